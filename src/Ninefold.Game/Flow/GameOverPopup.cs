namespace Ninefold.Game.Flow;

/// <summary>The end of a game: the final and the best score, the save deleted, and a new try.</summary>
public sealed class GameOverPopup : Component, AdEventListener
{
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
    /// <summary>The engine's save store, handed over by the scene builder.</summary>
    public BinaryDataSream saveFiles = null!;

    // The click stays bound when the popup is disabled, as the design has it, and goes with the scene.
    protected override void OnEnable() => Subscriptions
        .Add(GameEvents.Gameover, Gameover)
        .AddUntilDestroyed(tryAgainButton.OnClick, tryAgainClick);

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
        // The score comes from the score keeper; only the save reads "CUR_SCORE" back.
        var current = scores.currentscores_;
        var best = Engine.Settings.GetInt(BEST_SCORE_KEY);
        scoreText.Value = NumberFormat.N0(best);
        currentscoreText.Value = NumberFormat.N0(current);
        gameOverPopup.SetActive(true);
        // The game is over either way; a stale save is only a game that can be continued.
        var log = Engine.Log;
        saveFiles.Delete(Grid.SaveName, e => log.Info(e.Message));
    }

    public void tryAgainClick()
    {
        Subscriptions.Remove(tryAgainButton.OnClick, tryAgainClick);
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
