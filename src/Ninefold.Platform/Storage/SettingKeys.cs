namespace Ninefold.Platform.Storage;

/// <summary>Settings the platform itself reads; a menu flips them with <see cref="SettingsStore.SetInt"/>.</summary>
public static class SettingKeys
{
    /// <summary>0: sound on, 1: sound off.</summary>
    public const string SoundOff = "SOUND_OFF";
    /// <summary>0: full animations, 1: decorative motion dropped (see <see cref="Engine.ReducedMotion"/>).</summary>
    public const string ReducedMotion = "REDUCED_MOTION";

    /// <summary>Settings that are 0 or 1; any other number in the file is read as 0, so every reader agrees.</summary>
    public static bool IsSwitch(string key) => key is SoundOff or ReducedMotion;
}
