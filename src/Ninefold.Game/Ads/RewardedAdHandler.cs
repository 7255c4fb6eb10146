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

    // Closing and failing to open only log: the revive popup has nothing to do for them.
    protected override void OnContentClosed() => Log.Info("Rewarded ad full screen content closed.");

    protected override void OnContentFailed(AdError? error) => Log.Error("Rewarded ad failed to open full screen content with error : " + error);

    public void LogResponseInfo()
    {
        if (Ad is not null) Log.Info(Ad.GetResponseInfo()?.ToString() ?? "");
    }
}
