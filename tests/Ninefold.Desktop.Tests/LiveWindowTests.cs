namespace Ninefold.Desktop.Tests;

/// <summary>The window driven with real X input; one class, so its windows never compete for the focus.</summary>
public sealed class LiveWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-live-").FullName;
    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void F11_and_alt_enter_toggle_borderless_fullscreen_on_the_monitor_and_back()
    {
        using var game = new FocusedWindowGame("--data-dir", Data, "--size", "540x960", "--scene", "Game");
        Assert.Equal((540, 960), game.Size());
        game.Key("F11");
        game.WaitForSize((1280, 1024));
        game.Key("F11");
        game.WaitForSize((540, 960));
        game.Key("alt+Return");
        game.WaitForSize((1280, 1024));
        game.Key("alt+Return");
        game.WaitForSize((540, 960));
        Assert.Contains("Fullscreen on monitor 0 (1280x1024)", game.Output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_game_left_fullscreen_opens_fullscreen_and_goes_back_to_its_window()
    {
        var file = Path.Combine(Data, "window.json");
        using (var first = new FocusedWindowGame("--data-dir", Data, "--scene", "TestPattern"))
        {
            first.Key("F11");
            first.WaitForSize((1280, 1024));
            WaitForFile(file, "\"Fullscreen\": true");
        }
        using var second = new FocusedWindowGame("--data-dir", Data, "--scene", "TestPattern");
        second.WaitForSize((1280, 1024));
        second.Key("F11");
        second.WaitForSize((540, 960));
    }

    private static void WaitForFile(string file, string text)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!(File.Exists(file) && File.ReadAllText(file).Contains(text, StringComparison.Ordinal)) && clock.Elapsed.TotalSeconds < 20) Thread.Sleep(100);
        Assert.Contains(text, File.ReadAllText(file), StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_window_size_of_one_run_is_the_size_of_the_next()
    {
        using (var first = new FocusedWindowGame("--data-dir", Data, "--scene", "TestPattern"))
        {
            Assert.Equal((540, 960), first.Size());
            FocusedWindowGame.Xdotool("windowsize", first.Window, "600", "800");
            first.WaitForSize((600, 800));
            WaitForFile(Path.Combine(Data, "window.json"), "\"Width\": 600");
            Assert.Contains("\"Height\": 800", File.ReadAllText(Path.Combine(Data, "window.json")), StringComparison.Ordinal);
        }
        using (var second = new FocusedWindowGame("--data-dir", Data, "--scene", "TestPattern"))
            Assert.Equal((600, 800), second.Size());
        // --size is for one run: it opens at its own size and leaves the remembered one alone.
        using (var once = new FocusedWindowGame("--data-dir", Data, "--scene", "TestPattern", "--size", "500x700"))
        {
            Assert.Equal((500, 700), once.Size());
            Thread.Sleep(800);
        }
        using (var third = new FocusedWindowGame("--data-dir", Data, "--scene", "TestPattern"))
            Assert.Equal((600, 800), third.Size());
    }

    [DisplayFact]
    public void A_piece_is_placed_with_the_keyboard_only_in_the_real_window()
    {
        using var game = new FocusedWindowGame("--data-dir", Data, "--scene", "Game", "--seed", "3");
        // The first frames draw the artwork and pop the start popup in; on a slow machine the keys may come
        // before it can take them, so the whole sequence is tried again (once play runs, Tab lifts a piece).
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!game.Output.Contains("State Saved", StringComparison.Ordinal) && started.Elapsed.TotalSeconds < 60)
        {
            Thread.Sleep(1500);
            game.Key("Tab");
            game.Key("Return");
            Thread.Sleep(2000);
            game.Key("1");
            Thread.Sleep(400);
            game.Key("Left");
            game.Key("Return");
            Thread.Sleep(1000);
        }
        game.WaitForLine("State Saved");
        Assert.True(File.Exists(Path.Combine(Data, "saves", "GridState.dat")));
    }

    [DisplayFact]
    public void A_right_click_during_a_drag_sends_the_piece_home()
    {
        // Start is pressed by script at frame 150 (canvas (0, -150) is pixel (270, 555)).
        using var game = new FocusedWindowGame("--data-dir", Data, "--scene", "Game", "--seed", "3", "--size", "540x960",
            "--input", "150:down:270,555;152:up:270,555");
        int Saves() => game.Output.Split('\n').Count(l => l.Contains("State Saved", StringComparison.Ordinal));

        // Pointer pixels that put each square of the piece near the middle of a cell, clear of the gaps between
        // the 3 x 3 squares.
        void Drag(int trayX, int boardX, int boardY, bool rightClick)
        {
            game.Mouse(trayX, 830, "mousedown");
            for (var k = 1; k <= 5; k++) game.Mouse(trayX + (boardX - trayX) * k / 5, 830 + (boardY - 830) * k / 5);
            Thread.Sleep(300);
            if (rightClick)
            {
                game.Mouse(boardX, boardY, "mousedown", 3);
                game.Mouse(boardX, boardY, "mouseup", 3);
            }
            game.Mouse(boardX, boardY, "mouseup");
            Thread.Sleep(1500);
        }

        // The middle piece onto the board's centre, again until play has begun on a slow machine.
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (Saves() == 0 && started.Elapsed.TotalSeconds < 60)
        {
            Thread.Sleep(1000);
            Drag(270, 270, 600, rightClick: false);
        }
        game.WaitForLine("State Saved");
        var saves = Saves();

        // The left piece towards the board's left side, called off with a right click: it goes home unplaced.
        Drag(100, 135, 572, rightClick: true);
        Assert.Equal(saves, Saves());
        // The same drag without the right click places it.
        Drag(100, 135, 572, rightClick: false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (Saves() == saves && clock.Elapsed.TotalSeconds < 15) Thread.Sleep(100);
        Assert.Equal(saves + 1, Saves());
    }
}
