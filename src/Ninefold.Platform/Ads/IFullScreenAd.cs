namespace Ninefold.Platform.Ads;

/// <summary>What interstitial and rewarded ads share: readiness, destruction, response text and their events.</summary>
public interface IFullScreenAd
{
    /// <summary>False once the ad has been shown (or failed to show) or destroyed.</summary>
    bool CanShowAd();
    void Destroy();
    /// <summary>Null when the ad has no response information.</summary>
    ResponseInfo? GetResponseInfo();

    event Action<AdValue>? OnAdPaid;
    event Action? OnAdImpressionRecorded;
    event Action? OnAdClicked;
    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    /// <summary>The ad could not open; the error may be null.</summary>
    event Action<AdError?>? OnAdFullScreenContentFailed;
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="onReward"/> is called when the user has earned the reward.</summary>
    void Show(Action<Reward> onReward);
}

public interface IBannerView
{
    void LoadAd(AdRequest request);
    void Destroy();
}
