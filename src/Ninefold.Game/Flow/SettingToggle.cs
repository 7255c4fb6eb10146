namespace Ninefold.Game.Flow;

/// <summary>
/// A menu button that flips a 0/1 setting and shows which way it stands. The sound and the animations read these
/// settings themselves; this only flips and shows them. Whatever the setting stores, the button has one look for
/// on and one for off (its tint, and a knob on a track at its right end), so "Sound: Off" and "Colour patterns:
/// Off" look alike although one stores 1 and the other 0.
/// </summary>
public class SettingToggle : Component
{
    public string settingKey = "";
    public Button button = null!;
    public Text label = null!;
    public Image background = null!;
    /// <summary>The label while the setting is 0, and while it is 1.</summary>
    public string[] labels = ["", ""];
    /// <summary>The button's tone while the switch is off, and while it is on.</summary>
    public Tone[] tones = [Tone.ToggleOff, Tone.ToggleOn];
    /// <summary>The stored value that means on ("SOUND_OFF" 0 is sound on; "COLOUR_PATTERNS" 1 is patterns on).</summary>
    public int onValue = 1;
    /// <summary>The track and its knob, which sits at the track's left end while off and at its right end while on.</summary>
    public Image? track;
    public RectTransform? knob;
    /// <summary>How far the knob moves either side of the track's centre.</summary>
    public float knobTravel;

    private int _shown = -1;

    public int Value => Read() == 0 ? 0 : 1;

    public bool IsOn => OnFor(Value);

    protected virtual bool OnFor(int value) => value == onValue;

    /// <summary>The label shown now; a switch may say something else than its two labels (the sound, without a device).</summary>
    protected virtual string LabelFor(int value) => labels[value];

    protected virtual int Read() => Engine.Settings.GetInt(settingKey);

    protected virtual void Write(int value) => Engine.Settings.SetInt(settingKey, value);

    protected override void OnStart()
    {
        Subscriptions.AddUntilDestroyed(button.OnClick, Toggle);
        Show();
    }

    // Shown right as it appears (a settings page opening), not a frame later.
    protected override void OnEnable() => Show();

    // Something else (a key) may flip the setting while the menu is open.
    protected override void OnUpdate()
    {
        if (Value != _shown) Show();
    }

    public void Toggle()
    {
        Write(1 - Value);
        Show();
    }

    private void Show()
    {
        _shown = Value;
        var on = OnFor(_shown);
        label.Key = LabelFor(_shown);
        ThemeTint.Set(background, tones[on ? 1 : 0]);
        if (track is not null) ThemeTint.Set(track, on ? Tone.ToggleTrackOn : Tone.ToggleTrackOff);
        if (knob is not null) knob.LocalPosition = new System.Numerics.Vector3(on ? knobTravel : -knobTravel, 0, 0);
    }
}
