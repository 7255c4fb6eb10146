using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// The player's record in the data folder: every ended game in history.jsonl, and the totals in stats.json, which
/// outlive the history's trimming. The history is the record: when the totals are read they are checked against it
/// (the count, and the last game they counted), and counted again when they disagree. Either file can be lost or
/// damaged without taking the other with it: damaged totals are kept as stats.json.damaged and counted again from
/// the history; a lost history leaves the totals as they are and starts a new one. Both files go through the
/// engine's file writer, the history first: a kill between the two leaves totals that are behind, which the next
/// start puts right. File failures are logged and never reach the frame.
/// </summary>
public sealed class ProgressStore
{
    public const string StatsFileName = "stats.json";
    public const string DamagedSuffix = ".damaged";

    private readonly string? _folder;
    private readonly GameLog _log;
    private readonly ProgressNotice? _notice;
    private readonly FileWriter _writer;
    private StatsTotals? _totals;

    /// <param name="folder">The data folder; null keeps nothing.</param>
    /// <param name="writer">Writes both files; when not given, at once on the caller's thread.</param>
    public ProgressStore(string? folder, GameLog log, ProgressNotice? notice = null, FileWriter? writer = null)
    {
        _folder = folder;
        _log = log;
        _notice = notice;
        _writer = writer ?? new FileWriter(log, background: false);
        History = folder is null ? null : new GameHistory(folder, log, _writer);
    }

    public GameHistory? History { get; }
    public string? StatsPath => _folder is null ? null : Path.Combine(_folder, StatsFileName);

    /// <summary>The files this store replaces atomically, whose temporaries a start-up may sweep.</summary>
    public static IEnumerable<string> FilesIn(string folder) =>
        [Path.Combine(folder, StatsFileName), Path.Combine(folder, StatsFileName + DamagedSuffix), Path.Combine(folder, GameHistory.FileName)];

    /// <summary>The totals, read (checked against the history, and if need be rebuilt) on first use.</summary>
    public StatsTotals Totals => _totals ??= LoadTotals();

    /// <summary>
    /// Adds an ended game to the history and to the totals, in that order, after everything handed to the writer
    /// before (so the deletion of a game's save lands before the line that says it ended).
    /// </summary>
    public void Record(GameRecord game)
    {
        var totals = Totals;
        totals.Add(game);
        if (History is null) return;
        try
        {
            var (log, notice) = (_log, _notice);
            History.Append(game, e =>
            {
                log.Error($"The game could not be added to {GameHistory.FileName}: " + e.Message);
                notice?.Report(e);
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"The game could not be added to {GameHistory.FileName}: " + e.Message);
            _notice?.Report(e);
        }
        WriteTotals(totals);
    }

    /// <summary>The player's own games, oldest first (autoplay left out), at most <paramref name="count"/> of the last.</summary>
    public List<GameRecord> RecentPlayerGames(int count)
    {
        var games = ReadHistory().Where(g => !g.Autoplay).ToList();
        return games.Count <= count ? games : games.GetRange(games.Count - count, count);
    }

    private List<GameRecord> ReadHistory()
    {
        try
        {
            return History?.ReadAll() ?? [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{GameHistory.FileName} could not be read: " + e.Message);
            return [];
        }
    }

    private StatsTotals LoadTotals()
    {
        if (StatsPath is not { } path) return new StatsTotals();
        byte[]? bytes = null;
        try
        {
            if (_writer.Exists(path)) bytes = _writer.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{StatsFileName} could not be read, the totals are counted from the history: " + e.Message);
            return StatsTotals.Of(ReadHistory());
        }

        if (bytes is null)
        {
            if (History is not { Exists: true }) return new StatsTotals();
            var rebuilt = StatsTotals.Of(ReadHistory());
            _log.Info($"{StatsFileName} was missing: the totals were counted again from {GameHistory.FileName}.");
            WriteTotals(rebuilt);
            return rebuilt;
        }

        if (Parse(bytes) is not { } totals)
        {
            TryKeepDamaged(path, bytes);
            var rebuilt = StatsTotals.Of(ReadHistory());
            _log.Error($"{StatsFileName} was damaged (kept as {StatsFileName}{DamagedSuffix}): the totals were counted again from {GameHistory.FileName}.");
            WriteTotals(rebuilt);
            return rebuilt;
        }

        if (History is { Exists: false } history)
        {
            if (totals.Games + totals.AutoplayGames == 0) return totals;
            _log.Error($"{GameHistory.FileName} was missing: the totals in {StatsFileName} are kept and a new history begins.");
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(history.PathName)!);
                File.WriteAllBytes(history.PathName, []);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"{GameHistory.FileName} could not be started: " + e.Message);
            }
            return totals;
        }
        return AgreeWithHistory(totals);
    }

    /// <summary>
    /// The totals as the history has them: unchanged when their last game is the history's last and they count at
    /// least as many games as it holds (the history is trimmed, or began anew after it was lost); the history's
    /// later games added when they are behind; counted again from the history otherwise. A change is logged and
    /// written.
    /// </summary>
    private StatsTotals AgreeWithHistory(StatsTotals totals)
    {
        (GameRecord? Last, int Lines) tail;
        try
        {
            tail = History!.Tail();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"{GameHistory.FileName} could not be read: " + e.Message);
            return totals;
        }
        var counted = totals.Games + totals.AutoplayGames;
        if (tail.Last is null && counted >= tail.Lines) return totals;
        if (Same(tail.Last, totals.Last) && counted >= tail.Lines) return totals;

        var games = ReadHistory();
        if (games.Count == 0) return totals;
        if (Same(games[^1], totals.Last) && counted >= games.Count) return totals;
        var at = totals.Last is null ? -1 : games.FindLastIndex(g => Same(g, totals.Last));
        StatsTotals agreed;
        if (at >= 0 && counted >= at + 1)
        {
            agreed = totals;
            for (var k = at + 1; k < games.Count; k++) agreed.Add(games[k]);
            _log.Error($"{StatsFileName} was behind {GameHistory.FileName} by {games.Count - at - 1} games: they were added to the totals.");
        }
        else if (totals.Last is null && counted >= games.Count)
        {
            return totals; // an older build's totals, no fewer games than the history: nothing says they are wrong
        }
        else
        {
            agreed = StatsTotals.Of(games);
            _log.Error($"{StatsFileName} did not agree with {GameHistory.FileName}: the totals were counted again from {GameHistory.FileName}.");
        }
        WriteTotals(agreed);
        return agreed;
    }

    private static bool Same(GameRecord? a, GameRecord? b) =>
        a is not null && b is not null
        && JsonSerializer.SerializeToUtf8Bytes(a, ProgressJson.Default.GameRecord).AsSpan().SequenceEqual(JsonSerializer.SerializeToUtf8Bytes(b, ProgressJson.Default.GameRecord));

    private static StatsTotals? Parse(byte[] bytes)
    {
        try
        {
            var totals = JsonSerializer.Deserialize(bytes, ProgressJson.Default.StatsTotals);
            return totals is { Games: >= 0, AutoplayGames: >= 0, ScoreSum: >= 0, BestScore: >= 0, BestCombo: >= 0, RowsCleared: >= 0,
                ColumnsCleared: >= 0, SquaresCleared: >= 0, LongestGame: >= 0, GoalsReached: >= 0, DailyBest: not null } && double.IsFinite(totals.Seconds)
                ? totals
                : null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private void WriteTotals(StatsTotals totals)
    {
        var (log, notice) = (_log, _notice);
        _writer.Replace(StatsPath!, JsonSerializer.SerializeToUtf8Bytes(totals, ProgressJson.Default.StatsTotals), e =>
        {
            if (e is null) return;
            log.Error($"{StatsFileName} could not be written: " + e.Message);
            notice?.Report(e);
        }, ordered: true);
    }

    private void TryKeepDamaged(string path, byte[] bytes)
    {
        var log = _log;
        _writer.Replace(path + DamagedSuffix, bytes, e => { if (e is not null) log.Error($"{StatsFileName}{DamagedSuffix} could not be written: " + e.Message); });
    }
}
