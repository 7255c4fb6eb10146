using System.Globalization;

namespace Ninefold.Benchmarks;

/// <summary>
/// Where the board's weights came from: plays seeded games with the move engine, notes the board's terms
/// (<see cref="BoardTerms"/>) at every deal, marks those a lost game followed within a few deals, and fits a logistic
/// model of "lost soon" on them. It prints each term's weight in the model and in the engine's units (a free cell at
/// 10). Run on seeds the strength bench does not use:
/// dotnet run -c Release --project bench/Ninefold.Benchmarks -- fit [--games N] [--first-seed S] [--horizon DEALS]
/// [--threads T] [--limit PLACEMENTS]
/// </summary>
public static class EvaluationFit
{
    private static readonly string[] Names = ["free cell", "lone hole", "dead end", "edge", "broken square", "half filled"];

    public static int Run(string[] args)
    {
        var games = StrengthBench.Option(args, "--games", 160);
        var firstSeed = StrengthBench.Option(args, "--first-seed", 3001);
        var horizon = StrengthBench.Option(args, "--horizon", 4);
        var threads = StrengthBench.Option(args, "--threads", Math.Max(1, Environment.ProcessorCount / 4));
        var limit = StrengthBench.Option(args, "--limit", 20_000);
        var catalogue = ShapeCatalog.LoadBuiltIn();

        var samples = new List<(double[] Terms, bool Lost)>[games];
        var lengths = new int[games];
        var next = -1;
        var workers = Enumerable.Range(0, threads).Select(_ => new Thread(() =>
        {
            var library = new PieceLibrary(catalogue);
            var player = new EnginePlayer(library);
            int i;
            while ((i = Interlocked.Increment(ref next)) < games) (samples[i], lengths[i]) = Play(firstSeed + i, library, player, horizon, limit);
        })).ToList();
        workers.ForEach(t => t.Start());
        workers.ForEach(t => t.Join());

        var all = samples.SelectMany(s => s).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{games} games, seeds {firstSeed}..{firstSeed + games - 1}: placements mean {lengths.Average():0}; {all.Count} deals, {all.Count(s => s.Lost)} lost within {horizon} deals"));
        var weights = Fit(all);
        // The engine adds a free cell's weight and takes off the others': a free cell at 10, the rest as costs.
        var scale = 10 / Math.Abs(weights[0]);
        for (var k = 0; k < Names.Length; k++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{Names[k],-14} {weights[k],9:0.0000} per unit in the model, {(k == 0 ? -weights[k] : weights[k]) * scale,6:0.0} in the engine's units"));
        return 0;
    }

    /// <summary>One game: the terms of the board at each deal, each marked by whether the game was lost within the horizon.</summary>
    private static (List<(double[], bool)>, int) Play(int seed, PieceLibrary library, EnginePlayer player, int horizon, int limit)
    {
        var deal = new TrayDeal(new GameRandom(seed));
        var state = new SimulatedState();
        deal.StartFill(state.CatalogueBound, state.DealtIndexes, state.DealtColours);
        for (var k = 0; k < 3; k++) state.Tray[k] = library[state.DealtIndexes[k]];
        var deals = new List<double[]>();
        var placements = 0;
        var lost = false;
        while (placements < limit && !lost)
        {
            if (state.Tray.All(p => p is not null))
            {
                var t = BoardTerms.Of(state.Position.Filled);
                deals.Add([t.Free, t.Lone, t.DeadEnds, t.Edges, t.BrokenSquares, t.HalfFilled]);
            }
            if (!player.TryChoose(state.Position, state.Tray, state.CatalogueBound, out var move)) { lost = true; break; }
            placements++;
            lost = !state.Play(move, deal, library);
        }
        // A game cut at the limit says nothing of its last deals.
        var marked = new List<(double[], bool)>();
        for (var d = 0; d < deals.Count; d++)
        {
            var after = deals.Count - 1 - d;
            if (lost || after >= horizon) marked.Add((deals[d], lost && after < horizon));
        }
        return (marked, placements);
    }

    /// <summary>Logistic regression by gradient descent on standardised terms, with a little ridge; weights per raw unit.</summary>
    private static double[] Fit(List<(double[] X, bool Y)> samples)
    {
        var n = samples.Count;
        var d = Names.Length;
        var mean = new double[d];
        var spread = new double[d];
        foreach (var (x, _) in samples)
            for (var j = 0; j < d; j++) mean[j] += x[j] / n;
        foreach (var (x, _) in samples)
            for (var j = 0; j < d; j++) spread[j] += (x[j] - mean[j]) * (x[j] - mean[j]) / n;
        for (var j = 0; j < d; j++) spread[j] = Math.Sqrt(spread[j]) + 1e-9;

        var w = new double[d];
        var bias = Math.Log(Math.Max(1, samples.Count(s => s.Y)) / (double)n);
        var gradient = new double[d];
        for (var step = 0; step < 400; step++)
        {
            Array.Clear(gradient);
            var gradientBias = 0.0;
            foreach (var (x, y) in samples)
            {
                var z = bias;
                for (var j = 0; j < d; j++) z += w[j] * (x[j] - mean[j]) / spread[j];
                var error = 1 / (1 + Math.Exp(-z)) - (y ? 1 : 0);
                gradientBias += error;
                for (var j = 0; j < d; j++) gradient[j] += error * (x[j] - mean[j]) / spread[j];
            }
            bias -= 2.0 * gradientBias / n;
            for (var j = 0; j < d; j++) w[j] -= 2.0 * (gradient[j] / n + 0.0005 * w[j]);
        }
        return [.. w.Select((v, j) => v / spread[j])];
    }
}
