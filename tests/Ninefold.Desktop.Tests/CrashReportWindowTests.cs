using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Ninefold.Desktop.Quitting;
using Ninefold.Desktop.Startup;
using Ninefold.Game.Persistence;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// A crash mid-game, forced by the test host (tests/Ninefold.CrashHost, the real game whose frame loop throws at a
/// given frame): it leaves a report and the saved game, and the next start says so once.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class CrashReportWindowTests : IDisposable
{
    /// <summary>The crash comes at the first frame from here on that has a save on its way to the disk.</summary>
    private const int CrashFrame = 400;
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-crash-").FullName;
    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>Light text pixels in the band near the bottom where a notice is drawn, above the banner.</summary>
    private static int NoticePixels(Png png)
    {
        var count = 0;
        for (var y = 815; y < 882; y++)
            for (var x = 0; x < png.Width; x++)
                if (png[x, y] is { R: > 220, G: > 220, B: > 220 }) count++;
        return count;
    }

    /// <summary>The crash host plays with --autoplay, whose game keeps its save apart from the player's.</summary>
    private string AutoplaySave => Path.Combine(Data, "autoplay", "saves", "GridState.dat");

    private (Png Shot, string Output) Start(string name)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var (code, output, errors) = GameProcess.Run("--frames", "20", "--fixed-step", "--size", "540x960", "--ads", "none", "--data-dir", Data, "--screenshot", shot);
        Assert.True(code == 0, $"exit {code}: {errors}\n{output}");
        return (Png.Read(shot), output);
    }

    [DisplayFact]
    public void A_crash_mid_game_leaves_a_report_and_the_save_and_the_next_start_says_so_once()
    {
        var (code, output, errors) = GameProcess.RunProgram(GameProcess.CrashHost, "--crash-at-frame", $"{CrashFrame}",
            "--autoplay", "--fixed-step", "--slow-disk", "300", "--size", "540x960", "--ads", "none", "--data-dir", Data);
        Assert.True(code == CrashReport.ExitCode, $"exit {code}: {errors}\n{output}");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList();
        Assert.True(lines.Count(l => l.EndsWith("State Saved", StringComparison.Ordinal)) >= 2, "pieces were placed before the crash:\n" + output);

        // The report: version, system, command line, the exception with its stack, then the log as it stood.
        var report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.StartsWith(BuildVersion.Title + " closed unexpectedly at ", text, StringComparison.Ordinal);
        Assert.Contains("Version: " + BuildVersion.Text + "\n", text, StringComparison.Ordinal);
        Assert.Contains(RuntimeInformation.OSDescription, text, StringComparison.Ordinal);
        Assert.Contains($"--crash-at-frame {CrashFrame} --autoplay --fixed-step --slow-disk 300", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: Forced crash from the test host at frame ", text, StringComparison.Ordinal);
        Assert.Contains("at Ninefold.CrashHost.Program.CrashOnPurpose", text, StringComparison.Ordinal);
        Assert.Contains("at Ninefold.Desktop.DesktopHost.FrameLoop", text, StringComparison.Ordinal);
        var crashLine = lines.FindIndex(l => l.Contains("Ninefold closed unexpectedly: ", StringComparison.Ordinal));
        Assert.True(crashLine > 0, output);
        Assert.EndsWith("The report is " + report, lines[crashLine], StringComparison.Ordinal);
        var logged = lines.Take(crashLine).Where(l => !l.StartsWith("Pending save: ", StringComparison.Ordinal)).TakeLast(ConsoleLogger.TailLines).ToList();
        var tail = text[(text.IndexOf("log lines:\n", StringComparison.Ordinal) + "log lines:\n".Length)..].TrimEnd('\n').Split('\n');
        Assert.Equal(logged, tail);
        Assert.StartsWith("info: Ninefold[0] " + BuildVersion.Title + " on ", tail[0], StringComparison.Ordinal);

        // The save is the game as it stood: the very bytes the game had handed over when it crashed, still on their
        // way to a slow disk, and it reads back with the score the settings were flushed with.
        var pending = lines.Single(l => l.StartsWith("Pending save: ", StringComparison.Ordinal))["Pending save: ".Length..];
        Assert.Equal(pending, Convert.ToHexString(File.ReadAllBytes(AutoplaySave)));
        // ... and it was on disk before the report was written, not only once the process wound down.
        Assert.True(File.GetLastWriteTimeUtc(AutoplaySave) <= File.GetLastWriteTimeUtc(report), "the save was written before the report");
        var saved = new BinaryDataSream(Path.Combine(Data, "autoplay"), new GameLog(NullLogger.Instance)).Read("GridState");
        Assert.NotNull(saved);
        Assert.True(saved.activeSquares.Any(s => s != 0), "squares on the saved board");
        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json"))))
            Assert.Equal(saved.curscore, settings.RootElement.GetProperty("CUR_SCORE").GetInt32());
        Assert.True(saved.curscore > 0);

        // The report carries the game as a replay, which plays up to the crash: to the very board and score saved.
        Assert.True(ReplayFile.TryRead(File.ReadAllBytes(CrashReport.ReplayPathOf(report)), out var replay, out var problem), problem);
        Assert.True(replay!.Autoplay);
        var verdict = ReplayVerifier.Verify(replay);
        Assert.True(verdict.Verified, verdict.Problem);
        Assert.Equal(saved.curscore, verdict.Score);
        Assert.Equal(saved.activeSquares, [.. Enumerable.Range(0, 81).Select(i => Bits.Has(verdict.Filled, i) ? 1 : 0)]);
        Assert.Equal(saved.activeSquaresColors, [.. verdict.Board.Select(c => (int)c)]);

        // The next start says so in the window; the one after that does not.
        var (told, toldOutput) = Start("next-start");
        var (quiet, quietOutput) = Start("start-after");
        Assert.Contains("The last run closed unexpectedly; its report is " + report, toldOutput, StringComparison.Ordinal);
        Assert.DoesNotContain("closed unexpectedly", quietOutput, StringComparison.Ordinal);
        Assert.True(NoticePixels(told) > NoticePixels(quiet) + 300, $"notice pixels {NoticePixels(told)} against {NoticePixels(quiet)}");
        Assert.True(File.Exists(report), "the report stays for the player to read");
        Assert.True(File.Exists(AutoplaySave), "the saved game is still there to continue");
    }

    [Fact]
    public void The_log_keeps_its_latest_lines_for_a_report()
    {
        var logger = new ConsoleLogger("Ninefold");
        var log = new GameLog(logger);
        for (var i = 1; i <= ConsoleLogger.TailLines + 50; i++) log.Info($"line {i}");
        var kept = logger.RecentLines();
        Assert.Equal(ConsoleLogger.TailLines, kept.Length);
        Assert.Equal("info: Ninefold[0] line 51", kept[0]);
        Assert.Equal($"info: Ninefold[0] line {ConsoleLogger.TailLines + 50}", kept[^1]);
    }
}
