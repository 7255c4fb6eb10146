namespace Ninefold.Platform.Input;

/// <summary>
/// The keys the game can react to. The host maps its own key codes onto these; what a key does is the game's
/// bindings (<see cref="Controls"/>). New keys go at the end: scripted input names keys by their number.
/// </summary>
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
    B, C, E, F, G, I, J, K, L, N, O, P, Q, R, T, U, V, X, Y, Z,
    Digit0, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F10, F11, F12,
    Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    Minus, Equal, LeftBracket, RightBracket, Semicolon, Apostrophe, Comma, Period, Slash, Backslash, Grave,
}
