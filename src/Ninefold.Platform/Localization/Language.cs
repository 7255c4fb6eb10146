using System.Globalization;

namespace Ninefold.Platform.Localization;

/// <summary>
/// One language the game speaks: its number in the "LANGUAGE" setting, its code (the name of its string table),
/// its own name for itself, the culture its numbers and dates are written in when the system names no region of
/// it, and its plural rule.
/// </summary>
public sealed class Language(int id, string code, string name, string culture, int plurals, Func<long, int> plural, string pluralForms)
{
    /// <summary>Its value in the "LANGUAGE" setting (0 there is "follow the system").</summary>
    public int Id { get; } = id;
    /// <summary>"de", "pt-BR": the string table is Languages/CODE.po.</summary>
    public string Code { get; } = code;
    /// <summary>The language's name in itself, as the settings row shows it ("Deutsch").</summary>
    public string Name { get; } = name;
    public CultureInfo Culture { get; } = CultureInfo.GetCultureInfo(culture);
    /// <summary>How many plural forms its table gives for a counted text.</summary>
    public int Plurals { get; } = plurals;
    /// <summary>The gettext Plural-Forms header its string table carries, the rule <see cref="PluralOf"/> follows.</summary>
    public string PluralForms { get; } = pluralForms;

    /// <summary>Which of the plural forms a count takes (0 the first).</summary>
    public int PluralOf(long n) => plural(n);

    /// <summary>The two-letter language of the code: "pt" for "pt-BR".</summary>
    public string Base => Code.Split('-')[0];

    public override string ToString() => Code;
}
