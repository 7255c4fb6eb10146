namespace Ninefold.Game.Flow;

/// <summary>
/// The end of a game: the final and the best score, whether the goal was reached and the best beaten, the day's
/// best for a daily puzzle, the save deleted, and a new try or the way home to the main menu.
/// </summary>
public sealed class GameOverPopup : Component, AdEventListener
{
    public static readonly string MAIN_MENU_TEXT = Texts.Mark("Main menu");

    public SceneObject gameOverPopup = null!;
    public Text scoreText = null!;
    public Text currentscoreText = null!;
    public ParticleEffect tparticleSystem = null!;
    public string CURR_SCORE_KEY = SettingKeys.CurrentScore.Name;
    public string BEST_SCORE_KEY = SettingKeys.BestScore.Name;
    public Button tryAgainButton = null!;
    /// <summary>More bursts played with the first, for a fuller celebration.</summary>
    public List<ParticleEffect> moreParticles = [];
    /// <summary>The score keeper of this game, whose score the popup shows.</summary>
    public Scores scores = null!;
    /// <summary>Back to the main menu, the back key's way (<see cref="MenuButtons.BackToMainMenu"/>).</summary>
    public Button? mainMenuButton;
    public MenuButtons? menuButtons;
    /// <summary>Whether the goal was reached, and whether the score is a new best.</summary>
    public Text? goalText;
    public Text? bestNewsText;
    /// <summary>A daily puzzle's date under the title and the day's best; hidden for any other game.</summary>
    public Text? dailyText;
    public Text? dailyBestText;
    /// <summary>The tray, which knows whether this game is a daily puzzle.</summary>
    public ShapeStorage? shapeStorage;

    // The click stays bound when the popup is disabled, as the design has it, and goes with the scene.
    protected override void OnEnable()
    {
        Subscriptions
            .Add(GameEvents.Gameover, Gameover)
            .AddUntilDestroyed(tryAgainButton.OnClick, tryAgainClick);
        if (mainMenuButton is not null) Subscriptions.AddUntilDestroyed(mainMenuButton.OnClick, mainMenuClick);
    }

    // The interstitial is asked for once this scene's AdManager has published its handlers (it starts first):
    // an ad loaded by the previous scene's handler would report its closing to that handler, not to this popup.
    protected override void OnStart() => AdManager.interstitialAdHandler?.LoadAd();

    public void Gameover(bool newBestScore)
    {
        tparticleSystem.Owner.SetActive(true);
        tparticleSystem.Play();
        foreach (var burst in moreParticles)
        {
            burst.Owner.SetActive(true);
            burst.Play();
        }
        // The score comes from the score keeper; "CUR_SCORE" is never read back.
        var current = scores.currentscores_;
        var best = Engine.Settings.GetInt(BEST_SCORE_KEY);
        scoreText.Compose(() => NumberFormat.N0(best));
        currentscoreText.Compose(() => NumberFormat.N0(current));
        ShowOutcome(current);
        gameOverPopup.SetActive(true);
        // The save is deleted by the progress keeper, before the game goes into the history.
    }

    /// <summary>The lines under the score: the goal, the best, and for a daily puzzle its date and the day's best.</summary>
    private void ShowOutcome(int current)
    {
        var goal = scores.currentTarget;
        if (goalText is not null)
        {
            var reached = goal > 0 && current >= goal;
            goalText.Compose(() => reached ? Texts.Format("Goal of {0} reached!", NumberFormat.N0(goal)) : Texts.Format("Goal of {0} not reached", NumberFormat.N0(goal)));
            ThemeTint.Set(goalText, reached ? Tone.Gold : Tone.SoftInk);
        }
        if (bestNewsText is not null)
        {
            // The best this game had to beat is the one read when it began; an autoplayed game keeps the player's.
            var newBest = !scores.autoplayed && current > 0 && current > scores.bestScore_;
            bestNewsText.Key = scores.autoplayed ? Texts.Mark("Autoplay game: your best stays") : newBest ? Texts.Mark("A new best score!") : Texts.Mark("Not a new best");
            ThemeTint.Set(bestNewsText, newBest ? Tone.NewBest : Tone.SoftInk);
        }
        var day = shapeStorage?.dailyDate;
        dailyText?.Owner.SetActive(day is not null);
        dailyBestText?.Owner.SetActive(day is not null);
        if (day is null) return;
        if (dailyText is not null) dailyText.Compose(() => DailyPuzzle.Title(day));
        if (dailyBestText is not null)
        {
            // The history takes this game after the popup has opened (its keeper hears the game over later).
            var totals = new ProgressStore(Engine.DataFolder, Engine.Log, writer: Engine.Writer).Totals;
            var dayBest = totals.DailyBest.TryGetValue(day, out var kept) ? kept : 0;
            if (!scores.autoplayed) dayBest = Math.Max(dayBest, current);
            dailyBestText.Compose(() => Texts.Format("Best of the day: {0}", NumberFormat.N0(dayBest)));
        }
    }

    public void mainMenuClick()
    {
        if (mainMenuButton is not null) Subscriptions.Remove(mainMenuButton.OnClick, mainMenuClick);
        Subscriptions.Remove(tryAgainButton.OnClick, tryAgainClick);
        if (menuButtons is not null) menuButtons.BackToMainMenu();
        else Engine.LoadScene(MainMenuScene.Name);
    }

    public void tryAgainClick()
    {
        Subscriptions.Remove(tryAgainButton.OnClick, tryAgainClick);
        if (mainMenuButton is not null) Subscriptions.Remove(mainMenuButton.OnClick, mainMenuClick);
        if (AdManager.interstitialAdHandler is { } handler && handler.isAdLoaded())
        {
            handler.ShowAd(this);
            return;
        }
        Engine.LoadScene(GameScene.Name);
    }

    public void OnAdClosed() => Engine.LoadScene(GameScene.Name);

    // Try again no longer answers by now, so an ad that cannot open must not leave the player here.
    public void OnAdError() => Engine.LoadScene(GameScene.Name);
    public void OnAdNotLoaded() => Engine.LoadScene(GameScene.Name);

    public void OnRewardAdGiveReward() { }
}
