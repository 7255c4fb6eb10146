namespace Ninefold.Game.Flow;

/// <summary>
/// The sound switch ("SOUND_OFF"): on while the setting is 0. With no sound device the game is silent whatever it
/// says, so the switch says so instead of "Sound: On"; a press still flips the setting, kept for a run that has one.
/// </summary>
public sealed class SoundToggle : SettingToggle
{
    public static readonly string NO_DEVICE_TEXT = Texts.Mark("Sound: no sound device");

    // Silent either way: the switch looks off.
    protected override bool OnFor(int value) => Engine.Sound.HasDevice && base.OnFor(value);

    protected override string LabelFor(int value) => Engine.Sound.HasDevice ? base.LabelFor(value) : NO_DEVICE_TEXT;
}
