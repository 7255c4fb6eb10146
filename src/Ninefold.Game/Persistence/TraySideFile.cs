using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// saves/Tray.dat beside saves/GridState.dat: the tray and tally of the saved game, written after the save on every
/// move. GridState.dat stays exactly what it always was; this file only counts for the save whose hash it holds, so
/// a save written without it (by an older build, or cut off by a crash between the two) never gets a stale tray.
/// </summary>
public sealed class TraySideFile(string? dataFolder, GameLog log, FileWriter? writer = null)
{
    // The same writer as the save's, so the side file goes to disk after the save it follows, off the frame.
    private readonly FileWriter _writer = writer ?? new FileWriter(log, background: false);

    public const string FileName = "Tray.dat";

    public string? PathName { get; } = dataFolder is null ? null : Path.Combine(dataFolder, "saves", FileName);

    public static string HashOf(ReadOnlySpan<byte> save) => Convert.ToHexString(SHA256.HashData(save));

    /// <summary>
    /// Hands the file to the writer, replaced atomically; file failures go to <paramref name="failed"/> (on the
    /// game's thread), or throw from a writer that writes at once.
    /// </summary>
    public void Write(TrayState state, Action<Exception>? failed = null)
    {
        if (PathName is null) return;
        // Ordered, as the save is: it never lands before the save it follows.
        _writer.Replace(PathName, Encode(state), failed is null ? null : e => { if (e is not null) failed(e); }, ordered: true);
    }

    /// <summary>The file's bytes for <paramref name="state"/>.</summary>
    public static byte[] Encode(TrayState state) => JsonSerializer.SerializeToUtf8Bytes(state, ProgressJson.Default.TrayState);

    /// <summary>
    /// The side file of the save whose bytes are <paramref name="save"/>, or null (the reason logged, once) when it
    /// is missing, unreadable, not whole or another save's.
    /// </summary>
    public TrayState? ReadFor(ReadOnlySpan<byte> save)
    {
        if (PathName is null || !_writer.Exists(PathName))
        {
            log.Info($"{FileName} is missing: the tray is dealt anew.");
            return null;
        }
        TrayState? state;
        try
        {
            state = JsonSerializer.Deserialize(_writer.ReadAllBytes(PathName), ProgressJson.Default.TrayState);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            log.Error($"{FileName} could not be read, the tray is dealt anew: " + e.Message);
            return null;
        }
        if (Problem(state) is { } problem)
        {
            log.Error($"{FileName} is not a tray this game can read ({problem}): the tray is dealt anew.");
            return null;
        }
        if (!string.Equals(state!.SaveHash, HashOf(save), StringComparison.OrdinalIgnoreCase))
        {
            log.Info($"{FileName} belongs to another save: the tray is dealt anew.");
            return null;
        }
        return state;
    }

    /// <summary>The side file's state for the save as it is on disk now, read without logging; null for anything unusable.</summary>
    public TrayState? Peek(string? savePath)
    {
        try
        {
            if (savePath is null || !_writer.Exists(savePath)) return null;
            return PeekFor(_writer.ReadAllBytes(savePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The side file of the save whose bytes are <paramref name="save"/>, read without logging; null for anything unusable.</summary>
    public TrayState? PeekFor(ReadOnlySpan<byte> save)
    {
        try
        {
            if (PathName is null || !_writer.Exists(PathName)) return null;
            var state = JsonSerializer.Deserialize(_writer.ReadAllBytes(PathName), ProgressJson.Default.TrayState);
            return Problem(state) is null && string.Equals(state!.SaveHash, HashOf(save), StringComparison.OrdinalIgnoreCase) ? state : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// What makes <paramref name="state"/> no whole side file, or null when every field is there and within what
    /// the game writes: the version, three pieces each with rows and a colour, and a tally. Whether the
    /// pieces are the catalogue's is the tray's to say (<see cref="Progress.TrayCapture"/>).
    /// </summary>
    public static string? Problem(TrayState? state)
    {
        if (state is null) return "no tray";
        if (state.Version != TrayState.CurrentVersion) return "version " + state.Version.ToString(CultureInfo.InvariantCulture);
        if (state.Pieces is not { Count: 3 } pieces) return "not three pieces";
        foreach (var piece in pieces)
        {
            if (piece is null) return "a missing piece";
            if (piece.Rows is not { Count: >= 1 } rows || rows.Any(r => r is null)) return "a piece without rows";
        }
        if (state.Tally is not { } tally) return "no tally";
        if (tally is not { Placements: >= 0, RowsCleared: >= 0, ColumnsCleared: >= 0, SquaresCleared: >= 0, BestCombo: >= 0, Revives: >= 0, Hints: >= 0 }
            || !double.IsFinite(tally.Seconds) || tally.Seconds < 0)
            return "a negative count";
        if (tally.Daily is { } day && !DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
            return "a daily date that is not a date";
        return null;
    }

    /// <summary>Deletes the file after whatever was handed to the writer before; failures as for <see cref="Write"/>.</summary>
    public void Delete(Action<Exception>? failed = null)
    {
        if (PathName is not null) _writer.Delete(PathName, failed is null ? null : e => { if (e is not null) failed(e); });
    }
}
