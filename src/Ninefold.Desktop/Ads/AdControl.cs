namespace Ninefold.Desktop.Ads;

/// <summary>What a pointer is over on a full-screen ad.</summary>
internal enum AdControl { None, Close, Skip, Creative }
