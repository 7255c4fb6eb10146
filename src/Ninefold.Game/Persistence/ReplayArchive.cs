using System.Globalization;
using System.Text.RegularExpressions;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// The replays of ended games, in replays/ of the data folder, each named from its history line: the best game of
/// all time, the best of each day's daily puzzle and the last <see cref="RecentGames"/> games are kept, the older
/// ones go. A replay is handed to the file writer before its history line (both ordered), and the pruning after
/// it, so the line never names a file that has not landed; a file whose line was lost (a kill in between) is
/// pruned with the next game. The names carry what pruning needs (when the game ended, whose it was, its daily
/// date and its score), so the history is not read for it.
/// </summary>
public sealed partial class ReplayArchive(string? dataFolder, GameLog log, FileWriter writer)
{
    public const string FolderName = "replays";
    public const int RecentGames = 100;

    /// <summary>replays/ of the data folder, or null without one.</summary>
    public string? Folder { get; } = dataFolder is null ? null : Path.Combine(dataFolder, FolderName);

    /// <summary>What an archived replay's name says of its game.</summary>
    public readonly record struct Entry(string Name, string Stamp, int Sequence, bool Player, bool Over, string? Daily, int Score);

    // 20270103T040506123-0-po-20270103-1234.ninefold-replay: ended (UTC, to the millisecond), a number that keeps
    // two games of one millisecond apart, p(layer) or a(utoplay) and o(ver) or x (abandoned), the daily date or 0,
    // and the score.
    [GeneratedRegex(@"^(\d{8}T\d{9})-(\d{1,4})-([pa])([ox])-(\d{8}|0)-(\d{1,10})\.ninefold-replay$", RegexOptions.CultureInvariant)]
    private static partial Regex NamePattern();

    /// <summary>The game an archived replay's name describes; null for any other name (never a path).</summary>
    public static Entry? Parse(string? name)
    {
        if (name is null || NamePattern().Match(name) is not { Success: true } m) return null;
        if (!int.TryParse(m.Groups[6].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var score)) return null;
        var day = m.Groups[5].Value;
        string? daily = day == "0" ? null : $"{day[..4]}-{day[4..6]}-{day[6..]}";
        return new Entry(name, m.Groups[1].Value, int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), m.Groups[3].Value == "p", m.Groups[4].Value == "o", daily, score);
    }

    /// <summary>The name a game's replay is kept under.</summary>
    public static string NameOf(GameRecord record, int sequence) => string.Create(CultureInfo.InvariantCulture,
        $"{record.EndedUtc:yyyyMMdd'T'HHmmssfff}-{sequence}-{(record.Autoplay ? 'a' : 'p')}{(record.Ending == GameRecord.Over ? 'o' : 'x')}-{(record.Daily is { } d ? d.Replace("-", "", StringComparison.Ordinal) : "0")}-{Math.Max(0, record.Score)}{ReplayFile.Extension}");

    public string? PathOf(string name) => Folder is null || Parse(name) is null ? null : Path.Combine(Folder, name);

    /// <summary>Whether the replay of that name is kept (on disk, or on its way there).</summary>
    public bool Has(string? name) => name is not null && PathOf(name) is { } path && writer.Exists(path);

    /// <summary>
    /// Hands the ended game's replay to the writer (ordered: after the save's deletion, before the history line
    /// that will name it) and returns its name for that line; null when nothing is kept (no data folder).
    /// </summary>
    public string? Keep(Replay replay, GameRecord record)
    {
        if (Folder is null) return null;
        var sequence = 0;
        string name;
        do name = NameOf(record, sequence++);
        while (writer.Exists(Path.Combine(Folder, name)) && sequence < 1000);
        writer.Replace(Path.Combine(Folder, name), ReplayFile.Write(replay), e =>
        {
            if (e is not null) log.Error($"The game's replay could not be kept in {FolderName}/: " + e.Message);
        }, ordered: true);
        return name;
    }

    /// <summary>The replays kept now, as their names say, oldest first; other files of the folder are left out.</summary>
    public List<Entry> List(string? alsoKept = null)
    {
        var entries = new List<Entry>();
        if (Folder is not null && Directory.Exists(Folder))
        {
            try
            {
                foreach (var path in Directory.EnumerateFiles(Folder, "*" + ReplayFile.Extension))
                    if (Parse(Path.GetFileName(path)) is { } entry && writer.Exists(path)) entries.Add(entry);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"{FolderName}/ could not be read: " + e.Message);
            }
        }
        if (Parse(alsoKept) is { } kept && !entries.Contains(kept)) entries.Add(kept);
        entries.Sort(static (a, b) =>
        {
            var byTime = string.CompareOrdinal(a.Stamp, b.Stamp);
            return byTime != 0 ? byTime : a.Sequence.CompareTo(b.Sequence);
        });
        return entries;
    }

    /// <summary>Of <paramref name="entries"/> (oldest first), the ones kept: the best game, each day's best daily, the last <see cref="RecentGames"/>.</summary>
    public static HashSet<string> KeptOf(IReadOnlyList<Entry> entries)
    {
        var kept = new HashSet<string>(StringComparer.Ordinal);
        for (var k = Math.Max(0, entries.Count - RecentGames); k < entries.Count; k++) kept.Add(entries[k].Name);
        Entry? best = null;
        var dailyBest = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var entry in entries)
        {
            // The player's own finished games: the first to reach a score is the best of it.
            if (!entry.Player || !entry.Over) continue;
            if (best is not { } b || entry.Score > b.Score) best = entry;
            if (entry.Daily is { } day && (!dailyBest.TryGetValue(day, out var held) || entry.Score > held.Score)) dailyBest[day] = entry;
        }
        if (best is { } top) kept.Add(top.Name);
        foreach (var entry in dailyBest.Values) kept.Add(entry.Name);
        return kept;
    }

    /// <summary>Deletes the replays no longer kept, after everything handed to the writer before (the history line).</summary>
    public void Prune(string? justKept = null)
    {
        if (Folder is null) return;
        var entries = List(justKept);
        var kept = KeptOf(entries);
        foreach (var entry in entries)
        {
            if (kept.Contains(entry.Name)) continue;
            var name = entry.Name;
            writer.Delete(Path.Combine(Folder, name), e => { if (e is not null) log.Error($"{FolderName}/{name} could not be removed: " + e.Message); });
        }
    }

    /// <summary>
    /// At start-up: the temporary files a write of a kept replay left when it was cut short (a kill), those of
    /// the archive's names only and none still on its way.
    /// </summary>
    public static void RemoveStaleTemporaries(string dataFolder, GameLog log, FileWriter writer)
    {
        var folder = Path.Combine(dataFolder, FolderName);
        try
        {
            if (!Directory.Exists(folder)) return;
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var file in Directory.EnumerateFiles(folder, ".*.tmp"))
            {
                // ".NAME.PID.tmp": the name between the first dot and the process number.
                var inner = Path.GetFileName(file)[1..^4];
                var dot = inner.LastIndexOf('.');
                if (dot > 0 && Parse(inner[..dot]) is { } entry) names.Add(entry.Name);
            }
            foreach (var name in names)
            {
                var path = Path.Combine(folder, name);
                if (!writer.TryGetPending(path, out _)) AtomicFile.RemoveStaleTemporaries(path, log);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Temporary files in {folder} could not be checked: {e.Message}");
        }
    }

    /// <summary>The kept replay of that name, read and checked; null with <paramref name="problem"/> saying why when it cannot be had.</summary>
    public Replay? Read(string name, out string? problem)
    {
        problem = null;
        if (PathOf(name) is not { } path || !writer.Exists(path))
        {
            problem = "its replay is no longer kept";
            return null;
        }
        try
        {
            if (ReplayFile.TryRead(writer.ReadAllBytes(path), out var replay, out var why)) return replay;
            problem = why;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read (" + e.Message + ")";
        }
        log.Error($"{FolderName}/{name} cannot be watched: {problem}.");
        return null;
    }
}
