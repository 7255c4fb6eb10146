/*
 * Turns the scene tree into a flat list of draw commands in screen pixels. Build resets the count,
 * takes the frame's settings from the engine and starts Visit at each root; Visit goes depth
 * first, handing the world matrix and the accumulated opacity down to the children. An object's
 * own commands come before those of its children, in component order. The Add methods take slots
 * from Next and fill them in place.
 */
using System.Numerics;
using Ninefold.Desktop.Art;
using Ninefold.Platform;

namespace Ninefold.Desktop.Rendering;

/// <summary>
/// Walks the scene in draw order and writes what to draw into a reused command list. It reads the scene and
/// never changes it, and a steady frame allocates nothing.
/// </summary>
internal sealed class SceneDrawer
{
    private DrawCommand[] _commands = new DrawCommand[1024];
    // Each sprite's patterned twin (itself when it has none), looked up once per sprite.
    private readonly Dictionary<Sprite, Sprite> _patterned = new(ReferenceEqualityComparer.Instance);
    private bool _patterns;
    private float _textScale = 1;

    public int Count { get; private set; }
    /// <summary>
    /// A view of the reused array, not a copy: it holds good only until the next Build overwrites
    /// the slots.
    /// </summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Build(Engine engine)
    {
        Count = 0;
        var scaler = engine.Canvas;
        // Scene y points up and pixel y down, hence the negative scale; the shift puts the scene's
        // origin mid-screen. At scale 0.5 on 540 x 960, the point (100, 200) lands on (320, 380).
        var toPixels = Matrix3x2.CreateScale(scaler.Scale, -scaler.Scale)
                       * Matrix3x2.CreateTranslation(scaler.ScreenSize.X / 2, scaler.ScreenSize.Y / 2);
        var now = engine.Clock.Time;
        _patterns = engine.ColourPatterns;
        _textScale = engine.TextScale;
        var roots = engine.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i], Matrix3x2.Identity, toPixels, 1, now);
    }

    private void Visit(SceneObject o, Matrix3x2 parentWorld, Matrix3x2 toPixels, float opacity, double now)
    {
        // Returning before the child loop drops the whole subtree.
        if (!o.ActiveSelf) return;
        var rect = o.Transform;
        var world = rect.LocalMatrix * parentWorld;
        var components = o.Components;
        // Fading needs its own pass before drawing, so a clip listed after an image still fades
        // it. Clips multiply, down the tree too: 0.5 under 0.5 gives 0.25.
        for (var i = 0; i < components.Count; i++)
            if (components[i] is AnimationClip { IsActiveAndEnabled: true } clip) opacity *= clip.Opacity;

        if (opacity > 0)
        {
            var pixels = world * toPixels;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image { IsActiveAndEnabled: true } image: AddImage(image, rect, pixels, opacity); break;
                    case Text { IsActiveAndEnabled: true } text: AddText(text, rect, pixels, opacity); break;
                    case ParticleEffect { IsActiveAndEnabled: true } burst: AddBurst(burst, pixels, now, opacity); break;
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], world, toPixels, opacity, now);
    }

    private static Rgba Fade(Rgba c, float opacity) => opacity >= 1 ? c : c with { A = (byte)(c.A * opacity) };

    private void AddImage(Image image, RectTransform rect, Matrix3x2 pixels, float opacity)
    {
        if (image.Sprite is null || image.Tint.A == 0) return;
        var (min, size) = rect.Rect;
        var colour = Fade(image.Tint, opacity);
        if (image.GetComponent<Button>() is { } button)
        {
            // Pressed is tested first, so it wins when the button is hovered as well.
            if (button.Pressed) colour = Darken(colour);
            else if (button.Hovered) colour = Lighten(colour);
        }
        if (image.Fill == FillMethod.Radial)
        {
            var centre = Vector2.Transform(min + size / 2, pixels);
            var radius = Vector2.TransformNormal(new Vector2(size.X / 2, 0), pixels).Length();
            ref var ring = ref Next();
            ring.Kind = DrawKind.Ring;
            // A ring reuses the quad's fields: TopLeft holds the centre and Size a pair of radii,
            // taken from the width alone.
            ring.TopLeft = centre;
            ring.Size = new Vector2(radius * 0.78f, radius);
            ring.StartAngle = -90;
            // The sweep starts at -90 degrees: a fill of 0.25 ends at 0, a full one at 270.
            ring.EndAngle = -90 + 360 * image.FillAmount;
            ring.Colour = colour;
            return;
        }
        var shown = image.Fill == FillMethod.Horizontal ? image.FillAmount : 1;
        // This must come before Next, which counts the slot as soon as it is called.
        if (shown <= 0) return;
        ref var c = ref Next();
        c.Kind = DrawKind.Sprite;
        c.Sprite = _patterns ? Patterned(image.Sprite) : image.Sprite;
        c.Colour = colour;
        // Source and quad are cut by the same share, so a partly filled image is cropped, not
        // squashed: 200 wide at 0.25 becomes 50.
        c.SourceWidth = shown;
        Quad(ref c, min, new Vector2(size.X * shown, size.Y), pixels);
    }

    private void AddText(Text text, RectTransform rect, Matrix3x2 pixels, float opacity)
    {
        if (text.Value.Length == 0 || text.Tint.A == 0) return;
        var (min, size) = rect.Rect;
        ref var c = ref Next();
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.Colour = Fade(text.Tint, opacity);
        Quad(ref c, min, size, pixels);
        // Pixels per local unit, without the translation; it scales font, outline and shadow
        // alike.
        var unit = Vector2.TransformNormal(new Vector2(0, 1), pixels).Length();
        // The text size setting enlarges every text; the painter keeps each inside its rectangle.
        c.FontSize = text.FontSize * unit * _textScale;
        // Without an outline the shadow depth stays zero too, as Next left it.
        if (text.Outline.A == 0) return;
        c.OutlineColour = Fade(text.Outline, opacity);
        c.OutlineWidth = text.OutlineWidth * unit;
        c.ShadowDepth = text.ShadowDepth * unit;
    }

    /// <summary>The square colours' twins with a pattern on them ("patterned/square/Red").</summary>
    private Sprite Patterned(Sprite sprite)
    {
        if (_patterned.TryGetValue(sprite, out var twin)) return twin;
        // Other sprites map to themselves, so the name is tested once per sprite. Entries stay for
        // the drawer's lifetime.
        twin = SpriteNames.IsSquare(sprite.Name) ? new Sprite(ArtBook.PatternedPrefix + sprite.Name) : sprite;
        _patterned[sprite] = twin;
        return twin;
    }

    private void AddBurst(ParticleEffect burst, Matrix3x2 pixels, double now, float opacity)
    {
        if (burst.Sprite is null || burst.Progress(now) is not { } t) return;
        var centre = Vector2.Transform(Vector2.Zero, pixels);
        var unit = Vector2.TransformNormal(new Vector2(1, 0), pixels).Length();
        // Fast at first, then slowing: t = 0.5 is already 0.75 of the way.
        var eased = 1 - (1 - t) * (1 - t);
        for (var i = 0; i < burst.Particles; i++)
        {
            // Steps of the golden angle (about 137.5 degrees) keep particles from lining up, and
            // PlayCount turns the pattern for each play. Positions follow from i and t alone, so
            // no particle state is kept.
            var angle = i * 2.39996f + burst.PlayCount;
            // The remainder scatters the reach between 0.55 and 1 of the spread: i = 1 gives 4, so
            // 0.73.
            var distance = burst.Spread * unit * eased * (0.55f + 0.45f * ((i * 37) % 11) / 10f);
            var side = burst.ParticleSize * unit * (1 - t * 0.7f);
            ref var c = ref Next();
            c.Kind = DrawKind.Sprite;
            c.Sprite = burst.Sprite;
            c.SourceWidth = 1;
            c.Rotation = 0;
            c.Colour = Fade(burst.Colour, (1 - t) * opacity);
            c.Size = new Vector2(side, side);
            c.TopLeft = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance - c.Size / 2;
        }
    }

    /// <summary>The local rectangle (min, size) as a pixel quad: its visual top-left corner, side lengths and rotation.</summary>
    private static void Quad(ref DrawCommand c, Vector2 min, Vector2 size, Matrix3x2 pixels)
    {
        // With local y up, the visual top is at min.Y + size.Y.
        var topLeft = Vector2.Transform(min + new Vector2(0, size.Y), pixels);
        var right = Vector2.TransformNormal(new Vector2(size.X, 0), pixels);
        var down = Vector2.TransformNormal(new Vector2(0, -size.Y), pixels);
        c.TopLeft = topLeft;
        c.Size = new Vector2(right.Length(), down.Length());
        // Degrees, clockwise on screen because pixel y points down.
        c.Rotation = MathF.Atan2(right.Y, right.X) * (180 / MathF.PI);
    }

    /// <summary>
    /// Moves each channel 18 % of the way to 255, so it cannot overflow: 100 becomes 127.
    /// </summary>
    private static Rgba Lighten(Rgba c) => new((byte)(c.R + (255 - c.R) * 0.18f), (byte)(c.G + (255 - c.G) * 0.18f), (byte)(c.B + (255 - c.B) * 0.18f), c.A);

    private static Rgba Darken(Rgba c) => new((byte)(c.R * 0.82f), (byte)(c.G * 0.82f), (byte)(c.B * 0.82f), c.A);

    /// <summary>
    /// Fill the returned slot before calling again: growing moves the list to a new array, and
    /// writes through an older reference would be lost.
    /// </summary>
    private ref DrawCommand Next()
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[Count++];
        // Clears what an earlier frame left, so callers set only the fields they need.
        c = default;
        return ref c;
    }
}
