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
    private GameSession _game = null!;
    private SceneDrawer _drawer = null!;
    private Vector2[] _path = [];
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameSession(seed: 21);
        foreach (var i in Enumerable.Range(18, 7)) { _game.Grid.Cell(i).CurrentSquareColor = Config.SquareColor.Red; _game.Grid.Cell(i).ActivateSquare(); }
        var shape = _game.Tray.shapeList[0];
        _game.Host.Press(_game.Host.ScreenPointOf(shape.Owner));
        _game.Host.Step(15);
        _path = [.. Enumerable.Range(0, 600).Select(i => new Vector2(540 + 380 * MathF.Sin(i / 30f), 900 + 260 * MathF.Cos(i / 23f)))];
        _drawer = new SceneDrawer();
        for (var i = 0; i < 120; i++) DragFrame();
        HoldOverFreeCells(shape);
    }

    /// <summary>Rests the lifted shape with its first square over cell 40, so every square covers a free cell.</summary>
    private void HoldOverFreeCells(Shape shape)
    {
        var first = shape.Squares.First(s => s.ActiveSelf).Transform.LocalPosition;
        var cell = _game.Grid.Cell(40).Transform.WorldMatrix.Translation;
        var pointer = _game.Host.Engine.Canvas.CanvasToPixel(cell - new Vector2(first.X, first.Y) - shape.offset);
        _game.Host.MoveTo(pointer);
        _game.Host.Step(5);
        _hovered = Enumerable.Range(0, 81).Count(i => _game.Grid.Cell(i).hoverImage.Owner.ActiveSelf);
        if (_hovered != shape.TotalSquareNumber) throw new InvalidOperationException($"the shape covers {_hovered} cells, not {shape.TotalSquareNumber}");
    }

    private int _hovered;

    /// <summary>A full recompute: the shape's squares all lie over free cells and one row is close to complete.</summary>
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

    private GameSession _game = null!;

    [GlobalSetup]
    public void Setup() => _game = new GameSession(seed: 21);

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
        shape.CreateShape(ShapeCatalog.Parse("[dot]\n#").Single());
        // Hold the dot over cell 8 until a drawn frame has previewed it there, as a drag does.
        var cell = grid.Cell(8).Transform.WorldMatrix.Translation;
        shape.Transform.LocalPosition = new Vector3(cell.X, cell.Y, 0);
        _game.Host.Engine.Step(0.05f);
        _game.Host.Engine.Step(0.05f);
    }

    [IterationCleanup]
    public void Check()
    {
        if (_game.Grid.Cell(0).SquareOccupied) throw new InvalidOperationException("the dot was not placed, so row 0 did not clear");
    }

    [Benchmark(Description = "placement with a cleared row and the lose check")]
    public void Place() => _game.Grid.CheckIfShapeCanBePlaced(ShapeDrop.Of(_game.Tray.shapeList[0]));
}
