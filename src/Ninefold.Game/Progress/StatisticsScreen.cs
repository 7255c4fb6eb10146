using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Progress;

/// <summary>
/// The statistics screen over the main menu: the player's figures from the totals, and a chart of the last games'
/// scores from the history, one bar a game with the best in gold and the average as a line across. Autoplay games
/// stay out of all of it. With no game played yet it says so instead of showing zeros.
/// </summary>
public sealed class StatisticsScreen : Component
{
    /// <summary>How many of the latest games the chart shows.</summary>
    public const int ChartGames = 50;
    /// <summary>The chart spreads fewer games over at least this many slots, so a few bars stay bar-shaped.</summary>
    public const int MinimumSlots = 10;

    public SceneObject screen = null!;
    public Button openButton = null!;
    public Button closeButton = null!;
    /// <summary>Shown when there are figures; the empty state when there are none.</summary>
    public SceneObject figuresPanel = null!;
    public SceneObject emptyState = null!;
    /// <summary>The values, in the order of <see cref="FigureNames"/>.</summary>
    public List<Text> figureValues = [];
    public Text autoplayNote = null!;
    /// <summary>The chart's plot area: bars stand on its bottom edge and reach its top at the best score.</summary>
    public RectTransform chartArea = null!;
    public List<Image> bars = [];
    public Image averageLine = null!;
    public Text averageLabel = null!;
    public Text bestLabel = null!;

    public static readonly string[] FigureNames =
    [
        Texts.Mark("Games played"), Texts.Mark("Average score"), Texts.Mark("Best score"), Texts.Mark("Best combo"), Texts.Mark("Lines cleared"),
        Texts.Mark("Squares cleared"), Texts.Mark("Longest game"), Texts.Mark("Time played"), Texts.Mark("Goals reached"),
    ];

    public bool IsOpen => screen.ActiveSelf;

    protected override void OnStart() => Subscriptions
        .AddUntilDestroyed(openButton.OnClick, Open)
        .AddUntilDestroyed(closeButton.OnClick, Close);

    protected override void OnDestroy() => Engine.Keys.BackHeld = false;

    protected override void OnUpdate()
    {
        // The back key closes the screen rather than leaving the menu.
        if (IsOpen && Engine.Keys.Take(Key.Cancel)) Close();
    }

    public void Open()
    {
        var store = new ProgressStore(Engine.DataFolder, Engine.Log, writer: Engine.Writer);
        var totals = store.Totals;
        var any = totals.Games > 0;
        figuresPanel.SetActive(any);
        emptyState.SetActive(!any);
        autoplayNote.Value = totals.AutoplayGames > 0 ? Texts.Format("Autoplay games, not counted here: {0}", NumberFormat.N0(totals.AutoplayGames)) : "";
        if (any)
        {
            string[] values =
            [
                NumberFormat.N0(totals.Games),
                NumberFormat.N0(totals.AverageScore),
                NumberFormat.N0(totals.BestScore),
                NumberFormat.N0(totals.BestCombo),
                NumberFormat.N0(totals.LinesCleared),
                NumberFormat.N0(totals.SquaresCleared),
                Texts.Plural("{0} move", "{0} moves", totals.LongestGame),
                Duration(totals.Seconds),
                Texts.Format("{0} %", totals.GoalsReachedPercent.ToString(CultureInfo.InvariantCulture)),
            ];
            for (var k = 0; k < figureValues.Count; k++) figureValues[k].Value = values[k];
            DrawChart(store.RecentPlayerGames(ChartGames).Select(g => g.Score).ToList());
        }
        screen.SetActive(true);
        Engine.Keys.BackHeld = true;
    }

    public void Close()
    {
        screen.SetActive(false);
        Engine.Keys.BackHeld = false;
    }

    /// <summary>"45 s", "12 min", "3 h 05 min".</summary>
    public static string Duration(double seconds)
    {
        var whole = (long)Math.Round(seconds);
        if (whole < 60) return Texts.Format("{0} s", whole.ToString(CultureInfo.InvariantCulture));
        var minutes = whole / 60;
        if (minutes < 60) return Texts.Format("{0} min", minutes.ToString(CultureInfo.InvariantCulture));
        return Texts.Format("{0} h {1} min", (minutes / 60).ToString(CultureInfo.InvariantCulture), (minutes % 60).ToString("00", CultureInfo.InvariantCulture));
    }

    /// <summary>Bar k stands in slot k from the left, as tall against the area as its score against the best.</summary>
    private void DrawChart(List<int> scores)
    {
        var size = chartArea.SizeDelta;
        var slots = Math.Max(scores.Count, MinimumSlots);
        var pitch = size.X / slots;
        var best = scores.Count == 0 ? 0 : scores.Max();
        var bestAt = scores.IndexOf(best);
        var top = Math.Max(best, 1);
        for (var k = 0; k < bars.Count; k++)
        {
            var bar = bars[k];
            var shown = k < scores.Count && scores[k] > 0;
            bar.Owner.SetActive(shown);
            if (!shown) continue;
            var height = size.Y * scores[k] / top;
            bar.Transform.SizeDelta = new Vector2(pitch * 0.7f, height);
            bar.Transform.LocalPosition = new Vector3(-size.X / 2 + (k + 0.5f) * pitch, -size.Y / 2 + height / 2, 0);
            ThemeTint.Set(bar, k == bestAt ? Tone.ChartBest : Tone.ChartBar);
        }

        var average = scores.Count == 0 ? 0 : scores.Average();
        var averageY = -size.Y / 2 + (float)(size.Y * average / top);
        averageLine.Owner.SetActive(scores.Count > 0);
        averageLine.Transform.LocalPosition = new Vector3(0, averageY, 0);
        averageLabel.Value = Texts.Format("average {0}", NumberFormat.N0((int)Math.Round(average)));
        averageLabel.Transform.LocalPosition = new Vector3(size.X / 2 - averageLabel.Transform.SizeDelta.X / 2, averageY + 40, 0);
        bestLabel.Owner.SetActive(bestAt >= 0);
        bestLabel.Value = Texts.Format("best {0}", NumberFormat.N0(best));
        var bestX = -size.X / 2 + (bestAt + 0.5f) * pitch;
        var halfLabel = bestLabel.Transform.SizeDelta.X / 2;
        bestLabel.Transform.LocalPosition = new Vector3(Math.Clamp(bestX, -size.X / 2 + halfLabel, size.X / 2 - halfLabel), size.Y / 2 + 40, 0);
    }
}
