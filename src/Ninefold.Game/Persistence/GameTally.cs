namespace Ninefold.Game.Persistence;

/// <summary>
/// What the history keeps of the game in progress beyond its score: counted as it is played and saved beside the
/// game after every move, so a continued game goes on counting where it stopped.
/// </summary>
public sealed class GameTally
{
    /// <summary>The seed of the tray's deal; null for a daily puzzle, whose deal comes from its date.</summary>
    public long? Seed { get; set; }
    /// <summary>The daily puzzle's date (yyyy-MM-dd, UTC), or null for any other game.</summary>
    public string? Daily { get; set; }
    public int Placements { get; set; }
    public int RowsCleared { get; set; }
    public int ColumnsCleared { get; set; }
    public int SquaresCleared { get; set; }
    public int BestCombo { get; set; }
    public int Revives { get; set; }
    public int Hints { get; set; }
    public double Seconds { get; set; }
    /// <summary>The move engine played some of it: kept apart from the player's own figures.</summary>
    public bool Autoplay { get; set; }
}
