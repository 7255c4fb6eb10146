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
        using var game = new LiveGame("--data-dir", Data, "--size", "540x960", "--scene", "Game");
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
        using (var first = new LiveGame("--data-dir", Data, "--scene", "TestPattern"))
        {
            first.Key("F11");
            first.WaitForSize((1280, 1024));
            WaitForFile(file, "\"Fullscreen\": true");
        }
        using var second = new LiveGame("--data-dir", Data, "--scene", "TestPattern");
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
        using (var first = new LiveGame("--data-dir", Data, "--scene", "TestPattern"))
        {
            Assert.Equal((540, 960), first.Size());
            LiveGame.Xdotool("windowsize", first.Window, "600", "800");
            first.WaitForSize((600, 800));
            WaitForFile(Path.Combine(Data, "window.json"), "\"Width\": 600");
            Assert.Contains("\"Height\": 800", File.ReadAllText(Path.Combine(Data, "window.json")), StringComparison.Ordinal);
        }
        using (var second = new LiveGame("--data-dir", Data, "--scene", "TestPattern"))
            Assert.Equal((600, 800), second.Size());
        // --size is for one run: it opens at its own size and leaves the remembered one alone.
        using (var once = new LiveGame("--data-dir", Data, "--scene", "TestPattern", "--size", "500x700"))
        {
            Assert.Equal((500, 700), once.Size());
            Thread.Sleep(800);
        }
        using (var third = new LiveGame("--data-dir", Data, "--scene", "TestPattern"))
            Assert.Equal((600, 800), third.Size());
    }

    [DisplayFact]
    public void A_piece_is_placed_with_the_keyboard_only_in_the_real_window()
    {
        using var game = new LiveGame("--data-dir", Data, "--scene", "Game", "--seed", "3");
        // The first frames draw the artwork and pop the start popup in; on a slow machine the keys may come
        // before it can take them, so the whole sequence is tried again (once play runs, Tab lifts a piece).
        for (var attempt = 0; attempt < 4 && !game.Output.Contains("State Saved", StringComparison.Ordinal); attempt++)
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
        using var game = new LiveGame("--data-dir", Data, "--scene", "Game", "--seed", "3", "--size", "540x960");
        // Start (canvas (0, -150) is pixel (270, 555)), then let the start-up animation run out.
        Thread.Sleep(2500);
        game.Mouse(270, 555, "mousedown");
        game.Mouse(270, 555, "mouseup");
        Thread.Sleep(2500);

        void DragMiddlePieceOverTheBoard(bool rightClick)
        {
            game.Mouse(270, 830, "mousedown");
            for (var y = 800; y >= 600; y -= 40) game.Mouse(270, y);
            Thread.Sleep(300);
            if (rightClick)
            {
                game.Mouse(270, 600, "mousedown", 3);
                game.Mouse(270, 600, "mouseup", 3);
            }
            game.Mouse(270, 600, "mouseup");
            Thread.Sleep(1000);
        }

        DragMiddlePieceOverTheBoard(rightClick: true);
        Assert.DoesNotContain("State Saved", game.Output, StringComparison.Ordinal);
        // The same drag without the right click places the piece.
        DragMiddlePieceOverTheBoard(rightClick: false);
        game.WaitForLine("State Saved");
    }
}
