namespace Ninefold.Platform.Graphics;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text drawn in the rectangle. Does not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public override bool RaycastTarget { get; set; }
    /// <summary>A rim drawn round every letter, so the text reads over any background; none while transparent.</summary>
    public Rgba Outline { get; set; } = Rgba.Clear;
    /// <summary>Rim thickness in canvas units.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>A copy drawn behind in the outline colour, this far down (canvas units): a drop shadow.</summary>
    public float ShadowDepth { get; set; }
}
