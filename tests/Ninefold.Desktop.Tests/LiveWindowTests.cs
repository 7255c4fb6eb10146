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
        using var game = new GameWindow(["--data-dir", Data, "--size", "540x960", "--scene", "Game"], "fullscreen-keys");
        Assert.Equal((540, 960), game.Size());
        game.Key("F11");
        game.WaitForSize((1280, 1024));
        // The half-size artwork of the small window is drawn again at full size for the large one.
        game.WaitForLine("The artwork is drawn at scale 1 for the larger window");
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
        using (var first = new GameWindow(["--data-dir", Data, "--scene", "TestPattern"], "fullscreen-kept-1"))
        {
            first.Key("F11");
            first.WaitForSize((1280, 1024));
            WaitForFile(file, "\"Fullscreen\": true");
        }
        using var second = new GameWindow(["--data-dir", Data, "--scene", "TestPattern"], "fullscreen-kept-2");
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
        using (var first = new GameWindow(["--data-dir", Data, "--scene", "TestPattern"], "size-kept-1"))
        {
            Assert.Equal((540, 960), first.Size());
            first.Resize(600, 800);
            first.WaitForSize((600, 800));
            WaitForFile(Path.Combine(Data, "window.json"), "\"Width\": 600");
            Assert.Contains("\"Height\": 800", File.ReadAllText(Path.Combine(Data, "window.json")), StringComparison.Ordinal);
        }
        using (var second = new GameWindow(["--data-dir", Data, "--scene", "TestPattern"], "size-kept-2"))
            Assert.Equal((600, 800), second.Size());
        // --size is for one run: it opens at its own size and leaves the remembered one alone.
        using (var once = new GameWindow(["--data-dir", Data, "--scene", "TestPattern", "--size", "500x700"], "size-once"))
        {
            Assert.Equal((500, 700), once.Size());
            Thread.Sleep(800); // time for a wrong write of the window file to happen
        }
        using (var third = new GameWindow(["--data-dir", Data, "--scene", "TestPattern"], "size-kept-3"))
            Assert.Equal((600, 800), third.Size());
    }

    [DisplayFact]
    public void A_piece_is_placed_with_the_keyboard_only_in_the_real_window()
    {
        using var game = new GameWindow(["--data-dir", Data, "--scene", "Game", "--seed", "3"], "keyboard-only");
        // The first frames draw the artwork and pop the start popup in; on a slow machine the keys may come
        // before it can take them, so the whole sequence is tried again (once play runs, Tab lifts a piece).
        game.WaitUntil("a placement from the keyboard", () => game.Count("State Saved") > 0, () =>
        {
            Thread.Sleep(1500); // the start popup pops in
            game.Key("Tab");
            game.Key("Return");
            Thread.Sleep(2000); // the board's start-up fill and emptying
            game.Key("1");
            Thread.Sleep(400);
            game.Key("Left");
            game.Key("Return");
        }, seconds: 60);
        Assert.True(File.Exists(Path.Combine(Data, "saves", "GridState.dat")));
    }

    [DisplayFact]
    public void A_right_click_during_a_drag_sends_the_piece_home()
    {
        // Start is pressed by script at frame 150 (canvas (0, -150) is pixel (270, 555)).
        using var game = new GameWindow(["--data-dir", Data, "--scene", "Game", "--seed", "3", "--size", "540x960",
            "--input", "150:down:270,555;152:up:270,555"], "right-click");
        int Saves() => game.Count("State Saved");

        // Pointer pixels that put each square of the piece near the middle of a cell, clear of the gaps between
        // the 3 x 3 squares.
        void RightClick()
        {
            game.Press(3);
            game.Release(3);
        }

        // A real button held over frame 150 would swallow the scripted press: so no drag before Start has taken.
        static bool StartShown(Png s) => s[200, 555] is { R: < 110, G: > 180, B: < 180 };
        game.WaitForScreen("start-popup", StartShown);
        game.WaitForScreen("start-pressed", s => !StartShown(s));
        // The middle piece onto the board's centre, again until play has begun on a slow machine.
        game.WaitUntil("the first placement", () => Saves() > 0, () => game.Drag((270, 830), (270, 600), steps: 5), seconds: 60);
        var saves = Saves();

        // The left piece towards the board's left side, called off with a right click: it goes home unplaced.
        game.Drag((100, 830), (135, 572), steps: 5, beforeRelease: RightClick);
        Thread.Sleep(1500); // time for a placement to be saved, had there been one
        Assert.Equal(saves, Saves());
        // The same drag without the right click places it.
        game.Drag((100, 830), (135, 572), steps: 5);
        game.WaitUntil("the second placement", () => Saves() > saves, seconds: 15);
        Assert.Equal(saves + 1, Saves());
    }
}
