namespace Ninefold.Game.Flow;

/// <summary>
/// The revive offer when no shape fits: watch a rewarded ad to clear the tray and go on, as often as the player
/// likes, or let the countdown run out and the game ends. Each offer has exactly one outcome: the first of the ad's
/// reward and the game's end wins, and the other is dropped.
/// </summary>
public sealed class GameRevivePopup : Component, AdEventListener
{
    public static readonly string WATCH_TEXT = Texts.Mark("Watch ad to continue");
    public static readonly string LOADING_TEXT = Texts.Mark("Loading ad...");
    public static readonly string NO_AD_TEXT = Texts.Mark("No ad available right now");

    public SceneObject gameRevivePopup = null!;
    public Button reviveButton = null!;
    public Text reviveButtonText = null!;
    public ReviveCountDown countDown = null!;
    /// <summary>The full board stays on screen this long first, so the player sees why the game stopped.</summary>
    public float offerDelay = 0.5f;

    private bool _offerPending;
    // The offer's rewarded ad is on screen: the ring stands still until it goes.
    private bool _adOnScreen;
    // The offer has had its outcome, a revive or the game's end.
    private bool _decided;

    /// <summary>Told when an advertisement of the offer gives nothing: closed early, failed to show, or none ready (the game's recorder).</summary>
    public Action<Replays.ReplayAdOutcome>? adGaveNothing;

    protected override void OnEnable() => Subscriptions
        .Add(GameEvents.GameRevive, GameRevive)
        .Add(GameEvents.Gameover, Gameover);

    public void GameRevive(bool value)
    {
        // The ad is asked for at once, so it has the pause as well to arrive.
        AdManager.rewardedAdHandler?.LoadAd();
        _offerPending = true;
        StartRoutine(OpenOffer());
    }

    private IEnumerator<Wait> OpenOffer()
    {
        yield return Wait.Seconds(offerDelay);
        if (!_offerPending) yield break;
        _offerPending = false;
        _decided = false;
        _adOnScreen = false;
        gameRevivePopup.SetActive(true);
        ShowButtonText();
        Subscriptions.Add(reviveButton.OnClick, ContinueGame);
    }

    protected override void OnUpdate()
    {
        if (gameRevivePopup.ActiveSelf) ShowButtonText();
    }

    /// <summary>The button says when the ad it would show is still on its way.</summary>
    private void ShowButtonText()
    {
        var text = AdManager.rewardedAdHandler is { IsLoading: true } ? LOADING_TEXT : WATCH_TEXT;
        if (!ReferenceEquals(reviveButtonText.Key, text)) reviveButtonText.Key = text;
    }

    public void Gameover(bool value)
    {
        _offerPending = false;
        _decided = true;
        // The countdown may end the game while the offer is open: the button is no longer bound then either.
        Subscriptions.Remove(reviveButton.OnClick, ContinueGame);
        gameRevivePopup.SetActive(false);
    }

    public void ContinueGame()
    {
        if (_decided || _adOnScreen) return;
        var handler = AdManager.rewardedAdHandler;
        // An ad is on its way: the press waits for it rather than giving the game up.
        if (handler is { IsLoading: true }) return;
        if (handler is not null && handler.isAdLoaded())
        {
            // The ring stops now, not when the ad's pause reaches the next frame: it cannot end the game meanwhile.
            _adOnScreen = true;
            countDown.timerIsRunning = false;
            handler.ShowAd(this);
            return;
        }
        // No ad can be had: the network answered without one. The player hears why before the game ends.
        Engine.Host.ShowNotice(Texts.Get(NO_AD_TEXT));
        Engine.Log.Info("No rewarded ad to show: the game is over.");
        adGaveNothing?.Invoke(Replays.ReplayAdOutcome.NotReady);
        GameEvents.Gameover.Raise(true);
    }

    public void OnRewardAdGiveReward()
    {
        if (_decided || !_adOnScreen)
        {
            Engine.Log.Info("Rewarded ad reward dropped: the offer has already ended.");
            return;
        }
        _decided = true;
        _adOnScreen = false;
        Subscriptions.Remove(reviveButton.OnClick, ContinueGame);
        gameRevivePopup.SetActive(false);
        GameEvents.GameRevivedByAd.Raise();
    }

    /// <summary>The ad went without its reward (skipped) or could not open: the offer goes on where it was.</summary>
    private void BackToTheOffer(Replays.ReplayAdOutcome outcome)
    {
        if (_decided || !_adOnScreen) return;
        _adOnScreen = false;
        countDown.timerIsRunning = true;
        adGaveNothing?.Invoke(outcome);
    }

    public void OnAdError() => BackToTheOffer(Replays.ReplayAdOutcome.FailedToShow);
    public void OnAdClosed() => BackToTheOffer(Replays.ReplayAdOutcome.ClosedEarly);
    public void OnAdNotLoaded() => BackToTheOffer(Replays.ReplayAdOutcome.FailedToShow);
}
