using System.Security.Cryptography;
using System.Text.Json;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// saves/Tray.dat beside saves/GridState.dat: the tray and tally of the saved game, written after the save on every
/// move. GridState.dat stays exactly what it always was; this file only counts for the save whose hash it holds, so
/// a save written without it (by an older build, or cut off by a crash between the two) never gets a stale tray.
/// </summary>
public sealed class TraySideFile(string? dataFolder, GameLog log)
{
    public const string FileName = "Tray.dat";

    public string? PathName { get; } = dataFolder is null ? null : Path.Combine(dataFolder, "saves", FileName);

    public static string HashOf(ReadOnlySpan<byte> save) => Convert.ToHexString(SHA256.HashData(save));

    /// <summary>Writes the file atomically; file failures reach the caller.</summary>
    public void Write(TrayState state)
    {
        if (PathName is null) return;
        AtomicFile.WriteAllBytes(PathName, JsonSerializer.SerializeToUtf8Bytes(state, ProgressJson.Default.TrayState));
    }

    /// <summary>
    /// The side file of the save whose bytes are <paramref name="save"/>, or null (the reason logged) when it is
    /// missing, unreadable or another save's.
    /// </summary>
    public TrayState? ReadFor(ReadOnlySpan<byte> save)
    {
        if (PathName is null || !File.Exists(PathName))
        {
            log.Info($"{FileName} is missing: the tray is dealt anew.");
            return null;
        }
        TrayState? state;
        try
        {
            state = JsonSerializer.Deserialize(File.ReadAllBytes(PathName), ProgressJson.Default.TrayState);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Error($"{FileName} could not be read, the tray is dealt anew: " + e.Message);
            return null;
        }
        if (state is null || state.Version != TrayState.CurrentVersion || state.Pieces.Count != 3)
        {
            log.Error($"{FileName} is not a tray this game can read: the tray is dealt anew.");
            return null;
        }
        if (!string.Equals(state.SaveHash, HashOf(save), StringComparison.OrdinalIgnoreCase))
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
            if (PathName is null || savePath is null || !File.Exists(PathName) || !File.Exists(savePath)) return null;
            var state = JsonSerializer.Deserialize(File.ReadAllBytes(PathName), ProgressJson.Default.TrayState);
            return state is not null && string.Equals(state.SaveHash, HashOf(File.ReadAllBytes(savePath)), StringComparison.OrdinalIgnoreCase) ? state : null;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Delete()
    {
        if (PathName is not null) AtomicFile.Delete(PathName);
    }
}
