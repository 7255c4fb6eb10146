namespace Ninefold.Game.Flow;

/// <summary>
/// A setting of a few values on one button (the text size): a press steps to the next value and round, left and
/// right step down and up while it has the focus. Written at once; whatever reads the setting follows.
/// </summary>
public class SettingChoice : Component
{
    public string settingKey = "";
    public Button button = null!;
    public Text label = null!;
    /// <summary>One label per value, 0 first.</summary>
    public string[] labels = [];

    private int _shown = -1;

    public int Value => Math.Clamp(Engine.Settings.GetInt(settingKey), 0, Count - 1);

    /// <summary>How many values the setting steps through.</summary>
    protected virtual int Count => labels.Length;

    protected override void OnStart()
    {
        Subscriptions.AddUntilDestroyed(button.OnClick, Next);
        Show();
    }

    protected override void OnEnable()
    {
        // A press goes to the next choice, Left and Right step through them.
        button.Steps = true;
        Show();
    }

    protected override void OnUpdate()
    {
        // The focused row, or with no ring the row the mouse used last: a key then rings it.
        var focus = Engine.Focus;
        if (focus.Acts(button))
        {
            var controls = Engine.Controls;
            var left = controls.Take(GameAction.Left);
            var right = controls.Take(GameAction.Right);
            if (left) Set(Value - 1);
            if (right) Set(Value + 1);
            if (left || right) focus.Focus(button);
        }
        if (Value != _shown) Show();
    }

    public void Next() => Set((Value + 1) % Count);

    public void Set(int value)
    {
        Engine.Settings.SetInt(settingKey, Math.Clamp(value, 0, Count - 1));
        Changed();
        Show();
    }

    /// <summary>Right after the setting was written: for a setting whose change the game must be told of.</summary>
    protected virtual void Changed() { }

    /// <summary>Shows a value on the label (in the current language).</summary>
    protected virtual void ShowLabel(Text text, int value) => text.Key = labels[value];

    private void Show()
    {
        _shown = Value;
        ShowLabel(label, _shown);
    }
}
