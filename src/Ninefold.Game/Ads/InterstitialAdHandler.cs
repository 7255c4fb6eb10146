namespace Ninefold.Game.Ads;

/// <summary>The interstitial shown before a new try. The loaded ad is process-wide, shared by every handler.</summary>
public sealed class InterstitialAdHandler(IAdService ads, GameLog log)
    : FullScreenAdHandler<IInterstitialAd>(ads, log, "Interstitial", _interstitialAd)
{
    private const string _adUnitId = AdSettings.InterstitialAdUnitId;
    // Process-wide like the ad: which request is the latest, whichever handler made it.
    private static readonly HeldAd<IInterstitialAd> _interstitialAd = new();

    /// <summary>The held ad, for tests.</summary>
    internal static IInterstitialAd? HeldAd => _interstitialAd.Ad;

    /// <summary>Forgets the process-wide ad, as a new process would start.</summary>
    internal static void ResetProcessState()
    {
        _interstitialAd.Ad = null;
        _interstitialAd.Requests = 0;
    }

    protected override void Request(Action<IInterstitialAd?, AdError?> onLoaded) => Ads.LoadInterstitialAd(_adUnitId, new AdRequest(), onLoaded);

    protected override void Show(IInterstitialAd ad) => ad.Show();

    // These two tell the listener of the handler that loaded the ad, as it is when the event arrives.
    protected override void OnContentClosed() => Listener("event")?.OnAdClosed();

    protected override void OnContentFailed(AdError? error) => Listener("event")?.OnAdError();
}
