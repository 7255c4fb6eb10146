namespace Ninefold.Platform.Ads;

/// <summary>Settings that apply to every request.</summary>
public sealed class RequestConfiguration
{
    /// <summary>The tag by which emulators and simulators are listed among the test devices.</summary>
    public const string SimulatorId = "SIMULATOR";

    public List<string> TestDeviceIds { get; init; } = [];
}
