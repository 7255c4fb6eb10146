namespace Ninefold.Game.Solver;

/// <summary>The outcome of one simulated game.</summary>
public readonly record struct SimulatedGame(int Seed, int Score, int Placements, long Positions, bool HitLimit);

/// <summary>
/// A whole game without a scene, in the grid's order of events: the piece lands and scores its squares (the best
/// score follows the score at once), the tray refills when its third piece is gone (reaching as far into the
/// catalogue as that best score allows), the clears score, and the game ends when no piece left fits.
/// </summary>
public sealed class GameSimulation(PieceLibrary library)
{
    private readonly SolverPiece?[] _tray = new SolverPiece?[3];
    private readonly int[] _indexes = new int[3];
    private readonly int[] _colours = new int[3];

    public SimulatedGame Play(int seed, ISolverPlayer player, int maxPlacements = int.MaxValue, int bestScore = 0)
    {
        var deal = new TrayDeal(new GameRandom(seed));
        var best = bestScore;
        var score = 0;
        var bound = TrayDeal.CatalogueBound(best);
        deal.StartFill(bound, _indexes, _colours);
        for (var k = 0; k < 3; k++) _tray[k] = library[_indexes[k]];
        var position = BoardPosition.Empty;
        var placements = 0;
        var before = player.Positions;
        const uint everyGroup = (1u << Bits.GroupCount) - 1;

        while (placements < maxPlacements)
        {
            if (!player.TryChoose(position, _tray, TrayDeal.CatalogueBound(best), out var move)) break;
            var piece = _tray[move.Slot] ?? throw new InvalidOperationException("the player chose an empty slot");
            var mask = piece.Masks[move.Placement];
            if (!position.CanPlace(mask)) throw new InvalidOperationException("the player chose a placement that does not fit");

            var squares = piece.Squares;
            var filled = position.Filled | mask;
            var cleared = Bits.FullGroups(filled, everyGroup);
            score += squares;
            best = Math.Max(best, score);
            _tray[move.Slot] = null;
            if (_tray[0] is null && _tray[1] is null && _tray[2] is null)
            {
                deal.Refill(TrayDeal.CatalogueBound(best), _indexes, _colours);
                for (var k = 0; k < 3; k++) _tray[k] = library[_indexes[k]];
            }
            score += BoardPosition.ClearPoints(cleared, position.Combo, position.Stick, out var combo, out var stick);
            best = Math.Max(best, score);
            position = new BoardPosition(filled & ~Bits.CellsOf(cleared), combo, stick);
            placements++;

            var free = position.Free;
            var fits = false;
            foreach (var left in _tray) fits |= left is not null && left.FitsIn(free);
            if (!fits) break;
        }
        return new SimulatedGame(seed, score, placements, player.Positions - before, placements >= maxPlacements);
    }
}
