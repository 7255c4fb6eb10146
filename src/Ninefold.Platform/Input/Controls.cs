using Ninefold.Platform.Storage;

namespace Ninefold.Platform.Input;

/// <summary>
/// The player's bindings of keys to <see cref="GameAction"/>s, kept in the settings ("KEY_PLACE" and so on, one
/// integer per action: its two keys), and the actions of this frame step. Every reader asks for actions, never for
/// keys, so a rebinding changes the key handling, the settings screen and the hints alike; a gamepad presses
/// actions through <see cref="Press"/> and reaches exactly the same code.
/// </summary>
public sealed class Controls
{
    /// <summary>Keys an action can have at once.</summary>
    public const int MaxKeys = 2;
    /// <summary>Not bindable: the debug key.</summary>
    public const Key DebugKey = Key.F9;

    private static readonly int ActionCount = Enum.GetValues<GameAction>().Length;

    private static readonly Key[][] Defaults =
    [
        [Key.Enter, Key.Space],
        [Key.Back],
        [Key.Up, Key.W],
        [Key.Down, Key.S],
        [Key.Left, Key.A],
        [Key.Right, Key.D],
        [Key.Digit1],
        [Key.Digit2],
        [Key.Digit3],
        [Key.Tab],
        [Key.H],
        [Key.M],
        [Key.F11],
        [Key.O],
        [],
    ];

    private static readonly string[] Labels =
    [
        "Place", "Back", "Move up", "Move down", "Move left", "Move right", "Lift piece 1", "Lift piece 2", "Lift piece 3",
        "Next piece", "Hint", "Sound on/off", "Fullscreen", "Settings",
        "Previous piece",
    ];

    private readonly KeyInput _keys;
    private readonly SettingsStore _settings;
    private readonly GameLog _log;
    private readonly Key[][] _bindings = new Key[ActionCount][];
    private readonly string[] _descriptions = new string[ActionCount];
    private readonly bool[] _queued = new bool[ActionCount];
    private readonly bool[] _pressed = new bool[ActionCount];
    private readonly bool[] _taken = new bool[ActionCount];

    internal Controls(KeyInput keys, SettingsStore settings, GameLog log)
    {
        _keys = keys;
        _settings = settings;
        _log = log;
        keys.Controls = this;
        for (var a = 0; a < ActionCount; a++) _bindings[a] = Defaults[a];
        Describe();
        var stored = new bool[ActionCount];
        foreach (var action in All)
            if (Load(action) is { } kept)
            {
                _bindings[(int)action] = kept;
                stored[(int)action] = true;
            }
        RefuseCollisions(stored);
        Describe();
    }

    /// <summary>Every action keys can be bound to, in the order the settings screen and the README list them.</summary>
    public static IReadOnlyList<GameAction> All { get; } = Array.FindAll(Enum.GetValues<GameAction>(), a => !DeviceOnly(a));

    /// <summary>An action only a device presses (the gamepad's previous piece): it has no key, no row and no setting.</summary>
    public static bool DeviceOnly(GameAction action) => action == GameAction.PreviousPiece;

    /// <summary>The settings key that keeps an action's binding.</summary>
    public static string SettingName(GameAction action) => SettingKeys.KeysOf(action).Name;

    /// <summary>The action's name as the player reads it.</summary>
    public static string Label(GameAction action) => Labels[(int)action];

    public static IReadOnlyList<Key> DefaultKeys(GameAction action) => Defaults[(int)action];

    /// <summary>Actions that repeat while their key is held: moving the piece, and the next piece or button.</summary>
    public static bool Repeats(GameAction action) => action is GameAction.Up or GameAction.Down or GameAction.Left or GameAction.Right or GameAction.NextPiece;

    /// <summary>
    /// Set while the settings screen waits for a key to bind: every key then reaches the game, the host's own
    /// (fullscreen) included, and nothing acts on it but the screen.
    /// </summary>
    public bool Capturing { get; set; }

    public IReadOnlyList<Key> KeysOf(GameAction action) => _bindings[(int)action];

    /// <summary>The action a key is bound to, if any.</summary>
    public GameAction? ActionOf(Key key)
    {
        for (var a = 0; a < ActionCount; a++)
            if (Array.IndexOf(_bindings[a], key) >= 0) return (GameAction)a;
        return null;
    }

    public bool IsBound(GameAction action, Key key) => Array.IndexOf(_bindings[(int)action], key) >= 0;

    /// <summary>The keys of an action as the player reads them: "Enter / Space"; the same string until they change.</summary>
    public string Describe(GameAction action) => _descriptions[(int)action];

    private void Describe()
    {
        for (var a = 0; a < ActionCount; a++) _descriptions[a] = Describe(_bindings[a]);
    }

    private static string Describe(Key[] keys) =>
        keys.Length == 0 ? "none" : keys.Length == 1 ? KeyName(keys[0]) : KeyName(keys[0]) + " / " + KeyName(keys[1]);

    /// <summary>Whether the action was asked for before this frame step began, by a key or by a device.</summary>
    public bool WasPressed(GameAction action)
    {
        if (_pressed[(int)action]) return true;
        foreach (var key in _bindings[(int)action])
            if (_keys.WasPressed(key)) return true;
        return false;
    }

    /// <summary>Whether the action was asked for and nothing has taken it yet this step; takes it with all its keys.</summary>
    public bool Take(GameAction action)
    {
        var a = (int)action;
        var any = _pressed[a] && !_taken[a];
        _taken[a] = true;
        foreach (var key in _bindings[a])
            any |= _keys.Take(key);
        return any;
    }

    /// <summary>
    /// An action pressed by a device that has no keys of its own to bind (a gamepad); seen by the next frame step,
    /// exactly as its key would be. The back action arrives as <see cref="Key.Cancel"/> while something holds it.
    /// </summary>
    public void Press(GameAction action)
    {
        if (action == GameAction.Back && _keys.BackHeld) _keys.Press(Key.Cancel);
        else _queued[(int)action] = true;
    }

    /// <summary>Whether a device (not a key) pressed the action before this step and nothing has taken it yet.</summary>
    public bool PressedByDevice(GameAction action) => _pressed[(int)action] && !_taken[(int)action];

    /// <summary>Takes every action a device pressed this step, so that nothing after the caller acts on them.</summary>
    public void TakeDevicePresses() => Array.Fill(_taken, true);

    /// <summary>
    /// Binds <paramref name="key"/> as the action's only key (Back keeps Escape beside it). A key another action
    /// has is refused: the answer names that action. The binding is kept in the settings at once.
    /// </summary>
    public GameAction? Bind(GameAction action, Key key)
    {
        if (!Bindable(key)) throw new ArgumentException($"{KeyName(key)} cannot be bound.", nameof(key));
        if (DeviceOnly(action)) throw new ArgumentException($"{Label(action)} takes no key.", nameof(action));
        if (ActionOf(key) is { } owner && owner != action) return owner;
        _bindings[(int)action] = action == GameAction.Back ? WithEscape([key]) : [key];
        Describe();
        _settings.Set(SettingKeys.KeysOf(action), Pack(_bindings[(int)action]));
        _log.Info($"{Label(action)} is now {Describe(action)}");
        return null;
    }

    /// <summary>Every action back on its first keys; the settings forget the player's bindings.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in All)
        {
            _bindings[(int)action] = Defaults[(int)action];
            _settings.Set(SettingKeys.KeysOf(action), 0);
        }
        Describe();
        _log.Info("Controls reset to their defaults");
    }

    /// <summary>Keys a player may bind: all but the engine's stand-in for a held back key and the debug key.</summary>
    public static bool Bindable(Key key) => key != Key.Cancel && key != DebugKey && Enum.IsDefined(key);

    public static string KeyName(Key key) => key switch
    {
        Key.Back or Key.Cancel => "Escape",
        Key.Digit0 => "0", Key.Digit1 => "1", Key.Digit2 => "2", Key.Digit3 => "3", Key.Digit4 => "4",
        Key.Digit5 => "5", Key.Digit6 => "6", Key.Digit7 => "7", Key.Digit8 => "8", Key.Digit9 => "9",
        Key.PageUp => "Page Up", Key.PageDown => "Page Down",
        Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Semicolon => ";",
        Key.Apostrophe => "'", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Backslash => "\\", Key.Grave => "`",
        _ => key.ToString(),
    };

    internal void Process()
    {
        Array.Copy(_queued, _pressed, ActionCount);
        Array.Clear(_queued);
        Array.Clear(_taken);
    }

    /// <summary>Two keys in one integer: each key's number plus one, the first in the low byte; 0 is "the defaults".</summary>
    private static int Pack(Key[] keys)
    {
        var value = 0;
        for (var i = 0; i < keys.Length && i < MaxKeys; i++) value |= ((int)keys[i] + 1) << (8 * i);
        return value;
    }

    /// <summary>
    /// The kept keys of one action, or null for its defaults: a value that names no bindable key, or one key twice,
    /// is logged and refused. Back always has Escape: kept keys of its own come after it.
    /// </summary>
    private Key[]? Load(GameAction action)
    {
        var setting = SettingKeys.KeysOf(action);
        var value = _settings.Get(setting);
        if (value == 0) return null;
        var keys = new List<Key>(MaxKeys);
        var sound = (value & ~0xFFFF) == 0;
        for (var i = 0; i < MaxKeys && sound; i++)
        {
            var code = (value >> (8 * i)) & 0xFF;
            if (code == 0) continue;
            var key = (Key)(code - 1);
            if (!Bindable(key) || keys.Contains(key)) sound = false;
            else keys.Add(key);
        }
        if (!sound || keys.Count == 0)
        {
            _log.Error($"Settings: \"{setting.Name}\" = {value} is not a key binding; {Label(action)} keeps {Describe(action)}");
            return null;
        }
        if (action == GameAction.Back) return WithEscape(keys);
        return [.. keys];
    }

    /// <summary>The back action's keys: Escape first, then at most one other.</summary>
    private static Key[] WithEscape(IEnumerable<Key> keys) => [Key.Back, .. keys.Where(k => k != Key.Back).Take(MaxKeys - 1)];

    /// <summary>
    /// No key acts for two actions. Where kept bindings give a key another action has, one of them is refused
    /// (logged) and goes back to its defaults: a kept binding against another action's defaults (or Back's Escape)
    /// is refused; of two kept ones, the later. A refusal brings defaults back, which may refuse another kept
    /// binding in turn; defaults never collide among themselves, so every action ends with a key.
    /// </summary>
    private void RefuseCollisions(bool[] stored)
    {
        while (Collision(stored) is var (refused, key, other))
        {
            var setting = SettingKeys.KeysOf(refused);
            _log.Error($"Settings: \"{setting.Name}\" = {_settings.Get(setting)} is not a key binding: {KeyName(key)} is {Label(other)}'s; "
                       + $"{Label(refused)} keeps {Describe(Defaults[(int)refused])}");
            _bindings[(int)refused] = Defaults[(int)refused];
            stored[(int)refused] = false;
        }
    }

    private (GameAction Refused, Key Key, GameAction Other)? Collision(bool[] stored)
    {
        for (var a = 0; a < ActionCount; a++)
            for (var b = a + 1; b < ActionCount; b++)
                foreach (var key in _bindings[b])
                {
                    if (Array.IndexOf(_bindings[a], key) < 0) continue;
                    var refuseB = key == Key.Back ? b != (int)GameAction.Back : stored[b];
                    return refuseB ? ((GameAction)b, key, (GameAction)a) : ((GameAction)a, key, (GameAction)b);
                }
        return null;
    }
}
