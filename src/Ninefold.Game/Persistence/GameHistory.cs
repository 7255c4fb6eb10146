using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// history.jsonl in the data folder: one line of JSON per ended game, oldest first. A game is appended in one write
/// and flushed to disk; a line cut short by a crash is the only way the file can go wrong, and it is dropped (the
/// games before it stay). The file keeps the last <see cref="MaxGames"/> games.
/// </summary>
public sealed class GameHistory(string folder, GameLog log)
{
    public const string FileName = "history.jsonl";
    public const int MaxGames = 10_000;

    public string PathName { get; } = Path.Combine(folder, FileName);

    public bool Exists => File.Exists(PathName);

    /// <summary>Every game kept, oldest first. A torn last line is cut off the file (logged); an unreadable line
    /// before it is skipped (logged) and left in the file as found.</summary>
    public List<GameRecord> ReadAll()
    {
        if (!Exists) return [];
        var bytes = File.ReadAllBytes(PathName);
        var games = new List<GameRecord>();
        var start = 0;
        var line = 0;
        while (start < bytes.Length)
        {
            line++;
            var end = Array.IndexOf(bytes, (byte)'\n', start);
            var last = end < 0;
            var record = Parse(bytes.AsSpan(start, (last ? bytes.Length : end) - start));
            if (record is not null) games.Add(record);
            else if (last) DropTornTail(start);
            else log.Error($"{FileName}: line {line} could not be read and is skipped.");
            start = last ? bytes.Length : end + 1;
        }
        return games;
    }

    /// <summary>Appends one game; when the file then holds more than <see cref="MaxGames"/>, the oldest go.</summary>
    public void Append(GameRecord game)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(PathName)!);
        RepairTail();
        var line = JsonSerializer.SerializeToUtf8Bytes(game, ProgressJson.Default.GameRecord);
        using (var stream = new FileStream(PathName, FileMode.Append, FileAccess.Write, FileShare.Read))
        {
            // One write of the whole line: a crash can cut it short, never splice it into another.
            var buffer = new byte[line.Length + 1];
            line.CopyTo(buffer, 0);
            buffer[^1] = (byte)'\n';
            stream.Write(buffer);
            stream.Flush(flushToDisk: true);
        }
        Trim();
    }

    private static GameRecord? Parse(ReadOnlySpan<byte> line)
    {
        if (line.IsEmpty) return null;
        try
        {
            return JsonSerializer.Deserialize(line, ProgressJson.Default.GameRecord);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// A file that does not end in a newline ends in a line an earlier run did not finish writing: dropped, unless
    /// only its newline is missing, which is put back.
    /// </summary>
    private void RepairTail()
    {
        if (!Exists) return;
        var bytes = File.ReadAllBytes(PathName);
        if (bytes.Length == 0 || bytes[^1] == '\n') return;
        var start = Array.LastIndexOf(bytes, (byte)'\n') + 1;
        if (Parse(bytes.AsSpan(start)) is null)
        {
            DropTornTail(start);
            return;
        }
        using var stream = new FileStream(PathName, FileMode.Append, FileAccess.Write, FileShare.Read);
        stream.WriteByte((byte)'\n');
        stream.Flush(flushToDisk: true);
    }

    private void DropTornTail(int length)
    {
        using (var stream = new FileStream(PathName, FileMode.Open, FileAccess.Write, FileShare.Read))
        {
            stream.SetLength(length);
            stream.Flush(flushToDisk: true);
        }
        log.Info($"{FileName}: the last line was cut short (the game closed while writing it) and was dropped.");
    }

    private void Trim()
    {
        var bytes = File.ReadAllBytes(PathName);
        var lines = 0;
        foreach (var b in bytes) if (b == '\n') lines++;
        if (lines <= MaxGames) return;
        // Skip the oldest lines and replace the file in one go, so a crash keeps either the long file or the short.
        var skip = lines - MaxGames;
        var from = 0;
        for (var k = 0; k < skip; k++) from = Array.IndexOf(bytes, (byte)'\n', from) + 1;
        AtomicFile.WriteAllBytes(PathName, bytes.AsSpan(from));
        log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{FileName}: kept the last {MaxGames} games, {skip} older ones dropped."));
    }
}
