using System.Text;

namespace Ninefold.Platform.Localization;

/// <summary>One translated entry: the English text (and its plural), and the translation's forms.</summary>
public sealed record CatalogueEntry(string Id, string? PluralId, IReadOnlyList<string> Forms, int Line);

/// <summary>
/// One language's string table, read from a gettext PO file: the English text is the key (msgid, with msgid_plural
/// for a counted text) and msgstr, or msgstr[0] ... for the plural forms, its translation. An entry marked fuzzy or
/// left empty is not translated, so the English text shows. The reader is our own, a page of code: no PO library
/// the build may use is trim- and AOT-safe, and the game needs only this much of the format (comments, msgctxt is
/// read and kept apart, strings joined over lines, the C escapes).
/// </summary>
public sealed class TextCatalogue
{
    private readonly Dictionary<string, CatalogueEntry> _entries = new(StringComparer.Ordinal);

    private TextCatalogue() { }

    /// <summary>The header's fields ("Language", "Plural-Forms" ...).</summary>
    public IReadOnlyDictionary<string, string> Header { get; private set; } = new Dictionary<string, string>();

    /// <summary>Every translated entry, in file order.</summary>
    public List<CatalogueEntry> Entries { get; } = [];

    /// <summary>Lines the reader could not make sense of, with their line number; the rest of the file is read.</summary>
    public List<string> Problems { get; } = [];

    /// <summary>The translation of a text, or null when the table has none.</summary>
    public CatalogueEntry? Find(string id) => _entries.GetValueOrDefault(id);

    /// <summary>Every character the translations use that is not printable ASCII: the letters the font must hold.</summary>
    public IEnumerable<int> Letters()
    {
        var letters = new SortedSet<int>();
        foreach (var entry in Entries)
            foreach (var form in entry.Forms)
                foreach (var rune in form.EnumerateRunes())
                    if (rune.Value > '~') letters.Add(rune.Value);
        return letters;
    }

    public static TextCatalogue Parse(string text)
    {
        var catalogue = new TextCatalogue();
        var (context, id, plural) = ((StringBuilder?)null, (StringBuilder?)null, (StringBuilder?)null);
        var forms = new SortedDictionary<int, StringBuilder>();
        StringBuilder? current = null;
        var fuzzy = false;
        var startLine = 0;

        void Flush()
        {
            if (id is not null)
            {
                var key = id.ToString();
                var translated = forms.Values.Select(f => f.ToString()).ToList();
                if (key.Length == 0) catalogue.Header = ReadHeader(translated.FirstOrDefault() ?? "");
                else if (context is null && !fuzzy && translated.Count > 0 && translated.All(f => f.Length > 0))
                {
                    var entry = new CatalogueEntry(key, plural?.ToString(), translated, startLine);
                    if (!catalogue._entries.TryAdd(key, entry)) catalogue.Problems.Add($"line {startLine}: \"{key}\" is in the table twice");
                    else catalogue.Entries.Add(entry);
                }
            }
            (context, id, plural, current, fuzzy) = (null, null, null, null, false);
            forms.Clear();
        }

        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var line = raw.TrimEnd('\r').Trim();
            if (line.Length == 0) continue;
            if (line.StartsWith('#'))
            {
                // A comment after a finished entry starts the next one; "#," flags say whether it is fuzzy.
                if (id is not null) Flush();
                if (line.StartsWith("#,", StringComparison.Ordinal) && line.Contains("fuzzy", StringComparison.Ordinal)) fuzzy = true;
                continue;
            }
            if (line.StartsWith('"'))
            {
                if (current is null || !TryUnquote(line, out var more)) catalogue.Problems.Add($"line {lineNumber}: {line}");
                else current.Append(more);
                continue;
            }
            var space = line.IndexOf(' ', StringComparison.Ordinal);
            var keyword = space < 0 ? line : line[..space];
            if (space < 0 || !TryUnquote(line[(space + 1)..].Trim(), out var value))
            {
                catalogue.Problems.Add($"line {lineNumber}: {line}");
                continue;
            }
            if (keyword is "msgctxt" or "msgid" && id is not null) Flush();
            switch (keyword)
            {
                case "msgctxt":
                    context = current = new StringBuilder(value);
                    startLine = lineNumber;
                    break;
                case "msgid":
                    id = current = new StringBuilder(value);
                    if (context is null) startLine = lineNumber;
                    break;
                case "msgid_plural":
                    plural = current = new StringBuilder(value);
                    break;
                case "msgstr":
                    forms[0] = current = new StringBuilder(value);
                    break;
                default:
                    if (keyword.StartsWith("msgstr[", StringComparison.Ordinal) && keyword.EndsWith(']')
                        && int.TryParse(keyword.AsSpan(7, keyword.Length - 8), out var n) && n is >= 0 and < 10)
                        forms[n] = current = new StringBuilder(value);
                    else catalogue.Problems.Add($"line {lineNumber}: {line}");
                    break;
            }
        }
        Flush();
        return catalogue;
    }

    private static Dictionary<string, string> ReadHeader(string text)
    {
        var header = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in text.Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0) header[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        return header;
    }

    /// <summary>A C string in double quotes, its escapes undone.</summary>
    private static bool TryUnquote(string quoted, out string value)
    {
        value = "";
        if (quoted.Length < 2 || quoted[0] != '"' || quoted[^1] != '"') return false;
        var text = new StringBuilder(quoted.Length);
        for (var i = 1; i < quoted.Length - 1; i++)
        {
            var c = quoted[i];
            if (c == '"') return false;
            if (c != '\\') { text.Append(c); continue; }
            if (++i >= quoted.Length - 1) return false;
            text.Append(quoted[i] switch { 'n' => '\n', 't' => '\t', 'r' => '\r', '"' => '"', '\\' => '\\', _ => '?' });
        }
        value = text.ToString();
        return true;
    }
}
