namespace Ninefold.Platform.Ads;

/// <summary>
/// A loaded house ad. Shown once: afterwards <see cref="CanShowAd"/> is false until a new one is loaded. Its
/// events arrive in a real network's order: opened, impression, paid, (reward), closed.
/// </summary>
public sealed class SimulatedFullScreenAd : IInterstitialAd, IRewardedAd
{
    /// <summary>An interstitial's close control appears after this many seconds.</summary>
    public const float InterstitialCloseSeconds = 2;
    /// <summary>A rewarded ad earns its reward after this many seconds, then shows its close control.</summary>
    public const float RewardSeconds = 5;

    private readonly SimulatedAdNetwork _network;
    private readonly ResponseInfo _response;
    private Action<Reward>? _onReward;
    private bool _used;

    internal SimulatedFullScreenAd(SimulatedAdNetwork network, SimulatedAdFormat format, string adUnitId, ResponseInfo response)
    {
        _network = network;
        _response = response;
        Format = format;
        AdUnitId = adUnitId;
    }

    public SimulatedAdFormat Format { get; }
    public string AdUnitId { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Real seconds on screen.</summary>
    public float ShownSeconds { get; private set; }
    public bool RewardEarned { get; private set; }

    private float Length => Format == SimulatedAdFormat.Rewarded ? RewardSeconds : InterstitialCloseSeconds;

    /// <summary>0 to 1: how far the ad is towards its close control.</summary>
    public float Progress => Math.Clamp(ShownSeconds / Length, 0, 1);
    /// <summary>Whole seconds until the close control (or the reward) comes, 0 once it has.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Math.Max(0, Length - ShownSeconds));
    public bool CanClose => Format == SimulatedAdFormat.Rewarded ? RewardEarned : ShownSeconds >= InterstitialCloseSeconds;
    public bool CanSkip => Format == SimulatedAdFormat.Rewarded && !RewardEarned;

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError?>? OnAdFullScreenContentFailed;

    public bool CanShowAd() => !_used && !IsDestroyed;

    public ResponseInfo? GetResponseInfo() => _response;

    public void Destroy() => IsDestroyed = true;

    public void Show()
    {
        if (Format != SimulatedAdFormat.Interstitial) throw new InvalidOperationException("A rewarded ad is shown with a reward callback.");
        ShowOnce();
    }

    public void Show(Action<Reward> onReward)
    {
        if (Format != SimulatedAdFormat.Rewarded) throw new InvalidOperationException("An interstitial has no reward.");
        _onReward = onReward;
        ShowOnce();
    }

    private void ShowOnce()
    {
        if (!CanShowAd())
        {
            _network.Now(this, () => RaiseFailed(new AdError(2, "The ad has already been shown.", SimulatedAdNetwork.Domain)));
            return;
        }
        _used = true;
        _network.Open(this);
    }

    internal void Advance(float realDelta)
    {
        ShownSeconds += realDelta;
        if (Format != SimulatedAdFormat.Rewarded || RewardEarned || ShownSeconds < RewardSeconds) return;
        RewardEarned = true;
        if (_onReward is { } reward) _network.Earned(this, reward);
    }

    internal void RaisePaid(AdValue value) => OnAdPaid?.Invoke(value);
    internal void RaiseImpression() => OnAdImpressionRecorded?.Invoke();
    internal void RaiseClicked() => OnAdClicked?.Invoke();
    internal void RaiseOpened() => OnAdFullScreenContentOpened?.Invoke();
    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();
    internal void RaiseFailed(AdError? error) => OnAdFullScreenContentFailed?.Invoke(error);
}
