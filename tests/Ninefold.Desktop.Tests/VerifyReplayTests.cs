/*
 * Plays one real game headless, writes its replay to disk in good and spoiled forms, and checks
 * what the command line reports for each. CommandLine.Run gets a callback in place of the game
 * start, so a flag set there shows whether a verify run tried to open the game. Exit codes tell
 * the outcomes apart: 0 when all files verify, 1 when one does not, 2 for a missing argument.
 */
using Ninefold.Desktop.Startup;

namespace Ninefold.Desktop.Tests;

/// <summary>--verify-replay: real replays re-played headless, each verdict on a line of its own, no window opened.</summary>
public sealed class VerifyReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, removed by Dispose.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-verify-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A game played to its end through the headless host, the way a player plays it.</summary>
    private static (Replay Replay, int Score) PlayedGame()
    {
        using var game = new GameSession(seed: 41);
        Replay? ended = null;
        // Set before play begins, because the finished replay is handed over only through this
        // callback.
        game.Canvas.FindChild<ReplayRecorder>("ReplayRecorder")!.ended = r => ended = r;
        AutoPlay.ToTheEnd(game, () => { });
        Assert.True(game.GameOverOpen);
        return (ended!, game.Scores.currentscores_);
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Fact]
    public void Replays_are_verified_one_line_each_and_the_exit_code_is_0_only_when_every_one_verifies()
    {
        var (replay, score) = PlayedGame();
        var good = Write("good.ninefold-replay", ReplayFile.Write(replay));
        var damaged = ReplayFile.Write(replay);
        // Flips one bit and keeps the length, so the checksum is what catches it.
        damaged[damaged.Length / 2] ^= 0x10;
        var bad = Write("damaged.ninefold-replay", damaged);
        // The fourth move put where the first one went: that cell is taken by then unless it cleared.
        var cursor = new ReplayCursor(replay);
        // Three moves in, the cursor stands just before Moves[3], with the board and pieces that
        // move meets.
        for (var i = 0; i < 3; i++) cursor.TryAdvance();
        var taken = (int)UInt128.TrailingZeroCount(cursor.Position.Filled);
        var fourth = replay.Moves[3];
        var piece = ReplayRules.BuiltIn.Pieces[cursor.PieceIn(fourth.Slot).Template];
        // Here c is the cell of the piece's first square, and taking off Offsets[0] gives the
        // placement's origin. The placement must lie on the board (index 0 or more) yet overlap a
        // filled cell, so only the overlap makes it illegal.
        var onTaken = Enumerable.Range(0, 81).First(c => c >= piece.Offsets[0] && piece.PlacementAt(c - piece.Offsets[0]) is >= 0 and var p
            && (piece.Masks[p] & cursor.Position.Filled) != UInt128.Zero);
        // Written anew with one move changed, so the file reads well and fails only when
        // re-played.
        var illegal = Write("illegal.ninefold-replay", ReplayFile.Write(replay with { Moves = replay.Moves.SetItem(3, ReplayMove.Place(fourth.Slot, onTaken)) }));
        var missing = Path.Combine(_folder, "missing.ninefold-replay");

        var output = new StringWriter();
        var played = false;
        Assert.Equal(0, CommandLine.Run(["--verify-replay", good], _ => { played = true; return 0; }, new StringWriter(), output));
        Assert.Equal($"{good}: verified (seed {replay.Seed}): score {score:N0}, {replay.Result.Placements:N0} placements, game over",
            output.ToString().TrimEnd(), ignoreLineEndingDifferences: true);

        output = new StringWriter();
        // The bad files follow the good one, so four lines prove that a failure does not stop the
        // rest.
        Assert.Equal(1, CommandLine.Run(["--verify-replay", good, bad, illegal, missing], _ => { played = true; return 0; }, new StringWriter(), output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(4, lines.Length);
        Assert.StartsWith($"{good}: verified", lines[0], StringComparison.Ordinal);
        Assert.Equal($"{bad}: refused: it is damaged or cut short (its checksum does not match its contents)", lines[1]);
        // Moves, slots, rows and columns are reported from 1: index 3 is move 4, and cell 30 would
        // be row 4, column 4.
        Assert.StartsWith($"{illegal}: does not verify (seed {replay.Seed}): move 4 (slot {fourth.Slot + 1} to row {onTaken / 9 + 1}, column {onTaken % 9 + 1}): the piece", lines[2], StringComparison.Ordinal);
        Assert.Contains("covers a taken cell", lines[2], StringComparison.Ordinal);
        Assert.StartsWith($"{missing}: cannot be read:", lines[3], StringComparison.Ordinal);
        Assert.False(played, "no game, no window");
    }

    [Fact]
    public void Verify_replay_without_a_file_is_a_usage_error()
    {
        var errors = new StringWriter();
        Assert.Equal(2, CommandLine.Run(["--verify-replay"], _ => 0, errors));
        Assert.StartsWith("ninefold: Required argument missing for option: '--verify-replay'.", errors.ToString(), StringComparison.Ordinal);
    }
}
