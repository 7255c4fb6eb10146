using Ninefold.Platform;

namespace Ninefold.Game.Watching;

/// <summary>
/// Asks for a replay to be watched: the next "Game" scene plays it instead of a game of the player's (the request
/// crosses the scene load, process-wide, as the daily puzzle's does). A replay from outside (a file dropped on the
/// window, --replay FILE) is read and re-played on the board model first; one that is damaged, from a newer version
/// or whose moves are not legal is refused with a notice that says what is wrong, and nothing else happens.
/// </summary>
public static class ReplayWatch
{
    /// <summary>A file larger than this is no replay this game wrote (a long game is a few kilobytes).</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>A replay to watch, with what to call it ("Best game", a file's name).</summary>
    public sealed record Watched(Replay Replay, string Name);

    private static Watched? _requested;

    /// <summary>Whether the next game scene is a watched replay.</summary>
    public static bool Pending => _requested is not null;

    /// <summary>The next game scene plays <paramref name="replay"/>.</summary>
    public static void Request(Replay replay, string name) => _requested = new Watched(replay, name);

    /// <summary>The replay asked for, once; null when the next game is the player's.</summary>
    public static Watched? TakeRequest()
    {
        var watched = _requested;
        _requested = null;
        return watched;
    }

    /// <summary>Why a replay cannot be watched (its moves re-played on the board model); null when it can.</summary>
    public static string? Problem(Replay replay)
    {
        var verdict = ReplayVerifier.Verify(replay);
        if (verdict.Verified) return null;
        var what = verdict.FailedAt switch
        {
            -1 => "its start is not one this game can play",
            { } at when at >= replay.Moves.Length => "its moves do not lead to the result it records",
            { } at => $"its move {at + 1} is not one the game allows",
            null => "its moves are not the game's",
        };
        return what + " (" + verdict.Problem + ")";
    }

    /// <summary>
    /// Watches the replay in <paramref name="bytes"/> (a .ninefold-replay file's), named <paramref name="name"/>
    /// in the notice; false, with the notice and a log line naming what is wrong, when it is refused.
    /// </summary>
    public static bool TryOpen(Engine engine, ReadOnlySpan<byte> bytes, string name)
    {
        string? problem;
        if (!ReplayFile.TryRead(bytes, out var replay, out var why)) problem = why;
        else problem = Problem(replay!);
        if (problem is not null) return Refuse(engine, name, problem);
        Request(replay!, name);
        engine.Log.Info($"Watching the replay {name}.");
        engine.LoadScene(GameScene.Name);
        return true;
    }

    /// <summary>Reads a replay file and watches it (<see cref="TryOpen(Engine, ReadOnlySpan{byte}, string)"/>).</summary>
    public static bool TryOpenFile(Engine engine, string path)
    {
        var name = Path.GetFileName(path);
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Refuse(engine, name, "there is no such file");
            if (info.Length > MaxFileBytes) return Refuse(engine, name, "it is far too large to be a replay");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(engine, name, "it could not be read (" + e.Message + ")");
        }
        return TryOpen(engine, bytes, name);
    }

    private static bool Refuse(Engine engine, string name, string problem)
    {
        engine.Log.Error($"The replay {name} was refused: {problem}.");
        // The notice is one line: what is wrong, without the details in brackets, which the log keeps.
        var bracket = problem.IndexOf(" (", StringComparison.Ordinal);
        engine.Host.ShowNotice($"Can't watch {name}: {(bracket > 0 ? problem[..bracket] : problem)}");
        return false;
    }
}
