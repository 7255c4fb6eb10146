namespace Ninefold.Game.Persistence;

/// <summary>One line of history.jsonl: a game that ended, by a game over or abandoned for a new one.</summary>
public sealed class GameRecord
{
    public const string Over = "over";
    public const string Abandoned = "abandoned";

    public DateTime EndedUtc { get; set; }
    public long? Seed { get; set; }
    public string? Daily { get; set; }
    /// <summary><see cref="Over"/> or <see cref="Abandoned"/>.</summary>
    public string Ending { get; set; } = Over;
    public int Score { get; set; }
    public int Goal { get; set; }
    public bool GoalReached { get; set; }
    public int Placements { get; set; }
    public int RowsCleared { get; set; }
    public int ColumnsCleared { get; set; }
    public int SquaresCleared { get; set; }
    public int BestCombo { get; set; }
    public int Revives { get; set; }
    public int Hints { get; set; }
    public double Seconds { get; set; }
    public bool Autoplay { get; set; }
    /// <summary>The game's replay kept in the data folder's replays/ (<see cref="ReplayArchive"/>): its file name
    /// there, or null (a game from before replays were kept, or one whose replay was pruned since is named still).</summary>
    public string? Replay { get; set; }

    public static GameRecord From(GameTally tally, int score, int goal, string ending, DateTime endedUtc) => new()
    {
        EndedUtc = endedUtc,
        Seed = tally.Seed,
        Daily = tally.Daily,
        Ending = ending,
        Score = score,
        Goal = goal,
        GoalReached = goal > 0 && score >= goal,
        Placements = tally.Placements,
        RowsCleared = tally.RowsCleared,
        ColumnsCleared = tally.ColumnsCleared,
        SquaresCleared = tally.SquaresCleared,
        BestCombo = tally.BestCombo,
        Revives = tally.Revives,
        Hints = tally.Hints,
        Seconds = Math.Round(tally.Seconds, 1),
        Autoplay = tally.Autoplay,
    };
}
