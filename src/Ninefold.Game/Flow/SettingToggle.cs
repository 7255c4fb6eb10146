namespace Ninefold.Game.Flow;

/// <summary>
/// A menu button that flips a 0/1 setting and shows which way it stands. The sound and the animations read these
/// settings themselves; this only flips and shows them.
/// </summary>
public class SettingToggle : Component
{
    public string settingKey = "";
    public Button button = null!;
    public Text label = null!;
    public Image background = null!;
    /// <summary>The label while the setting is 0, and while it is 1.</summary>
    public string[] labels = ["", ""];
    /// <summary>The button's tint while the setting is 0, and while it is 1.</summary>
    public Rgba[] tints = [Rgba.White, Rgba.White];

    private int _shown = -1;

    public int Value => Read() == 0 ? 0 : 1;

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
        label.Value = labels[_shown];
        background.Tint = tints[_shown];
    }
}
