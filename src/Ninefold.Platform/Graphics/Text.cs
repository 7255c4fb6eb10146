namespace Ninefold.Platform.Graphics;

public enum TextAlign { Left, Center, Right }

/// <summary>A line of text drawn in the rectangle. Does not catch the pointer unless asked to.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public override bool RaycastTarget { get; set; }
}
