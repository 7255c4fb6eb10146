namespace Ninefold.Platform.Ads;

/// <summary>How the initialisation of the simulated network turns out.</summary>
public enum SimulatedInit
{
    /// <summary>Succeeds and reports its adapters.</summary>
    Ok,
    /// <summary>Succeeds without an adapter map.</summary>
    NoMap,
    /// <summary>Fails: the callback receives no status.</summary>
    Fail,
}
