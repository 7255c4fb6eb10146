namespace Ninefold.Platform.Input;

/// <summary>The buttons of a gamepad the game reads, named by their place on an Xbox-style pad.</summary>
[Flags]
public enum PadButtons
{
    None = 0,
    /// <summary>The bottom face button: place, press the focused button.</summary>
    A = 1 << 0,
    /// <summary>The right face button: the back action.</summary>
    B = 1 << 1,
    /// <summary>The left face button: the hint.</summary>
    X = 1 << 2,
    Y = 1 << 3,
    /// <summary>The left shoulder: lift the previous piece of the tray.</summary>
    LeftBumper = 1 << 4,
    /// <summary>The right shoulder: lift the next piece of the tray.</summary>
    RightBumper = 1 << 5,
    /// <summary>The settings screen.</summary>
    Start = 1 << 6,
    Select = 1 << 7,
    DpadUp = 1 << 8,
    DpadDown = 1 << 9,
    DpadLeft = 1 << 10,
    DpadRight = 1 << 11,
}
