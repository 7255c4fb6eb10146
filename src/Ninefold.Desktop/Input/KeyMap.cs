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

    /// <summary>
    /// The keys pressed since the last frame while a full-screen ad covers the game, in order, from the same press
    /// queue (a quick Escape still closes it): the back and the place keys go to the ad, the rest nowhere.
    /// </summary>
    public static void ReadForAd(Controls controls, Ads.DesktopAds ad)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!Keys.TryGetValue((KeyboardKey)code, out var mapped)) continue;
            if (controls.IsBound(GameAction.Back, mapped)) ad.KeyPressed(GameAction.Back);
            else if (controls.IsBound(GameAction.Place, mapped)) ad.KeyPressed(GameAction.Place);
        }
    }

    private static KeyboardKey[] Reverse()
    {
        var physical = new KeyboardKey[Enum.GetValues<Key>().Length];
        foreach (var (desktop, mapped) in Keys)
            if (physical[(int)mapped] == KeyboardKey.Null) physical[(int)mapped] = desktop;
        return physical;
    }
}
