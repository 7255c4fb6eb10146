namespace Ninefold.Game.Presentation;

public static class ToneExtensions
{
    /// <summary>The tone drawn at this opacity, whatever the theme's own.</summary>
    public static ThemedColour WithAlpha(this Tone tone, byte alpha) => new(tone, alpha);
}
