/*
 * Runs two sets of simulated games over the same range of seeds, greedy player first and move
 * engine second, and ends with the ratio of their results. Run reads the options and calls Measure
 * for each player; Measure shares the games among worker threads and sums them up once they have
 * all joined. Each worker builds its own library, simulation and player, and writes only to array
 * slots of its own, so no locks are needed. The engine's player is wrapped to time its choices
 * and, on request, wrapped again to digest its moves.
 */
using System.Diagnostics;
using System.Globalization;

namespace Ninefold.Benchmarks;

/// <summary>
/// Plays seeded games with the real catalogue, its progression and the tray's deal, once with the move engine and
/// once with the greedy one-move player, and prints score and length figures and the speed of each, and the time of
/// each of the engine's searches, measured on the thread that runs it, as one line of percentiles.
/// Run: dotnet run -c Release --project bench/Ninefold.Benchmarks -- strength [--games N] [--first-seed S]
/// [--threads T] [--limit PLACEMENTS] [--beam A,B] [--lookahead N] [--noplace COST] [--weights name=value,...]
/// [--per-game]: also one line per engine game, its seed, score, placements and a digest of every move it made, so
/// two builds can be compared move for move.
/// </summary>
public static class StrengthBench
{
    public static int Run(string[] args)
    {
        var games = Option(args, "--games", 200);
        var firstSeed = Option(args, "--first-seed", 1);
        // A quarter of the processors, but at least one: 16 give 4 threads, while 2 would give 0
        // and are raised to 1.
        var threads = Option(args, "--threads", Math.Max(1, Environment.ProcessorCount / 4));
        var limit = Option(args, "--limit", 100_000);
        var catalogue = ShapeCatalog.LoadBuiltIn();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{games} games, seeds {firstSeed}..{firstSeed + games - 1}, {threads} threads, at most {limit} placements a game, catalogue of {catalogue.Count}"));

        var greedy = Measure("greedy one-move", games, firstSeed, threads, limit, catalogue, library => new GreedyPlayer(library));
        // This engine plays no game; it only supplies the defaults for the beam, lookahead and
        // no-place cost, so those stay defined in MoveEngine alone.
        var fallback = new MoveEngine();
        // Both beam[0] and beam[1] are read below, so --beam needs two numbers; further ones are
        // ignored.
        var beam = List(args, "--beam", [fallback.Beam[0], fallback.Beam[1]]);
        var at = Array.IndexOf(args, "--weights");
        var weights = at >= 0 && at + 1 < args.Length ? args[at + 1] : "";
        // One list per worker, created when that worker builds its player and added to by that
        // worker alone. They are read only after Measure has joined the threads.
        var searches = new List<long>[threads];
        var perGame = args.Contains("--per-game") ? new GameDigest[games] : null;
        var engine = Measure("move engine", games, firstSeed, threads, limit, catalogue,
            (library, thread) => new TimedPlayer(new EnginePlayer(library, new MoveEngine(Weighted(weights), beam[0], beam[1]) { Lookahead = Option(args, "--lookahead", fallback.Lookahead), NoPlaceCost = Option(args, "--noplace", fallback.NoPlaceCost) }), searches[thread] = []),
            perGame);
        // Sorted ascending, as Percentile and the maximum at ticks[^1] require.
        var ticks = searches.SelectMany(t => t).Order().ToArray();
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"search time per move: p50 {Ms(Percentile(ticks, 0.50)):0.00} ms, p99 {Ms(Percentile(ticks, 0.99)):0.00} ms, max {Ms(ticks.Length == 0 ? 0 : ticks[^1]):0.00} ms"));
        // The divisors are held at 1 or more, so a greedy score of zero can't cause a division by
        // zero.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"engine / greedy: median score x{engine.MedianScore / Math.Max(1, greedy.MedianScore):0.##}, mean score x{engine.MeanScore / Math.Max(1, greedy.MeanScore):0.##}, median placements x{engine.MedianPlacements / Math.Max(1, greedy.MedianPlacements):0.##}"));
        return 0;
    }

    private sealed record Summary(double MeanScore, double MedianScore, double MedianPlacements);

    private static Summary Measure(string name, int games, int firstSeed, int threads, int limit, List<ShapeData> catalogue, Func<PieceLibrary, ISolverPlayer> make) =>
        Measure(name, games, firstSeed, threads, limit, catalogue, (library, _) => make(library));

    /// <summary>
    /// The thread number goes to make so that a player can be tied to storage of its own. Passing
    /// perGame turns on the digests and the line per game; its length must be at least games.
    /// </summary>
    private static Summary Measure(string name, int games, int firstSeed, int threads, int limit, List<ShapeData> catalogue, Func<PieceLibrary, int, ISolverPlayer> make,
        GameDigest[]? perGame = null)
    {
        var results = new SimulatedGame[games];
        var seconds = new double[games];
        // Starts at -1 because Interlocked.Increment returns the raised value, so the first worker
        // to ask gets game 0. A worker that finishes early takes the next game, and each index is
        // handed out once.
        var next = -1;
        var wall = Stopwatch.StartNew();
        var workers = Enumerable.Range(0, threads).Select(thread => new Thread(() =>
        {
            var library = new PieceLibrary(catalogue);
            var simulation = new GameSimulation(library);
            var made = make(library, thread);
            // The digest goes around the timed player, so the folding isn't counted in the search
            // times.
            var digest = perGame is null ? null : new DigestPlayer(made);
            var player = digest ?? made;
            int i;
            while ((i = Interlocked.Increment(ref next)) < games)
            {
                var clock = Stopwatch.StartNew();
                // The player is kept from game to game, so without this reset a digest would also
                // depend on which games the thread had played before.
                digest?.Reset();
                // The seed follows from the index, not the thread, so results stay in seed order
                // whichever worker plays them.
                results[i] = simulation.Play(firstSeed + i, player, limit);
                seconds[i] = clock.Elapsed.TotalSeconds;
                if (perGame is not null) perGame[i] = new GameDigest(results[i], digest!.Digest);
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());
        wall.Stop();

        var scores = results.Select(r => (double)r.Score).Order().ToArray();
        var lengths = results.Select(r => (double)r.Placements).Order().ToArray();
        var placements = results.Sum(r => (long)r.Placements);
        // Sums the time spent in each game over all threads, which makes the speeds below per
        // thread: 4 threads busy for 10 s count as 40 s, though the wall clock shows about 10.
        var busy = seconds.Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-16} score mean {scores.Average(),10:0} median {Median(scores),10:0} max {scores[^1],10:0} | placements mean {lengths.Average(),8:0} median {Median(lengths),8:0} max {lengths[^1],8:0} | {placements / busy,9:0} moves/s a thread, {results.Sum(r => r.Positions) / busy,11:0} positions/s | {results.Count(r => r.HitLimit)} at the limit | {wall.Elapsed.TotalSeconds:0.0} s"));
        if (perGame is not null)
            foreach (var game in perGame)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"seed {game.Game.Seed}: score {game.Game.Score}, placements {game.Game.Placements}, moves {game.Moves:x16}"));
        return new Summary(scores.Average(), Median(scores), Median(lengths));
    }

    private readonly record struct GameDigest(SimulatedGame Game, ulong Moves);

    /// <summary>Folds every move the player makes (slot and placement, in order) into one number, FNV-1a.</summary>
    private sealed class DigestPlayer(ISolverPlayer player) : ISolverPlayer
    {
        public ulong Digest { get; private set; } = Basis;
        private const ulong Basis = 14695981039346656037, Prime = 1099511628211;

        public long Positions => player.Positions;

        public void Reset() => Digest = Basis;

        public bool TryChoose(in BoardPosition position, ReadOnlySpan<SolverPiece?> tray, int catalogueBound, out SolverMove move)
        {
            var found = player.TryChoose(position, tray, catalogueBound, out move);
            // Slot 2 with placement 37 folds in 2037, and finding no move folds in -1, which no
            // real move gives. The multiplication wraps around at 64 bits, and the order of the
            // moves affects the result.
            Digest = (Digest ^ (ulong)(found ? move.Slot * 1000 + move.Placement : -1)) * Prime;
            return found;
        }
    }

    /// <summary>
    /// Evaluation weights for trials, as name=value pairs: free, lone, edge, broken, half, deadend, clear,
    /// points (percent) and few=none/one/two/... (the costs of a piece by its places left).
    /// </summary>
    private static BoardEvaluation Weighted(string weights)
    {
        var e = new BoardEvaluation();
        foreach (var pair in weights.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var (name, value) = (pair.Split('=')[0], pair.Split('=')[1]);
            // Splits on slashes, so few=30/20/10 gives three numbers; the other weights use only
            // the first.
            int[] Values() => [.. value.Split('/').Select(v => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture))];
            switch (name)
            {
                case "free": e.FreeCell = Values()[0]; break;
                case "lone": e.LoneHole = Values()[0]; break;
                case "edge": e.Edge = Values()[0]; break;
                case "broken": e.BrokenSquare = Values()[0]; break;
                case "half": e.HalfFilled = Values()[0]; break;
                case "deadend": e.DeadEnd = Values()[0]; break;
                case "clear": e.Clear = Values()[0]; break;
                case "points": e.PointsPercent = Values()[0]; break;
                case "few": e.FewPlaces = Values(); break;
                // Throwing keeps a mistyped name from passing as a trial of the default weights.
                default: throw new ArgumentException($"unknown weight '{name}'");
            }
        }
        return e;
    }

    /// <summary>
    /// Nearest rank on an ascending array: for 50 values, 0.99 gives 49.5, rounded up to rank 50,
    /// so index 49.
    /// </summary>
    private static long Percentile(long[] sorted, double share) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];

    /// <summary>Times each choice of the player it wraps on the thread that makes it.</summary>
    private sealed class TimedPlayer(ISolverPlayer player, List<long> ticks) : ISolverPlayer
    {
        public long Positions => player.Positions;

        public bool TryChoose(in BoardPosition position, ReadOnlySpan<SolverPiece?> tray, int catalogueBound, out SolverMove move)
        {
            var start = Stopwatch.GetTimestamp();
            var found = player.TryChoose(position, tray, catalogueBound, out move);
            ticks.Add(Stopwatch.GetTimestamp() - start);
            return found;
        }
    }

    private static int[] List(string[] args, string name, int[] fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length
            ? [.. args[at + 1].Split(',').Select(v => int.Parse(v, NumberStyles.Integer, CultureInfo.InvariantCulture))]
            : fallback;
    }

    /// <summary>
    /// Expects ascending input. An even count averages the middle two: 1, 3, 5, 9 gives 4.
    /// </summary>
    private static double Median(double[] sorted) =>
        sorted.Length == 0 ? 0 : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;

    /// <summary>
    /// EvaluationFit reads its options here too. Only plain digits above zero are accepted; a
    /// missing value, a sign, a zero or a number too big for an int gives the fallback without a
    /// message.
    /// </summary>
    internal static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
    }
}
