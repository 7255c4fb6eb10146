/*
 * Runs the game as a process of its own and judges it from outside: by the colours of chosen
 * screenshot pixels, the files in its data folder and its exit code. The fixed pixel positions
 * hold only for a 540 x 960 window, so each launch passes that size. One test walks from the menu
 * into a game and back with clicks, drags and keys, one compares two unattended runs, and one ends
 * the game in three ways. Colour helpers turn a screenshot into a yes or no, a pixel count or a
 * share of differing pixels.
 */
using System.Text.Json;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The menu and the back key in the real window, driven by real X input on a private display. The window is
/// 540 x 960, half the canvas: canvas (x, y) is pixel (270 + x / 2, 480 - y / 2).
/// </summary>
public sealed class MenuWindowTests : IDisposable
{
    private static readonly uint Green = Theme.Dark[Tone.ButtonGreen].Rgb;
    private static readonly uint Blue = Theme.Dark[Tone.ButtonBlue].Rgb;
    private static readonly (int X, int Y) Play = (270, 510);
    /// <summary>
    /// Read on the same row as the click point but 105 pixels to its left; moving the button means
    /// moving both points.
    /// </summary>
    private static readonly (int X, int Y) PlaySample = (165, 510);
    private static readonly (int X, int Y) Continue = (270, 615);
    private static readonly (int X, int Y) ContinueSample = (165, 615);
    private static readonly (int X, int Y) SoundSwitch = (155, 740);
    private static readonly (int X, int Y) Start = (270, 555);
    private static readonly (int X, int Y) StartSample = (200, 555);
    /// <summary>
    /// The upper bounds are exclusive, so the box is 492 x 492 pixels, 242,064 in all.
    /// </summary>
    private static readonly (int X0, int Y0, int X1, int Y1) Board = (24, 198, 516, 690);

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with an empty folder
    /// and no saved game.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-menu-window-").FullName;
    private string Data => Path.Combine(_folder, "data");

    /// <summary>
    /// Runs after the test method has returned, when its windows have already been disposed.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The byte casts cut a packed colour into channels: 0x102030 gives 16, 32 and 48. A channel
    /// may be off by 13 at most.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) actual, uint expected)
    {
        var (r, g, b) = ((byte)(expected >> 16), (byte)(expected >> 8), (byte)expected);
        return Math.Abs(actual.R - r) < 14 && Math.Abs(actual.G - g) < 14 && Math.Abs(actual.B - b) < 14;
    }

    /// <summary>The colour, or its lighter hover shade: the display's pointer may rest over a button.</summary>
    private static bool Shows(Png shot, (int X, int Y) at, uint colour) =>
        Near(shot[at.X, at.Y], colour) || Near(shot[at.X, at.Y], Hovered(colour));

    /// <summary>
    /// Moves each channel 18% of the way to 255 and drops the fraction: 100 becomes 127, and 255
    /// stays 255.
    /// </summary>
    private static uint Hovered(uint colour)
    {
        static uint Up(uint c) => (uint)(c + (255 - c) * 0.18f);
        return Up((colour >> 16) & 0xFF) << 16 | Up((colour >> 8) & 0xFF) << 8 | Up(colour & 0xFF);
    }

    /// <summary>Pixels of the board in a placed square's colour: the empty cells and the frame are dull blues.</summary>
    private static int Coloured(Png shot)
    {
        var count = 0;
        for (var y = Board.Y0; y < Board.Y1; y++)
            for (var x = Board.X0; x < Board.X1; x++)
            {
                var (r, g, b) = shot[x, y];
                // The spread between the strongest and weakest channel: (200, 60, 50) gives 150
                // and counts, (60, 80, 120) gives 60 and does not.
                if (Math.Max(r, Math.Max(g, b)) - Math.Min(r, Math.Min(g, b)) > 110) count++;
            }
        return count;
    }

    private static double BoardDifference(Png a, Png b)
    {
        var differing = 0;
        for (var y = Board.Y0; y < Board.Y1; y++)
            for (var x = Board.X0; x < Board.X1; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) > 40 || Math.Abs(p.G - q.G) > 40 || Math.Abs(p.B - q.B) > 40) differing++;
            }
        // The cast avoids integer division, which would give 0 for anything short of a full
        // difference.
        return differing / (double)((Board.X1 - Board.X0) * (Board.Y1 - Board.Y0));
    }

    /// <summary>Start on the popup, then the board's start-up fill and emptying run out.</summary>
    private static void PressStartAndWaitForTheBoard(GameWindow game, string name)
    {
        Thread.Sleep(2500); // the dialog pops in
        game.Until(name + "-popup-closed", () => game.Click(Start.X, Start.Y), s => !Shows(s, StartSample, Green));
        // Both callers measure the board next, so its animation has to be over.
        Thread.Sleep(3000); // the start-up fill and emptying
    }

    [LiveWindowFact]
    public void The_menu_leads_to_a_game_Escape_leads_back_Continue_restores_it_and_two_Escapes_quit()
    {
        using var game = new GameWindow(["--data-dir", Data, "--seed", "3", "--size", "540x960"], "menu-round-trip", privateDisplay: true);

        var menu = game.WaitForScreen("menu", s => Shows(s, PlaySample, Green));
        Assert.False(Shows(menu, ContinueSample, Blue), "no Continue without a saved game");
        Assert.True(menu[5, 5].B > menu[5, 5].R, "the blue background");

        game.Until("new-game-popup", () => game.Click(Play.X, Play.Y), s => Shows(s, StartSample, Green));
        PressStartAndWaitForTheBoard(game, "new-game");
        // This near-empty baseline lets the later count of over 1500 be put down to the placed
        // piece.
        game.WaitForScreen("empty-board", s => Coloured(s) < 50);

        var save = Path.Combine(Data, "saves", "GridState.dat");
        // The new data folder holds no save, so the file's appearance is the sign that a drag
        // placed a piece.
        game.WaitUntil("the save after the placement", () => File.Exists(save), action: () => game.Drag((100, 830), (200, 430)));
        Thread.Sleep(800);
        var placed = game.Screenshot("placed");
        Assert.True(Coloured(placed) > 1500, $"a piece lies on the board ({Coloured(placed)} coloured pixels)");

        game.Until("menu-with-continue", () => game.Key("Escape"), s => Shows(s, PlaySample, Green) && Shows(s, ContinueSample, Blue));

        game.Until("continued-popup", () => game.Click(Continue.X, Continue.Y), s => Shows(s, StartSample, Green));
        PressStartAndWaitForTheBoard(game, "continued");
        // Allows 5% either way: with 4000 coloured pixels, 3801 to 4199 pass. The count ignores
        // where the squares lie, so the next check compares the boards pixel by pixel.
        var restored = game.WaitForScreen("restored", s => Math.Abs(Coloured(s) - Coloured(placed)) < Coloured(placed) / 20);
        Assert.True(BoardDifference(placed, restored) < 0.01, $"the board differs in {BoardDifference(placed, restored):P1} of its pixels");

        game.Until("menu-again", () => game.Key("Escape"), s => Shows(s, PlaySample, Green) && Shows(s, ContinueSample, Blue));
        Thread.Sleep(2500); // a late Escape of the line above must not pair with the next ones
        game.Key("Escape");
        Thread.Sleep(300);
        // The first Escape may already have ended the process, and then there is no window to take
        // a second.
        if (!game.HasExited) game.Key("Escape");
        Assert.Equal(0, game.WaitForExit());
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json")));
        Assert.True(settings.RootElement.GetProperty("BEST_SCORE").GetInt32() > 0, "the best score was kept");
    }

    [DisplayFact]
    public void The_window_opens_on_the_menu_and_continue_goes_straight_into_the_game()
    {
        var path = Path.Combine(_folder, "shot.png");
        Png Shot(params string[] args)
        {
            // Both runs write to the same path, so each picture is read before the next run
            // starts.
            var (code, _, errors) = GameProcess.Run([.. args, "--data-dir", Data, "--size", "540x960", "--frames", "150", "--screenshot", path]);
            Assert.True(code == 0, $"exit {code}: {errors}");
            return Png.Read(path);
        }
        var menu = Shot();
        Assert.True(Shows(menu, PlaySample, Green), "the menu's Play button");
        Assert.False(Shows(menu, StartSample, Green), "no start popup");
        // No piece was placed in the first run, so the popup must come up even without a game to
        // restore.
        var resumed = Shot("--continue");
        Assert.True(Shows(resumed, StartSample, Green), "the start popup of the game");
        Assert.False(Shows(resumed, PlaySample, Green), "not the menu");
    }

    [LiveWindowTheory]
    [InlineData("close")]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void The_close_button_Ctrl_C_and_a_kill_end_the_game_cleanly_with_the_settings_kept(string how)
    {
        using var game = new GameWindow(["--data-dir", Data, "--size", "540x960"], "quit-" + how, privateDisplay: true);
        game.WaitForScreen("menu", s => Shows(s, PlaySample, Green));
        var settingsFile = Path.Combine(Data, "settings.json");
        // A text search copes with a file caught half written, where parsing would throw. Waiting
        // for the value here means the last check shows that quitting did not lose it.
        game.WaitUntil("the switch's setting", () => File.Exists(settingsFile) && File.ReadAllText(settingsFile).Contains("\"SOUND_OFF\": 1", StringComparison.Ordinal),
            action: () => game.Click(SoundSwitch.X, SoundSwitch.Y));

        if (how == "close") game.RequestClose();
        else game.Signal(how);

        // A process killed by an unhandled INT or TERM would report 130 or 143, so 0 shows that
        // the game shut itself down.
        Assert.Equal(0, game.WaitForExit());
        Assert.DoesNotContain("Unhandled", game.Output, StringComparison.Ordinal);
        using var settings = JsonDocument.Parse(File.ReadAllText(settingsFile));
        Assert.Equal(1, settings.RootElement.GetProperty("SOUND_OFF").GetInt32());
    }
}
