using Ninefold.Platform.Input;

namespace Ninefold.Platform.Storage;

/// <summary>
/// The table of every stored setting: each key once, with what it holds, its default and the values it allows.
/// The store checks the file against it and answers reads by it; nothing else spells a key. Whether motion is
/// reduced is <see cref="Engine.ReducedMotion"/>'s question (the command line may say so too), never this setting's.
/// </summary>
public static class SettingKeys
{
    /// <summary>The best score of all games.</summary>
    public static readonly SettingKey BestScore = SettingKey.Number("BEST_SCORE", "the best score of all games");
    /// <summary>The score of the game in progress, or of the last game played.</summary>
    public static readonly SettingKey CurrentScore = SettingKey.Number("CUR_SCORE", "the score of the game in progress or the last one");
    /// <summary>The goal of the current game.</summary>
    public static readonly SettingKey Goal = SettingKey.Number("CURRENT_TARGET_KEY", "the goal of the current game");
    /// <summary>0: sound on, 1: sound off.</summary>
    public static readonly SettingKey SoundOff = SettingKey.Switch("SOUND_OFF", "0 sound on, 1 sound off");
    /// <summary>0: full animations, 1: decorative motion dropped (ask <see cref="Engine.ReducedMotion"/>, not this).</summary>
    public static readonly SettingKey ReducedMotion = SettingKey.Switch("REDUCED_MOTION", "0 full motion, 1 reduced");
    /// <summary>Sound effects volume in per cent; 100 when absent.</summary>
    public static readonly SettingKey SoundVolume = SettingKey.Range("SOUND_VOLUME", 0, 100, 100, "the effects volume in per cent");
    /// <summary>0: plain square colours, 1: a pattern on each colour.</summary>
    public static readonly SettingKey ColourPatterns = SettingKey.Switch("COLOUR_PATTERNS", "0 plain colours, 1 patterns");
    /// <summary>0: normal text, 1: large, 2: larger (see <see cref="TextScales"/>).</summary>
    public static readonly SettingKey TextSize = SettingKey.Range("TEXT_SIZE", 0, 2, 0, "0 normal, 1 large, 2 larger text");
    /// <summary>The look: 0 dark (also when absent), 1 light, 2 high contrast.</summary>
    public static readonly SettingKey Theme = SettingKey.Range("THEME", 0, 2, 0, "0 dark, 1 light, 2 high contrast");
    /// <summary>The first-game lesson: 0 not seen yet, 1 its first line done, 2 over for good.</summary>
    public static readonly SettingKey Lesson = SettingKey.Range("LESSON", 0, 2, 0, "0 lesson not seen, 1 first line done, 2 over");

    /// <summary>The language: 0 the system's (the default), else one of <see cref="Localization.Languages.All"/> by its number, 1 English.</summary>
    public static readonly SettingKey Language = SettingKey.Range("LANGUAGE", 0, Localization.Languages.All.Count, 0, "0 the system's language, 1 English, 2 German, 3 French, 4 Spanish, 5 Brazilian Portuguese, 6 Italian, 7 Polish");

    /// <summary>How much each text size enlarges every text.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    // One per action that keys can be bound to, in the order of GameAction; the gamepad's own action has none.
    private static readonly SettingKey?[] KeyBindings =
    [
        Keys("KEY_PLACE"), Keys("KEY_BACK"), Keys("KEY_UP"), Keys("KEY_DOWN"), Keys("KEY_LEFT"), Keys("KEY_RIGHT"),
        Keys("KEY_PIECE_1"), Keys("KEY_PIECE_2"), Keys("KEY_PIECE_3"), Keys("KEY_NEXT_PIECE"), Keys("KEY_HINT"),
        Keys("KEY_SOUND"), Keys("KEY_FULLSCREEN"), Keys("KEY_SETTINGS"),
        null,
        Keys("KEY_PAUSE"), Keys("KEY_STEP"), Keys("KEY_SPEED"),
    ];

    // One per action a pad button can be given, in the order of GameAction; the four directions keep the D-pad.
    private static readonly SettingKey?[] PadBindings =
    [
        Pad("PAD_PLACE"), Pad("PAD_BACK"), null, null, null, null,
        Pad("PAD_PIECE_1"), Pad("PAD_PIECE_2"), Pad("PAD_PIECE_3"), Pad("PAD_NEXT_PIECE"), Pad("PAD_HINT"),
        Pad("PAD_SOUND"), Pad("PAD_FULLSCREEN"), Pad("PAD_SETTINGS"),
        Pad("PAD_PREVIOUS_PIECE"),
        Pad("PAD_PAUSE"), Pad("PAD_STEP"), Pad("PAD_SPEED"),
    ];

    /// <summary>Every setting the game keeps, in the order the README lists them.</summary>
    public static IReadOnlyList<SettingKey> All { get; } =
    [
        BestScore, CurrentScore, Goal, SoundOff, ReducedMotion, SoundVolume, ColourPatterns, TextSize, Theme, Lesson, Language,
        .. KeyBindings.OfType<SettingKey>(), .. PadBindings.OfType<SettingKey>(),
    ];

    private static readonly Dictionary<string, SettingKey> ByName = All.ToDictionary(k => k.Name, StringComparer.Ordinal);

    /// <summary>The setting of that name, or null for a name the game does not keep.</summary>
    public static SettingKey? Find(string name) => ByName.GetValueOrDefault(name);

    /// <summary>The setting that keeps an action's keys; the gamepad's own action (<see cref="Controls.DeviceOnly"/>) has none.</summary>
    public static SettingKey KeysOf(GameAction action) =>
        KeyBindings[(int)action] ?? throw new ArgumentException($"{action} takes no key.", nameof(action));

    /// <summary>The setting that keeps an action's pad button; the four directions (the D-pad) have none.</summary>
    public static SettingKey PadOf(GameAction action) =>
        PadBindings[(int)action] ?? throw new ArgumentException($"{action} keeps the D-pad.", nameof(action));

    private static SettingKey Pad(string name) => SettingKey.Binding(name, "an action's pad button: its number plus one; 0 its default");

    private static SettingKey Keys(string name) => SettingKey.Binding(name, "an action's two key slots, one per byte, each key's number plus one (0 an empty slot); 0 the defaults");
}
