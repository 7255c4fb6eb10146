using System.Globalization;

namespace Ninefold.Game.Ads;

/// <summary>
/// Loads, shows, logs and destroys one full-screen ad of a format. The two formats differ only in their name in
/// the log, how an ad is requested and shown, and what their ad's closing and failure to open do; those are the
/// few members a format overrides.
/// </summary>
public abstract class FullScreenAdHandler<TAd> where TAd : class, IFullScreenAd
{
    private readonly HeldAd<TAd> _held;
    // "Interstitial" at the start of a log line, "interstitial" inside one.
    private readonly string _format;
    private readonly string _formatInside;
    private AdEventListener? _adListener;

    protected FullScreenAdHandler(IAdService ads, GameLog log, string format, HeldAd<TAd> held)
    {
        Ads = ads;
        Log = log;
        _format = format;
        _formatInside = format.ToLowerInvariant();
        _held = held;
    }

    protected IAdService Ads { get; }
    protected GameLog Log { get; }
    /// <summary>The loaded ad, if any.</summary>
    protected TAd? Ad => _held.Ad;

    public void LoadAd()
    {
        if (_held.Ad is not null) DestroyAd();
        Log.Info("Loading " + _formatInside + " ad.");
        var request = ++_held.Requests;
        _held.Loading = true;
        Request((ad, error) => OnLoaded(ad, error, request));
    }

    /// <summary>Asks the service for one ad of this format.</summary>
    protected abstract void Request(Action<TAd?, AdError?> onLoaded);

    private void OnLoaded(TAd? ad, AdError? error, int request)
    {
        if (request == _held.Requests) _held.Loading = false;
        // The error comes first: an answer with both keeps no ad.
        if (error is not null)
        {
            Log.Error(_format + " ad failed to load an ad with error : " + error);
            return;
        }
        if (ad is null)
        {
            Log.Error("Unexpected error: " + _format + " load event fired with null ad and null error.");
            return;
        }
        Log.Info(_format + " ad loaded with response : " + ad.GetResponseInfo());
        // An answer to an older request (its scene was left while it loaded) would report its closing to a popup
        // that has gone, and the popup now on screen would wait for it for ever.
        if (request != _held.Requests)
        {
            Log.Info(_format + " ad dropped: a newer request has replaced it.");
            ad.Destroy();
            return;
        }
        _held.Ad = ad;
        RegisterEventHandlers(ad);
    }

    public bool isAdLoaded() => _held.Ad is not null && _held.Ad.CanShowAd();

    /// <summary>A request is out and its answer has not come: an ad may yet arrive.</summary>
    public bool IsLoading => _held.Loading;

    public void ShowAd(AdEventListener adEventListener)
    {
        _adListener = adEventListener;
        if (!isAdLoaded())
        {
            adEventListener.OnAdNotLoaded();
            return;
        }
        Log.Info("Showing " + _formatInside + " ad.");
        Show(_held.Ad!);
    }

    /// <summary>Puts the ad on screen.</summary>
    protected abstract void Show(TAd ad);

    public void DestroyAd()
    {
        if (_held.Ad is null) return;
        Log.Info("Destroying " + _formatInside + " ad.");
        _held.Ad.Destroy();
        _held.Ad = null;
    }

    public void Release() => DestroyAd();

    /// <summary>The ad's full-screen content was closed; this handler loaded it.</summary>
    protected abstract void OnContentClosed();

    /// <summary>The ad's full-screen content could not open; this handler loaded it.</summary>
    protected abstract void OnContentFailed(AdError? error);

    private void RegisterEventHandlers(TAd ad)
    {
        ad.OnAdPaid += value => Log.Info(string.Create(CultureInfo.InvariantCulture, $"{_format} ad paid {value.Value} {value.CurrencyCode}."));
        ad.OnAdImpressionRecorded += () => Log.Info(_format + " ad recorded an impression.");
        ad.OnAdClicked += () => Log.Info(_format + " ad was clicked.");
        ad.OnAdFullScreenContentOpened += () => Log.Info(_format + " ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += OnContentClosed;
        ad.OnAdFullScreenContentFailed += OnContentFailed;
    }

    /// <summary>
    /// The listener given to this handler's last <see cref="ShowAd"/>, as it is now; null when there is none or
    /// its popup has gone with its scene (then the <paramref name="what"/> is dropped, and the log says so).
    /// </summary>
    protected AdEventListener? Listener(string what)
    {
        if (_adListener is null || !AdListenerGuard.IsGone(_adListener)) return _adListener;
        Log.Info(_format + " ad " + what + " dropped: its popup has gone with its scene.");
        return null;
    }
}
