namespace Ninefold.Platform.Graphics;

/// <summary>How a partly filled image is cut: a ring sweep from the top, or a bar from the left.</summary>
public enum FillMethod { None, Radial, Horizontal }

/// <summary>A sprite drawn in the rectangle, optionally cut to a radial fill (rings, countdowns).</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1;

    public Sprite? Sprite { get; set; }
    public FillMethod Fill { get; set; }
    /// <summary>Clamped to 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0, 1); }
}
