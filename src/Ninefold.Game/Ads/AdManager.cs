using System.Globalization;

namespace Ninefold.Game.Ads;

/// <summary>
/// Starts the ad service once per process and publishes the two full-screen handlers for the popups. One lives
/// at a time and it survives scene loads; the newest one replaces the older.
/// </summary>
public sealed class AdManager : Component
{
    public static RewardedAdHandler? rewardedAdHandler;
    public static InterstitialAdHandler? interstitialAdHandler;
    internal static List<string> TestDeviceIds = [RequestConfiguration.SimulatorId, AdSettings.TestDeviceId];
    private static bool? _isInitialized;
    public static AdManager? instance;

    /// <summary>Null: not started or failed; false: running; true: done.</summary>
    internal static bool? IsInitialized => _isInitialized;

    /// <summary>Forgets everything process-wide, as a new process would start (tests run many games in one).</summary>
    internal static void ResetProcessState()
    {
        rewardedAdHandler = null;
        interstitialAdHandler = null;
        _isInitialized = null;
        instance = null;
        InterstitialAdHandler.ResetProcessState();
    }

    protected override void OnCreate()
    {
        if (instance == this) return;
        // The newcomer stays: the older manager's object goes at once.
        if (instance is not null && !instance.IsDestroyed && instance.Owner.Engine is { } engine) engine.Destroy(instance.Owner);
        instance = this;
        Owner.SurvivesSceneLoad = true;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnStart()
    {
        var ads = Engine.Ads;
        rewardedAdHandler = new RewardedAdHandler(ads, Engine.Log);
        interstitialAdHandler = new InterstitialAdHandler(ads, Engine.Log);
        ads.SetiOSAppPauseOnBackground(true);
        ads.SetRaiseAdEventsOnMainThread(true);
        ads.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = TestDeviceIds });
        InitializeAds();
    }

    private void InitializeAds()
    {
        if (_isInitialized.HasValue)
        {
            Engine.Log.Info("Ad SDK Already Init");
            return;
        }
        _isInitialized = false;
        Engine.Log.Info("Initializing the ad SDK.");
        // The callback may come after this manager has been replaced; it only needs the log and the statics.
        var log = Engine.Log;
        Engine.Ads.Initialize(status => OnInitializationComplete(status, log));
    }

    private static void OnInitializationComplete(InitializationStatus? status, GameLog log)
    {
        if (status is null)
        {
            log.Error("Ad SDK initialization failed.");
            _isInitialized = null;
            return;
        }
        if (status.GetAdapterStatusMap() is { } map)
            foreach (var (name, adapter) in map)
                log.Info(string.Format(CultureInfo.InvariantCulture, "Adapter {0} is {1}", name, adapter.InitializationState));
        log.Info("Ad SDK initialization complete.");
        _isInitialized = true;
        LoadRewardedAd();
    }

    private static void LoadRewardedAd() => rewardedAdHandler?.LoadAd();
}
