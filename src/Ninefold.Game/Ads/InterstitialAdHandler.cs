using System.Globalization;

namespace Ninefold.Game.Ads;

/// <summary>The interstitial shown before a new try. The loaded ad is process-wide, shared by every handler.</summary>
public sealed class InterstitialAdHandler(IAdService ads, GameLog log)
{
    private const string _adUnitId = AdSettings.InterstitialAdUnitId;
    private static IInterstitialAd? _interstitialAd;
    private AdEventListener? _adListener;
    // Process-wide like the ad: which request is the latest, whichever handler made it.
    private static int _requests;

    /// <summary>The held ad, for tests.</summary>
    internal static IInterstitialAd? HeldAd => _interstitialAd;

    /// <summary>Forgets the process-wide ad, as a new process would start.</summary>
    internal static void ResetProcessState()
    {
        _interstitialAd = null;
        _requests = 0;
    }

    public void LoadAd()
    {
        if (_interstitialAd is not null) DestroyAd();
        log.Info("Loading interstitial ad.");
        var request = ++_requests;
        ads.LoadInterstitialAd(_adUnitId, new AdRequest(), (ad, error) => OnLoaded(ad, error, request));
    }

    private void OnLoaded(IInterstitialAd? ad, AdError? error, int request)
    {
        // The error comes first: an answer with both keeps no ad.
        if (error is not null)
        {
            log.Error("Interstitial ad failed to load an ad with error : " + error);
            return;
        }
        if (ad is null)
        {
            log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
            return;
        }
        log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        // An answer to an older request (its scene was left while it loaded) would report its closing to a popup
        // that has gone, and the popup now on screen would wait for it for ever.
        if (request != _requests)
        {
            log.Info("Interstitial ad dropped: a newer request has replaced it.");
            ad.Destroy();
            return;
        }
        _interstitialAd = ad;
        RegisterEventHandlers(ad);
    }

    public bool isAdLoaded() => _interstitialAd is not null && _interstitialAd.CanShowAd();

    public void ShowAd(AdEventListener adEventListener)
    {
        _adListener = adEventListener;
        if (!isAdLoaded())
        {
            adEventListener.OnAdNotLoaded();
            return;
        }
        log.Info("Showing interstitial ad.");
        _interstitialAd!.Show();
    }

    public void DestroyAd()
    {
        if (_interstitialAd is null) return;
        log.Info("Destroying interstitial ad.");
        _interstitialAd.Destroy();
        _interstitialAd = null;
    }

    public void Release() => DestroyAd();

    private void RegisterEventHandlers(IInterstitialAd ad)
    {
        ad.OnAdPaid += value => log.Info(string.Create(CultureInfo.InvariantCulture, $"Interstitial ad paid {value.Value} {value.CurrencyCode}."));
        ad.OnAdImpressionRecorded += () => log.Info("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => log.Info("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => log.Info("Interstitial ad full screen content opened.");
        // These two use this handler's listener as it is when the event arrives.
        ad.OnAdFullScreenContentClosed += () =>
        {
            if (Listener() is { } listener) listener.OnAdClosed();
        };
        ad.OnAdFullScreenContentFailed += _ =>
        {
            if (Listener() is { } listener) listener.OnAdError();
        };
    }

    private AdEventListener? Listener()
    {
        if (_adListener is null || !AdListenerGuard.IsGone(_adListener)) return _adListener;
        log.Info("Interstitial ad event dropped: its popup has gone with its scene.");
        return null;
    }
}
