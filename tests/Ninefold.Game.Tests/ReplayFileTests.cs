using System.Buffers.Binary;

namespace Ninefold.Game.Tests;

/// <summary>
/// The .ninefold-replay file taken apart: real replays damaged byte by byte and cut at every length, one from a
/// newer version, and replays whose moves the game could not have made. Each is refused with a sentence naming
/// what is wrong, and nothing throws.
/// </summary>
public sealed class ReplayFileTests
{
    private static readonly Lazy<Replay[]> Real = new(Record);

    /// <summary>Three games played through the headless host: a plain one, a daily with a revive, and one begun from a saved position.</summary>
    private static Replay[] Record()
    {
        var replays = new List<Replay>();
        foreach (var daily in new[] { false, true })
        {
            if (daily) DailyPuzzle.Request("2026-12-31");
            using var game = new GameFixture(seed: daily ? 21 : 22);
            Replay? ended = null;
            game.Canvas.FindChild<ReplayRecorder>("ReplayRecorder")!.ended = r => ended = r;
            while (FirstFit.Play(game)) { }
            for (var i = 0; i < 60 && !game.OfferOpen; i++) game.Host.Step();
            if (daily)
            {
                game.Host.Click(game.RevivePopup.reviveButton.Owner);
                game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
                Assert.True(game.Ads.Close());
                game.Host.Step(40);
                while (FirstFit.Play(game)) { }
            }
            game.Host.StepSeconds(7);
            replays.Add(ended ?? throw new InvalidOperationException("no game over"));
        }
        // The daily half way, taken as the board position a save from before replays would continue from (where the
        // combo is 0, which a continue starts again from).
        var cursor = new ReplayCursor(replays[1]);
        while (cursor.Index < replays[1].Moves.Length / 2 || cursor.Position.Combo != 0 || cursor.Position.Stick != 0) Assert.True(cursor.TryAdvance(), cursor.Problem);
        var cells = Enumerable.Range(0, 81).Select(i => Bits.Has(cursor.Position.Filled, i) ? cursor.ColourOf(i) : Presentation.Config.SquareColor.NotSet);
        var position = new ReplayPosition([.. cells], cursor.Score, cursor.Generator, [cursor.PieceIn(0), cursor.PieceIn(1), cursor.PieceIn(2)], cursor.Daily, cursor.Placements);
        replays.Add(replays[1] with { Start = ReplayStartKind.Position, Daily = null, Position = position, Moves = [ReplayMove.Continued(replays[1].BestScore), .. replays[1].Moves[cursor.Index..]] });
        for (var k = 0; k < replays.Count; k++) Assert.True(ReplayVerifier.Verify(replays[k]).Verified, $"replay {k}: {ReplayVerifier.Verify(replays[k]).Problem}");
        return [.. replays];
    }

    public static TheoryData<int> RealReplays => [0, 1, 2];

    [Theory]
    [MemberData(nameof(RealReplays))]
    public void A_real_replay_reads_back_as_it_was_written_and_every_byte_of_it_damaged_is_refused_as_damaged(int which)
    {
        var replay = Real.Value[which];
        var file = ReplayFile.Write(replay);
        Assert.True(ReplayFile.TryRead(file, out var back, out var problem), problem);
        Assert.Equal(replay, back);
        for (var at = 0; at < file.Length; at++)
        {
            foreach (var flip in new byte[] { 0xFF, 0x01, 0x80 })
            {
                var damaged = (byte[])file.Clone();
                damaged[at] ^= flip;
                Assert.False(ReplayFile.TryRead(damaged, out var read, out var why), $"byte {at} ^ {flip:X2} read as a replay");
                Assert.Null(read);
                // The first four bytes name the file; everything else is the checksum's to catch.
                Assert.Contains(at < 4 ? "not a Ninefold replay" : "damaged", why, StringComparison.Ordinal);
            }
        }
    }

    [Theory]
    [MemberData(nameof(RealReplays))]
    public void A_real_replay_cut_short_at_every_length_is_refused(int which)
    {
        var file = ReplayFile.Write(Real.Value[which]);
        for (var length = 0; length < file.Length; length++)
        {
            Assert.False(ReplayFile.TryRead(file.AsSpan(0, length), out var read, out var why), $"{length} bytes read as a replay");
            Assert.Null(read);
            Assert.True(why.Contains("cut short", StringComparison.Ordinal) || (length < 4 && why.Contains("not a Ninefold replay", StringComparison.Ordinal)), $"{length} bytes: {why}");
        }
    }

    [Fact]
    public void A_typical_game_of_three_hundred_moves_is_well_under_four_kilobytes()
    {
        var moves = Enumerable.Range(0, 300).Select(i => ReplayMove.Place(i % 3, i % 81)).ToList();
        moves.Insert(150, ReplayMove.Revive());
        moves.Insert(100, ReplayMove.Continued(12345));
        moves.Insert(50, ReplayMove.Hint());
        var replay = Real.Value[0] with { Moves = [.. moves] };
        Assert.InRange(ReplayFile.Write(replay).Length, 300, 400);
    }

    [Fact]
    public void A_replay_from_a_newer_version_is_refused_as_newer_and_not_as_damaged()
    {
        var file = ReplayFile.Write(Real.Value[0]);
        file[4] = ReplayFile.CurrentVersion + 1;
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Crc32.Of(file.AsSpan(0, file.Length - 4)));
        Assert.False(ReplayFile.TryRead(file, out var read, out var why));
        Assert.Null(read);
        Assert.Equal("it was made by a newer version of Ninefold (replay format 2; this one reads format 1)", why);
    }

    /// <summary>Bytes no game wrote but with a checksum that fits: read or refused, and re-played or refused, never a throw.</summary>
    [Fact]
    public void Random_contents_under_a_good_checksum_are_read_or_refused_and_never_throw()
    {
        var random = new Random(35);
        var real = ReplayFile.Write(Real.Value[2]);
        var read = 0;
        for (var i = 0; i < 20000; i++)
        {
            // Half of them a real replay with a few bytes changed, half of them noise after the header.
            var body = i % 2 == 0 ? (byte[])real[..^4].Clone() : [.. real[..5], .. Enumerable.Range(0, random.Next(0, 120)).Select(_ => (byte)random.Next(256))];
            if (i % 2 == 0)
                for (var k = random.Next(1, 4); k > 0; k--) body[random.Next(5, body.Length)] = (byte)random.Next(256);
            var file = new byte[body.Length + 4];
            body.CopyTo(file, 0);
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(body.Length), Crc32.Of(body));
            if (!ReplayFile.TryRead(file, out var replay, out var why))
            {
                Assert.StartsWith("it is damaged (", why, StringComparison.Ordinal);
                continue;
            }
            read++;
            var verdict = ReplayVerifier.Verify(replay!);
            Assert.True(verdict.Verified || verdict.Problem is { Length: > 0 });
        }
        Assert.True(read > 100, $"{read} read");
    }

    [Fact]
    public void Not_a_replay_at_all_is_refused_by_name()
    {
        Assert.False(ReplayFile.TryRead("{\"hello\": 1}"u8, out _, out var why));
        Assert.Equal("it is not a Ninefold replay (it does not begin with \"NFRP\")", why);
    }

    public enum Fault { TakenCell, OffTheBoard, EmptySlot, NoSuchSlot, ReviveWhileAPieceFits, MoveAfterTheEnd, WrongScore, WrongPlacements, OtherCatalogue, OverWhileAPieceFits }

    public static TheoryData<Fault> Faults => [.. Enum.GetValues<Fault>()];

    /// <summary>Moves the game could not have made: the verifier names the first one and what is wrong with it.</summary>
    [Theory]
    [MemberData(nameof(Faults))]
    public void A_replay_whose_moves_the_game_could_not_have_made_is_refused_at_the_first_of_them(Fault fault)
    {
        var good = Real.Value[0];
        var moves = good.Moves.ToBuilder();
        // The first placement after the first clear of a cell it would need again, and the move before the end.
        var cursor = new ReplayCursor(good);
        for (var i = 0; i < 5; i++) cursor.TryAdvance();
        var at = cursor.Index;
        var next = good.Moves[at];
        var taken = (int)UInt128.TrailingZeroCount(cursor.Position.Filled);
        var used = Enumerable.Range(0, 3).FirstOrDefault(k => cursor.PieceIn(k).Used, -1);
        var expected = fault switch
        {
            Fault.TakenCell => "covers a taken cell",
            Fault.OffTheBoard => "does not fit on the board there",
            Fault.EmptySlot => "that slot's piece was placed already",
            Fault.NoSuchSlot => "there is no such tray slot",
            Fault.ReviveWhileAPieceFits => "a revive while a piece still fitted",
            Fault.MoveAfterTheEnd => "a move after the game ended",
            Fault.WrongScore => $"it records a score of {good.Result.Score + 1:N0}, its moves make {good.Result.Score:N0}",
            Fault.WrongPlacements => $"it records {good.Result.Placements + 2:N0} placements, its moves make {good.Result.Placements:N0}",
            Fault.OtherCatalogue => "recorded with another shape catalogue",
            Fault.OverWhileAPieceFits => "it records a game over, but a piece still fits at its end",
            _ => throw new ArgumentOutOfRangeException(nameof(fault)),
        };
        var failedAt = at;
        var replay = good;
        switch (fault)
        {
            case Fault.TakenCell:
                // The next piece, with its first square on a cell that is taken.
                var piece = ReplayRules.BuiltIn.Pieces[cursor.PieceIn(next.Slot).Template];
                var cell = Enumerable.Range(0, 81).First(c => c - piece.Offsets[0] >= 0 && piece.PlacementAt(c - piece.Offsets[0]) >= 0
                    && (piece.Masks[piece.PlacementAt(c - piece.Offsets[0])] & cursor.Position.Filled) != UInt128.Zero);
                moves[at] = ReplayMove.Place(next.Slot, cell);
                break;
            case Fault.OffTheBoard:
                // A piece of more than one square with its first square on the last cell hangs off the board.
                var wide = Enumerable.Range(0, 3).First(k => !cursor.PieceIn(k).Used && ReplayRules.BuiltIn.Pieces[cursor.PieceIn(k).Template].Squares > 1);
                moves[at] = ReplayMove.Place(wide, 80);
                break;
            case Fault.EmptySlot:
                Assert.True(used >= 0, "a slot is empty after five moves");
                moves[at] = ReplayMove.Place(used, next.Cell);
                break;
            case Fault.NoSuchSlot:
                moves[at] = new ReplayMove(ReplayMoveKind.Place, 3, 0, 0);
                break;
            case Fault.ReviveWhileAPieceFits:
                moves.Insert(at, ReplayMove.Revive());
                break;
            case Fault.MoveAfterTheEnd:
                moves.Add(ReplayMove.AdGaveNothing(ReplayAdOutcome.NotReady));
                moves.Add(ReplayMove.Hint());
                failedAt = moves.Count - 1;
                break;
            case Fault.WrongScore:
                replay = good with { Result = good.Result with { Score = good.Result.Score + 1 } };
                failedAt = good.Moves.Length;
                break;
            case Fault.WrongPlacements:
                replay = good with { Result = good.Result with { Placements = good.Result.Placements + 2 } };
                failedAt = good.Moves.Length;
                break;
            case Fault.OtherCatalogue:
                replay = good with { Catalogue = good.Catalogue ^ 1 };
                failedAt = -1;
                break;
            case Fault.OverWhileAPieceFits:
                // Cut after five moves, with the score and placements they make, but claiming the game was over.
                replay = good.Take(at, new ReplayResult(cursor.Score, cursor.Placements, Over: true));
                break;
        }
        if (fault is Fault.TakenCell or Fault.OffTheBoard or Fault.EmptySlot or Fault.NoSuchSlot or Fault.ReviveWhileAPieceFits or Fault.MoveAfterTheEnd)
            replay = good with { Moves = moves.ToImmutable() };

        // The file itself is whole: it is the moves that are wrong. A slot past the third the file cannot even hold.
        var read = replay;
        if (fault == Fault.NoSuchSlot) Assert.Throws<ArgumentException>(() => ReplayFile.Write(replay));
        else Assert.True(ReplayFile.TryRead(ReplayFile.Write(replay), out read, out var problem), problem);
        var verdict = ReplayVerifier.Verify(read!);
        Assert.False(verdict.Verified);
        Assert.Equal(failedAt, verdict.FailedAt);
        Assert.Contains(expected, verdict.Problem, StringComparison.Ordinal);
        if (failedAt >= 0 && failedAt < replay.Moves.Length) Assert.StartsWith($"move {failedAt + 1} (", verdict.Problem, StringComparison.Ordinal);
    }
}
