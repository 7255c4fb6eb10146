using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;

namespace Ninefold.Benchmarks;

/// <summary>Hover recompute, a frame of dragging, and the renderer's managed work, on the real game scene.</summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private GameScenario _game = null!;
    private SceneDrawer _drawer = null!;
    private Vector2[] _path = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameScenario();
        foreach (var i in Enumerable.Range(18, 7)) { _game.Grid.Cell(i).CurrentSquareColor = Config.SquareColor.Red; _game.Grid.Cell(i).ActivateSquare(); }
        var shape = _game.Tray.shapeList[0];
        _game.Host.Press(_game.Host.ScreenPointOf(shape.Owner));
        _game.Host.Step(15);
        _path = [.. Enumerable.Range(0, 600).Select(i => new Vector2(540 + 380 * MathF.Sin(i / 30f), 900 + 260 * MathF.Cos(i / 23f)))];
        _drawer = new SceneDrawer();
        for (var i = 0; i < 120; i++) DragFrame();
    }

    [Benchmark(Description = "hover recompute")]
    public void Hover() => _game.Grid.CheckIfShapeHoverShouldBeActive();

    [Benchmark(Description = "one frame of dragging across the board")]
    public void DragFrame()
    {
        _frame++;
        _game.Host.MoveTo(_path[_frame % _path.Length]);
        _game.Host.Engine.Step(1f / 60);
    }

    [Benchmark(Description = "renderer: draw list of the game scene")]
    public int Draw()
    {
        _drawer.Build(_game.Host.Engine);
        return _drawer.Count;
    }
}

/// <summary>One placement that clears a row, with scoring and the lose check (no save: the scene has no data folder).</summary>
[MemoryDiagnoser]
[Config(typeof(SingleShot))]
public class PlacementBenchmark
{
    private sealed class SingleShot : ManualConfig
    {
        public SingleShot() => AddJob(Job.Default.WithInvocationCount(1).WithUnrollFactor(1).WithIterationCount(200).WithWarmupCount(20));
    }

    private GameScenario _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new GameScenario();

    [IterationSetup]
    public void Prepare()
    {
        _game.Host.Engine.Step(0.1f);
        _game.Host.Engine.Step(0.1f);
        _game.Host.Engine.Step(0.1f);
        _game.Host.Engine.Step(0.1f);
        _game.Host.Engine.Step(0.1f);
        _game.Host.Engine.Step(0.1f);
        var grid = _game.Grid;
        for (var i = 0; i < 8; i++) { grid.Cell(i).CurrentSquareColor = Config.SquareColor.Blue; grid.Cell(i).ActivateSquare(); }
        var shape = _game.Tray.shapeList[0];
        shape.SetShapeInactive(true);
        shape.CreateShape(GameScenario.Dot);
        shape.Transform.LocalPosition += new Vector3(0, 500, 0);
        grid.Cell(8).Selected = true;
    }

    [Benchmark(Description = "placement with a cleared row and the lose check")]
    public void Place() => _game.Grid.CheckIfShapeCanBePlaced();
}
