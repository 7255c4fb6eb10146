namespace Ninefold.Game.Flow;

/// <summary>
/// A setting of a few values on one button (the text size): a press steps to the next value and round, left and
/// right step down and up while it has the focus. Written at once; whatever reads the setting follows.
/// </summary>
public sealed class SettingChoice : Component
{
    public string settingKey = "";
    public Button button = null!;
    public Text label = null!;
    /// <summary>One label per value, 0 first.</summary>
    public string[] labels = [];

    private int _shown = -1;

    public int Value => Math.Clamp(Engine.Settings.GetInt(settingKey), 0, labels.Length - 1);

    protected override void OnStart()
    {
        Subscriptions.AddUntilDestroyed(button.OnClick, Next);
        Show();
    }

    protected override void OnEnable() => Show();

    protected override void OnUpdate()
    {
        if (button.Focused)
        {
            var controls = Engine.Controls;
            if (controls.Take(GameAction.Left)) Set(Value - 1);
            if (controls.Take(GameAction.Right)) Set(Value + 1);
        }
        if (Value != _shown) Show();
    }

    public void Next() => Set((Value + 1) % labels.Length);

    public void Set(int value)
    {
        Engine.Settings.SetInt(settingKey, Math.Clamp(value, 0, labels.Length - 1));
        Show();
    }

    private void Show()
    {
        _shown = Value;
        label.Value = labels[_shown];
    }
}
