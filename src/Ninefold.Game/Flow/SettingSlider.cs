namespace Ninefold.Game.Flow;

/// <summary>
/// The effects volume as a bar: left and right move it by a tenth while it has the focus, a press or a drag on the
/// bar sets it where the pointer is. It writes the setting at once, so the next sound already plays at it, and plays
/// its own tick at the new volume.
/// </summary>
public sealed class SettingSlider : Component, IPointerDownHandler, IDragHandler
{
    public Button button = null!;
    public Text label = null!;
    public Image fill = null!;
    public string caption = Texts.Mark("Volume");

    private int _shown = -1;

    public int Value => Engine.Sound.VolumePercent;

    protected override void OnEnable()
    {
        // Left and Right move the bar; the place keys do nothing to it.
        button.Steps = true;
        button.Presses = false;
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
            if (left) Set(Value - SoundSwitch.VolumeStep);
            if (right) Set(Value + SoundSwitch.VolumeStep);
            if (left || right) focus.Focus(button);
        }
        if (Value != _shown) Show();
    }

    /// <summary>Sets the volume; with <paramref name="tick"/> a tick plays at the new volume, so the player hears where it stands.</summary>
    public void Set(int percent, bool tick = true)
    {
        var before = Value;
        Engine.Sound.VolumePercent = percent;
        Show();
        if (tick && Value != before) GetComponent<SoundSource>()?.Play();
    }

    public void OnPointerDown(PointerEventData e) => SetAt(e.Position, tick: true);
    // A tick per step of a drag would rattle; the press gave one.
    public void OnDrag(PointerEventData e) => SetAt(e.Position, tick: false);

    private void SetAt(System.Numerics.Vector2 pixel, bool tick)
    {
        var bar = fill.Owner.Parent!.Transform;
        var local = bar.WorldToLocal(Engine.Canvas.PixelToCanvas(pixel));
        var (min, size) = bar.Rect;
        Set((int)MathF.Round(Math.Clamp((local.X - min.X) / size.X, 0, 1) * 100), tick);
    }

    private void Show()
    {
        _shown = Value;
        var (caption, shown) = (this.caption, _shown);
        label.Compose(() => Texts.Format("{0}: {1} %", Texts.Get(caption), shown));
        fill.FillAmount = _shown / 100f;
    }
}
