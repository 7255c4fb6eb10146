using System.Text.Json.Serialization;

namespace Ninefold.Game.Persistence;

/// <summary>
/// The totals of stats.json: everything the statistics screen sums up, kept apart from the history so that trimming
/// the history to its last games loses none of them. Autoplay games are only counted, never mixed into the figures.
/// </summary>
public sealed class StatsTotals
{
    public int Games { get; set; }
    public long ScoreSum { get; set; }
    public int BestScore { get; set; }
    public int BestCombo { get; set; }
    public long RowsCleared { get; set; }
    public long ColumnsCleared { get; set; }
    public long SquaresCleared { get; set; }
    /// <summary>The most placements in one game.</summary>
    public int LongestGame { get; set; }
    public double Seconds { get; set; }
    public int GoalsReached { get; set; }
    public int AutoplayGames { get; set; }
    /// <summary>The best finished daily puzzle of each day (yyyy-MM-dd): a day in here is a day with a finished daily.</summary>
    public SortedDictionary<string, int> DailyBest { get; set; } = new(StringComparer.Ordinal);
    /// <summary>
    /// The last game counted, as the history holds it: the start-up check finds it in the history to tell whether
    /// the totals are behind. Absent in files of older builds.
    /// </summary>
    public GameRecord? Last { get; set; }

    [JsonIgnore]
    public long LinesCleared => RowsCleared + ColumnsCleared;
    [JsonIgnore]
    public int AverageScore => Games == 0 ? 0 : (int)Math.Round(ScoreSum / (double)Games);
    [JsonIgnore]
    public int GoalsReachedPercent => Games == 0 ? 0 : (int)Math.Round(100.0 * GoalsReached / Games);

    public void Add(GameRecord game)
    {
        Last = game;
        if (game.Autoplay)
        {
            AutoplayGames++;
            return;
        }
        Games++;
        ScoreSum += game.Score;
        BestScore = Math.Max(BestScore, game.Score);
        BestCombo = Math.Max(BestCombo, game.BestCombo);
        RowsCleared += game.RowsCleared;
        ColumnsCleared += game.ColumnsCleared;
        SquaresCleared += game.SquaresCleared;
        LongestGame = Math.Max(LongestGame, game.Placements);
        Seconds += game.Seconds;
        if (game.GoalReached) GoalsReached++;
        if (game is { Daily: { } day, Ending: GameRecord.Over })
            DailyBest[day] = DailyBest.TryGetValue(day, out var best) ? Math.Max(best, game.Score) : game.Score;
    }

    public static StatsTotals Of(IEnumerable<GameRecord> games)
    {
        var totals = new StatsTotals();
        foreach (var game in games) totals.Add(game);
        return totals;
    }
}
