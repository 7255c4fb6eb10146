using System.Globalization;

namespace Ninefold.Game.Ads;

/// <summary>The rewarded ad that buys a revive. Each handler holds its own ad.</summary>
public sealed class RewardedAdHandler(IAdService ads, GameLog log)
{
    private const string _adUnitId = AdSettings.RewardedAdUnitId;
    private IRewardedAd? _rewardedAd;
    private AdEventListener? _adListener;

    public void LoadAd()
    {
        if (_rewardedAd is not null) DestroyAd();
        log.Info("Loading rewarded ad.");
        ads.LoadRewardedAd(_adUnitId, new AdRequest(), OnLoaded);
    }

    private void OnLoaded(IRewardedAd? ad, AdError? error)
    {
        // The error comes first: an answer with both keeps no ad.
        if (error is not null)
        {
            log.Error("Rewarded ad failed to load an ad with error : " + error);
            return;
        }
        if (ad is null)
        {
            log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
            return;
        }
        log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
        _rewardedAd = ad;
        RegisterEventHandlers(ad);
    }

    public bool isAdLoaded() => _rewardedAd is not null && _rewardedAd.CanShowAd();

    public void ShowAd(AdEventListener adEventListener)
    {
        _adListener = adEventListener;
        if (!isAdLoaded())
        {
            adEventListener.OnAdNotLoaded();
            return;
        }
        log.Info("Showing rewarded ad.");
        _rewardedAd!.Show(OnReward);
    }

    // The reward's type and amount do not matter: any reward is a revive.
    private void OnReward(Reward reward)
    {
        if (_adListener is null) return;
        if (AdListenerGuard.IsGone(_adListener))
        {
            log.Info("Rewarded ad reward dropped: its popup has gone with its scene.");
            return;
        }
        _adListener.OnRewardAdGiveReward();
    }

    public void DestroyAd()
    {
        if (_rewardedAd is null) return;
        log.Info("Destroying rewarded ad.");
        _rewardedAd.Destroy();
        _rewardedAd = null;
    }

    public void Release() => DestroyAd();

    public void LogResponseInfo()
    {
        if (_rewardedAd is not null) log.Info(_rewardedAd.GetResponseInfo()?.ToString() ?? "");
    }

    private void RegisterEventHandlers(IRewardedAd ad)
    {
        ad.OnAdPaid += value => log.Info(string.Create(CultureInfo.InvariantCulture, $"Rewarded ad paid {value.Value} {value.CurrencyCode}."));
        ad.OnAdImpressionRecorded += () => log.Info("Rewarded ad recorded an impression.");
        ad.OnAdClicked += () => log.Info("Rewarded ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => log.Info("Rewarded ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () => log.Info("Rewarded ad full screen content closed.");
        ad.OnAdFullScreenContentFailed += error => log.Error("Rewarded ad failed to open full screen content with error : " + error);
    }
}
