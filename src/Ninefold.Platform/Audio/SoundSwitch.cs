namespace Ninefold.Platform.Audio;

/// <summary>
/// Every sound goes through here: nothing plays while the setting "SOUND_OFF" is 1, and everything plays at the
/// effects volume ("SOUND_VOLUME", per cent). The sound action (M) flips the switch after the components' updates,
/// if none took it for itself; a menu or the settings screen may flip the same setting.
/// </summary>
public sealed class SoundSwitch(IAudio output, SettingsStore settings) : IAudio
{
    public const int VolumeStep = 10;

    public IAudio Output { get; } = output;

    public bool HasDevice => Output.HasDevice;

    public bool SoundOn
    {
        get => settings.Get(SettingKeys.SoundOff) == 0;
        set => settings.Set(SettingKeys.SoundOff, value ? 0 : 1);
    }

    /// <summary>The effects volume in per cent, 0 to 100.</summary>
    public int VolumePercent
    {
        get => settings.Get(SettingKeys.SoundVolume);
        set => settings.Set(SettingKeys.SoundVolume, value);
    }

    public void Play(SoundClip clip, float volume)
    {
        var percent = VolumePercent;
        if (SoundOn && percent > 0) Output.Play(clip, percent == 100 ? volume : volume * percent / 100f);
    }

    internal void Process(Engine engine)
    {
        if (!engine.Controls.Take(GameAction.Sound)) return;
        SoundOn = !SoundOn;
        var message = SoundOn ? "Sound on" : "Sound off";
        engine.Log.Info(message);
        engine.Host.ShowNotice(message);
    }
}
