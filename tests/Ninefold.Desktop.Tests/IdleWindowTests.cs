namespace Ninefold.Desktop.Tests;

/// <summary>
/// The idle game in the real window: with nothing moving the frame loop stops making frames and waits; the ad
/// network's next answer (a timer) wakes it, and so does a quit signal when nothing at all is left to wait for.
/// </summary>
public sealed class IdleWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-idle-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [LiveWindowFact]
    public void A_still_game_makes_no_frames_until_its_timer_and_a_signal_ends_a_wait_with_no_timer()
    {
        var frames = Path.Combine(_folder, "frames.log");
        // The network answers its first request (its start-up) 8 s after the window opens, the ad requests 8 s later.
        using var game = new GameWindow(["--data-dir", Path.Combine(_folder, "data"), "--scene", "Game", "--seed", "1", "--frame-log", frames,
            "--ads", "delay=8"], "idle", privateDisplay: true);
        WaitForNoFrames(game, frames);
        Assert.Equal(0, game.Count("Ad SDK initialization complete."));

        // Nothing but the network's timer can end this wait.
        game.WaitForLine("Ad SDK initialization complete.");
        game.WaitForLine("Rewarded ad loaded");
        WaitForNoFrames(game, frames);

        // Nothing is left to wait for but input: the signal itself must end the wait.
        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
    }

    /// <summary>Waits until the frame log stops growing: no frame for a second and a half.</summary>
    private static void WaitForNoFrames(GameWindow game, string frames)
    {
        var lines = -1;
        var since = DateTime.UtcNow;
        game.WaitUntil("the frame loop to wait", () =>
        {
            var now = File.Exists(frames) ? Lines(frames) : 0;
            if (now != lines) (lines, since) = (now, DateTime.UtcNow);
            return lines > 0 && DateTime.UtcNow - since > TimeSpan.FromSeconds(1.5);
        });
    }

    private static int Lines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        var count = 0;
        while (reader.ReadLine() is not null) count++;
        return count;
    }
}
