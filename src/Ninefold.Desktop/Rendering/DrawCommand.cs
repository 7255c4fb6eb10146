using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Desktop.Rendering;

internal enum DrawKind { Sprite, Text, Ring }

/// <summary>
/// One thing to draw, in window pixels: a sprite quad (top-left corner, size, rotation about that corner), a text
/// line, or a ring sector for radial fills.
/// </summary>
internal struct DrawCommand
{
    public DrawKind Kind;
    public Sprite? Sprite;
    public Text? Text;
    public Vector2 TopLeft;
    public Vector2 Size;
    public float Rotation;
    public Rgba Colour;
    /// <summary>Fraction of the sprite's width shown (a bar filled from the left).</summary>
    public float SourceWidth;
    public float FontSize;
    /// <summary>Text rim colour and thickness in pixels (none when transparent), and drop-shadow depth in pixels.</summary>
    public Rgba OutlineColour;
    public float OutlineWidth;
    public float ShadowDepth;
    public float StartAngle;
    public float EndAngle;
}
