using Ninefold.Platform.Localization;

namespace Ninefold.Platform;

/// <summary>
/// Numbers as the language shown writes them (<see cref="Texts.Culture"/>: in the system's region where it speaks
/// that language), in the characters the game's font is drawn with.
/// </summary>
public static class NumberFormat
{
    public static string N0(double value) => Drawable(value.ToString("N0", Texts.Culture));
    public static string N2(double value) => Drawable(value.ToString("N2", Texts.Culture));

    // The atlas holds printable ASCII and the letters of the language: locales that group thousands with a (narrow) no-break space or an
    // apostrophe, or write Arabic separators, get their nearest ASCII look-alike rather than a "?".
    private static string Drawable(string text)
    {
        foreach (var c in text)
            if (c > '~') return string.Create(text.Length, text, static (span, source) =>
            {
                for (var i = 0; i < source.Length; i++)
                    span[i] = source[i] switch
                    {
                        '\u00A0' or '\u202F' or '\u2009' or '\u2007' => ' ',
                        '\u2019' or '\u02BC' => '\'',
                        '\u066B' => '.',
                        '\u066C' => ',',
                        var other => other,
                    };
            });
        return text;
    }
}
