namespace Ninefold.Platform.Ads;

/// <summary>The initialisation state of one mediation adapter.</summary>
public enum AdapterState { NotReady, Ready }
