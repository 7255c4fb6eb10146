namespace Ninefold.Game.Content;

/// <summary>
/// The game's string tables: one gettext PO file per language in Content/Languages (de.po, pt-BR.po ...), compiled
/// into the game. English has none: its texts are the code's own, and the key of every translation.
/// </summary>
public static class StringTables
{
    public const string Folder = "Content/Languages";

    /// <summary>The PO file's text of a language, or null for English and for a language without a table.</summary>
    public static string? Read(Language language)
    {
        if (language == Languages.English) return null;
        using var stream = typeof(StringTables).Assembly.GetManifestResourceStream(ResourceName(language));
        if (stream is null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    public static string ResourceName(Language language) => "Ninefold.Game.Content.Languages." + language.Code + ".po";

    /// <summary>The letters a language's texts need beyond printable ASCII, for the font.</summary>
    public static IReadOnlyList<int> Letters(Language language) =>
        Read(language) is { } text ? [.. TextCatalogue.Parse(text).Letters()] : [];
}
