namespace Ninefold.Desktop.Tests;

/// <summary>
/// Presses shorter than a frame in the real window, by real X input on a display of the test's own: a press and
/// its release sent back to back reach the window between two frames, and each must still do what it does.
/// The window is 540 x 960, half the canvas: canvas (x, y) is pixel (270 + x / 2, 480 - y / 2).
/// </summary>
public sealed class QuickInputWindowTests : IDisposable
{
    private static readonly int TrayY = (int)(480 - GameScene.TrayY / 2);
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-quick-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static (int X, int Y) Pixel(System.Numerics.Vector2 canvas) => ((int)(270 + canvas.X / 2), (int)(480 - canvas.Y / 2));

    [DisplayFact]
    public void A_tap_shorter_than_a_frame_presses_a_menu_button()
    {
        using var game = new GameWindow(["--size", "540x960", "--data-dir", _folder], "quick-tap", privateDisplay: true);
        Thread.Sleep(1500); // the menu has come to rest
        var gear = Pixel(MainMenuScene.GearAt);
        game.Tap(gear.X, gear.Y);
        game.WaitForLine("Settings opened", seconds: 10);
    }

    [DisplayFact]
    public void A_right_tap_in_the_middle_of_a_drag_sends_the_piece_home_and_the_release_places_nothing()
    {
        // Seed 1's middle piece is a single square; a lifted piece floats 100 pixels above the pointer.
        using var game = new GameWindow(["--scene", "Game", "--seed", "1", "--size", "540x960", "--data-dir", _folder], "quick-cancel",
            privateDisplay: true);
        game.WaitForLine("Loading interstitial ad.");
        Thread.Sleep(2300); // the start popup pops in
        game.Click(270, 555);
        Thread.Sleep(1500); // the start popup has gone and the board is there

        // The cancelled drag: pressed on the piece, over the board, a right tap, on a little, released there.
        game.MoveTo(270, TrayY);
        game.Press();
        for (var y = TrayY; y >= 545; y -= 40) game.MoveTo(270, y);
        game.MoveTo(270, 545);
        Thread.Sleep(300);
        game.TapHere(3);
        game.MoveTo(262, 545);
        Thread.Sleep(300);
        game.Release();
        Thread.Sleep(1000);
        Assert.Equal(0, game.Count("State Saved"));

        // The same drag without the right tap places the piece: the tap was all that kept it home.
        game.Drag((270, TrayY), (262, 545));
        game.WaitForLine("State Saved", seconds: 10);
    }

    [DisplayFact]
    public void A_quick_escape_closes_an_interstitial_that_may_be_closed()
    {
        // A bot plays seed 3 until nothing fits; nobody takes the offer, and the game is over.
        using var game = new GameWindow(["--scene", "Game", "--seed", "3", "--test-bot", "--ads", "fill=1,delay=0.3",
            "--size", "360x640", "--data-dir", _folder], "quick-escape", privateDisplay: true);
        game.WaitForLine("Loading interstitial ad.");
        Thread.Sleep(2300);
        game.UntilLogged(() => game.Click(180, 370), "Autoplay:");
        game.WaitUntil("the save deleted at game over", () => !File.Exists(Path.Combine(_folder, "saves", "GridState.dat")) && game.Count("State Saved") > 0,
            seconds: 90);
        Thread.Sleep(1000);
        // Try again, held as a finger would: the interstitial.
        game.UntilLogged(() => game.Click(113, 440), "Showing interstitial ad."); // Try again, left of Main menu
        Thread.Sleep(2500); // its close control shows after two seconds
        game.TapKey("Escape");
        game.WaitForLine("Creating banner view", times: 2, seconds: 5); // the new game's scene
        Assert.Equal(1, game.Count("Showing interstitial ad."));
    }
}
