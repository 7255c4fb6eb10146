namespace Ninefold.Platform.Ads;

/// <summary>What a full-screen load callback carries, apart from plain fill or no fill.</summary>
public enum SimulatedLoadQuirk
{
    None,
    /// <summary>Neither an ad nor an error.</summary>
    Empty,
    /// <summary>An ad and an error together.</summary>
    Both,
}
