namespace Ninefold.Desktop.Tests;

/// <summary>
/// The revive offer's ad by keys alone, in the window: a bot plays a seeded game until nothing fits, then Tab and
/// Enter take the offer, the ad comes up with the focus ring on its Skip, and Enter skips it.
/// </summary>
public sealed class AdKeysWindowTests : IDisposable
{
    // Window pixels of a 360 x 640 window: a third of a canvas unit each, canvas origin at (180, 320).
    private const int StartX = 180, StartY = 370;

    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-live-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static int Count(Png png, int x0, int y0, int x1, int y1, uint colour)
    {
        var (r, g, b) = ((byte)(colour >> 16), (byte)(colour >> 8), (byte)colour);
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - r) < 40 && Math.Abs(p.G - g) < 40 && Math.Abs(p.B - b) < 40) n++;
            }
        return n;
    }

    [DisplayFact]
    public void The_revive_offers_ad_is_taken_and_skipped_by_keys_with_the_focus_ring_on_its_skip()
    {
        using var game = new GameWindow(["--scene", "Game", "--seed", "3", "--test-bot", "--ads", "fill=1,delay=0.3",
            "--size", "360x640", "--data-dir", _folder], "ad-keys");
        game.WaitForLine("Loading interstitial ad.");
        Thread.Sleep(2300); // the start popup pops in: a click on a button still on the move is missed
        game.UntilLogged(() => game.Click(StartX, StartY), "Autoplay:");
        game.WaitForLine("Loading rewarded ad.", times: 2, seconds: 60);
        game.WaitForLine("Rewarded ad loaded", times: 2);
        game.WaitForScreen("revive-offer", s => Count(s, 100, 400, 260, 435, Theme.Dark[Tone.ButtonGreen].Rgb) > 300);

        // Tab puts the ring on the offer's one button, Enter presses it: the ad covers the window.
        game.UntilLogged(() => { game.Key("Tab"); game.Key("Return"); }, "Rewarded ad full screen content opened.");
        // Skip sits at (313, 30), 70 x 32 pixels; the ring runs a few pixels outside it, above its top edge.
        var ad = game.WaitForScreen("ad-skip-ring", s => Count(s, 285, 6, 342, 13, Theme.Dark[Tone.Gold].Rgb) > 40);
        Assert.Equal(0, Count(ad, 285, 18, 342, 42, Theme.Dark[Tone.Gold].Rgb));

        // Enter presses Skip before the reward: the offer is back, as it was.
        game.Key("Return");
        game.WaitForLine("Rewarded ad full screen content closed.");
        game.WaitForScreen("offer-again", s => Count(s, 100, 400, 260, 435, Theme.Dark[Tone.ButtonGreen].Rgb) > 300);
    }
}
