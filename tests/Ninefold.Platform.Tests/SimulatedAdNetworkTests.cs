/*
 * Drives a SimulatedAdNetwork by hand and checks its answers, events, timing and hold over the
 * host. Time passes for it in Update, so a test asks for something, updates by a chosen number of
 * seconds and then looks at what its callbacks recorded. Update(0) delivers what is due without
 * letting time pass. LoadRewarded and Record serve the full-screen tests: load an ad, attach the
 * recorder, then show it. One test runs the network inside a HeadlessHost to see the game stand
 * still.
 */
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public class SimulatedAdNetworkTests
{
    /// <summary>
    /// Loads succeed and are due at the next update, which keeps chance and waiting out of the
    /// tests. A test that needs one other value takes a copy using with.
    /// </summary>
    private static readonly SimulatedAdSettings Instant = new() { FillRate = 1, LoadDelay = 0 };

    /// <summary>
    /// The short form none changes only the fill rate, to 0. An empty text gives the defaults, and
    /// the last row shows that spaces around entries are ignored.
    /// </summary>
    [Theory]
    [InlineData("fill=1,delay=0.5,init=ok,open-fail=0", 1, 0.5, SimulatedInit.Ok, 0, SimulatedLoadQuirk.None)]
    [InlineData("none", 0, 1, SimulatedInit.Ok, 0, SimulatedLoadQuirk.None)]
    [InlineData("", 0.9, 1, SimulatedInit.Ok, 0, SimulatedLoadQuirk.None)]
    [InlineData("init=nomap,load=both", 0.9, 1, SimulatedInit.NoMap, 0, SimulatedLoadQuirk.Both)]
    [InlineData(" delay=0 , init=fail , open-fail=0.25 , load=empty ", 0.9, 0, SimulatedInit.Fail, 0.25, SimulatedLoadQuirk.Empty)]
    public void A_setting_list_sets_what_it_names_and_keeps_the_defaults_for_the_rest(string text, double fill, double delay, SimulatedInit init, double openFail, SimulatedLoadQuirk quirk)
    {
        Assert.Equal(new SimulatedAdSettings { FillRate = fill, LoadDelay = delay, Init = init, OpenFailRate = openFail, LoadQuirk = quirk }, SimulatedAdSettings.Parse(text));
    }

    /// <summary>
    /// The rows cover numbers out of range, a value that is no number, unknown words, an unknown
    /// name and a name with no value.
    /// </summary>
    [Theory]
    [InlineData("fill=2")]
    [InlineData("fill=-0.1")]
    [InlineData("fill=lots")]
    [InlineData("delay=61")]
    [InlineData("init=maybe")]
    [InlineData("load=odd")]
    [InlineData("colour=red")]
    [InlineData("fill")]
    public void A_bad_setting_list_is_refused_with_a_message_naming_the_setting(string text)
    {
        var e = Assert.Throws<FormatException>(() => SimulatedAdSettings.Parse(text));
        Assert.Contains("--ads", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Loads_answer_after_the_delay_from_the_update_and_fill_as_set()
    {
        var network = new SimulatedAdNetwork(new SimulatedAdSettings { FillRate = 1, LoadDelay = 0.5 });
        var answers = new List<string>();
        network.LoadRewardedAd("unit", new AdRequest(), (ad, error) => answers.Add($"{ad is not null} {error is not null}"));
        network.Update(0.4f);
        Assert.Empty(answers);
        network.Update(0.2f);
        Assert.Equal(["True False"], answers);

        // Settings can be changed on a live network and hold for loads asked for after that.
        network.Settings = SimulatedAdSettings.NoFill with { LoadDelay = 0 };
        network.LoadInterstitialAd("unit", new AdRequest(), (ad, error) => answers.Add($"{ad is not null} {error is not null}"));
        network.Update(0);
        Assert.Equal("False True", answers[^1]);
    }

    /// <summary>
    /// Empty answers with neither an ad nor an error and Both with the two at once, so a caller
    /// cannot take one being null to mean the other is set.
    /// </summary>
    [Theory]
    [InlineData(SimulatedLoadQuirk.Empty, false, false)]
    [InlineData(SimulatedLoadQuirk.Both, true, true)]
    public void The_quirky_answers_happen_when_asked_for(SimulatedLoadQuirk quirk, bool ad, bool error)
    {
        var network = new SimulatedAdNetwork(Instant with { LoadQuirk = quirk });
        (bool, bool)? answer = null;
        network.LoadRewardedAd("unit", new AdRequest(), (a, e) => answer = (a is not null, e is not null));
        network.Update(0);
        Assert.Equal((ad, error), answer);
    }

    [Theory]
    [InlineData(SimulatedInit.Ok, "SimulatedAdNetwork=Ready,HouseAdsMediation=NotReady")]
    [InlineData(SimulatedInit.NoMap, "no map")]
    [InlineData(SimulatedInit.Fail, "no status")]
    public void Initialisation_turns_out_as_set(SimulatedInit init, string expected)
    {
        var network = new SimulatedAdNetwork(Instant with { Init = init });
        string? seen = null;
        // Two different gaps are told apart: Fail calls back with a null status, NoMap with a
        // status whose adapter map is null.
        network.Initialize(status => seen = status is null ? "no status"
            : status.GetAdapterStatusMap() is { } map ? string.Join(',', map.Select(p => $"{p.Key}={p.Value.InitializationState}")) : "no map");
        Assert.Null(seen);
        network.Update(0);
        Assert.Equal(expected, seen);
    }

    /// <summary>
    /// Needs settings that fill and have no delay; otherwise the callback has brought no ad yet and
    /// null is returned in spite of the type.
    /// </summary>
    private static IRewardedAd LoadRewarded(SimulatedAdNetwork network)
    {
        IRewardedAd? loaded = null;
        network.LoadRewardedAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        network.Update(0);
        return loaded!;
    }

    /// <summary>
    /// Call it before Show, or the opening events can be missed. The list stays live, and tests add
    /// the reward to it themselves, so one list shows the order of both.
    /// </summary>
    private static List<string> Record(IFullScreenAd ad)
    {
        var events = new List<string>();
        ad.OnAdFullScreenContentOpened += () => events.Add("opened");
        ad.OnAdImpressionRecorded += () => events.Add("impression");
        ad.OnAdPaid += v => events.Add($"paid {v.CurrencyCode}");
        ad.OnAdClicked += () => events.Add("clicked");
        ad.OnAdFullScreenContentClosed += () => events.Add("closed");
        ad.OnAdFullScreenContentFailed += e => events.Add("failed");
        return events;
    }

    [Fact]
    public void A_rewarded_ad_earns_after_five_seconds_then_closes_with_the_events_in_a_real_networks_order()
    {
        var network = new SimulatedAdNetwork(Instant);
        var ad = LoadRewarded(network);
        var events = Record(ad);
        ad.Show(r => events.Add("reward " + r.Type));
        Assert.True(network.IsCovering);
        Assert.False(ad.CanShowAd(), "a shown ad cannot be shown again");
        // 290 frames are 4.83 s, just short of the reward at five; the 15 more below make 5.08 s.
        for (var i = 0; i < 290; i++) network.Update(1f / 60);
        Assert.False(network.Close(), "no close control before the reward");
        Assert.True(network.ClickCreative());
        for (var i = 0; i < 15; i++) network.Update(1f / 60);
        Assert.True(network.Showing!.CanClose);
        Assert.False(network.Skip(), "no skip once earned");
        Assert.True(network.Close());
        Assert.False(network.IsCovering);
        network.Update(0);
        Assert.Equal(["opened", "impression", "paid USD", "clicked", "reward revive", "closed"], events);
    }

    [Fact]
    public void Skip_closes_a_rewarded_ad_before_its_reward_and_an_interstitial_closes_after_two_seconds()
    {
        var network = new SimulatedAdNetwork(Instant);
        var rewarded = LoadRewarded(network);
        var events = Record(rewarded);
        rewarded.Show(_ => events.Add("reward"));
        // One second is well before the reward, so Skip is allowed and the list below holds no
        // reward.
        network.Update(1);
        Assert.True(network.Skip());
        network.Update(0);
        Assert.Equal(["opened", "impression", "paid USD", "closed"], events);

        IInterstitialAd? interstitial = null;
        network.LoadInterstitialAd("unit", new AdRequest(), (ad, _) => interstitial = ad);
        network.Update(0);
        interstitial!.Show();
        // Just short of two seconds; the 0.2 below makes 2.1. Skip gives no way round the wait for
        // an interstitial.
        network.Update(1.9f);
        Assert.False(network.Skip());
        Assert.False(network.Close());
        network.Update(0.2f);
        Assert.True(network.Close());
    }

    [Fact]
    public void A_show_that_fails_to_open_covers_nothing_and_reports_the_failure()
    {
        var network = new SimulatedAdNetwork(Instant with { OpenFailRate = 1 });
        var ad = LoadRewarded(network);
        var events = Record(ad);
        ad.Show(_ => events.Add("reward"));
        Assert.False(network.IsCovering);
        network.Update(0);
        Assert.Equal(["failed"], events);
        // A failed show uses the ad up as well.
        Assert.False(ad.CanShowAd());
    }

    [Fact]
    public void While_an_ad_covers_the_host_no_frame_step_runs_and_tweens_routines_and_frames_stand_still()
    {
        var host = new HeadlessHost(ads: Instant);
        var o = new SceneObject("o");
        var probe = o.AddComponent<Probe>();
        host.Engine.AddRoot(o);
        host.Step();
        var tweened = 0f;
        host.Engine.Tweens.Value(o, 0, 1, 2, v => tweened = v);
        var resumed = 0;
        probe.StartRoutine(Count());
        // Half a second into a two-second tween leaves it in mid-course, so any movement under the
        // ad would show against the values taken next.
        host.Step(30);
        var (frame, time, value, steps, updates) = (host.Engine.Clock.FrameCount, host.Engine.Clock.Time, tweened, resumed, probe.Journal.Count);

        var ad = LoadRewarded(host.Ads);
        ad.Show(_ => { });
        host.Press(new Vector2(10, 10));
        // The game's clock stands still for this minute but the ad's does not: it passes its five
        // seconds, which is why Close succeeds.
        host.StepSeconds(60);
        Assert.True(host.Ads.Close());
        Assert.Equal((frame, time, value, steps, updates), (host.Engine.Clock.FrameCount, host.Engine.Clock.Time, tweened, resumed, probe.Journal.Count));
        host.Step();
        // Exactly one more frame and one more resume: the minute under the ad is not caught up.
        Assert.Equal(frame + 1, host.Engine.Clock.FrameCount);
        Assert.Equal(steps + 1, resumed);
        Assert.DoesNotContain("down", probe.Journal);

        IEnumerator<Wait> Count()
        {
            while (true)
            {
                resumed++;
                yield return Wait.NextFrame;
            }
        }
    }

    [Fact]
    public void A_banner_is_blank_while_it_loads_then_shows_or_fails_and_goes_when_destroyed()
    {
        var network = new SimulatedAdNetwork(new SimulatedAdSettings { FillRate = 1, LoadDelay = 1 });
        var view = network.CreateBannerView("unit", AdSize.Banner, AdPosition.Bottom);
        var banner = Assert.Single(network.Banners);
        Assert.Equal((320, 50, BannerState.Empty), (banner.Size.Width, banner.Size.Height, banner.State));
        var request = new AdRequest();
        request.Keywords.Add("puzzle");
        view.LoadAd(request);
        Assert.Equal(BannerState.Loading, banner.State);
        network.Update(1);
        Assert.Equal(BannerState.Loaded, banner.State);
        Assert.Equal(["puzzle"], banner.Keywords);

        // The same view loads again, this time without a fill, so it ends as Failed although it
        // was Loaded before.
        network.Settings = SimulatedAdSettings.NoFill with { LoadDelay = 0 };
        view.LoadAd(new AdRequest());
        network.Update(0);
        Assert.Equal(BannerState.Failed, banner.State);
        view.Destroy();
        Assert.Empty(network.Banners);
    }
}
