using System.Globalization;

namespace Ninefold.Platform.Localization;

/// <summary>
/// The languages the game ships, in the order the settings row steps through them, and how the system's language
/// is found. English is the language the texts are written in, and what any missing translation falls back to.
/// </summary>
public static class Languages
{
    private const string OneOther = "nplurals=2; plural=(n != 1);";

    public static readonly Language English = new(1, "en", "English", "en-US", 2, n => n == 1 ? 0 : 1, OneOther);
    public static readonly Language German = new(2, "de", "Deutsch", "de-DE", 2, n => n == 1 ? 0 : 1, OneOther);
    public static readonly Language French = new(3, "fr", "Français", "fr-FR", 2, n => n > 1 ? 1 : 0, "nplurals=2; plural=(n > 1);");
    public static readonly Language Spanish = new(4, "es", "Español", "es-ES", 2, n => n == 1 ? 0 : 1, OneOther);
    public static readonly Language Portuguese = new(5, "pt-BR", "Português do Brasil", "pt-BR", 2, n => n > 1 ? 1 : 0, "nplurals=2; plural=(n > 1);");
    public static readonly Language Italian = new(6, "it", "Italiano", "it-IT", 2, n => n == 1 ? 0 : 1, OneOther);
    public static readonly Language Polish = new(7, "pl", "Polski", "pl-PL", 3, PolishPlural,
        "nplurals=3; plural=(n==1 ? 0 : n%10>=2 && n%10<=4 && (n%100<10 || n%100>=20) ? 1 : 2);");

    /// <summary>Every language, by its setting value minus one.</summary>
    public static IReadOnlyList<Language> All { get; } = [English, German, French, Spanish, Portuguese, Italian, Polish];

    /// <summary>The language a setting value names; 0 (and anything unknown) is none: follow the system.</summary>
    public static Language? ById(int id) => id >= 1 && id <= All.Count ? All[id - 1] : null;

    /// <summary>Polish: one for 1; few for 2-4, 22-24, 32-34 ...; many for the rest (5-21, 25-31 ...).</summary>
    private static int PolishPlural(long n)
    {
        if (n == 1) return 0;
        var (tens, hundreds) = (n % 10, n % 100);
        return tens is >= 2 and <= 4 && (hundreds < 10 || hundreds >= 20) ? 1 : 2;
    }

    /// <summary>
    /// The system's language as a locale name: on Linux and the other Unix systems the first set of LC_ALL,
    /// LC_MESSAGES and LANG (the order the C library reads them in); on Windows and macOS the user's UI language.
    /// </summary>
    public static string? SystemLocale(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return CultureInfo.CurrentUICulture.Name;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (environment(name) is { Length: > 0 } value) return value;
        return null;
    }

    /// <summary>
    /// The shipped language a locale name speaks ("de_DE.UTF-8", "pt_PT", "fr-CA", "pl"), or English for one the
    /// game does not speak, the C and POSIX locales and none at all. Any Portuguese is the Brazilian table.
    /// </summary>
    public static Language ForLocale(string? locale) => Parse(locale).Language is { } language && Find(language) is { } found ? found : English;

    /// <summary>
    /// The culture numbers and dates are written in: the system's own when it speaks this language (its region:
    /// de_CH groups with an apostrophe), else the language's usual one.
    /// </summary>
    public static CultureInfo CultureFor(Language language, string? systemLocale)
    {
        var (lang, region) = Parse(systemLocale);
        if (lang == language.Base && region is not null)
        {
            try
            {
                return CultureInfo.GetCultureInfo(lang + "-" + region);
            }
            catch (CultureNotFoundException)
            {
                // An odd region: the language's usual culture then.
            }
        }
        return language.Culture;
    }

    private static Language? Find(string language)
    {
        foreach (var each in All)
            if (each.Base == language) return each;
        return null;
    }

    /// <summary>"de_CH.UTF-8@euro" is ("de", "CH"); "C", "POSIX" and nothing are no language.</summary>
    private static (string? Language, string? Region) Parse(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return (null, null);
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        if (name is "C" or "POSIX") return (null, null);
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        if (language.Length is < 2 or > 3 || !language.All(char.IsAsciiLetterLower)) return (null, null);
        var region = parts.Length > 1 && parts[1].Length == 2 && parts[1].All(char.IsAsciiLetter) ? parts[1].ToUpperInvariant() : null;
        return (language, region);
    }
}
