using System.Globalization;
using System.Numerics;

namespace Ninefold.Desktop.Debug;

/// <summary>
/// A test aid (hidden <c>--autoplay</c>): whenever play is open, drags a tray piece onto a free spot of the
/// board through the same pointer path as the mouse. It picks spots at random and avoids completing lines, so a
/// game fills up and ends within a minute; popups and ads it leaves to the player.
/// </summary>
internal sealed class AutoPlayer(int seed, GameLog log)
{
    private const int SettleFrames = 12;
    private readonly Random _random = new(seed);
    private readonly Queue<(int Frame, string Kind, Vector2 At)> _script = new();
    private int _frame;
    private int _readyAt = 90;

    public void Frame(Engine engine, bool covered)
    {
        _frame++;
        if (covered) return;
        while (_script.Count > 0 && _script.Peek().Frame <= _frame)
        {
            var (_, kind, at) = _script.Dequeue();
            switch (kind)
            {
                case "down": engine.Pointer.Press(at); break;
                case "move": engine.Pointer.Move(at); break;
                default: engine.Pointer.Release(at); break;
            }
        }
        if (_script.Count > 0) return;
        if (!PlayIsOpen(engine, out var grid, out var tray))
        {
            // After any popup the board gets a moment (the start-up animation, a revive) before the next move.
            _readyAt = _frame + 90;
            return;
        }
        if (_frame < _readyAt) return;
        if (Choose(grid, tray) is { } move) Drag(engine, grid, tray.shapeList[move.Slot], move.Cell, move.Slot);
        _readyAt = _frame + SettleFrames;
    }

    private static bool PlayIsOpen(Engine engine, out Grid grid, out ShapeStorage tray)
    {
        grid = null!;
        tray = null!;
        if (engine.ActiveSceneName != GameScene.Name) return false;
        SceneObject? canvas = null;
        foreach (var root in engine.Roots)
            if (root.Name == "Canvas") canvas = root;
        if (canvas is null) return false;
        foreach (var popup in new[] { "GameStartPopup", "GameRevivePopup", "GameOverPopup" })
            if (canvas.FindChild(popup) is { ActiveSelf: true }) return false;
        grid = canvas.FindChild<Grid>("Grid")!;
        tray = canvas.FindChild<ShapeStorage>("ShapeLayer")!;
        return grid is not null && tray is not null && grid.GridSquares.Count == 81 && !grid.fillGrid && !grid.emptyGrid;
    }

    private (int Slot, int Cell)? Choose(Grid grid, ShapeStorage tray)
    {
        var quiet = new List<(int, int)>();
        var clearing = new List<(int, int)>();
        var occupied = new bool[81];
        for (var i = 0; i < 81; i++) occupied[i] = grid.Cell(i).SquareOccupied;
        for (var slot = 0; slot < tray.shapeList.Count; slot++)
        {
            var shape = tray.shapeList[slot];
            if (!shape.IsAnyOfShapeSquareActive() || shape.CurrentShapeData is not { } data) continue;
            var filled = new List<int>();
            for (var r = 0; r < data.rows; r++)
                for (var c = 0; c < data.columns; c++)
                    if (data.board[r].column[c]) filled.Add(r * data.columns + c);
            foreach (var placement in grid.GetAllSquaresCombination(data.columns, data.rows))
            {
                if (filled.Exists(p => occupied[placement[p]])) continue;
                var after = (bool[])occupied.Clone();
                foreach (var p in filled) after[placement[p]] = true;
                var clears = grid.lines.Exists(l => Array.TrueForAll(l, i => after[i])) || grid.squares.Exists(q => Array.TrueForAll(q, i => after[i]));
                (clears ? clearing : quiet).Add((slot, placement[filled[0]]));
            }
        }
        var pool = quiet.Count > 0 ? quiet : clearing;
        return pool.Count == 0 ? null : pool[_random.Next(pool.Count)];
    }

    private void Drag(Engine engine, Grid grid, Shape shape, int cell, int slot)
    {
        var canvas = engine.Canvas;
        var firstSquare = shape.Squares.First(s => s.ActiveSelf).Transform.LocalPosition;
        var m = grid.Cell(cell).Transform.WorldMatrix;
        var shapeAt = new Vector2(m.M31, m.M32) - new Vector2(firstSquare.X, firstSquare.Y);
        var to = canvas.CanvasToPixel(shapeAt - shape.offset);
        var rect = shape.Transform;
        var (min, size) = rect.Rect;
        var from = canvas.CanvasToPixel(Vector2.Transform(min + size / 2, rect.WorldMatrix));
        log.Info(string.Create(CultureInfo.InvariantCulture, $"Autoplay: shape {slot + 1} to cell {cell}"));
        var f = _frame + 1;
        _script.Enqueue((f, "down", from));
        for (var i = 1; i <= 5; i++) _script.Enqueue((f + 3 + i, "move", Vector2.Lerp(from, to, i / 5f)));
        _script.Enqueue((f + 12, "up", to));
    }
}
