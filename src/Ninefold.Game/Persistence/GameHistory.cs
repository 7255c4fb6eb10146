using System.Globalization;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// history.jsonl in the data folder: one line of JSON per ended game, oldest first. Reading never changes the file:
/// a byte-order mark is skipped, a line cut short by a crash is left out (logged), an unreadable line before it is
/// skipped (logged), and every whole line is read, even from a file that cannot be written. A game is added by
/// handing the whole new file to the engine's file writer, which replaces it atomically after whatever was handed
/// over before (the save's deletion at a game over), so a kill keeps either the old history or the new. The file
/// keeps the last <see cref="MaxGames"/> games.
/// </summary>
public sealed class GameHistory(string folder, GameLog log, FileWriter? writer = null)
{
    public const string FileName = "history.jsonl";
    public const int MaxGames = 10_000;

    private readonly FileWriter _writer = writer ?? new FileWriter(log, background: false);

    public string PathName { get; } = Path.Combine(folder, FileName);

    public bool Exists => _writer.Exists(PathName);

    /// <summary>Every game kept, oldest first; the file is left as it was found.</summary>
    public List<GameRecord> ReadAll()
    {
        var games = new List<GameRecord>();
        if (!Exists) return games;
        var bytes = _writer.ReadAllBytes(PathName);
        var start = StartOf(bytes);
        var line = 0;
        while (start < bytes.Length)
        {
            line++;
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            var last = end < 0;
            var span = bytes.AsSpan(start, (last ? bytes.Length : end) - start);
            if (Parse(span) is { } record) games.Add(record);
            else if (last) log.Info(TornLine);
            else if (!IsBlank(span)) log.Error(string.Create(CultureInfo.InvariantCulture, $"{FileName}: line {line} could not be read and is skipped."));
            start = last ? bytes.Length : end + 1;
        }
        return games;
    }

    /// <summary>The last whole game of the file and how many lines it holds, read without logging; the cheap look the totals' check takes.</summary>
    public (GameRecord? Last, int Lines) Tail()
    {
        if (!Exists) return (null, 0);
        var bytes = _writer.ReadAllBytes(PathName);
        var start = StartOf(bytes);
        var lines = 0;
        for (var i = start; i < bytes.Length; i++) if (bytes[i] == '\n') lines++;
        if (bytes.Length > start && bytes[^1] != '\n') lines++;
        var end = bytes.Length;
        while (end > start)
        {
            var stop = bytes[end - 1] == '\n' ? end - 1 : end;
            var from = stop == 0 ? 0 : Array.LastIndexOf(bytes, (byte)'\n', stop - 1) + 1;
            if (from < start) from = start;
            if (Parse(bytes.AsSpan(from, stop - from)) is { } record) return (record, lines);
            end = from;
        }
        return (null, lines);
    }

    /// <summary>
    /// Adds one game: the file as the writer will have it, with a torn last line dropped (or its lost newline put
    /// back), this game's line, and no more than <see cref="MaxGames"/> games. File failures go to
    /// <paramref name="failed"/> on the game's thread, or throw from a writer that writes at once.
    /// </summary>
    public void Append(GameRecord game, Action<Exception>? failed = null)
    {
        var bytes = Exists ? _writer.ReadAllBytes(PathName) : [];
        var start = StartOf(bytes);
        var kept = bytes.Length;
        var newline = false;
        if (kept > start && bytes[^1] != '\n')
        {
            var tail = Array.LastIndexOf(bytes, (byte)'\n') + 1;
            if (tail < start) tail = start;
            if (Parse(bytes.AsSpan(tail)) is null)
            {
                kept = tail;
                log.Info(TornLine);
            }
            else newline = true;
        }
        var line = JsonSerializer.SerializeToUtf8Bytes(game, ProgressJson.Default.GameRecord);

        // Only whole lines count; the oldest go when there are more than the file keeps.
        var lines = newline ? 1 : 0;
        for (var i = start; i < kept; i++) if (bytes[i] == '\n') lines++;
        var from = start;
        var skip = lines + 1 - MaxGames;
        for (var k = 0; k < skip; k++)
        {
            var next = Array.IndexOf(bytes, (byte)'\n', from, kept - from);
            if (next < 0)
            {
                from = kept;
                newline = false;
                break;
            }
            from = next + 1;
        }

        var content = new byte[kept - from + (newline ? 1 : 0) + line.Length + 1];
        bytes.AsSpan(from, kept - from).CopyTo(content);
        var at = kept - from;
        if (newline) content[at++] = (byte)'\n';
        line.CopyTo(content, at);
        content[^1] = (byte)'\n';
        // Ordered: the line lands after everything handed over before it, the save's deletion at a game over above all.
        _writer.Replace(PathName, content, failed is null ? null : e => { if (e is not null) failed(e); }, ordered: true);
        if (skip > 0)
            log.Info(string.Create(CultureInfo.InvariantCulture, $"{FileName}: kept the last {MaxGames} games, {skip} older ones dropped."));
    }

    private static string TornLine => $"{FileName}: the last line was cut short (the game closed while writing it) and was dropped.";

    /// <summary>Where the first line begins: after a UTF-8 byte-order mark, if the file has one.</summary>
    private static int StartOf(byte[] bytes) => bytes.AsSpan().StartsWith("\uFEFF"u8) ? 3 : 0;

    private static bool IsBlank(ReadOnlySpan<byte> line) => line.Trim(" \t\r"u8).IsEmpty;

    private static GameRecord? Parse(ReadOnlySpan<byte> line)
    {
        if (IsBlank(line)) return null;
        try
        {
            return Usable(JsonSerializer.Deserialize(line, ProgressJson.Default.GameRecord));
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A line counts only with an ending the game writes and figures a game can have.</summary>
    private static GameRecord? Usable(GameRecord? game) =>
        game is { Ending: GameRecord.Over or GameRecord.Abandoned, Score: >= 0, Placements: >= 0, RowsCleared: >= 0, ColumnsCleared: >= 0,
            SquaresCleared: >= 0, BestCombo: >= 0, Revives: >= 0, Hints: >= 0 } && double.IsFinite(game.Seconds) && game.Seconds >= 0
        && (game.Daily is null || IsDate(game.Daily))
            ? game
            : null;

    private static bool IsDate(string day) => DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
}
