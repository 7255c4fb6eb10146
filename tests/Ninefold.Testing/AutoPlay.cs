using System.Numerics;

namespace Ninefold.Testing;

/// <summary>
/// Plays a started game to its end the way a player would: each move drags the first tray piece that fits onto
/// the first free place for it (top row first), until no piece fits; then the revive offer runs out unanswered
/// and the game-over popup shows.
/// </summary>
public static class AutoPlay
{
    /// <summary>Plays to the end, calling <paramref name="afterFrame"/> after every frame; returns the pieces placed.</summary>
    public static int ToTheEnd(GameSession game, Action afterFrame, int maxMoves = 400)
    {
        var placed = 0;
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                game.Host.Step();
                afterFrame();
            }
        }
        while (placed < maxMoves && !game.GameOverOpen)
        {
            if (!TryMove(game, Step)) { Step(60); if (!TryMove(game, Step)) break; }
            placed++;
            Step(40); // clears, refills and the lose check settle
        }
        // The revive offer counts down unanswered, then the game is over.
        for (var i = 0; i < 30 && !game.GameOverOpen; i++) Step(60);
        Step(60);
        return placed;
    }

    private static bool TryMove(GameSession game, Action<int> step)
    {
        var occupied = game.Occupied();
        for (var slot = 0; slot < 3; slot++)
        {
            var shape = game.Shape(slot);
            if (shape.CurrentShapeData is not { } data || !shape.IsAnyOfShapeSquareActive()) continue;
            foreach (var cell in Places(data, occupied))
            {
                Drag(game, slot, cell, step);
                if (game.Occupied().Count(o => o) != occupied.Count(o => o) || !shape.IsAnyOfShapeSquareActive()) return true;
                step(30); // flew back to the tray
            }
        }
        return false;
    }

    /// <summary>Cells where the shape's first square goes for every free place the shape fits, top row first.</summary>
    public static IEnumerable<int> Places(ShapeData data, bool[] occupied)
    {
        var first = (Row: -1, Column: -1);
        for (var r = 0; r < data.rows && first.Row < 0; r++)
            for (var c = 0; c < data.columns; c++)
                if (data.board[r].column[c]) { first = (r, c); break; }
        for (var top = 0; top + data.rows <= 9; top++)
            for (var left = 0; left + data.columns <= 9; left++)
            {
                var fits = true;
                for (var r = 0; r < data.rows && fits; r++)
                    for (var c = 0; c < data.columns && fits; c++)
                        fits = !data.board[r].column[c] || !occupied[(top + r) * 9 + left + c];
                if (fits) yield return (top + first.Row) * 9 + left + first.Column;
            }
    }

    private static void Drag(GameSession game, int slot, int firstSquareCell, Action<int> step)
    {
        var shape = game.Shape(slot);
        var firstSquare = shape.Squares.First(s => s.ActiveSelf).Transform.LocalPosition;
        var shapeAt = game.CellCentre(firstSquareCell) - new Vector2(firstSquare.X, firstSquare.Y);
        var pointer = game.PixelOf(shapeAt - shape.offset);
        var from = game.Host.ScreenPointOf(shape.Owner);
        game.Host.Press(from);
        step(12);
        for (var i = 1; i <= 6; i++)
        {
            game.Host.MoveTo(Vector2.Lerp(from, pointer, i / 6f));
            step(1);
        }
        step(4);
        game.Host.Release(pointer);
        step(1);
    }
}
