using Ninefold.Platform.Storage;

namespace Ninefold.Platform.Input;

/// <summary>
/// The player's bindings of keys and pad buttons to <see cref="GameAction"/>s, kept in the settings ("KEY_PLACE"
/// and so on, one integer per action: its two key slots; "PAD_PLACE" and so on: its pad button), and the actions
/// of this frame step. Every reader asks for actions, never for
/// keys, so a rebinding changes the key handling, the settings screen and the hints alike; a gamepad presses
/// actions through <see cref="Press"/> and reaches exactly the same code.
/// </summary>
public sealed class Controls
{
    /// <summary>Key slots of an action, each bound on its own.</summary>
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
        [Key.P],
        [Key.Period],
        [Key.F],
    ];

    private static readonly string[] Labels =
    [
        Texts.Mark("Place"), Texts.Mark("Back"), Texts.Mark("Move up"), Texts.Mark("Move down"), Texts.Mark("Move left"),
        Texts.Mark("Move right"), Texts.Mark("Lift piece 1"), Texts.Mark("Lift piece 2"), Texts.Mark("Lift piece 3"),
        Texts.Mark("Next piece"), Texts.Mark("Hint"), Texts.Mark("Sound on/off"), Texts.Mark("Fullscreen"), Texts.Mark("Settings"),
        Texts.Mark("Previous piece"), Texts.Mark("Pause replay"), Texts.Mark("Step replay"), Texts.Mark("Replay speed"),
    ];

    private static readonly PadButtons[] PadDefaults =
    [
        PadButtons.A, PadButtons.B, PadButtons.None, PadButtons.None, PadButtons.None, PadButtons.None,
        PadButtons.None, PadButtons.None, PadButtons.None, PadButtons.RightBumper, PadButtons.X, PadButtons.None,
        PadButtons.None, PadButtons.Start, PadButtons.LeftBumper,
        // A watched replay's own: on the pad its bar's buttons take the focus ring (the D-pad, A); Y and Select are free to give them.
        PadButtons.None, PadButtons.None, PadButtons.None,
    ];

    /// <summary>The pad's buttons an action can be given: all but the D-pad, which moves (with the left stick).</summary>
    public static IReadOnlyList<PadButtons> BindableButtons { get; } =
    [
        PadButtons.A, PadButtons.B, PadButtons.X, PadButtons.Y, PadButtons.LeftBumper, PadButtons.RightBumper,
        PadButtons.Start, PadButtons.Select,
    ];

    private readonly KeyInput _keys;
    private readonly SettingsStore _settings;
    private readonly GameLog _log;
    /// <summary>Each action's key slots, in order; an empty slot is null.</summary>
    private readonly Key?[][] _slots = new Key?[ActionCount][];
    /// <summary>The same keys without the empty slots, as readers ask for them (made when they change, not per frame).</summary>
    private readonly Key[][] _bindings = new Key[ActionCount][];
    private readonly PadButtons[] _pad = new PadButtons[ActionCount];
    private readonly string[] _descriptions = new string[ActionCount];
    private readonly bool[] _queued = new bool[ActionCount];
    private readonly bool[] _pressed = new bool[ActionCount];
    private readonly bool[] _taken = new bool[ActionCount];
    private PadButtons _queuedButtons, _pressedButtons;

    internal Controls(KeyInput keys, SettingsStore settings, GameLog log)
    {
        _keys = keys;
        _settings = settings;
        _log = log;
        keys.Controls = this;
        for (var a = 0; a < ActionCount; a++)
        {
            _slots[a] = DefaultSlots((GameAction)a);
            _pad[a] = PadDefaults[a];
        }
        Describe();
        var stored = new bool[ActionCount];
        foreach (var action in All)
            if (Load(action) is { } kept)
            {
                _slots[(int)action] = kept;
                stored[(int)action] = true;
            }
        RefuseCollisions(stored);
        Describe();
        var padStored = new bool[ActionCount];
        foreach (var action in PadActions)
            if (LoadPad(action) is { } button)
            {
                _pad[(int)action] = button;
                padStored[(int)action] = true;
            }
        RefusePadCollisions(padStored);
    }

    private static Key?[] DefaultSlots(GameAction action)
    {
        var slots = new Key?[MaxKeys];
        for (var i = 0; i < Defaults[(int)action].Length; i++) slots[i] = Defaults[(int)action][i];
        return slots;
    }

    /// <summary>Every action keys can be bound to, in the order the settings screen and the README list them.</summary>
    public static IReadOnlyList<GameAction> All { get; } = Array.FindAll(Enum.GetValues<GameAction>(), a => !DeviceOnly(a));

    /// <summary>An action only a device presses (the gamepad's previous piece): it has no key, no row and no setting.</summary>
    public static bool DeviceOnly(GameAction action) => action == GameAction.PreviousPiece;

    /// <summary>Every action, in the order of the settings screen's rows: the keys' actions, then the pad's own.</summary>
    public static IReadOnlyList<GameAction> Rows { get; } = Enum.GetValues<GameAction>();

    /// <summary>Actions a pad button can be given: all but the four directions, which the D-pad and the stick keep.</summary>
    public static IReadOnlyList<GameAction> PadActions { get; } = Array.FindAll(Enum.GetValues<GameAction>(), TakesPadButton);

    public static bool TakesPadButton(GameAction action) => action is not (GameAction.Up or GameAction.Down or GameAction.Left or GameAction.Right);

    /// <summary>
    /// A key slot the player cannot rebind: Back's first, which is always Escape, so there is always a keyboard
    /// way back; and the pad's own action takes no key at all.
    /// </summary>
    public static bool FixedSlot(GameAction action, int slot) => DeviceOnly(action) || (action == GameAction.Back && slot == 0);

    /// <summary>The settings key that keeps an action's binding.</summary>
    public static string SettingName(GameAction action) => SettingKeys.KeysOf(action).Name;

    public static PadButtons DefaultPadButton(GameAction action) => PadDefaults[(int)action];

    /// <summary>A pad button as the player reads it: "A", "LB", "Start"; "-" for none.</summary>
    public static string PadName(PadButtons button) => button switch
    {
        PadButtons.None => "-",
        PadButtons.A => "A", PadButtons.B => "B", PadButtons.X => "X", PadButtons.Y => "Y",
        PadButtons.LeftBumper => "LB", PadButtons.RightBumper => "RB", PadButtons.Start => "Start", PadButtons.Select => "Select",
        _ => button.ToString(),
    };

    /// <summary>The action's name as the player reads it, in the language shown.</summary>
    public static string Label(GameAction action) => Texts.Get(Labels[(int)action]);

    /// <summary>The action's English name, which never changes with the language: what its objects are named by.</summary>
    public static string Id(GameAction action) => Labels[(int)action];

    public static IReadOnlyList<Key> DefaultKeys(GameAction action) => Defaults[(int)action];

    /// <summary>Actions that repeat while their key is held: moving the piece, and the next piece or button.</summary>
    public static bool Repeats(GameAction action) => action is GameAction.Up or GameAction.Down or GameAction.Left or GameAction.Right or GameAction.NextPiece;

    /// <summary>
    /// Set while the settings screen waits for a key to bind: every key then reaches the game, the host's own
    /// (fullscreen) included, and nothing acts on it but the screen.
    /// </summary>
    public bool Capturing { get; set; }

    public IReadOnlyList<Key> KeysOf(GameAction action) => _bindings[(int)action];

    /// <summary>The key in one of an action's slots (0 or 1), or null while it is empty.</summary>
    public Key? KeyIn(GameAction action, int slot) => _slots[(int)action][slot];

    /// <summary>The pad button that presses the action, or <see cref="PadButtons.None"/>.</summary>
    public PadButtons PadButtonOf(GameAction action) => _pad[(int)action];

    /// <summary>The action a pad button presses, if any.</summary>
    public GameAction? ActionOfButton(PadButtons button)
    {
        if (button == PadButtons.None) return null;
        for (var a = 0; a < ActionCount; a++)
            if (_pad[a] == button) return (GameAction)a;
        return null;
    }

    /// <summary>The action a key is bound to, if any.</summary>
    public GameAction? ActionOf(Key key)
    {
        for (var a = 0; a < ActionCount; a++)
            if (Array.IndexOf(_bindings[a], key) >= 0) return (GameAction)a;
        return null;
    }

    public bool IsBound(GameAction action, Key key) => Array.IndexOf(_bindings[(int)action], key) >= 0;

    /// <summary>The keys of an action as the player reads them: "Enter / Space"; the same string until they change.</summary>
    public string Describe(GameAction action)
    {
        // The key names are words of the language shown: told again after a change of language.
        if (_language != Texts.Version) Describe();
        return _descriptions[(int)action];
    }

    private int _language = -1;

    private void Describe()
    {
        _language = Texts.Version;
        for (var a = 0; a < ActionCount; a++)
        {
            _bindings[a] = [.. _slots[a].OfType<Key>()];
            _descriptions[a] = Describe(_bindings[a]);
        }
    }

    /// <summary>The keys of an action in English, for the log: "Enter / Space" in every language.</summary>
    public string DescribeInEnglish(GameAction action) => English(_bindings[(int)action]);

    private static string English(Key[] keys) =>
        keys.Length == 0 ? "none" : keys.Length == 1 ? KeyId(keys[0]) : KeyId(keys[0]) + " / " + KeyId(keys[1]);

    private static string Describe(Key[] keys) =>
        keys.Length == 0 ? Texts.Get("none") : keys.Length == 1 ? KeyName(keys[0]) : KeyName(keys[0]) + " / " + KeyName(keys[1]);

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
        HasQueued = true;
    }

    /// <summary>A device's press is waiting for the next step.</summary>
    internal bool HasQueued { get; private set; }

    /// <summary>Whether a device (not a key) pressed the action before this step and nothing has taken it yet.</summary>
    public bool PressedByDevice(GameAction action) => _pressed[(int)action] && !_taken[(int)action];

    /// <summary>Takes every action a device pressed this step, so that nothing after the caller acts on them.</summary>
    public void TakeDevicePresses()
    {
        Array.Fill(_taken, true);
        _pressedButtons = PadButtons.None;
    }

    /// <summary>A pad button that went down, whatever it is bound to: seen by the next step (the settings screen binds it).</summary>
    public void PressButton(PadButtons button)
    {
        _queuedButtons |= button;
        HasQueued = true;
    }

    /// <summary>The first bindable pad button that went down before this step and nothing took, if any.</summary>
    public PadButtons? PadButtonPressed()
    {
        var buttons = BindableButtons;
        for (var b = 0; b < buttons.Count; b++)
            if ((_pressedButtons & buttons[b]) != 0) return buttons[b];
        return null;
    }

    /// <summary>
    /// Binds <paramref name="key"/> in one of the action's slots (0 or 1); the other slot keeps its key, and a key
    /// already in the other slot changes places with the one it replaces. A key another action has is refused: the
    /// answer names that action. The binding is kept in the settings at once.
    /// </summary>
    public GameAction? Bind(GameAction action, int slot, Key key)
    {
        if (!Bindable(key)) throw new ArgumentException($"{KeyName(key)} cannot be bound.", nameof(key));
        if (slot is < 0 or >= MaxKeys || FixedSlot(action, slot)) throw new ArgumentException($"{Label(action)} keeps key {slot + 1} as it is.", nameof(slot));
        if (ActionOf(key) is { } owner && owner != action) return owner;
        // Escape stays in Back's first slot.
        if (key == Key.Back) return null;
        var slots = _slots[(int)action];
        var other = 1 - slot;
        if (slots[other] == key) slots[other] = slots[slot];
        slots[slot] = key;
        Describe();
        _settings.Set(SettingKeys.KeysOf(action), Pack(action));
        _log.Info($"{Id(action)} is now {DescribeInEnglish(action)}");
        return null;
    }

    /// <summary>Gives the action a pad button in place of its own. A button another action has is refused: the answer names it.</summary>
    public GameAction? BindPad(GameAction action, PadButtons button)
    {
        if (!TakesPadButton(action)) throw new ArgumentException($"{Label(action)} keeps the D-pad.", nameof(action));
        if (!BindableButtons.Contains(button)) throw new ArgumentException($"{button} cannot be bound.", nameof(button));
        if (ActionOfButton(button) is { } owner && owner != action) return owner;
        _pad[(int)action] = button;
        _settings.Set(SettingKeys.PadOf(action), PadButtonOf(action) == DefaultPadButton(action) ? 0 : PadCode(button));
        _log.Info($"{Id(action)} is now {PadName(button)} on the pad");
        return null;
    }

    /// <summary>Every action back on its first keys and pad button; the settings forget the player's bindings.</summary>
    public void ResetToDefaults()
    {
        foreach (var action in All)
        {
            _slots[(int)action] = DefaultSlots(action);
            _settings.Set(SettingKeys.KeysOf(action), 0);
        }
        foreach (var action in PadActions)
        {
            _pad[(int)action] = PadDefaults[(int)action];
            _settings.Set(SettingKeys.PadOf(action), 0);
        }
        Describe();
        _log.Info("Controls reset to their defaults");
    }

    /// <summary>Keys a player may bind: all but the engine's stand-in for a held back key and the debug key.</summary>
    public static bool Bindable(Key key) => key != Key.Cancel && key != DebugKey && Enum.IsDefined(key);

    /// <summary>A key as the player reads it, in the language shown: "Escape", "Page Up", "A".</summary>
    public static string KeyName(Key key) => Texts.Get(KeyId(key));

    /// <summary>A key's English name, for the log: the same in every language.</summary>
    public static string KeyId(Key key) => key switch
    {
        Key.Back or Key.Cancel => Texts.Mark("Escape"),
        Key.Up => Texts.Mark("Up"), Key.Down => Texts.Mark("Down"), Key.Left => Texts.Mark("Left"), Key.Right => Texts.Mark("Right"),
        Key.Enter => Texts.Mark("Enter"), Key.Space => Texts.Mark("Space"), Key.Tab => Texts.Mark("Tab"),
        Key.Backspace => Texts.Mark("Backspace"), Key.Insert => Texts.Mark("Insert"), Key.Delete => Texts.Mark("Delete"),
        Key.Home => Texts.Mark("Home"), Key.End => Texts.Mark("End"),
        Key.Digit0 => "0", Key.Digit1 => "1", Key.Digit2 => "2", Key.Digit3 => "3", Key.Digit4 => "4",
        Key.Digit5 => "5", Key.Digit6 => "6", Key.Digit7 => "7", Key.Digit8 => "8", Key.Digit9 => "9",
        Key.PageUp => Texts.Mark("Page Up"), Key.PageDown => Texts.Mark("Page Down"),
        Key.Minus => "-", Key.Equal => "=", Key.LeftBracket => "[", Key.RightBracket => "]", Key.Semicolon => ";",
        Key.Apostrophe => "'", Key.Comma => ",", Key.Period => ".", Key.Slash => "/", Key.Backslash => "\\", Key.Grave => "`",
        _ => key.ToString(),
    };

    internal void Process()
    {
        Array.Copy(_queued, _pressed, ActionCount);
        Array.Clear(_queued);
        Array.Clear(_taken);
        _pressedButtons = _queuedButtons;
        _queuedButtons = PadButtons.None;
        HasQueued = false;
    }

    /// <summary>
    /// The two slots in one integer: each key's number plus one, the first slot in the low byte, the second in the
    /// next, 0 for an empty slot; the whole 0 is "the defaults", so an action back on them is kept as 0.
    /// </summary>
    private int Pack(GameAction action)
    {
        var slots = _slots[(int)action];
        var defaults = DefaultSlots(action);
        if (slots.SequenceEqual(defaults)) return 0;
        var value = 0;
        for (var i = 0; i < MaxKeys; i++)
            if (slots[i] is { } key) value |= ((int)key + 1) << (8 * i);
        return value;
    }

    /// <summary>A pad button as kept in the settings: its bit's number plus one.</summary>
    private static int PadCode(PadButtons button) => System.Numerics.BitOperations.TrailingZeroCount((int)button) + 1;

    /// <summary>
    /// The kept key slots of one action, or null for its defaults: a value that names no bindable key, or one key
    /// twice, is logged and refused. Back always has Escape in its first slot: a kept key of its own goes beside it.
    /// </summary>
    private Key?[]? Load(GameAction action)
    {
        var setting = SettingKeys.KeysOf(action);
        var value = _settings.Get(setting);
        if (value == 0) return null;
        var slots = new Key?[MaxKeys];
        var sound = (value & ~0xFFFF) == 0;
        for (var i = 0; i < MaxKeys && sound; i++)
        {
            var code = (value >> (8 * i)) & 0xFF;
            if (code == 0) continue;
            var key = (Key)(code - 1);
            if (!Bindable(key) || slots.Contains(key)) sound = false;
            else slots[i] = key;
        }
        if (!sound || slots.All(k => k is null))
        {
            _log.Error($"Settings: \"{setting.Name}\" = {value} is not a key binding; {Id(action)} keeps {DescribeInEnglish(action)}");
            return null;
        }
        if (action == GameAction.Back && slots[0] != Key.Back)
            return [Key.Back, slots.FirstOrDefault(k => k is { } key && key != Key.Back)];
        return slots;
    }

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
            _log.Error($"Settings: \"{setting.Name}\" = {_settings.Get(setting)} is not a key binding: {KeyId(key)} is {Id(other)}'s; "
                       + $"{Id(refused)} keeps {English(Defaults[(int)refused])}");
            _slots[(int)refused] = DefaultSlots(refused);
            _bindings[(int)refused] = Defaults[(int)refused];
            stored[(int)refused] = false;
        }
    }

    private (GameAction Refused, Key Key, GameAction Other)? Collision(bool[] stored)
    {
        for (var a = 0; a < ActionCount; a++)
            for (var b = a + 1; b < ActionCount; b++)
                foreach (var key in _slots[b].OfType<Key>())
                {
                    if (Array.IndexOf(_slots[a], key) < 0) continue;
                    var refuseB = key == Key.Back ? b != (int)GameAction.Back : stored[b];
                    return refuseB ? ((GameAction)b, key, (GameAction)a) : ((GameAction)a, key, (GameAction)b);
                }
        return null;
    }

    /// <summary>The kept pad button of one action, or null for its default: one that is not a bindable button is logged and refused.</summary>
    private PadButtons? LoadPad(GameAction action)
    {
        var setting = SettingKeys.PadOf(action);
        var value = _settings.Get(setting);
        if (value == 0) return null;
        foreach (var button in BindableButtons)
            if (PadCode(button) == value) return button;
        _log.Error($"Settings: \"{setting.Name}\" = {value} is not a pad button; {Id(action)} keeps {PadName(_pad[(int)action])}");
        return null;
    }

    /// <summary>As for the keys: of a kept button and another action's default, the kept one is refused; of two kept ones, the later.</summary>
    private void RefusePadCollisions(bool[] stored)
    {
        while (PadCollision(stored) is var (refused, other))
        {
            var setting = SettingKeys.PadOf(refused);
            _log.Error($"Settings: \"{setting.Name}\" = {_settings.Get(setting)} is not a pad button: {PadName(_pad[(int)refused])} is {Id(other)}'s; "
                       + $"{Id(refused)} keeps {PadName(PadDefaults[(int)refused])}");
            _pad[(int)refused] = PadDefaults[(int)refused];
            stored[(int)refused] = false;
        }
    }

    private (GameAction Refused, GameAction Other)? PadCollision(bool[] stored)
    {
        for (var a = 0; a < ActionCount; a++)
            for (var b = a + 1; b < ActionCount; b++)
                if (_pad[a] != PadButtons.None && _pad[a] == _pad[b])
                    return stored[b] ? ((GameAction)b, (GameAction)a) : ((GameAction)a, (GameAction)b);
        return null;
    }
}
