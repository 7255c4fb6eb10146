using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project bench/Ninefold.Benchmarks -- --filter '*'
// The strength of the move engine: dotnet run -c Release --project bench/Ninefold.Benchmarks -- strength --games 200
if (args.Length > 0 && args[0] == "strength") return Ninefold.Benchmarks.StrengthBench.Run(args[1..]);
// Where the board's weights came from: dotnet run -c Release --project bench/Ninefold.Benchmarks -- fit --games 160
if (args.Length > 0 && args[0] == "fit") return Ninefold.Benchmarks.EvaluationFit.Run(args[1..]);
// A saved game that continues at the revive offer, for bench/Ninefold.IdleBaseline/measure-idle-cpu.sh.
if (args.Length > 0 && args[0] == "revive-save") return Ninefold.Benchmarks.ReviveSave.Run(args[1..]);
// Replays of 300 placements: their sizes, and how many one thread verifies a second.
if (args.Length > 0 && args[0] == "replays") return Ninefold.Benchmarks.ReplayGames.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Ninefold.Benchmarks.FrameStepBenchmark).Assembly).Run(args);
return 0;
