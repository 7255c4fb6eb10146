namespace Ninefold.Platform.Ads;

/// <summary>
/// The advertising service of the desktop and of the tests: a house-ad network that answers after a delay and
/// shows its full-screen ads as an overlay drawn by the host. The host calls <see cref="Update"/> every frame,
/// whether or not the game steps; the engine pauses the game while <see cref="IsCovering"/>; all callbacks run inside
/// <see cref="Update"/>, on the host's main thread.
/// </summary>
public sealed class SimulatedAdNetwork : IAdService
{
    public const string Domain = "com.ninefold.simulated";
    /// <summary>The adapter names reported at initialisation, in order.</summary>
    public static readonly string[] AdapterNames = ["SimulatedAdNetwork", "HouseAdsMediation"];

    private readonly Random _random;
    private readonly List<(double Due, Action Call)> _pending = [];
    private readonly List<SimulatedBannerView> _banners = [];
    private double _now;
    private int _served;

    public SimulatedAdNetwork(SimulatedAdSettings? settings = null, int seed = 0)
    {
        Settings = settings ?? new SimulatedAdSettings();
        _random = new Random(seed);
    }

    /// <summary>The behaviour; a test may change it between calls.</summary>
    public SimulatedAdSettings Settings { get; set; }
    public bool PausesOnBackground { get; private set; }
    public bool RaisesEventsOnMainThread { get; private set; }
    public RequestConfiguration? Configuration { get; private set; }
    public int InitializeCalls { get; private set; }

    /// <summary>The full-screen ad on screen, if any.</summary>
    public SimulatedFullScreenAd? Showing { get; private set; }

    /// <summary>A full-screen ad covers the game: the engine runs no frame step and the host gives the ad all input.</summary>
    public bool IsCovering => Showing is not null;

    /// <summary>Banner views created and not destroyed, oldest first.</summary>
    public IReadOnlyList<SimulatedBannerView> Banners => _banners;

    public void SetiOSAppPauseOnBackground(bool pause) => PausesOnBackground = pause;

    // Everything is delivered from Update, which the host calls on its main thread, so the answer is the same
    // either way; the choice is kept so that it can be checked.
    public void SetRaiseAdEventsOnMainThread(bool value) => RaisesEventsOnMainThread = value;

    public void SetRequestConfiguration(RequestConfiguration configuration) => Configuration = configuration;

    public void Initialize(Action<InitializationStatus?> onComplete)
    {
        InitializeCalls++;
        var outcome = Settings.Init;
        Later(() => onComplete(outcome switch
        {
            SimulatedInit.Ok => new InitializationStatus(new Dictionary<string, AdapterStatus>
            {
                [AdapterNames[0]] = new(AdapterState.Ready, "Simulated house ads.", 12),
                [AdapterNames[1]] = new(AdapterState.NotReady, "No mediation partner is set up.", 0),
            }),
            SimulatedInit.NoMap => new InitializationStatus(null),
            _ => null,
        }));
    }

    public IBannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new SimulatedBannerView(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> onLoaded) =>
        LoadFullScreen(adUnitId, SimulatedAdFormat.Interstitial, (ad, error) => onLoaded(ad, error));

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> onLoaded) =>
        LoadFullScreen(adUnitId, SimulatedAdFormat.Rewarded, (ad, error) => onLoaded(ad, error));

    private void LoadFullScreen(string adUnitId, SimulatedAdFormat format, Action<SimulatedFullScreenAd?, AdError?> onLoaded)
    {
        var filled = Fills();
        var quirk = Settings.LoadQuirk;
        Later(() =>
        {
            var ad = new SimulatedFullScreenAd(this, format, adUnitId, new ResponseInfo($"sim-{++_served:D4}", AdapterNames[0]));
            switch (quirk)
            {
                case SimulatedLoadQuirk.Empty: onLoaded(null, null); break;
                case SimulatedLoadQuirk.Both: onLoaded(ad, NoFillError()); break;
                default:
                    if (filled) onLoaded(ad, null);
                    else onLoaded(null, NoFillError());
                    break;
            }
        });
    }

    /// <summary>Seconds until the next callback is due (0 when one is due now); +infinity when none waits.</summary>
    public double NextDueIn
    {
        get
        {
            var next = double.PositiveInfinity;
            for (var i = 0; i < _pending.Count; i++) next = Math.Min(next, _pending[i].Due - _now);
            return Math.Max(0, next);
        }
    }

    /// <summary>Delivers every callback that is due, advances the ad on screen. Allocates nothing when idle.</summary>
    public void Update(float realDelta)
    {
        _now += realDelta;
        Showing?.Advance(realDelta);
        for (var i = 0; i < _pending.Count;)
        {
            if (_pending[i].Due > _now) { i++; continue; }
            var call = _pending[i].Call;
            _pending.RemoveAt(i);
            call();
        }
    }

    // The overlay's controls, for the host's input and for tests.

    /// <summary>The close control: answers only once it is shown (interstitial after 2 s, rewarded after its reward).</summary>
    public bool Close() => Showing is { CanClose: true } ad && Finish(ad);

    /// <summary>The "Skip" control of a rewarded ad before its reward: closes it without the reward.</summary>
    public bool Skip() => Showing is { CanSkip: true } ad && Finish(ad);

    /// <summary>
    /// The control the overlay shows, pressed from the keyboard or a gamepad (the place action): close once it may
    /// be closed, skip before a reward; nothing while an interstitial still counts down.
    /// </summary>
    public bool Dismiss() => Close() || Skip();

    /// <summary>A click on the creative.</summary>
    public bool ClickCreative()
    {
        if (Showing is not { } ad) return false;
        Now(ad, ad.RaiseClicked);
        return true;
    }

    internal bool Fills() => _random.NextDouble() < Settings.FillRate;

    internal void Later(Action call) => _pending.Add((_now + Settings.LoadDelay, call));

    /// <summary>Queued for the next update; dropped if the ad has been destroyed by then.</summary>
    internal void Now(SimulatedFullScreenAd ad, Action call) => _pending.Add((_now, () => { if (!ad.IsDestroyed) call(); }));

    internal void Open(SimulatedFullScreenAd ad)
    {
        if (Showing is not null || _random.NextDouble() < Settings.OpenFailRate)
        {
            var error = new AdError(1, Showing is not null ? "Another ad is on screen." : "The ad could not open its full-screen content.", Domain);
            Now(ad, () => ad.RaiseFailed(error));
            return;
        }
        Showing = ad;
        var value = new AdValue(1000 + _random.Next(0, 9000), "USD");
        Now(ad, ad.RaiseOpened);
        Now(ad, ad.RaiseImpression);
        Now(ad, () => ad.RaisePaid(value));
    }

    internal void Earned(SimulatedFullScreenAd ad, Action<Reward> onReward) =>
        Now(ad, () => onReward(new Reward("revive", 1)));

    internal void Remove(SimulatedBannerView banner) => _banners.Remove(banner);

    private bool Finish(SimulatedFullScreenAd ad)
    {
        Showing = null;
        Now(ad, ad.RaiseClosed);
        return true;
    }

    private static AdError NoFillError() => new(3, "No fill: the simulated network has no ad to serve.", Domain);
}
