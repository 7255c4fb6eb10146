/*
 * Tests the ad handlers, the banner and AdManager against a simulated ad service, whose settings
 * decide whether loading, opening or initialising succeeds and how long a load takes. A test
 * builds a GameFixture, may swap game.Ads.Settings while it runs, calls a handler and steps the
 * host so that callbacks arrive. Results are read from the host's log, from an AdListenerLog and
 * from the service's own state. AdManager keeps its current instance and handlers in static
 * members, so a test that needs the older ones must take them before it loads another scene.
 */
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

public class AdTests
{
    /// <summary>
    /// The usual starting point: tests derive variants from it using with, which copies the
    /// settings and leaves this shared value unchanged.
    /// </summary>
    private static readonly SimulatedAdSettings Instant = GameSession.InstantAds;

    /// <summary>
    /// Returns a copy of the log so far. Lines written later do not appear in it, so tests call it
    /// again after each step they want to check.
    /// </summary>
    private static List<string> Infos(GameFixture game) => [.. game.Host.Log.Infos];

    [Fact]
    public void Start_up_configures_the_service_initialises_it_once_and_loads_the_first_rewarded_ad()
    {
        using var game = new GameFixture(start: false);
        var ads = game.Ads;
        Assert.True(ads.PausesOnBackground);
        Assert.True(ads.RaisesEventsOnMainThread);
        Assert.Equal(["SIMULATOR", AdSettings.TestDeviceId], ads.Configuration!.TestDeviceIds);
        var infos = Infos(game);
        var adapters = infos.Where(l => l.StartsWith("Adapter ", StringComparison.Ordinal)).ToList();
        Assert.Equal(["Adapter SimulatedAdNetwork is Ready", "Adapter HouseAdsMediation is NotReady"], adapters);
        Assert.True(infos.IndexOf("Ad SDK initialization complete.") < infos.IndexOf("Loading rewarded ad."));
        Assert.True(AdManager.IsInitialized);
        Assert.True(AdManager.rewardedAdHandler!.isAdLoaded());
    }

    [Fact]
    public void A_new_AdManager_replaces_the_older_one_and_does_not_initialise_again()
    {
        using var game = new GameFixture(start: false);
        // The old instance and handlers are taken now, because loading the scene replaces what the
        // static members refer to.
        var first = AdManager.instance!;
        var handlers = (AdManager.rewardedAdHandler, AdManager.interstitialAdHandler);
        game.Engine.LoadScene(GameScene.Name);
        game.Host.Step(2);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, AdManager.instance);
        Assert.Single(game.Engine.Roots, r => r.Name == "AdManager");
        Assert.NotSame(handlers.rewardedAdHandler, AdManager.rewardedAdHandler);
        Assert.NotSame(handlers.interstitialAdHandler, AdManager.interstitialAdHandler);
        // Still one call after two AdManagers have started: the second finds the service
        // initialised and only logs that.
        Assert.Equal(1, game.Ads.InitializeCalls);
        Assert.Contains("Ad SDK Already Init", game.Host.Log.Infos);
        // The interstitial is process-wide: the new handler sees the ad the scene asked for.
        Assert.True(AdManager.interstitialAdHandler!.isAdLoaded());
    }

    [Fact]
    public void A_status_without_an_adapter_map_still_completes_and_asks_for_a_rewarded_ad()
    {
        using var game = new GameFixture(start: false, ads: Instant with { Init = SimulatedInit.NoMap });
        var infos = Infos(game);
        Assert.DoesNotContain(infos, l => l.StartsWith("Adapter ", StringComparison.Ordinal));
        Assert.Contains("Ad SDK initialization complete.", infos);
        Assert.True(AdManager.IsInitialized);
        Assert.Contains("Loading rewarded ad.", infos);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_the_next_AdManager_start_tries_again()
    {
        using var game = new GameFixture(start: false, ads: Instant with { Init = SimulatedInit.Fail });
        Assert.Contains("Ad SDK initialization failed.", game.Host.Log.Errors);
        // IsInitialized can be null as well as true or false. A failure leaves it null, and the
        // next AdManager then calls the service again, which gives the two calls counted below.
        Assert.Null(AdManager.IsInitialized);
        Assert.DoesNotContain("Loading rewarded ad.", game.Host.Log.Infos);

        // The new settings must be in place before the scene loads, since the AdManager it brings
        // initialises with them.
        game.Ads.Settings = Instant;
        game.Engine.LoadScene(GameScene.Name);
        game.Host.Step(2);
        Assert.Equal(2, game.Ads.InitializeCalls);
        Assert.DoesNotContain("Ad SDK Already Init", game.Host.Log.Infos);
        Assert.Contains("Adapter SimulatedAdNetwork is Ready", game.Host.Log.Infos);
        Assert.True(AdManager.IsInitialized);
    }

    [Fact]
    public void The_banner_is_created_and_loaded_with_its_keyword_at_start_and_destroyed_with_its_scene()
    {
        using var game = new GameFixture(start: false);
        // Single both checks that there is exactly one banner and returns it.
        var banner = Assert.Single(game.Ads.Banners);
        Assert.Equal((AdSettings.BannerAdUnitId, AdPosition.Bottom, BannerState.Loaded), (banner.AdUnitId, banner.Position, banner.State));
        Assert.Equal([AdSettings.BannerKeyword], banner.Keywords);
        var infos = Infos(game);
        Assert.True(infos.IndexOf("Creating banner view") < infos.IndexOf("Loading banner ad."));
        game.Engine.LoadScene(GameSession.EmptyScene);
        game.Host.Step();
        Assert.Contains("Destroying banner ad.", game.Host.Log.Infos);
        Assert.Empty(game.Ads.Banners);
    }

    [Fact]
    public void BannerAd_LoadAd_before_CreateBannerView_creates_it_first_and_a_second_create_destroys_the_first()
    {
        using var game = new GameFixture(start: false);
        var holder = new SceneObject("SecondBanner");
        var banner = holder.AddComponent<BannerAd>();
        game.Engine.AddRoot(holder);
        // The log is emptied so that the exact lists below hold only what the following call
        // writes.
        game.Host.Log.Clear();
        banner.LoadAd();
        Assert.Equal(["Creating banner view", "Loading banner ad."], Infos(game));
        // One banner belongs to the scene that was already running, the other to this holder.
        Assert.Equal(2, game.Ads.Banners.Count);
        game.Host.Log.Clear();
        banner.CreateBannerView();
        // The creation is logged before the old view is destroyed. The total stays at two because
        // one view replaces another.
        Assert.Equal(["Creating banner view", "Destroying banner ad."], Infos(game));
        Assert.Equal(2, game.Ads.Banners.Count);
        // No step follows, so the banner has to go during Destroy itself.
        game.Engine.Destroy(holder);
        Assert.Single(game.Ads.Banners);
        Assert.False(banner.HasBannerView);
    }

    [Fact]
    public void ShowAd_with_nothing_held_reports_not_loaded_and_keeps_the_listener_for_the_ad_it_loads_later()
    {
        // With no fill, the loads made at start-up bring nothing, so the handler holds no ad when
        // ShowAd is called.
        using var game = new GameFixture(start: false, ads: SimulatedAdSettings.NoFill with { LoadDelay = 0 });
        var loader = AdManager.interstitialAdHandler!;
        var first = new AdListenerLog();
        loader.ShowAd(first);
        // The answer comes during ShowAd itself, without a step.
        Assert.Equal(["not loaded"], first.Calls);

        // The loading handler's listener hears the failure, even when another handler shows the shared ad.
        game.Ads.Settings = Instant with { OpenFailRate = 1 };
        loader.LoadAd();
        game.Host.Step();
        // This handler has loaded nothing, yet it reports an ad, because interstitial handlers
        // share the one that was loaded.
        var other = new InterstitialAdHandler(game.Engine.Ads, game.Engine.Log);
        var second = new AdListenerLog();
        Assert.True(other.isAdLoaded());
        other.ShowAd(second);
        game.Host.Step();
        // The first list adds up over both shows: "not loaded" from its own early call, then
        // "error" from the ad that the other handler opened.
        Assert.Equal(["not loaded", "error"], first.Calls);
        Assert.Empty(second.Calls);
    }

    [Fact]
    public void An_interstitial_whose_loading_handler_has_no_listener_fails_to_open_without_telling_anyone()
    {
        using var game = new GameFixture(start: false, ads: Instant with { OpenFailRate = 1 });
        // ShowAd is never called on this handler, so it has no listener to pass the failure to.
        var loader = new InterstitialAdHandler(game.Engine.Ads, game.Engine.Log);
        loader.LoadAd();
        game.Host.Step();
        var shower = new InterstitialAdHandler(game.Engine.Ads, game.Engine.Log);
        var listener = new AdListenerLog();
        shower.ShowAd(listener);
        game.Host.Step();
        // An empty list also rules out "not loaded", so the shower did find the shared ad. The log
        // line below confirms that it tried to show it.
        Assert.Empty(listener.Calls);
        Assert.Contains("Showing interstitial ad.", game.Host.Log.Infos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_again_logs_the_destroy_before_the_load_and_holds_no_ad_until_the_new_one_comes(bool rewarded)
    {
        using var game = new GameFixture(start: false);
        // Set after start-up, so the first ad is already there and only the reload waits. At 0.4
        // seconds nothing is held, and at 0.6 the half second has passed.
        game.Ads.Settings = Instant with { LoadDelay = 0.5 };
        var (load, loaded, kind) = Handler(rewarded);
        Assert.True(loaded());
        game.Host.Log.Clear();
        load();
        // Both lines are written during the call, before any step: the old ad goes at once and not
        // when its successor arrives.
        Assert.Equal([$"Destroying {kind} ad.", $"Loading {kind} ad."], Infos(game));
        game.Host.StepSeconds(0.4f);
        Assert.False(loaded());
        game.Host.StepSeconds(0.2f);
        Assert.True(loaded());
        Assert.StartsWith(kind == "rewarded" ? "Rewarded ad loaded with response : { ResponseId: sim-" : "Interstitial ad loaded with response : { ResponseId: sim-", game.Host.Log.Infos.Last());
    }

    /// <summary>
    /// The lambdas look up the static handler at each call, so they follow AdManager if it is
    /// replaced. Kind is the word used in the log lines.
    /// </summary>
    private static (Action Load, Func<bool> Loaded, string Kind) Handler(bool rewarded) => rewarded
        ? (() => AdManager.rewardedAdHandler!.LoadAd(), () => AdManager.rewardedAdHandler!.isAdLoaded(), "rewarded")
        : (() => AdManager.interstitialAdHandler!.LoadAd(), () => AdManager.interstitialAdHandler!.isAdLoaded(), "interstitial");

    /// <summary>
    /// Both is logged as an ordinary load failure with its code, while Empty, which has neither ad
    /// nor error, gets a message of its own.
    /// </summary>
    [Theory]
    [InlineData(false, SimulatedLoadQuirk.Both, "Interstitial ad failed to load an ad with error : Code: 3, Message: No fill: the simulated network has no ad to serve., Domain: com.ninefold.simulated")]
    [InlineData(true, SimulatedLoadQuirk.Both, "Rewarded ad failed to load an ad with error : Code: 3, Message: No fill: the simulated network has no ad to serve., Domain: com.ninefold.simulated")]
    [InlineData(false, SimulatedLoadQuirk.Empty, "Unexpected error: Interstitial load event fired with null ad and null error.")]
    [InlineData(true, SimulatedLoadQuirk.Empty, "Unexpected error: Rewarded load event fired with null ad and null error.")]
    public void A_quirky_load_answer_is_logged_as_an_error_and_keeps_no_ad(bool rewarded, SimulatedLoadQuirk quirk, string error)
    {
        using var game = new GameFixture(start: false);
        var (load, loaded, _) = Handler(rewarded);
        // The ad from start-up loaded normally before the quirk was set. The final check therefore
        // also shows that the old ad is not kept when its replacement fails.
        game.Ads.Settings = Instant with { LoadQuirk = quirk };
        load();
        game.Host.Step();
        Assert.Equal(error, game.Host.Log.Errors.Last());
        Assert.False(loaded());
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_tells_the_popup_and_asks_for_the_next_and_one_watched_through_rewards_once()
    {
        using var game = new GameFixture(start: false);
        var handler = AdManager.rewardedAdHandler!;
        var listener = new AdListenerLog();
        game.Host.Log.Clear();
        handler.ShowAd(listener);
        game.Host.StepSeconds(1);
        // One second is too short to earn the reward, so the listener hears only "closed".
        Assert.True(game.Ads.Skip());
        game.Host.Step();
        Assert.Equal(["closed"], listener.Calls);
        Assert.Equal(["Showing rewarded ad.", "Rewarded ad full screen content opened.", "Rewarded ad recorded an impression."], Infos(game).Take(3));
        // The amount is left open and only its form is checked: digits followed by the currency.
        Assert.Matches(@"^Rewarded ad paid \d+ USD\.$", Infos(game)[3]);
        // The spent ad is replaced at once: with no delay the next is there by the end of the frame.
        Assert.Equal(["Rewarded ad full screen content closed.", "Destroying rewarded ad.", "Loading rewarded ad."], Infos(game)[^4..^1]);
        Assert.StartsWith("Rewarded ad loaded with response", Infos(game)[^1], StringComparison.Ordinal);
        Assert.True(handler.isAdLoaded());
        handler.ShowAd(listener);
        // After 5.1 seconds the reward has been earned by the time the ad closes.
        game.Host.StepSeconds(5.1f);
        Assert.True(game.Ads.ClickCreative());
        Assert.True(game.Ads.Close());
        game.Host.Step();
        // The list covers both ads: the first "closed" is the skipped one, then the second gives
        // its reward once, before it closes.
        Assert.Equal(["closed", "reward", "closed"], listener.Calls);
        Assert.Contains("Rewarded ad was clicked.", game.Host.Log.Infos);
    }

    [Fact]
    public void Callbacks_for_a_popup_whose_scene_has_gone_are_dropped_without_an_exception()
    {
        using var game = new GameFixture();
        game.LoseAndWaitForOffer();
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.Ads.IsCovering);
        // The scene is replaced under the ad: the popup that listens is gone.
        game.Engine.Destroy(game.Canvas);
        // The same 5.1 seconds as for an ad watched through, so a reward does fall due and has to
        // be dropped.
        game.Host.StepSeconds(5.1f);
        Assert.True(game.Ads.Close());
        game.Host.Step();
        Assert.Contains("Rewarded ad reward dropped: its popup has gone with its scene.", game.Host.Log.Infos);
        Assert.Equal(0, GameEvents.GameRevivedByAd.Count);
    }

    [Fact]
    public void An_interstitial_closing_after_its_popups_scene_has_gone_is_dropped_without_an_exception()
    {
        using var game = new GameFixture();
        game.LoseAndWaitForOffer();
        // The revive offer is left unanswered, and after these five seconds the game over popup is
        // open.
        game.Host.StepSeconds(5);
        Assert.True(game.GameOverOpen);
        game.Host.StepSeconds(0.5f);
        game.Host.Click(game.GameOverPopup.tryAgainButton.Owner);
        Assert.True(game.Ads.IsCovering);
        // The canvas must go while the ad still covers the game, so that the close event finds its
        // popup destroyed.
        game.Engine.Destroy(game.Canvas);
        // The extra 0.1 seconds carries the ad past the time at which it may be closed, so Close
        // returns true.
        game.Host.StepSeconds(SimulatedFullScreenAd.InterstitialCloseSeconds + 0.1f);
        Assert.True(game.Ads.Close());
        game.Host.Step();
        Assert.Contains("Interstitial ad event dropped: its popup has gone with its scene.", game.Host.Log.Infos);
    }
}
