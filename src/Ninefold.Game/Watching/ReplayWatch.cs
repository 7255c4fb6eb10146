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

    /// <summary>Why a replay cannot be: in a few words in the language shown, and in full (English) for the log.</summary>
    public readonly record struct Refusal(string Reason, string Detail);

    /// <summary>Why a replay cannot be watched (its moves re-played on the board model); null when it can.</summary>
    public static Refusal? Problem(Replay replay)
    {
        var verdict = ReplayVerifier.Verify(replay);
        if (verdict.Verified) return null;
        var reason = verdict.FailedAt switch
        {
            -1 => Texts.Get("its start is not one this game can play"),
            { } at when at >= replay.Moves.Length => Texts.Get("its moves do not lead to the result it records"),
            { } at => Texts.Format("its move {0} is not one the game allows", NumberFormat.N0(at + 1)),
            null => Texts.Get("its moves are not the game's"),
        };
        return new Refusal(reason, "its moves are not the game's (" + verdict.Problem + ")");
    }

    /// <summary>A file the replay reader refused, in a few words: what the reader's sentence begins with.</summary>
    private static Refusal Unreadable(string problem)
    {
        var reason = problem.StartsWith("it is not a Ninefold replay", StringComparison.Ordinal) ? Texts.Get("it is not a Ninefold replay")
            : problem.StartsWith("it was made by a newer version", StringComparison.Ordinal) ? Texts.Get("it was made by a newer version of Ninefold")
            : Texts.Get("it is damaged or cut short");
        return new Refusal(reason, problem);
    }

    /// <summary>
    /// Watches the replay in <paramref name="bytes"/> (a .ninefold-replay file's), named <paramref name="name"/>
    /// in the notice; false, with the notice and a log line naming what is wrong, when it is refused.
    /// </summary>
    public static bool TryOpen(Engine engine, ReadOnlySpan<byte> bytes, string name)
    {
        var problem = ReplayFile.TryRead(bytes, out var replay, out var why) ? Problem(replay!) : Unreadable(why);
        if (problem is { } refused) return Refuse(engine, name, refused);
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
            if (!info.Exists) return Refuse(engine, name, new Refusal(Texts.Get("there is no such file"), "there is no such file"));
            if (info.Length > MaxFileBytes) return Refuse(engine, name, new Refusal(Texts.Get("it is far too large to be a replay"), "it is far too large to be a replay"));
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refuse(engine, name, new Refusal(Texts.Get("it could not be read"), "it could not be read (" + e.Message + ")"));
        }
        return TryOpen(engine, bytes, name);
    }

    private static bool Refuse(Engine engine, string name, Refusal refusal)
    {
        engine.Log.Error($"The replay {name} was refused: {refusal.Detail}.");
        engine.Host.ShowNotice(Texts.Format("Can't watch {0}: {1}", name, refusal.Reason));
        return false;
    }
}
