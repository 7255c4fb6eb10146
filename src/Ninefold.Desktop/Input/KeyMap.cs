using Raylib_cs;

namespace Ninefold.Desktop.Input;

/// <summary>
/// The desktop's keys as the game's keys, the one way keys reach the game: what each key does is the player's
/// bindings (<see cref="Controls"/>). The key bound to fullscreen (F11), and Alt+Enter, go to the window instead.
/// </summary>
internal static class KeyMap
{
    private static readonly Dictionary<KeyboardKey, Key> Keys = Build();
    /// <summary>The desktop key for each game key (the first one, where two give the same).</summary>
    private static readonly KeyboardKey[] Physical = Reverse();

    private static Dictionary<KeyboardKey, Key> Build()
    {
        var keys = new Dictionary<KeyboardKey, Key>
        {
            [KeyboardKey.Escape] = Key.Back,
            [KeyboardKey.Up] = Key.Up,
            [KeyboardKey.Down] = Key.Down,
            [KeyboardKey.Left] = Key.Left,
            [KeyboardKey.Right] = Key.Right,
            [KeyboardKey.Enter] = Key.Enter,
            [KeyboardKey.KpEnter] = Key.Enter,
            [KeyboardKey.Space] = Key.Space,
            [KeyboardKey.Tab] = Key.Tab,
            [KeyboardKey.Backspace] = Key.Backspace,
            [KeyboardKey.Insert] = Key.Insert,
            [KeyboardKey.Delete] = Key.Delete,
            [KeyboardKey.Home] = Key.Home,
            [KeyboardKey.End] = Key.End,
            [KeyboardKey.PageUp] = Key.PageUp,
            [KeyboardKey.PageDown] = Key.PageDown,
            [KeyboardKey.Minus] = Key.Minus,
            [KeyboardKey.Equal] = Key.Equal,
            [KeyboardKey.LeftBracket] = Key.LeftBracket,
            [KeyboardKey.RightBracket] = Key.RightBracket,
            [KeyboardKey.Semicolon] = Key.Semicolon,
            [KeyboardKey.Apostrophe] = Key.Apostrophe,
            [KeyboardKey.Comma] = Key.Comma,
            [KeyboardKey.Period] = Key.Period,
            [KeyboardKey.Slash] = Key.Slash,
            [KeyboardKey.Backslash] = Key.Backslash,
            [KeyboardKey.Grave] = Key.Grave,
        };
        // Letters, digits (the keypad's too) and function keys by name.
        for (var c = 'A'; c <= 'Z'; c++) keys[(KeyboardKey)c] = Enum.Parse<Key>(c.ToString());
        for (var d = 0; d <= 9; d++)
        {
            var digit = Enum.Parse<Key>("Digit" + d);
            keys[KeyboardKey.Zero + d] = digit;
            keys[KeyboardKey.Kp0 + d] = digit;
        }
        for (var f = 1; f <= 12; f++) keys[KeyboardKey.F1 + f - 1] = Enum.Parse<Key>("F" + f);
        return keys;
    }

    public static void Read(Engine engine, WindowKeeper window)
    {
        var controls = engine.Controls;
        // The press queue, not the key state: a tap shorter than a frame still counts.
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt) alt = true;
            var known = Keys.TryGetValue(key, out var mapped);
            // While the settings screen waits for a key to bind, every key is the game's, fullscreen's too.
            var toWindow = !controls.Capturing && ((alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter)
                                                   || (known && controls.IsBound(GameAction.Fullscreen, mapped)));
            if (toWindow) window.ToggleFullscreen();
            else if (known) engine.Keys.Press(mapped);
        }
        // Held keys repeat for the actions that repeat: moving the piece, and the next piece or button.
        var all = Controls.All;
        for (var a = 0; a < all.Count; a++)
        {
            if (!Controls.Repeats(all[a])) continue;
            var keys = controls.KeysOf(all[a]);
            for (var k = 0; k < keys.Count; k++)
                if (Physical[(int)keys[k]] != KeyboardKey.Null && Raylib.IsKeyPressedRepeat(Physical[(int)keys[k]])) engine.Keys.Press(keys[k]);
        }
    }

    /// <summary>Whether a key of the action went down this frame, read straight from the window (for the ad overlay).</summary>
    public static bool IsPressed(Controls controls, GameAction action)
    {
        var keys = controls.KeysOf(action);
        for (var k = 0; k < keys.Count; k++)
            if (Physical[(int)keys[k]] != KeyboardKey.Null && Raylib.IsKeyPressed(Physical[(int)keys[k]])) return true;
        return false;
    }

    private static KeyboardKey[] Reverse()
    {
        var physical = new KeyboardKey[Enum.GetValues<Key>().Length];
        foreach (var (desktop, mapped) in Keys)
            if (physical[(int)mapped] == KeyboardKey.Null) physical[(int)mapped] = desktop;
        return physical;
    }
}
