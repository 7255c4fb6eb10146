namespace Ninefold.Game.Ads;

/// <summary>The rewarded ad that buys a revive. Each handler holds its own ad.</summary>
public sealed class RewardedAdHandler(IAdService ads, GameLog log)
    : FullScreenAdHandler<IRewardedAd>(ads, log, "Rewarded", new HeldAd<IRewardedAd>())
{
    private const string _adUnitId = AdSettings.RewardedAdUnitId;

    protected override void Request(Action<IRewardedAd?, AdError?> onLoaded) => Ads.LoadRewardedAd(_adUnitId, new AdRequest(), onLoaded);

    protected override void Show(IRewardedAd ad) => ad.Show(OnReward);

    // The reward's type and amount do not matter: any reward is a revive.
    private void OnReward(Reward reward) => Listener("reward")?.OnRewardAdGiveReward();

    // A closed ad, watched or skipped, is spent, and so is one that failed to open: the next is asked for at once,
    // so the offer still open (after a skip) has one to show. The popup hears of it to let its ring run on.
    protected override void OnContentClosed()
    {
        Log.Info("Rewarded ad full screen content closed.");
        LoadAd();
        Listener("closing")?.OnAdClosed();
    }

    protected override void OnContentFailed(AdError? error)
    {
        Log.Error("Rewarded ad failed to open full screen content with error : " + error);
        LoadAd();
        Listener("failure")?.OnAdError();
    }

    public void LogResponseInfo()
    {
        if (Ad is not null) Log.Info(Ad.GetResponseInfo()?.ToString() ?? "");
    }
}
