namespace Ninefold.Game.Flow;

/// <summary>
/// The revive offer when no shape fits: watch a rewarded ad to clear the tray and go on, as often as the player
/// likes, or let the countdown run out and the game ends.
/// </summary>
public sealed class GameRevivePopup : Component, AdEventListener
{
    public SceneObject gameRevivePopup = null!;
    public Button reviveButton = null!;
    /// <summary>The full board stays on screen this long first, so the player sees why the game stopped.</summary>
    public float offerDelay = 0.5f;

    private bool _offerPending;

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
        gameRevivePopup.SetActive(true);
        Subscriptions.Add(reviveButton.OnClick, ContinueGame);
    }

    public void Gameover(bool value)
    {
        _offerPending = false;
        // The countdown may end the game while the offer is open: the button is no longer bound then either.
        Subscriptions.Remove(reviveButton.OnClick, ContinueGame);
        gameRevivePopup.SetActive(false);
    }

    public void ContinueGame()
    {
        if (AdManager.rewardedAdHandler is { } handler && handler.isAdLoaded())
        {
            handler.ShowAd(this);
            return;
        }
        Subscriptions.Remove(reviveButton.OnClick, ContinueGame);
        gameRevivePopup.SetActive(false);
        GameEvents.Gameover.Raise(true);
    }

    public void OnRewardAdGiveReward()
    {
        Subscriptions.Remove(reviveButton.OnClick, ContinueGame);
        gameRevivePopup.SetActive(false);
        GameEvents.GameRevivedByAd.Raise();
    }

    public void OnAdError() { }
    public void OnAdClosed() { }
    public void OnAdNotLoaded() { }
}
