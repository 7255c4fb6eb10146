/*
 * Checks that steady frames allocate no managed memory on the thread that runs them, under a
 * full-screen ad and with the revive offer counting down. Each test brings a seeded game to the
 * offer, then hands one frame's work to a shared helper that warms up and measures. Afterwards it
 * asserts that the ad or offer is still up, since a zero from any other state would prove nothing.
 */
using System.Numerics;
using Ninefold.Desktop.Ads;
using Ninefold.Desktop.Rendering;

namespace Ninefold.Desktop.Tests;

[Collection(GameSessions.Name)]
public class AdSteadyFrameTests
{
    private static long Allocated(int frames, Action frame, Action? beforeMeasuring = null)
    {
        for (var i = 0; i < 60; i++) frame(); // warm up
        // Runs between warm-up and measurement, so what it allocates or resets stays out of the
        // count.
        beforeMeasuring?.Invoke();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Frames_under_a_full_screen_ad_allocate_nothing_in_the_network_the_paused_game_or_the_overlays_input()
    {
        using var game = new GameSession(seed: 5);
        game.LoseAndWaitForOffer();
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        var ad = Assert.IsType<SimulatedFullScreenAd>(game.Ads.Showing);
        game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.2f); // past the reward, the close control shows
        var overlay = new AdOverlayPainter();
        // Canvas units from the centre, y up: on a 1080 x 1920 screen this is pixel (995, 90).
        var closeControl = game.Engine.Canvas.CanvasToPixel(new Vector2(455, 870));
        var hits = 0;
        var allocated = Allocated(240, () =>
        {
            game.Host.Step();
            if (overlay.HitTest(ad, game.Engine.Canvas, closeControl) == AdControl.Close) hits++;
        });
        Assert.Equal(0, allocated);
        Assert.True(game.Ads.IsCovering);
        Assert.True(hits > 0, "the pointer was over the close control");
    }

    [Fact]
    public void Frames_with_the_banner_and_the_revive_ring_filling_allocate_nothing()
    {
        using var game = new GameSession(seed: 5);
        Assert.Equal(BannerState.Loaded, Assert.Single(game.Ads.Banners).State);
        game.LoseAndWaitForOffer();
        var drawer = new SceneDrawer();
        // Four seconds of the countdown: the ring, its marker and the number change every frame.
        var allocated = Allocated(180, () =>
        {
            game.Host.Step();
            drawer.Build(game.Engine);
        }, game.Host.Audio.Clear); // the test's sound recorder keeps its room for the ticks to come
        Assert.Equal(0, allocated);
        // The recorder was cleared after the 60 warm-up frames, so these ticks fall within the 180
        // measured ones.
        Assert.Equal(3, game.Host.Audio.Played.Count(n => n == "tick"));
        Assert.True(game.OfferOpen);
    }
}
