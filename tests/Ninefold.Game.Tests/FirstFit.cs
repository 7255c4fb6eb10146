namespace Ninefold.Game.Tests;

/// <summary>A plain player: the first piece of the tray that fits, at the first place it fits (top row first).</summary>
internal static class FirstFit
{
    /// <summary>Drops it and lets the move play out; false when no piece fits.</summary>
    public static bool Play(GameSession game)
    {
        var free = Bits.Board & ~Bits.FromOccupied(game.Occupied());
        for (var slot = 0; slot < 3; slot++)
        {
            var shape = game.Shape(slot);
            if (!shape.IsAnyOfShapeSquareActive()) continue;
            var piece = new SolverPiece(shape.CurrentShapeData!);
            var anchors = piece.FitAnchors(free);
            if (anchors == UInt128.Zero) continue;
            game.DropOn(slot, (int)UInt128.TrailingZeroCount(anchors) + piece.Offsets[0]);
            game.Host.Step(40);
            return true;
        }
        return false;
    }
}
