using Ninefold.Platform.Storage;

namespace Ninefold.Platform.Localization;

/// <summary>
/// Which language the game speaks: the one the "LANGUAGE" setting names, or with none (0, the default) the
/// system's. <see cref="Apply"/> shows it at once: every text that shows a translation looks it up again.
/// </summary>
public sealed class LanguageChoice(SettingsStore settings, string? systemLocale, Func<Language, string?>? tables, GameLog log)
{
    private readonly Dictionary<Language, TextCatalogue?> _loaded = [];

    /// <summary>The system's locale name, as the host found it ("de_DE.UTF-8"); null speaks English.</summary>
    public string? SystemLocale { get; } = systemLocale;

    /// <summary>The language the system speaks, of those the game has (English for any other).</summary>
    public Language System => Languages.ForLocale(SystemLocale);

    /// <summary>The language the setting asks for, or the system's.</summary>
    public Language Chosen => Languages.ById(settings.Get(SettingKeys.Language)) ?? System;

    /// <summary>The string table of a language: null for English and for a language whose table could not be read.</summary>
    public TextCatalogue? Table(Language language)
    {
        if (_loaded.TryGetValue(language, out var known)) return known;
        TextCatalogue? catalogue = null;
        if (language != Languages.English && tables?.Invoke(language) is { } text)
        {
            catalogue = TextCatalogue.Parse(text);
            foreach (var problem in catalogue.Problems) log.Error($"Languages/{language.Code}.po: {problem}");
        }
        else if (language != Languages.English) log.Error($"There is no string table for {language.Name}: the texts stay English.");
        return _loaded[language] = catalogue;
    }

    /// <summary>Shows the chosen language, if it is not shown already.</summary>
    public void Apply()
    {
        var language = Chosen;
        var culture = Languages.CultureFor(language, SystemLocale);
        if (_applied && language == Texts.Language && Equals(culture, Texts.Culture)) return;
        // English from the start is what the game always was: only another language, or a change, is logged.
        var worth = _applied || language != Languages.English;
        Texts.Use(language, Table(language), culture);
        _applied = true;
        if (worth) log.Info($"Language: {language.Name} ({language.Code}), numbers and dates as {culture.Name}");
    }

    private bool _applied;
}
