namespace Ninefold.Desktop.Tests;

/// <summary>
/// The window turned from tall to wide and back while the game runs: a piece held across the switch is dropped
/// on the board in the other layout and placed, and a revive offer open across it is still taken, after which the
/// game goes on and places pieces.
/// </summary>
public sealed class LayoutSwitchWindowTests : IDisposable
{
    // 540 x 960: two canvas units a pixel, the canvas's origin at (270, 480). 1280 x 720: the wide canvas
    // (2160 x 1215) at 0.5926 pixels a unit, its origin at (640, 360).
    private const float Wide = 1280f / 2160;
    private static (int X, int Y) TallPixel(float x, float y) => ((int)(270 + x / 2), (int)(480 - y / 2));
    private static (int X, int Y) WidePixel(float x, float y) => ((int)MathF.Round(640 + x * Wide), (int)MathF.Round(360 - y * Wide));

    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-layouts-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Near((byte R, byte G, byte B) actual, uint expected, int tolerance = 40)
    {
        var (r, g, b) = ((byte)(expected >> 16), (byte)(expected >> 8), (byte)expected);
        return Math.Abs(actual.R - r) < tolerance && Math.Abs(actual.G - g) < tolerance && Math.Abs(actual.B - b) < tolerance;
    }

    private static int Count(Png png, (int X, int Y) centre, int half, uint colour)
    {
        var n = 0;
        for (var y = Math.Max(0, centre.Y - half); y < Math.Min(png.Height, centre.Y + half); y++)
            for (var x = Math.Max(0, centre.X - half); x < Math.Min(png.Width, centre.X + half); x++)
                if (Near(png[x, y], colour)) n++;
        return n;
    }

    [DisplayFact]
    public void A_piece_held_while_the_window_turns_wide_and_back_is_placed_where_it_is_dropped()
    {
        using var game = new GameWindow(["--scene", "Game", "--seed", "3", "--size", "540x960", "--data-dir", _folder], "layout-switch-drag");
        game.WaitForLine("Loading interstitial ad.");
        Thread.Sleep(2300); // the start popup pops in
        var start = TallPixel(0, -150);
        game.WaitForScreen("started", s => Count(s, start, 20, Theme.Dark[Tone.ButtonGreen].Rgb) < 50, () => game.Click(start.X, start.Y));
        Thread.Sleep(2500); // the board's start-up fill and emptying
        var saved = game.Count("State Saved");

        // Held in the tall layout, the window turns wide, the piece is dropped on the wide board.
        var slot = TallPixel(0, GameScene.TrayY);
        game.MoveTo(slot.X, slot.Y);
        game.Press();
        game.MoveTo(slot.X, slot.Y - 60);
        game.Resize(1280, 720);
        game.WaitForSize((1280, 720));
        game.WaitForLine("Layout: Landscape");
        var board = WidePixel(GameScene.WideBoardAt.X, GameScene.WideBoardAt.Y - GameScene.LiftOffset.Y);
        for (var i = 1; i <= 8; i++) game.MoveTo(slot.X + (board.X - slot.X) * i / 8, slot.Y + (board.Y - slot.Y) * i / 8);
        Thread.Sleep(400);
        game.Screenshot("held-wide");
        game.Release();
        game.WaitForLine("State Saved", times: saved + 1);

        // And the other way: held in the wide layout, dropped on the tall board. (The first slot: the window grew
        // to the right from where it stood, and its right end may lie past the display's edge.)
        var wideSlot = WidePixel(GameScene.WideColumnX + GameScene.SlotX[0], GameScene.WideTrayY);
        game.MoveTo(wideSlot.X, wideSlot.Y);
        game.Press();
        game.MoveTo(wideSlot.X - 40, wideSlot.Y - 40);
        game.Resize(540, 960);
        game.WaitForSize((540, 960));
        game.WaitForLine("Layout: Portrait");
        var tallBoard = TallPixel(0, GameScene.BoardY - 2 * GameScene.CellSize - GameScene.LiftOffset.Y);
        for (var i = 1; i <= 8; i++) game.MoveTo(wideSlot.X + (tallBoard.X - wideSlot.X) * i / 8, wideSlot.Y + (tallBoard.Y - wideSlot.Y) * i / 8);
        Thread.Sleep(400);
        game.Release();
        game.WaitForLine("State Saved", times: saved + 2);
        var shot = game.Screenshot("placed-tall");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
    }

    [DisplayFact]
    public void A_revive_offer_open_while_the_window_turns_wide_and_back_is_taken_and_the_game_goes_on()
    {
        // The bot plays a seeded game to its end with real drags; the offer is the player's.
        using var game = new GameWindow(["--scene", "Game", "--seed", "3", "--test-bot", "--ads", "fill=1,delay=0.3",
            "--size", "540x960", "--data-dir", _folder], "layout-switch-offer");
        game.WaitForLine("Loading interstitial ad.");
        Thread.Sleep(2300);
        var start = TallPixel(0, -150);
        game.UntilLogged(() => game.Click(start.X, start.Y), "Autoplay:");
        game.WaitForLine("Loading rewarded ad.", times: 2, seconds: 60);
        game.WaitForLine("Rewarded ad loaded", times: 2);

        // The offer stands in the middle of the wide canvas: its ring and its button are there, and it still counts.
        game.Resize(1280, 720);
        game.WaitForSize((1280, 720));
        var button = WidePixel(GameScene.WideBoardAt.X, -370);
        // The ring fills on game time, which a loaded machine may run slowly: look until it has begun.
        var ring = WidePixel(GameScene.WideBoardAt.X, 40);
        game.WaitForScreen("offer-wide", s => Count(s, button, 30, Theme.Dark[Tone.ButtonGreen].Rgb) > 500 && Count(s, ring, 160, Theme.Dark[Tone.Gold].Rgb) > 10);
        game.Resize(540, 960);
        game.WaitForSize((540, 960));
        var tallButton = TallPixel(0, 80 - 370);
        game.WaitForScreen("offer-tall", s => Count(s, tallButton, 30, Theme.Dark[Tone.ButtonGreen].Rgb) > 500);
        var saved = game.Count("State Saved");
        Assert.Equal(0, game.Count("the game is over"));

        // Taken: the ad plays, and once it is closed the game goes on and pieces are placed again.
        game.UntilLogged(() => game.Click(tallButton.X, tallButton.Y), "Rewarded ad full screen content opened.");
        var close = (X: 498, Y: 45);
        game.WaitForScreen("rewarded-ad-earned", s => Count(s, close, 21, Theme.Dark[Tone.Ink].Rgb) > 300);
        game.UntilLogged(() => game.Click(close.X, close.Y), "Rewarded ad full screen content closed.");
        game.WaitForLine("State Saved", times: saved + 1, seconds: 20);
    }
}
