namespace Ninefold.Game.Progress;

/// <summary>
/// "Copy result" on a daily puzzle's game-over popup: puts the day's result (<see cref="DailyResult"/>) on the
/// clipboard through the host, and says so in a notice. Hidden for every other game.
/// </summary>
public sealed class DailyShare : Component
{
    public static readonly string COPY_TEXT = Texts.Mark("Copy result");
    public static readonly string COPIED_TEXT = Texts.Mark("Result copied");

    public Button copyButton = null!;
    public Grid grid = null!;
    public Scores scores = null!;
    public ShapeStorage shapeStorage = null!;
    public ProgressKeeper progressKeeper = null!;

    protected override void OnEnable()
    {
        Subscriptions
            .Add(GameEvents.Gameover, Gameover)
            .Add(copyButton.OnClick, CopyResult);
    }

    public void Gameover(bool newBestScore) => copyButton.Owner.SetActive(shapeStorage.dailyDate is not null);

    /// <summary>The text the button copies; null when this game is not a daily puzzle.</summary>
    public string? Result()
    {
        if (shapeStorage.dailyDate is not { } day) return null;
        var tally = progressKeeper.Tally;
        return DailyResult.Text(day, scores.currentscores_, tally.Placements, tally.BestCombo, grid.Board.Filled);
    }

    public void CopyResult()
    {
        if (Result() is not { } text) return;
        Engine.Host.SetClipboardText(text);
        Engine.Host.ShowNotice(Texts.Get(COPIED_TEXT));
        Engine.Log.Info("The daily result is on the clipboard.");
    }
}
