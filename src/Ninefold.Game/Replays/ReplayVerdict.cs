using System.Collections.Immutable;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Replays;

/// <summary>
/// What re-playing a replay found: the score, placements and final board its moves make (as far as they were
/// legal), and, when it does not verify, the first move the game could not have made (or the recorded result the
/// moves do not reach) with what is wrong.
/// </summary>
public sealed record ReplayVerdict
{
    /// <summary>Every move was legal and they make the recorded score and placements.</summary>
    public bool Verified => Problem is null;
    public int Score { get; init; }
    public int Placements { get; init; }
    /// <summary>The board after the last legal move: each cell's colour, <see cref="SquareColor.NotSet"/> when free.</summary>
    public ImmutableArray<SquareColor> Board { get; init; } = [];
    /// <summary>The game ended inside the replay or at its end with no piece fitting (a finished game).</summary>
    public bool Over { get; init; }
    /// <summary>Moves re-played.</summary>
    public int Moves { get; init; }
    /// <summary>The index of the first illegal move; -1 for a start that cannot be re-played; the move count when the moves are legal but do not make the recorded result; null when verified.</summary>
    public int? FailedAt { get; init; }
    /// <summary>What is wrong, in a sentence; null when verified.</summary>
    public string? Problem { get; init; }

    public UInt128 Filled
    {
        get
        {
            var bits = UInt128.Zero;
            for (var i = 0; i < Board.Length; i++)
                if (Board[i] != SquareColor.NotSet) bits |= Bits.Cell(i);
            return bits;
        }
    }
}
