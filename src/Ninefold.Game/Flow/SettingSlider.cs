namespace Ninefold.Game.Flow;

/// <summary>
/// The effects volume as a bar: left and right move it by a tenth while it has the focus, a press or a drag on the
/// bar sets it where the pointer is. It writes the setting at once, so the next sound already plays at it.
/// </summary>
public sealed class SettingSlider : Component, IPointerDownHandler, IDragHandler
{
    public Button button = null!;
    public Text label = null!;
    public Image fill = null!;
    public string caption = "Volume";

    private int _shown = -1;

    public int Value => Engine.Sound.VolumePercent;

    protected override void OnEnable() => Show();

    protected override void OnUpdate()
    {
        if (button.Focused)
        {
            var controls = Engine.Controls;
            if (controls.Take(GameAction.Left)) Set(Value - SoundSwitch.VolumeStep);
            if (controls.Take(GameAction.Right)) Set(Value + SoundSwitch.VolumeStep);
        }
        if (Value != _shown) Show();
    }

    public void Set(int percent)
    {
        Engine.Sound.VolumePercent = percent;
        Show();
    }

    public void OnPointerDown(PointerEventData e) => SetAt(e.Position);
    public void OnDrag(PointerEventData e) => SetAt(e.Position);

    private void SetAt(System.Numerics.Vector2 pixel)
    {
        var bar = fill.Owner.Parent!.Transform;
        var local = bar.WorldToLocal(Engine.Canvas.PixelToCanvas(pixel));
        var (min, size) = bar.Rect;
        Set((int)MathF.Round(Math.Clamp((local.X - min.X) / size.X, 0, 1) * 100));
    }

    private void Show()
    {
        _shown = Value;
        label.Value = $"{caption}: {_shown} %";
        fill.FillAmount = _shown / 100f;
    }
}
