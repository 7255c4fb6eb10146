using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Ninefold.Game;

namespace Ninefold.Benchmarks;

/// <summary>
/// Verifying replays of 300 placements, read from their bytes and re-played on the board model, as a shared
/// leaderboard would check every submitted game; against the least any check must do, the 300 placements' own
/// board rule (<see cref="BoardPosition.Place"/>) with no deal, no lose check and no file.
/// </summary>
[MemoryDiagnoser]
public class ReplayBenchmark
{
    public const int Placements = 300;
    private byte[][] _files = [];
    private (UInt128 Mask, int Squares)[][] _placements = [];
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        var replays = ReplayGames.Make(64, Placements);
        _files = [.. replays.Select(ReplayFile.Write)];
        _placements = [.. replays.Select(ReplayGames.MasksOf)];
    }

    [Benchmark(Baseline = true, Description = "300 placements on the board rule alone")]
    public int BoardRuleAlone()
    {
        var masks = _placements[_next++ % _placements.Length];
        var position = BoardPosition.Empty;
        var score = 0;
        foreach (var (mask, squares) in masks)
        {
            position = position.Place(mask, squares, Bits.EveryGroup, out var points, out _);
            score += points;
        }
        return score;
    }

    [Benchmark(Description = "verify a 300-placement replay from its bytes")]
    public int Verify()
    {
        ReplayFile.TryRead(_files[_next++ % _files.Length], out var replay, out _);
        return ReplayVerifier.Verify(replay!).Score;
    }
}

/// <summary>Replays of whole games for the benchmarks: the one-move player's choices, a revive whenever nothing fits.</summary>
public static class ReplayGames
{
    public static List<Replay> Make(int count, int placements)
    {
        var rules = ReplayRules.BuiltIn;
        var player = new GreedyPlayer(rules.Pieces);
        var replays = new List<Replay>(count);
        for (var seed = 1; replays.Count < count; seed++)
        {
            var moves = new List<ReplayMove>();
            var replay = new Replay { Start = ReplayStartKind.Seed, Seed = seed, Catalogue = rules.Version, GameVersion = BuildVersion.Text };
            var tray = new SolverPiece?[3];
            while (moves.Count(m => m.IsPlacement) < placements)
            {
                var cursor = new ReplayCursor(replay with { Moves = [.. moves] }, rules);
                if (!cursor.RunToEnd()) throw new InvalidOperationException(cursor.Problem);
                if (cursor.OfferOpen)
                {
                    moves.Add(ReplayMove.Revive());
                    continue;
                }
                for (var k = 0; k < 3; k++) tray[k] = cursor.PieceIn(k).Used ? null : rules.Pieces[cursor.PieceIn(k).Template];
                if (!player.TryChoose(cursor.Position, tray, cursor.CatalogueBound, out var move)) throw new InvalidOperationException("no move");
                var piece = tray[move.Slot]!;
                moves.Add(ReplayMove.Place(move.Slot, piece.Anchors[move.Placement] + piece.Offsets[0]));
            }
            var whole = replay with { Moves = [.. moves] };
            var verdict = ReplayVerifier.Verify(whole, rules);
            replays.Add(whole with { Result = new ReplayResult(verdict.Score, verdict.Placements, false) });
        }
        return replays;
    }

    /// <summary>The cells each placement of a replay covers, as masks, for the baseline.</summary>
    public static (UInt128 Mask, int Squares)[] MasksOf(Replay replay)
    {
        var cursor = new ReplayCursor(replay);
        var masks = new List<(UInt128, int)>();
        Span<int> cells = stackalloc int[81];
        while (cursor.Next is { } move)
        {
            if (move.IsPlacement)
            {
                var n = cursor.CellsOf(move, cells);
                masks.Add((Bits.FromCells(cells[..n].ToArray()), n));
            }
            cursor.TryAdvance();
        }
        return [.. masks];
    }

    /// <summary>
    /// "replays": the sizes of replays of 300 placements, and how many one thread verifies a second against how many
    /// times it runs their placements on the board rule alone, timed over the same seconds.
    /// </summary>
    public static int Run(string[] args)
    {
        var replays = Make(200, ReplayBenchmark.Placements);
        var sizes = replays.Select(r => ReplayFile.Write(r).Length).Order().ToArray();
        var revives = replays.Select(r => r.Moves.Count(m => m.Kind == ReplayMoveKind.Revive)).Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{replays.Count} replays of {ReplayBenchmark.Placements} placements ({revives:F1} revives each on average): {sizes[0]} to {sizes[^1]} bytes, median {sizes[sizes.Length / 2]}"));
        var bench = new ReplayBenchmark();
        bench.Setup();
        for (var round = 0; round < 3; round++)
        {
            var (verified, seconds) = Count(bench.Verify, 2.0);
            var (rule, ruleSeconds) = Count(bench.BoardRuleAlone, 2.0);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round + 1}: {verified / seconds:N0} replays verified a second; the board rule alone {rule / ruleSeconds:N0} a second ({verified / seconds / (rule / ruleSeconds):F3}x)"));
        }
        return 0;
    }

    private static (long Count, double Seconds) Count(Func<int> work, double seconds)
    {
        var clock = Stopwatch.StartNew();
        long count = 0;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            for (var i = 0; i < 64; i++) work();
            count += 64;
        }
        return (count, clock.Elapsed.TotalSeconds);
    }
}
