namespace Ninefold.Platform.Audio;

/// <summary>
/// Every sound goes through here: nothing plays while the setting "SOUND_OFF" is 1. The M key flips it (after the
/// components' updates, if none took M for itself); a menu may flip the same setting.
/// </summary>
public sealed class SoundSwitch(IAudio output, SettingsStore settings) : IAudio
{
    public IAudio Output { get; } = output;

    public bool SoundOn
    {
        get => settings.GetInt(SettingKeys.SoundOff) == 0;
        set => settings.SetInt(SettingKeys.SoundOff, value ? 0 : 1);
    }

    public void Play(SoundClip clip, float volume)
    {
        if (SoundOn) Output.Play(clip, volume);
    }

    internal void Process(Engine engine)
    {
        if (!engine.Keys.Take(Key.M)) return;
        SoundOn = !SoundOn;
        var message = SoundOn ? "Sound on" : "Sound off";
        engine.Log.Info(message);
        engine.Host.ShowNotice(message);
    }
}
