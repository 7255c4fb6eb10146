namespace Ninefold.Platform.Input;

/// <summary>The keys the game can react to. The host maps its own key codes onto these.</summary>
public enum Key
{
    /// <summary>The back key: Escape on the desktop, the system back button on a phone.</summary>
    Back,
    /// <summary>The back key while something holds it (see <see cref="KeyInput.BackHeld"/>): cancel that, stay.</summary>
    Cancel,
    Up,
    Down,
    Left,
    Right,
    Enter,
    Space,
    Tab,
    Digit1,
    Digit2,
    Digit3,
    H,
    M,
    F9,
    W,
    A,
    S,
    D,
}
