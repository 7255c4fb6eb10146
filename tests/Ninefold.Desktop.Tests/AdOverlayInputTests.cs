using System.Numerics;
using Ninefold.Desktop.Ads;

namespace Ninefold.Desktop.Tests;

public class AdOverlayInputTests
{
    private static readonly SimulatedAdSettings Instant = new() { FillRate = 1, LoadDelay = 0 };

    /// <summary>
    /// A 540 x 960 window drawn into a framebuffer 1, 1.5 and 2 times as large: the mouse comes in window points,
    /// the overlay is laid out in framebuffer pixels, and a click on "Skip" and then on the close control still
    /// answers (at 2x a click in points once landed in the top left quarter and missed them both).
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(2f)]
    public void The_overlay_controls_answer_the_mouse_at_every_display_scale(float scale)
    {
        var window = new Vector2(540, 960);
        var framebuffer = window * scale;
        var canvas = new CanvasScaler();
        canvas.SetScreenSize((int)framebuffer.X, (int)framebuffer.Y);
        var network = new SimulatedAdNetwork(Instant);
        var ads = new DesktopAds(network);
        void ClickAt(Vector2 canvasPoint)
        {
            var point = canvas.CanvasToPixel(canvasPoint) / scale;
            ads.Mouse(pressed: true, released: false, point, window, framebuffer, canvas);
            ads.Mouse(pressed: false, released: true, point, window, framebuffer, canvas);
        }

        IRewardedAd? skipped = null;
        network.LoadRewardedAd("unit", new AdRequest(), (ad, _) => skipped = ad);
        network.Update(0);
        skipped!.Show(_ => { });
        network.Update(1);
        ClickAt(AdOverlayPainter.SkipCentre);
        Assert.False(network.IsCovering, "Skip answered");

        IRewardedAd? watched = null;
        network.LoadRewardedAd("unit", new AdRequest(), (ad, _) => watched = ad);
        network.Update(0);
        watched!.Show(_ => { });
        network.Update(SimulatedFullScreenAd.RewardSeconds + 0.1f);
        ClickAt(AdOverlayPainter.CloseCentre);
        Assert.False(network.IsCovering, "the close control answered");
    }
}
