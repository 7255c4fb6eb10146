using System.Collections.Immutable;
using System.Globalization;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Replays;

/// <summary>
/// Re-plays a replay headless, on the board model and the tray's deal with no scene, and says whether it holds: every
/// move one the game could have made, and together the score and placements it records. What a shared leaderboard
/// would run on every submitted game.
/// </summary>
public static class ReplayVerifier
{
    public static ReplayVerdict Verify(Replay replay, ReplayRules? rules = null)
    {
        var cursor = new ReplayCursor(replay, rules);
        cursor.RunToEnd();
        var problem = cursor.Problem;
        var failedAt = cursor.FailedAt;
        var over = cursor.Ended || (cursor.AtEnd && cursor.OfferOpen);
        if (problem is null)
        {
            var recorded = replay.Result;
            if (recorded.Over && !over) problem = "it records a game over, but a piece still fits at its end";
            else if (recorded.Score != cursor.Score)
                problem = $"it records a score of {N(recorded.Score)}, its moves make {N(cursor.Score)}";
            else if (recorded.Placements != cursor.Placements)
                problem = $"it records {N(recorded.Placements)} placements, its moves make {N(cursor.Placements)}";
            if (problem is not null) failedAt = replay.Moves.Length;
        }
        var board = ImmutableArray.CreateBuilder<SquareColor>(Bits.Cells);
        for (var i = 0; i < Bits.Cells; i++) board.Add(Bits.Has(cursor.Position.Filled, i) ? cursor.ColourOf(i) : SquareColor.NotSet);
        return new ReplayVerdict
        {
            Score = cursor.Score,
            Placements = cursor.Placements,
            Board = board.MoveToImmutable(),
            Over = over,
            Moves = cursor.Index,
            FailedAt = failedAt,
            Problem = problem,
        };
    }

    private static string N(int value) => value.ToString("N0", CultureInfo.InvariantCulture);
}
