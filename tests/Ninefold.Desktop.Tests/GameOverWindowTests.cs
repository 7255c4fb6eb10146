namespace Ninefold.Desktop.Tests;

/// <summary>
/// A whole game in the window: a bot plays a seeded game to its end with real drags, the player (xdotool) takes
/// the revive offer, watches the rewarded ad, and after the second loss lets the countdown run out and tries again.
/// </summary>
public sealed class GameOverWindowTests : IDisposable
{
    // Window pixels of a 360 x 640 window: a third of a canvas unit each, canvas origin at (180, 320). The window
    // sits at the left edge of the display, clear of the other tests' windows, which open in its middle.
    private const int StartX = 180, StartY = 370;
    private const int ReviveX = 180, ReviveY = 417;
    private const int TryAgainX = 113, TryAgainY = 440;
    private const int AdCloseX = 332, AdCloseY = 30;

    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-live-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Near((byte R, byte G, byte B) actual, uint expected, int tolerance = 40)
    {
        var (r, g, b) = ((byte)(expected >> 16), (byte)(expected >> 8), (byte)expected);
        return Math.Abs(actual.R - r) < tolerance && Math.Abs(actual.G - g) < tolerance && Math.Abs(actual.B - b) < tolerance;
    }

    private static int Count(Png png, int x0, int y0, int x1, int y1, uint colour)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (Near(png[x, y], colour)) n++;
        return n;
    }

    [DisplayFact]
    public void A_seeded_game_is_revived_by_a_watched_ad_then_ends_and_starts_again()
    {
        var save = Path.Combine(_folder, "saves", "GridState.dat");
        using var game = new GameWindow(["--scene", "Game", "--seed", "3", "--test-bot", "--ads", "fill=1,delay=0.3",
            "--size", "360x640", "--data-dir", _folder], "game-over");
        game.WaitForLine("Loading interstitial ad.");
        Thread.Sleep(2300); // the start popup pops in: a click on a button still on the move is missed
        game.UntilLogged(() => game.Click(StartX, StartY), "Autoplay:");

        // The bot fills the board until nothing fits: the offer opens with the ring filling.
        game.WaitForLine("Loading rewarded ad.", times: 2, seconds: 60);
        game.WaitForLine("Rewarded ad loaded", times: 2);
        // The ring fills on game time, which a loaded machine may run slowly: look until it has begun.
        var offer = game.WaitForScreen("revive-offer", s => Count(s, 193, 213, 220, 230, Theme.Dark[Tone.Gold].Rgb) > 10);
        Assert.True(Count(offer, 119, 240, 133, 257, Theme.Dark[Tone.Gold].Rgb) == 0, "most of the ring is still to fill");
        Assert.True(Count(offer, 100, 400, 260, 435, Theme.Dark[Tone.ButtonGreen].Rgb) > 300, "the revive button");
        Assert.True(File.Exists(save), "the board was saved after the last move");

        // Watch the ad: it covers the window; a click under it reaches only the ad, Escape does not close it yet.
        game.UntilLogged(() => game.Click(ReviveX, ReviveY), "Rewarded ad full screen content opened.");
        var ad = game.WaitForScreen("rewarded-ad", s => Count(s, 115, 485, 245, 515, Theme.Dark[Tone.ButtonGreen].Rgb) > 1000); // the ad's own 'PLAY FREE' button
        Assert.True(Count(offer, 290, 608, 315, 622, Theme.Dark[Tone.ButtonGreen].Rgb) > 100, "the banner's button, before the ad");
        Assert.Equal(0, Count(ad, 290, 608, 315, 622, Theme.Dark[Tone.ButtonGreen].Rgb));
        game.Click(ReviveX, ReviveY);
        game.Key("Escape");
        game.WaitForLine("Rewarded ad was clicked.");
        Thread.Sleep(300); // time for the Escape to have closed the ad, had it been able to
        Assert.Equal(1, game.Count("Showing rewarded ad."));
        Assert.Equal(0, game.Count("full screen content closed"));

        // After the reward the close control appears; closing returns to the game, which goes on.
        var earned = game.WaitForScreen("rewarded-ad-earned", s => Count(s, AdCloseX - 14, AdCloseY - 14, AdCloseX + 14, AdCloseY + 14, Theme.Dark[Tone.Ink].Rgb) > 150); // the close control
        // "Reward earned: close to continue" in gold stands clear above the ad's card, not on its edge.
        var lineBottom = Enumerable.Range(62, 53).Last(y => Count(earned, 60, y, 300, y + 1, Theme.Dark[Tone.Gold].Rgb) > 0);
        var cardTop = Enumerable.Range(62, 80).First(y => Near(earned[60, y], Theme.Dark[Tone.Dialog].Rgb, 12));
        Assert.True(cardTop - lineBottom >= 4, $"the reward line ends at y {lineBottom}, the card begins at {cardTop}");
        game.UntilLogged(() => game.Click(AdCloseX, AdCloseY), "Rewarded ad full screen content closed.");
        var log = game.Output;
        var shown = log.IndexOf("Showing rewarded ad.", StringComparison.Ordinal);
        var closed = log.IndexOf("Rewarded ad full screen content closed.", StringComparison.Ordinal);
        Assert.DoesNotContain("Autoplay:", log[shown..closed], StringComparison.Ordinal);
        game.WaitForLine("State Saved", times: game.Count("State Saved") + 1, seconds: 15);
        // The watched ad is replaced at its closing (the third request); the second loss asks for the fourth.
        game.WaitForLine("Loading rewarded ad.", times: 4, seconds: 60);

        // The second loss: nobody takes the offer; the countdown ends the game and the save goes.
        game.WaitUntil("the save file deleted at game over", () => !File.Exists(save), seconds: 25);
        // The try again button (left of Main menu) and the crown over the best score.
        game.WaitForScreen("game-over", s => Count(s, 60, 425, 170, 455, Theme.Dark[Tone.ButtonGreen].Rgb) > 300 && Count(s, 168, 181, 192, 204, Theme.Dark[Tone.Gold].Rgb) > 40);

        // Try again: the interstitial first (Escape closes it once its close control shows), then a new game.
        game.UntilLogged(() => game.Click(TryAgainX, TryAgainY), "Showing interstitial ad.");
        Thread.Sleep(2100); // the close control shows after two seconds; an Escape before it is not taken
        game.UntilLogged(() => game.Key("Escape"), "Creating banner view", times: 2);
        game.WaitForLine("Loading interstitial ad.", times: 2, seconds: 10);
        game.WaitForScreen("try-again", s => Count(s, 110, 355, 250, 385, Theme.Dark[Tone.ButtonGreen].Rgb) > 300); // a new game's start popup
        Assert.False(File.Exists(save));
    }
}
