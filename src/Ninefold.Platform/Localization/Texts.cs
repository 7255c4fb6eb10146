using System.Globalization;

namespace Ninefold.Platform.Localization;

/// <summary>
/// The texts a player reads, in the language chosen. Every visible text is written in the code in English, as the
/// key of its translation: <see cref="Get"/> a plain one, <see cref="Format"/> one with {0}-style places, and
/// <see cref="Plural"/> a counted one; <see cref="Mark"/> marks an English text kept in a table or constant and
/// looked up where it is shown. The string tables' check (the translation tests) reads those four calls in the
/// sources, as gettext's own extractor would. Process-wide, as the system's culture is: one game runs one
/// language at a time.
/// </summary>
public static class Texts
{
    private static TextCatalogue? _catalogue;

    /// <summary>The language shown now; English until one is chosen.</summary>
    public static Language Language { get; private set; } = Languages.English;

    /// <summary>The culture numbers and dates are written in (the language's, in the system's region where it speaks it).</summary>
    public static CultureInfo Culture { get; private set; } = Languages.English.Culture;

    /// <summary>Counts every change of language, so a text that shows a translation knows to look it up again.</summary>
    public static int Version { get; private set; }

    /// <summary>Shows <paramref name="language"/> from now on, translated by <paramref name="catalogue"/> (null: English).</summary>
    public static void Use(Language language, TextCatalogue? catalogue, CultureInfo culture)
    {
        (Language, _catalogue, Culture) = (language, catalogue, culture);
        Version++;
    }

    /// <summary>An English text marked for translation where it is defined; it is looked up where it is shown.</summary>
    public static string Mark(string english) => english;

    /// <summary>The text in the current language, or the English one where the table has none.</summary>
    public static string Get(string english) => _catalogue?.Find(english) is { PluralId: null } entry ? entry.Forms[0] : english;

    /// <summary>The text with its places ({0}, {1} ...) filled in; numbers are given formatted (<see cref="NumberFormat"/>).</summary>
    public static string Format(string english, params ReadOnlySpan<object?> args) => string.Format(Culture, Get(english), args);

    /// <summary>
    /// A counted text: the plural form the current language's rule picks for <paramref name="count"/>, with {0} the
    /// count as the language writes numbers and {1} ... the further places.
    /// </summary>
    public static string Plural(string one, string other, long count, params ReadOnlySpan<object?> args)
    {
        string form;
        if (_catalogue?.Find(one) is { PluralId: not null } entry)
        {
            var index = Language.PluralOf(count);
            form = entry.Forms[Math.Min(index, entry.Forms.Count - 1)];
        }
        else form = count == 1 ? one : other;
        object?[] all = new object?[args.Length + 1];
        all[0] = NumberFormat.N0(count);
        args.CopyTo(all.AsSpan(1));
        return string.Format(Culture, form, all);
    }

    /// <summary>A date in the current language, by a pattern that is itself translated ("d MMMM" is "d. MMMM" in German).</summary>
    public static string Date(DateOnly date, string englishPattern) => date.ToString(Get(englishPattern), Culture);
}
