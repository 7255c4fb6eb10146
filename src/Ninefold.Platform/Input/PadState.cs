using System.Numerics;

namespace Ninefold.Platform.Input;

/// <summary>
/// A gamepad as it is in one frame: whether one is there, which buttons are down, and where the left stick leans
/// (each axis -1 to 1, y down as the pad reports it). The host reads it from the device, a test writes it.
/// </summary>
public readonly record struct PadState(bool Connected, PadButtons Buttons, Vector2 LeftStick)
{
    /// <summary>No pad: nothing held.</summary>
    public static PadState Absent => default;

    /// <summary>A pad at rest with these buttons down.</summary>
    public static PadState Holding(PadButtons buttons) => new(true, buttons, Vector2.Zero);
}
