using System.Text.RegularExpressions;

namespace Ninefold.Testing;

/// <summary>One English text the code shows, as the sources write it: its plural, if counted, and where it is.</summary>
public sealed record TranslationKey(string Id, string? Plural, IReadOnlyList<string> Files);

/// <summary>
/// The English texts the code marks for translation, read from the sources the way gettext's extractor reads them:
/// the first string of every Texts.Mark, Texts.Get and Texts.Format call, and both strings of Texts.Plural.
/// </summary>
public static partial class TranslationKeys
{
    public static string RepositoryRoot
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("Ninefold.slnx is not above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>The string tables' folder in the sources.</summary>
    public static string TablesFolder => Path.Combine(RepositoryRoot, "src", "Ninefold.Game", "Content", "Languages");

    private static readonly Lazy<IReadOnlyList<TranslationKey>> Keys = new(Read);

    /// <summary>Every marked text, in the order of the sources.</summary>
    public static IReadOnlyList<TranslationKey> All => Keys.Value;

    private static IReadOnlyList<TranslationKey> Read()
    {
        var root = RepositoryRoot;
        var keys = new Dictionary<string, (string? Plural, SortedSet<string> Files)>(StringComparer.Ordinal);
        var order = new List<string>();
        var sources = Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                        && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        foreach (var file in sources)
        {
            var text = File.ReadAllText(file);
            var found = new List<(int At, string Id, string? Plural)>();
            foreach (Match m in PluralCall().Matches(text)) found.Add((m.Index, Unescape(m.Groups[1].Value), Unescape(m.Groups[2].Value)));
            foreach (Match m in PlainCall().Matches(text)) found.Add((m.Index, Unescape(m.Groups[1].Value), null));
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            foreach (var (_, id, plural) in found.OrderBy(f => f.At))
            {
                if (!keys.TryGetValue(id, out var known))
                {
                    keys[id] = known = (plural, new SortedSet<string>(StringComparer.Ordinal));
                    order.Add(id);
                }
                known.Files.Add(relative);
            }
        }
        return [.. order.Select(id => new TranslationKey(id, keys[id].Plural, [.. keys[id].Files]))];
    }

    /// <summary>The places ({0}, {1} ...) of a text, in order of their number.</summary>
    public static string Places(string text) => string.Join(" ", Place().Matches(text).Select(m => m.Value).Distinct().Order(StringComparer.Ordinal));

    private static string Unescape(string literal) => Escape().Replace(literal, m => m.Groups[1].Value switch
    {
        "n" => "\n",
        "t" => "\t",
        var other => other,
    });

    [GeneratedRegex(@"Texts\.Plural\(\s*""((?:[^""\\]|\\.)*)""\s*,\s*""((?:[^""\\]|\\.)*)""")]
    private static partial Regex PluralCall();

    [GeneratedRegex(@"Texts\.(?:Mark|Get|Format)\(\s*""((?:[^""\\]|\\.)*)""")]
    private static partial Regex PlainCall();

    [GeneratedRegex(@"\\(.)")]
    private static partial Regex Escape();

    [GeneratedRegex(@"\{\d+(?:[:,][^}]*)?\}")]
    private static partial Regex Place();
}
