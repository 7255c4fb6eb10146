using BenchmarkDotNet.Running;

// Run by hand: dotnet run -c Release --project bench/Ninefold.Benchmarks -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Ninefold.Benchmarks.FrameStepBenchmark).Assembly).Run(args);
