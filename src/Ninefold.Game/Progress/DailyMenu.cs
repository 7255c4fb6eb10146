using System.Globalization;
using Ninefold.Platform;

namespace Ninefold.Game.Progress;

/// <summary>
/// The main menu's daily puzzle: the Daily button, the streak line under the buttons, and the question asked
/// before a new game would replace a saved daily puzzle (keep it, or drop it and play).
/// </summary>
public sealed class DailyMenu : Component
{
    public static readonly string KeepLabel = Texts.Mark("Keep it");
    public static readonly string DropLabel = Texts.Mark("Drop it");

    public MenuButtons menu = null!;
    public Text streakText = null!;
    /// <summary>The question's shade; hidden until asked.</summary>
    public SceneObject question = null!;
    public Text questionText = null!;
    public Text questionDetail = null!;
    public Button keepButton = null!;
    public Button dropButton = null!;

    /// <summary>What Drop goes on to: a new ordinary game, the lesson's, or today's puzzle.</summary>
    private Action? _afterDrop;

    public bool Asking => question.ActiveSelf;

    protected override void OnStart() => Subscriptions
        .AddUntilDestroyed(keepButton.OnClick, Keep)
        .AddUntilDestroyed(dropButton.OnClick, Drop);

    protected override void OnDestroy() => Engine.Keys.BackHeld = false;

    protected override void OnEnable() => ShowStreak();

    protected override void OnUpdate()
    {
        // While the question is up the back key answers it (keep), instead of leaving the menu.
        if (Asking && Engine.Keys.Take(Key.Cancel)) Keep();
    }

    public void ShowStreak()
    {
        var totals = new ProgressStore(Engine.DataFolder, Engine.Log, writer: Engine.Writer).Totals;
        var today = DailyPuzzle.Today(Engine.WallClock);
        var streak = DailyPuzzle.Streak(totals, today);
        var played = totals.DailyBest.TryGetValue(today, out var best);
        streakText.Compose(() => played
            ? Texts.Plural("Daily streak: {0} day, today's best {1}", "Daily streak: {0} days, today's best {1}", streak, NumberFormat.N0(best))
            : streak > 0 ? Texts.Plural("Daily streak: {0} day, today's puzzle is waiting", "Daily streak: {0} days, today's puzzle is waiting", streak)
            : Texts.Get("Today's daily puzzle is waiting"));
    }

    /// <summary>The Play button: a new game, once the player has said what becomes of a saved daily puzzle.</summary>
    public void Play() => NewGame(() => menu.LoadScene(GameScene.Name));

    /// <summary>How to play: a new game with the lesson, asked about a saved daily puzzle as Play is.</summary>
    public void PlayLesson() => NewGame(() => menu.LoadGameSceneWithLesson(GameScene.Name));

    private void NewGame(Action start)
    {
        if (SavedGame.Of(Engine).DailyDate is { } saved)
        {
            Ask(start, saved, Texts.Mark("A new game replaces it"));
            return;
        }
        start();
    }

    /// <summary>The Daily button: today's puzzle, continued when it is the saved game.</summary>
    public void Daily()
    {
        var today = DailyPuzzle.Today(Engine.WallClock);
        if (SavedGame.Of(Engine).DailyDate is { } saved && saved != today)
        {
            Ask(StartDaily, saved, Texts.Mark("Today's puzzle replaces it"));
            return;
        }
        StartDaily();
    }

    private void StartDaily()
    {
        DailyPuzzle.Begin(SavedGame.Of(Engine), Engine.WallClock);
        Engine.LoadScene(GameScene.Name);
    }

    private void Ask(Action afterDrop, string savedDate, string detail)
    {
        _afterDrop = afterDrop;
        questionText.Compose(() => Texts.Format("Your daily of {0} is saved", Pretty(savedDate)));
        questionDetail.Key = detail;
        question.SetActive(true);
        Engine.Keys.BackHeld = true;
    }

    public void Keep()
    {
        question.SetActive(false);
        Engine.Keys.BackHeld = false;
    }

    public void Drop()
    {
        Keep();
        SavedGame.Of(Engine).Drop(new ProgressStore(Engine.DataFolder, Engine.Log, Engine.ProgressNotice, Engine.Writer), Engine.WallClock.GetUtcNow().UtcDateTime);
        Engine.Log.Info("The saved daily puzzle was dropped.");
        _afterDrop?.Invoke();
    }

    /// <summary>"3 January", as the language writes a day of the month (the pattern is translated).</summary>
    private static string Pretty(string date) =>
        Texts.Date(DateOnly.ParseExact(date, DailyPuzzle.DateFormat, CultureInfo.InvariantCulture), Texts.Mark("d MMMM"));
}
