namespace Ninefold.Game.Replays;

/// <summary>What one entry of a replay is: a placement, or one of the things between placements that matter.</summary>
public enum ReplayMoveKind : byte
{
    /// <summary>The piece of tray slot <see cref="ReplayMove.Slot"/> put on the board, its first square on <see cref="ReplayMove.Cell"/>.</summary>
    Place = 0,
    /// <summary>No piece fitted, the player watched the rewarded advertisement to its reward: the tray was dealt the revive pieces.</summary>
    Revive = 1,
    /// <summary>No piece fitted and an advertisement gave nothing (<see cref="ReplayMove.Outcome"/>): closed early, failed to show, or none was ready.</summary>
    AdGaveNothing = 2,
    /// <summary>The hint showed a move.</summary>
    Hint = 3,
    /// <summary>
    /// The game was left and continued here: the combo and the run without a clear start again at 0 (they are not
    /// saved), and the deal from now on reaches as far into the catalogue as the best score <see cref="ReplayMove.Value"/> allows.
    /// </summary>
    Continued = 4,
    /// <summary>At a continue the kept tray was not there: the tray was dealt anew, an ordinary deal from seed <see cref="ReplayMove.Value"/>.</summary>
    Redealt = 5,
}

/// <summary>How an advertisement offered for a revive ended.</summary>
public enum ReplayAdOutcome : byte
{
    /// <summary>Watched to its reward (only a <see cref="ReplayMoveKind.Revive"/> carries it).</summary>
    Reward = 0,
    /// <summary>Closed before its reward: the offer stayed open.</summary>
    ClosedEarly = 1,
    /// <summary>It did not open: the offer stayed open.</summary>
    FailedToShow = 2,
    /// <summary>None was ready when the player accepted: the game ended.</summary>
    NotReady = 3,
}

/// <summary>
/// One entry of a replay, in the order it happened. A placement is a tray slot (0..2, left to right) and the board
/// cell (row x 9 + column) under the piece's first square (its top row's leftmost square), which is the lowest cell
/// it covers; the rest are the events that change the course of play or that a watcher shows. A placement is all
/// the deal and the board need: the pieces and their colours follow from the replay's start.
/// </summary>
public readonly record struct ReplayMove(ReplayMoveKind Kind, int Slot, int Cell, long Value)
{
    public static ReplayMove Place(int slot, int cell) => new(ReplayMoveKind.Place, slot, cell, 0);
    public static ReplayMove Revive() => new(ReplayMoveKind.Revive, -1, -1, (long)ReplayAdOutcome.Reward);
    public static ReplayMove AdGaveNothing(ReplayAdOutcome outcome) => new(ReplayMoveKind.AdGaveNothing, -1, -1, (long)outcome);
    public static ReplayMove Hint() => new(ReplayMoveKind.Hint, -1, -1, 0);
    public static ReplayMove Continued(int bestScore) => new(ReplayMoveKind.Continued, -1, -1, bestScore);
    public static ReplayMove Redealt(long seed) => new(ReplayMoveKind.Redealt, -1, -1, seed);

    public bool IsPlacement => Kind == ReplayMoveKind.Place;

    /// <summary>The advertisement's outcome of a <see cref="ReplayMoveKind.Revive"/> or <see cref="ReplayMoveKind.AdGaveNothing"/>.</summary>
    public ReplayAdOutcome Outcome => (ReplayAdOutcome)Value;

    public override string ToString() => Kind switch
    {
        ReplayMoveKind.Place => $"slot {Slot + 1} to row {Cell / 9 + 1}, column {Cell % 9 + 1}",
        ReplayMoveKind.Revive => "revive (advertisement watched)",
        ReplayMoveKind.AdGaveNothing => Outcome switch
        {
            ReplayAdOutcome.ClosedEarly => "advertisement closed early",
            ReplayAdOutcome.FailedToShow => "advertisement failed to show",
            ReplayAdOutcome.NotReady => "no advertisement ready",
            _ => "advertisement gave nothing",
        },
        ReplayMoveKind.Hint => "hint shown",
        ReplayMoveKind.Continued => "continued",
        ReplayMoveKind.Redealt => "tray dealt anew",
        _ => Kind.ToString(),
    };
}
