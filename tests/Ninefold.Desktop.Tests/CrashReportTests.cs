/*
 * Exercises CrashReport in a temporary folder, from Write, which leaves the report, a note for the
 * next start and optionally a replay, to TakePending, which reads that note and removes it. The
 * log lines, the flush and the replay are passed in as delegates, so a test can make the last two
 * throw and check that the report is still written. GameInProgress plays a real game on the
 * headless host to supply a replay with a known score and board.
 */
using Ninefold.Desktop.Quitting;

namespace Ninefold.Desktop.Tests;

/// <summary>The report and its note, without a window.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-crash-report-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_report_is_written_once_even_when_the_flush_fails_and_its_note_is_taken_once()
    {
        var report = new CrashReport(_folder, () => ["info: Ninefold[0] before"]);
        // The flush throws on purpose: its error has to end up in the report beside the crash
        // itself, not replace it or stop the writing.
        var first = report.Write(new InvalidOperationException("first"), () => throw new IOException("disk full"));
        var second = report.Write(new InvalidOperationException("second"), flush: null);

        Assert.NotNull(first);
        // A second crash gets the path of the first report back and adds neither a file nor any
        // text.
        Assert.Equal(first, second);
        var text = File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "crash-*.txt")));
        Assert.Contains("The saved game and settings could not be written first:\nSystem.IO.IOException: disk full", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: first", text, StringComparison.Ordinal);
        Assert.DoesNotContain("second", text, StringComparison.Ordinal);
        Assert.EndsWith("The last 1 log lines:\ninfo: Ninefold[0] before\n", text, StringComparison.Ordinal);

        Assert.Equal(first, CrashReport.TakePending(_folder));
        Assert.Null(CrashReport.TakePending(_folder));
    }

    /// <summary>
    /// The rows are an empty note, a path climbing out of the folder and a rooted path, which
    /// Path.Combine would return unchanged, dropping the folder. The note is deleted even when
    /// refused, so it cannot come up again at each start.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../elsewhere.txt")]
    [InlineData("/etc/passwd")]
    public void A_note_that_names_no_file_of_this_folder_is_dropped_without_a_notice(string note)
    {
        File.WriteAllText(Path.Combine(_folder, CrashReport.PendingName), note);
        Assert.Null(CrashReport.TakePending(_folder));
        Assert.False(File.Exists(Path.Combine(_folder, CrashReport.PendingName)));
    }

    /// <summary>A game of a few moves played through the headless host, taken mid-game as a crash would find it.</summary>
    private static (Replay Replay, int Score, UInt128 Board) GameInProgress()
    {
        using var game = new GameSession(seed: 8);
        for (var move = 0; move < 6; move++)
        {
            var occupied = game.Occupied();
            // Picks the first of the three slots that still holds a piece with a legal place on
            // the board as it is now. First throws if there is none, so seed 8 has to allow six
            // moves in a row.
            var slot = Enumerable.Range(0, 3).First(k => game.Shape(k).IsAnyOfShapeSquareActive() && AutoPlay.Places(game.Shape(k).CurrentShapeData!, occupied).Any());
            game.DropOn(slot, AutoPlay.Places(game.Shape(slot).CurrentShapeData!, occupied).First());
            game.Host.Step(40);
        }
        // Score and board are read from the live game, not from the replay, which gives the test
        // independent values to hold the verifier's result against. All three are taken before the
        // session is disposed.
        return (ReplayRecorder.InProgress(game.Engine)!, game.Scores.currentscores_, Bits.FromOccupied(game.Occupied()));
    }

    [Fact]
    public void A_report_carries_the_replay_of_the_game_in_progress_beside_it_and_inside_it_and_it_plays_up_to_the_crash()
    {
        var (replay, score, board) = GameInProgress();
        // Six is the number of moves GameInProgress makes; change both together.
        Assert.Equal(6, replay.Result.Placements);
        var report = new CrashReport(_folder, () => ["info: Ninefold[0] before"]).Write(new InvalidOperationException("boom"), flush: null, () => replay)!;

        var beside = CrashReport.ReplayPathOf(report);
        Assert.Equal(Path.ChangeExtension(report, ".ninefold-replay"), beside);
        Assert.True(ReplayFile.TryRead(File.ReadAllBytes(beside), out var read, out var problem), problem);
        Assert.Equal(replay, read);
        // Equality with the original only proves the file format. Playing the replay again proves
        // that it leads to the same score and board.
        var verdict = ReplayVerifier.Verify(read!);
        Assert.True(verdict.Verified, verdict.Problem);
        Assert.Equal(score, verdict.Score);
        Assert.Equal(board, verdict.Filled);

        // The report alone is enough too: the same bytes in base64, and the log lines still close it.
        var text = File.ReadAllText(report);
        Assert.Contains($"The game in progress, as a replay: {Path.GetFileName(beside)} beside this report", text, StringComparison.Ordinal);
        // The base64 text lies between the two markers, so the start is moved past the opening one
        // and the line breaks are taken out before decoding.
        var begin = text.IndexOf(CrashReport.ReplayBegins, StringComparison.Ordinal) + CrashReport.ReplayBegins.Length;
        var encoded = text[begin..text.IndexOf(CrashReport.ReplayEnds, StringComparison.Ordinal)].Replace("\n", "", StringComparison.Ordinal);
        Assert.Equal(File.ReadAllBytes(beside), Convert.FromBase64String(encoded));
        Assert.EndsWith("The last 1 log lines:\ninfo: Ninefold[0] before\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_replay_that_cannot_be_taken_still_leaves_the_report_saying_why()
    {
        var report = new CrashReport(_folder, () => []).Write(new InvalidOperationException("boom"), flush: null, () => throw new InvalidOperationException("half built"))!;
        Assert.Contains("The game in progress could not be taken as a replay: half built", File.ReadAllText(report), StringComparison.Ordinal);
        // When taking the replay fails, the reason goes into the report and no replay file is left
        // beside it.
        Assert.False(File.Exists(CrashReport.ReplayPathOf(report)));
    }
}
