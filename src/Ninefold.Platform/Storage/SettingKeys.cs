namespace Ninefold.Platform.Storage;

/// <summary>Settings the platform itself reads; a menu flips them with <see cref="SettingsStore.SetInt"/>.</summary>
public static class SettingKeys
{
    /// <summary>0: sound on, 1: sound off.</summary>
    public const string SoundOff = "SOUND_OFF";
    /// <summary>0: full animations, 1: decorative motion dropped (see <see cref="Engine.ReducedMotion"/>).</summary>
    public const string ReducedMotion = "REDUCED_MOTION";
    /// <summary>Sound effects volume in per cent, 0 to 100; 100 when absent.</summary>
    public const string SoundVolume = "SOUND_VOLUME";
    public const int DefaultVolume = 100;
    /// <summary>0: plain square colours, 1: a pattern on each colour.</summary>
    public const string ColourPatterns = "COLOUR_PATTERNS";
    /// <summary>0: normal text, 1: large, 2: larger (see <see cref="TextScales"/>).</summary>
    public const string TextSize = "TEXT_SIZE";
    /// <summary>How much each text size enlarges every text.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];
    /// <summary>The first-game lesson: 0 not seen yet, 1 its first line done, 2 over for good.</summary>
    public const string Lesson = "LESSON";

    /// <summary>Settings that are 0 or 1; any other number in the file is read as 0, so every reader agrees.</summary>
    public static bool IsSwitch(string key) => key is SoundOff or ReducedMotion or ColourPatterns;
}
