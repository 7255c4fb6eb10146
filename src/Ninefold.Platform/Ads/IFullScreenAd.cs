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
