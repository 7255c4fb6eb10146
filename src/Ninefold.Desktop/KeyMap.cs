/*
 * Polls Raylib's key state and passes presses to engine.Keys, or to the window for fullscreen.
 * Read settles F11 and Enter first, then walks the Keys table, so another plain key needs only a
 * row there.
 */
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>The desktop's keys as the game's keys; F11 and Alt+Enter go to the window instead.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Rows may share a target: One and Kp1 both press Digit1. Where Repeats is true, holding the
    /// key presses it again; otherwise one push gives one press.
    /// </summary>
    private static readonly (KeyboardKey From, Key To, bool Repeats)[] Keys =
    [
        (KeyboardKey.Escape, Key.Back, false),
        (KeyboardKey.Up, Key.Up, true),
        (KeyboardKey.Down, Key.Down, true),
        (KeyboardKey.Left, Key.Left, true),
        (KeyboardKey.Right, Key.Right, true),
        (KeyboardKey.W, Key.W, true),
        (KeyboardKey.A, Key.A, true),
        (KeyboardKey.S, Key.S, true),
        (KeyboardKey.D, Key.D, true),
        (KeyboardKey.Space, Key.Space, false),
        (KeyboardKey.Tab, Key.Tab, true),
        (KeyboardKey.One, Key.Digit1, false),
        (KeyboardKey.Two, Key.Digit2, false),
        (KeyboardKey.Three, Key.Digit3, false),
        (KeyboardKey.Kp1, Key.Digit1, false),
        (KeyboardKey.Kp2, Key.Digit2, false),
        (KeyboardKey.Kp3, Key.Digit3, false),
        (KeyboardKey.H, Key.H, false),
        (KeyboardKey.M, Key.M, false),
        (KeyboardKey.F9, Key.F9, false),
    ];

    public static void Read(Engine engine, WindowKeeper window)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter);
        // Enter has no table row because Alt decides its meaning: with Alt held it must not reach
        // the game as well.
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && enter)) window.ToggleFullscreen();
        else if (enter) engine.Keys.Press(Key.Enter);
        foreach (var (from, to, repeats) in Keys)
            if (Raylib.IsKeyPressed(from) || (repeats && Raylib.IsKeyPressedRepeat(from))) engine.Keys.Press(to);
    }
}
