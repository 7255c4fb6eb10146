namespace Ninefold.Desktop.Art;

/// <summary>
/// The characters the atlas holds a glyph for: printable ASCII, and the few others a text of the game or a number
/// in the player's locale can show (the streak line's dot, the no-break space and the apostrophe some locales
/// group thousands with). A character outside it would be drawn as "?".
/// </summary>
internal static class FontGlyphs
{
    /// <summary>Printable ASCII comes first, in order, as raylib's default set has it.</summary>
    public const int Ascii = 95;

    public static readonly int[] Codepoints = Build();

    private static int[] Build()
    {
        int[] extra = ['\u00A0', '\u00B7', '\u2019'];
        var all = new int[Ascii + extra.Length];
        for (var c = 0; c < Ascii; c++) all[c] = 32 + c;
        extra.CopyTo(all, Ascii);
        return all;
    }

    /// <summary>Whether the atlas can draw this character.</summary>
    public static bool Has(char c) => Array.IndexOf(Codepoints, (int)c) >= 0;

    /// <summary>The characters of <paramref name="text"/> the atlas cannot draw (an empty string when none).</summary>
    public static string Missing(string text)
    {
        var missing = "";
        foreach (var c in text)
            if (c is not '\n' && !Has(c) && !missing.Contains(c, StringComparison.Ordinal)) missing += c;
        return missing;
    }
}
