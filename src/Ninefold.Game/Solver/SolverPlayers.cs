namespace Ninefold.Game.Solver;

/// <summary>Chooses the next placement for a position and the pieces left in the tray.</summary>
public interface ISolverPlayer
{
    /// <summary>False when no piece fits anywhere. <paramref name="catalogueBound"/> says which pieces may come next.</summary>
    bool TryChoose(in BoardPosition position, ReadOnlySpan<SolverPiece?> tray, int catalogueBound, out SolverMove move);

    /// <summary>Positions looked at so far.</summary>
    long Positions { get; }
}

/// <summary>Plays the first move of the engine's best line, searched anew before every placement.</summary>
public sealed class EnginePlayer(PieceLibrary library, MoveEngine? engine = null) : ISolverPlayer
{
    private int _bound = -1;

    public MoveEngine MoveEngine { get; } = engine ?? new MoveEngine();
    public long Positions { get; private set; }

    public bool TryChoose(in BoardPosition position, ReadOnlySpan<SolverPiece?> tray, int catalogueBound, out SolverMove move)
    {
        if (catalogueBound != _bound)
        {
            _bound = catalogueBound;
            MoveEngine.Evaluation.SetDealable(library.Dealable(catalogueBound));
        }
        var line = MoveEngine.Search(position, tray);
        Positions += line.Positions;
        move = line.IsEmpty ? default : line.First;
        return !line.IsEmpty;
    }
}

/// <summary>
/// The one-move player: of every placement of every piece in the tray, the one worth most by its points and clears
/// and the board it leaves (the engine's own evaluation), with no look further ahead.
/// </summary>
public sealed class GreedyPlayer(PieceLibrary library, BoardEvaluation? evaluation = null) : ISolverPlayer
{
    private int _bound = -1;

    public BoardEvaluation Evaluation { get; } = evaluation ?? new BoardEvaluation();
    public long Positions { get; private set; }

    public bool TryChoose(in BoardPosition position, ReadOnlySpan<SolverPiece?> tray, int catalogueBound, out SolverMove move)
    {
        if (catalogueBound != _bound)
        {
            _bound = catalogueBound;
            Evaluation.SetDealable(library.Dealable(catalogueBound));
        }
        move = default;
        var best = int.MinValue;
        var found = false;
        for (var slot = 0; slot < tray.Length; slot++)
        {
            if (tray[slot] is not { } piece) continue;
            for (var p = 0; p < piece.Masks.Length; p++)
            {
                if (!position.CanPlace(piece.Masks[p])) continue;
                Positions++;
                var next = position.Place(piece.Masks[p], piece.Squares, piece.Touches[p], out var points, out var cleared);
                var value = Evaluation.PointsWorth(points) + Evaluation.Clear * System.Numerics.BitOperations.PopCount(cleared) + Evaluation.Evaluate(next);
                if (found && value <= best) continue;
                (best, move, found) = (value, new SolverMove(slot, p), true);
            }
        }
        return found;
    }
}
