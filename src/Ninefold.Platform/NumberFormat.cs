using System.Globalization;

namespace Ninefold.Platform;

/// <summary>Numbers as the player's locale writes them.</summary>
public static class NumberFormat
{
    public static string N0(double value) => Drawable(value.ToString("N0", CultureInfo.CurrentCulture));
    public static string N2(double value) => Drawable(value.ToString("N2", CultureInfo.CurrentCulture));

    // Some locales (French) group thousands with a narrow no-break space, which the game's font has no glyph for:
    // the no-break space it has reads the same.
    private static string Drawable(string text) => text.Contains('\u202F', StringComparison.Ordinal) ? text.Replace('\u202F', '\u00A0') : text;
}
