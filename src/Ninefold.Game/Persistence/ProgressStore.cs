using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// The player's record in the data folder: every ended game in history.jsonl, and the totals in stats.json, which
/// outlive the history's trimming. Either file can be lost or damaged without taking the other with it: damaged
/// totals are kept as stats.json.damaged and counted again from the history; a lost history leaves the totals as
/// they are and starts a new one. File failures are logged and never reach the frame. The totals go through the
/// engine's file writer like every replaced file; a game is appended to the history at once, one short line at
/// the end of a game.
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
    /// <param name="writer">Replaces stats.json; when not given, at once on the caller's thread.</param>
    public ProgressStore(string? folder, GameLog log, ProgressNotice? notice = null, FileWriter? writer = null)
    {
        _folder = folder;
        _log = log;
        _notice = notice;
        _writer = writer ?? new FileWriter(log, background: false);
        History = folder is null ? null : new GameHistory(folder, log);
    }

    public GameHistory? History { get; }
    public string? StatsPath => _folder is null ? null : Path.Combine(_folder, StatsFileName);

    /// <summary>The totals, read (and if need be rebuilt) on first use.</summary>
    public StatsTotals Totals => _totals ??= LoadTotals();

    /// <summary>Adds an ended game to the history and to the totals.</summary>
    public void Record(GameRecord game)
    {
        var totals = Totals;
        totals.Add(game);
        if (History is null) return;
        try
        {
            History.Append(game);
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

        if (History is { Exists: false } history && totals.Games + totals.AutoplayGames > 0)
        {
            _log.Error($"{GameHistory.FileName} was missing: the totals in {StatsFileName} are kept and a new history begins.");
            try
            {
                File.WriteAllBytes(history.PathName, []);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Error($"{GameHistory.FileName} could not be started: " + e.Message);
            }
        }
        return totals;
    }

    private static StatsTotals? Parse(byte[] bytes)
    {
        try
        {
            var totals = JsonSerializer.Deserialize(bytes, ProgressJson.Default.StatsTotals);
            return totals is { Games: >= 0, AutoplayGames: >= 0, ScoreSum: >= 0 } ? totals : null;
        }
        catch (JsonException)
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
        });
    }

    private void TryKeepDamaged(string path, byte[] bytes)
    {
        var log = _log;
        _writer.Replace(path + DamagedSuffix, bytes, e => { if (e is not null) log.Error($"{StatsFileName}{DamagedSuffix} could not be written: " + e.Message); });
    }
}
