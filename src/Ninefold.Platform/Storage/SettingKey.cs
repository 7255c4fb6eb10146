namespace Ninefold.Platform.Storage;

/// <summary>What a stored setting holds; every setting is a 32-bit integer in the file.</summary>
public enum SettingKind
{
    /// <summary>Any whole number (the scores, the goal).</summary>
    Number,
    /// <summary>0 or 1; anything else in the file is dropped, so the setting reads as its default.</summary>
    Switch,
    /// <summary>A whole number from <see cref="SettingKey.Min"/> to <see cref="SettingKey.Max"/>; others are clamped.</summary>
    Range,
    /// <summary>An action's keys or pad buttons, packed one per byte; <see cref="Input.Controls"/> checks them, 0 is the defaults.</summary>
    Binding,
}

/// <summary>
/// One stored setting: its name in the file, what it holds, its value when absent and the values it allows. Each one
/// is defined once, in <see cref="SettingKeys"/>, and every reader and writer goes through it.
/// </summary>
public sealed class SettingKey
{
    private SettingKey(string name, SettingKind kind, int defaultValue, int min, int max, string meaning)
    {
        Name = name;
        Kind = kind;
        Default = defaultValue;
        Min = min;
        Max = max;
        Meaning = meaning;
    }

    /// <summary>The entry's name in settings.json.</summary>
    public string Name { get; }
    public SettingKind Kind { get; }
    /// <summary>What the setting reads as while the file has no entry for it.</summary>
    public int Default { get; }
    public int Min { get; }
    public int Max { get; }
    /// <summary>What its values mean, as the README and the log put it.</summary>
    public string Meaning { get; }

    internal static SettingKey Number(string name, string meaning) => new(name, SettingKind.Number, 0, int.MinValue, int.MaxValue, meaning);

    internal static SettingKey Switch(string name, string meaning) => new(name, SettingKind.Switch, 0, 0, 1, meaning);

    internal static SettingKey Range(string name, int min, int max, int defaultValue, string meaning) => new(name, SettingKind.Range, defaultValue, min, max, meaning);

    internal static SettingKey Binding(string name, string meaning) => new(name, SettingKind.Binding, 0, int.MinValue, int.MaxValue, meaning);

    /// <summary>Whether the file may hold this value as it is.</summary>
    public bool Allows(int value) => value >= Min && value <= Max;

    /// <summary>The nearest allowed value: a range is clamped, a switch is 1 for anything but 0.</summary>
    public int Clamp(int value) => Kind == SettingKind.Switch ? (value == 0 ? 0 : 1) : Math.Clamp(value, Min, Max);

    public override string ToString() => Name;
}
