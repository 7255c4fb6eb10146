namespace Ninefold.Platform.Ads;

/// <summary>What the service reports when initialisation completes.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterStatus>? adapters)
{
    /// <summary>Adapter name to status, in the service's order; null when the service reports none.</summary>
    public IReadOnlyDictionary<string, AdapterStatus>? GetAdapterStatusMap() => adapters;
}
