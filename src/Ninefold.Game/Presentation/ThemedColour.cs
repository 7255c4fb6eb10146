namespace Ninefold.Game.Presentation;

/// <summary>A tone, at the theme's own opacity or at one of its own: what a scene asks a picture or a text to be drawn in.</summary>
public readonly record struct ThemedColour(Tone Tone, byte? Alpha = null)
{
    public static implicit operator ThemedColour(Tone tone) => new(tone);

    /// <summary>The colour in <paramref name="palette"/>.</summary>
    public Rgba In(Palette palette) => Alpha is { } alpha ? palette[Tone].WithAlpha(alpha) : palette[Tone];
}
