using System.Globalization;
using System.Numerics;

namespace Ninefold.Desktop.Debug;

/// <summary>
/// A test aid (hidden <c>--test-bot</c>): whenever play is open, drags a tray piece onto a free spot of the
/// board through the same pointer path as the mouse. It avoids completing lines and leaves holes that only a single
/// square fills, so a game ends within a few dozen moves; popups and ads it leaves to the player.
/// </summary>
internal sealed class AutoPlayer(int seed, GameLog log)
{
    private const double SettleSeconds = 0.4;
    private const double PopupSeconds = 1.5;
    private const double DragSeconds = 0.36;
    private readonly Random _random = new(seed);
    private readonly Queue<(double Time, string Kind, Vector2 At)> _script = new();
    private double _readyAt = PopupSeconds;
    // Moves tried on the board as it is now; one that left the board unchanged is not tried again.
    private readonly HashSet<(int, int)> _tried = [];
    private int _boardAtLastMove = -1;

    public void Frame(Engine engine, bool covered)
    {
        var now = engine.Clock.Time;
        if (covered)
        {
            _readyAt = now + PopupSeconds;
            return;
        }
        while (_script.Count > 0 && _script.Peek().Time <= now)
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
            _readyAt = now + PopupSeconds;
            return;
        }
        if (now < _readyAt) return;
        var board = BoardHash(grid);
        if (board != _boardAtLastMove) _tried.Clear();
        _boardAtLastMove = board;
        if (Choose(grid, tray) is { } move)
        {
            _tried.Add(move);
            Drag(engine, grid, tray.shapeList[move.Slot], move.Cell, move.Slot);
        }
        _readyAt = now + DragSeconds + SettleSeconds;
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
        // Best first: no line completed, then the most free cells left without a free neighbour (holes only a
        // single square can fill), then chance.
        (int Slot, int Cell)? best = null;
        var bestScore = int.MinValue;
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
                if (filled.Exists(p => occupied[placement[p]]) || _tried.Contains((slot, placement[filled[0]]))) continue;
                var after = (bool[])occupied.Clone();
                foreach (var p in filled) after[placement[p]] = true;
                var clears = grid.lines.Exists(l => Array.TrueForAll(l, i => after[i])) || grid.squares.Exists(q => Array.TrueForAll(q, i => after[i]));
                var score = (clears ? -1000 : 0) + 10 * Holes(after) + _random.Next(10);
                if (score <= bestScore) continue;
                bestScore = score;
                best = (slot, placement[filled[0]]);
            }
        }
        return best;
    }

    private static int BoardHash(Grid grid)
    {
        var hash = new HashCode();
        for (var i = 0; i < 81; i++) hash.Add(grid.Cell(i).SquareOccupied);
        return hash.ToHashCode();
    }

    private static int Holes(bool[] occupied)
    {
        var holes = 0;
        for (var i = 0; i < 81; i++)
        {
            if (occupied[i]) continue;
            int r = i / 9, c = i % 9;
            var open = (r > 0 && !occupied[i - 9]) || (r < 8 && !occupied[i + 9]) || (c > 0 && !occupied[i - 1]) || (c < 8 && !occupied[i + 1]);
            if (!open) holes++;
        }
        return holes;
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
        var t = engine.Clock.Time;
        _script.Enqueue((t, "down", from));
        // The lifted piece grows to board size for 0.15 s, a glide that drag moves must outlast.
        for (var i = 1; i <= 6; i++) _script.Enqueue((t + 0.16 + 0.02 * i, "move", Vector2.Lerp(from, to, i / 6f)));
        _script.Enqueue((t + DragSeconds, "up", to));
    }
}
