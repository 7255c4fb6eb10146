namespace Ninefold.Game.Presentation;

/// <summary>Which colour of its object a <see cref="ThemeTint"/> sets.</summary>
public enum TintPart { Image, Text, TextRim, Burst }

/// <summary>
/// Draws one colour of its object (the picture's tint, the text's colour or rim, a burst's colour) in a tone of the
/// theme: set when the object is shown and again whenever the player chooses another theme. Code that changes the
/// colour at run time changes the tone (<see cref="Set"/>), so a theme change never undoes it.
/// </summary>
public sealed class ThemeTint : Component, IThemed
{
    public Tone tone;
    /// <summary>The opacity drawn at, or -1 for the theme's own.</summary>
    public int alpha = -1;
    public TintPart part;

    public ThemedColour Colour => new(tone, alpha < 0 ? null : (byte)alpha);

    // Shown, it takes the theme of now: a copy made from a template follows a change made since.
    protected override void OnEnable() => ApplyTheme(Theme.Of(Engine));

    public void ApplyTheme(Palette palette)
    {
        var colour = Colour.In(palette);
        switch (part)
        {
            case TintPart.Image when Owner.GetComponent<Image>() is { } image: image.Tint = colour; break;
            case TintPart.Text when Owner.GetComponent<Text>() is { } text: text.Tint = colour; break;
            case TintPart.TextRim when Owner.GetComponent<Text>() is { } text: text.Outline = colour; break;
            case TintPart.Burst when Owner.GetComponent<ParticleEffect>() is { } burst: burst.Colour = colour; break;
        }
    }

    /// <summary>Gives the object's <paramref name="part"/> a tone, kept through theme changes; sets it at once.</summary>
    public static void Bind(SceneObject o, TintPart part, ThemedColour colour, Palette palette)
    {
        var tint = Find(o, part) ?? o.AddComponent<ThemeTint>();
        tint.part = part;
        tint.tone = colour.Tone;
        tint.alpha = colour.Alpha ?? -1;
        tint.ApplyTheme(palette);
    }

    /// <summary>A picture's or text's new tone, from now on and through theme changes.</summary>
    public static void Set(Graphic target, ThemedColour colour)
    {
        var part = target is Text ? TintPart.Text : TintPart.Image;
        var engine = target.Owner.Engine;
        Bind(target.Owner, part, colour, engine is null ? Theme.Dark : Theme.Of(engine));
    }

    private static ThemeTint? Find(SceneObject o, TintPart part)
    {
        foreach (var c in o.Components)
            if (c is ThemeTint t && t.part == part) return t;
        return null;
    }
}
