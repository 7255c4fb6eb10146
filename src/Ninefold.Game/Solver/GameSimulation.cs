namespace Ninefold.Game.Solver;

/// <summary>The outcome of one simulated game.</summary>
public readonly record struct SimulatedGame(int Seed, int Score, int Placements, long Positions, bool HitLimit);

/// <summary>
/// A game in progress without a scene: the board, the tray, the score and the best score, and one placement at a
/// time in the grid's order of events.
/// </summary>
public sealed class SimulatedState
{
    public BoardPosition Position { get; set; } = BoardPosition.Empty;
    public SolverPiece?[] Tray { get; } = new SolverPiece?[3];
    public int Score { get; set; }
    /// <summary>The stored best score, which follows the score as soon as it passes it, as the score keeper does.</summary>
    public int Best { get; set; }
    /// <summary>Catalogue indexes and colour-table entries of the latest deal.</summary>
    public int[] DealtIndexes { get; } = new int[3];
    public int[] DealtColours { get; } = new int[3];

    public int CatalogueBound => TrayDeal.CatalogueBound(Best);

    /// <summary>
    /// Places a piece: it lands and scores its squares (the best score follows at once), the tray refills when its
    /// third piece is gone (reaching as far into the catalogue as that best score allows), then the clears score.
    /// False when afterwards no piece left fits: the game is over.
    /// </summary>
    public bool Play(SolverMove move, TrayDeal deal, PieceLibrary library)
    {
        var piece = Tray[move.Slot] ?? throw new InvalidOperationException("the move names an empty slot");
        var mask = piece.Masks[move.Placement];
        var position = Position;
        if (!position.CanPlace(mask)) throw new InvalidOperationException("the move does not fit");

        var placed = position with { Filled = position.Filled | mask };
        AddScore(piece.Squares);
        Tray[move.Slot] = null;
        if (Tray[0] is null && Tray[1] is null && Tray[2] is null)
        {
            deal.Refill(CatalogueBound, DealtIndexes, DealtColours);
            for (var k = 0; k < 3; k++) Tray[k] = library[DealtIndexes[k]];
        }
        Position = placed.Clear(Bits.EveryGroup, out var points, out _);
        AddScore(points);

        var free = Position.Free;
        foreach (var left in Tray)
            if (left is not null && left.FitsIn(free)) return true;
        return false;
    }

    private void AddScore(int points)
    {
        Score += points;
        Best = Math.Max(Best, Score);
    }
}

/// <summary>Whole games without a scene, from a seed: the tray's first fill, then placements until no piece fits.</summary>
public sealed class GameSimulation(PieceLibrary library)
{
    public SimulatedGame Play(int seed, ISolverPlayer player, int maxPlacements = int.MaxValue, int bestScore = 0)
    {
        var deal = new TrayDeal(new GameRandom(seed));
        var state = new SimulatedState { Best = bestScore };
        deal.StartFill(state.CatalogueBound, state.DealtIndexes, state.DealtColours);
        for (var k = 0; k < 3; k++) state.Tray[k] = library[state.DealtIndexes[k]];
        var placements = 0;
        var before = player.Positions;
        while (placements < maxPlacements)
        {
            if (!player.TryChoose(state.Position, state.Tray, state.CatalogueBound, out var move)) break;
            placements++;
            if (!state.Play(move, deal, library)) break;
        }
        return new SimulatedGame(seed, state.Score, placements, player.Positions - before, placements >= maxPlacements);
    }
}
