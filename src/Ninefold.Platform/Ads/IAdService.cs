namespace Ninefold.Platform.Ads;

/// <summary>
/// The mobile advertising service: start-up, the request configuration, banner views and the two full-screen
/// formats. Every callback and event arrives on the game's main thread between frames, also while the game is
/// paused under a full-screen ad.
/// </summary>
public interface IAdService
{
    /// <summary>The iOS-only option to pause the app while a full-screen ad is up; the desktop records it.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>Whether ad events are raised on the game's main thread.</summary>
    void SetRaiseAdEventsOnMainThread(bool value);

    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>A full-screen ad covers the game; the engine runs no frame step while it does.</summary>
    bool IsCovering { get; }

    /// <summary>Starts the service; the callback receives the status, or null when initialisation failed.</summary>
    void Initialize(Action<InitializationStatus?> onComplete);

    IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position);

    /// <summary>The callback receives the ad or null, and the load error or null.</summary>
    void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded);

    /// <summary>The callback receives the ad or null, and the load error or null.</summary>
    void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded);
}
