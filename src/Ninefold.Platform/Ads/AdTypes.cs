namespace Ninefold.Platform.Ads;

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition { Bottom, Top }

/// <summary>An ad's size in density-independent points.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
}

/// <summary>One ad request; banners may carry keywords.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = [];
}

/// <summary>Settings that apply to every request.</summary>
public sealed class RequestConfiguration
{
    /// <summary>The tag by which emulators and simulators are listed among the test devices.</summary>
    public const string SimulatorId = "SIMULATOR";

    public List<string> TestDeviceIds { get; init; } = [];
}

/// <summary>The initialisation state of one mediation adapter.</summary>
public enum AdapterState { NotReady, Ready }

public sealed record AdapterStatus(AdapterState InitializationState, string Description, int Latency);

/// <summary>What the service reports when initialisation completes.</summary>
public sealed class InitializationStatus(IReadOnlyDictionary<string, AdapterStatus>? adapters)
{
    /// <summary>Adapter name to status, in the service's order; null when the service reports none.</summary>
    public IReadOnlyDictionary<string, AdapterStatus>? GetAdapterStatusMap() => adapters;
}

/// <summary>A load or show error.</summary>
public sealed record AdError(int Code, string Message, string Domain)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}, Domain: {Domain}";
}

/// <summary>Where an ad came from, as text.</summary>
public sealed record ResponseInfo(string ResponseId, string AdapterName)
{
    public override string ToString() => $"{{ ResponseId: {ResponseId}, Adapter: {AdapterName} }}";
}

/// <summary>What an ad earned: a value in micros of the currency.</summary>
public readonly record struct AdValue(long Value, string CurrencyCode);

/// <summary>The reward of a rewarded ad.</summary>
public sealed record Reward(string Type, double Amount);
