using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Ninefold.Desktop.Rendering;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Benchmarks;

/// <summary>
/// Frames of the game scene (frame step and the renderer's draw list) while a big clear's writings play: three
/// small scores, a praise, the combo writing with its burst, and two gems flying in; against quiet frames of the
/// same scene. Each invocation is 30 frames in the middle of the writings; the clear itself happens in the setup.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Frames))]
public class RewardsBenchmark
{
    private const int FramesPerRun = 30;

    private sealed class Frames : ManualConfig
    {
        public Frames() => AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(40).WithWarmupCount(5));
    }

    private GameSession _game = null!;
    private SceneDrawer _drawer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameSession(seed: 21);
        _drawer = new SceneDrawer();
    }

    [IterationSetup(Target = nameof(Quiet))]
    public void PrepareQuiet() => Settle();

    [IterationSetup(Target = nameof(WithWritings))]
    public void PrepareWritings()
    {
        Settle();
        GameEvents.ShowSmallSquareWritings.Raise(_game.CellLocal(4), 25);
        GameEvents.ShowSmallSquareWritings.Raise(_game.CellLocal(36), 25);
        GameEvents.ShowSmallSquareWritings.Raise(_game.CellLocal(10), 35);
        GameEvents.ShowComboWriting.Raise(Vector2.Zero, 4);
        GameEvents.ShowCongratulationWritings.Raise(_game.CellLocal(36), "125");
        GameEvents.GemCollected.Raise(Vector2.Zero, SquareColor.Diamond1);
        GameEvents.GemCollected.Raise(new Vector2(200, -100), SquareColor.Diamond1);
        for (var i = 0; i < 3; i++) Frame();
    }

    /// <summary>Lets the last run's writings end, and clears the pile so every run draws the same scene.</summary>
    private void Settle()
    {
        for (var i = 0; i < 160; i++) Frame();
        var pile = _game.Gems.pileOfCoins;
        while (pile.Children.Count > 0) _game.Engine.Destroy(pile.Children[^1]);
        Frame();
    }

    private void Frame()
    {
        _game.Host.Engine.Step(1f / 60);
        _drawer.Build(_game.Host.Engine);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = FramesPerRun, Description = "a frame, nothing showing")]
    public void Quiet()
    {
        for (var i = 0; i < FramesPerRun; i++) Frame();
    }

    [Benchmark(OperationsPerInvoke = FramesPerRun, Description = "a frame with writings, burst and fly-ins")]
    public void WithWritings()
    {
        for (var i = 0; i < FramesPerRun; i++) Frame();
    }
}
