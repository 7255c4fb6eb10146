/*
 * Runs the game as a separate process with scripted frames and input, then judges it by its
 * screenshot, its output and the files it leaves. Screenshot starts the process, requires exit
 * code 0 and returns the picture with the text output; Near and WhitePixels then inspect pixels.
 * The runs of one test share a temporary folder, so a later run overwrites the earlier picture
 * file and finds the earlier run's data.
 */
namespace Ninefold.Desktop.Tests;

public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so tests do not see each other's saves or
    /// pictures.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Splits 0xRRGGBB into channels, so 0xE04040 becomes 224, 64, 64, and accepts a difference of
    /// up to 11 in each. The byte subtraction is done in int and cannot wrap.
    /// </summary>
    private static void Near((byte R, byte G, byte B) actual, uint expected, string where)
    {
        var (r, g, b) = ((byte)(expected >> 16), (byte)(expected >> 8), (byte)expected);
        Assert.True(Math.Abs(actual.R - r) < 12 && Math.Abs(actual.G - g) < 12 && Math.Abs(actual.B - b) < 12,
            $"{where}: expected #{expected:X6}, found #{actual.R:X2}{actual.G:X2}{actual.B:X2}");
    }

    private (Png Shot, string Output) Screenshot(params string[] args)
    {
        var path = Path.Combine(_folder, "shot.png");
        var (code, output, errors) = GameProcess.Run([.. args, "--data-dir", Path.Combine(_folder, "data"), "--screenshot", path]);
        Assert.True(code == 0, $"exit {code}: {errors}");
        // The picture is read into memory here, which lets a test keep it while the next run
        // writes to the same path.
        return (Png.Read(path), output);
    }

    [DisplayFact]
    public void The_test_scene_fills_the_window_with_its_quadrants()
    {
        var (shot, _) = Screenshot("--scene", "TestPattern", "--frames", "5", "--size", "540x960");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
        // The samples lie at a quarter and three quarters of each side (135 and 405 of 540, 240
        // and 720 of 960), the middle of each quadrant and far from its edges.
        Near(shot[135, 240], 0xE04040, "top left");
        Near(shot[405, 240], 0x40C040, "top right");
        Near(shot[135, 720], 0x4060E0, "bottom left");
        Near(shot[405, 720], 0xF0D040, "bottom right");
        Near(shot[270, 480], 0xFFFFFF, "centre");
    }

    [DisplayFact]
    public void After_a_resize_the_letterbox_and_the_pointer_mapping_agree()
    {
        // 800 x 600: the canvas is scaled by 600 / 1920 and centred, 337.5 pixels wide from x = 231.25.
        var (shot, output) = Screenshot("--scene", "TestPattern", "--frames", "20", "--size", "540x960", "--resize", "800x600", "--probe", "300,100");
        Assert.Equal((800, 600), (shot.Width, shot.Height));
        // The canvas spans x = 231.25 to 568.75, so 100 and 700 fall in the side bars and 300 and
        // 500 inside the picture.
        Near(shot[100, 300], Theme.Dark[Tone.Letterbox].Rgb, "left letterbox");
        Near(shot[700, 300], Theme.Dark[Tone.Letterbox].Rgb, "right letterbox");
        Near(shot[300, 100], 0xE04040, "top left quadrant");
        Near(shot[500, 500], 0xF0D040, "bottom right quadrant");
        // Worked from the window's centre (400, 300) and the scale 0.3125: (300 - 400) / 0.3125 =
        // -320 and (300 - 100) / 0.3125 = 640, with canvas y growing upwards.
        Assert.Contains("Probe 300,100: canvas -320,640 hits TopLeft", output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_game_opens_on_the_start_popup_and_a_scripted_drag_places_a_piece()
    {
        var (popup, _) = Screenshot("--scene", "Game", "--frames", "150", "--seed", "3");
        Near(popup[200, 555], Theme.Dark[Tone.ButtonGreen].Rgb, "the start button");
        Assert.True(popup[5, 5].B > popup[5, 5].R, "the blue background");

        // Press Start (canvas (0, -150) = pixel (270, 555)), then drag the first piece onto the board.
        var script = "150:down:270,555;152:up:270,555;240:down:100,830;" +
                     string.Join(';', Enumerable.Range(1, 10).Select(i => $"{240 + 2 * i}:move:{100 + 10 * i},{830 - 40 * i}")) +
                     ";270:up:200,430";
        // The generated moves run from 242 at (110, 790) to 260 at (200, 430), the point where 270
        // releases the piece. The remaining frames let the placement be saved and the score drawn
        // before the picture is taken.
        var (shot, output) = Screenshot("--scene", "Game", "--frames", "300", "--seed", "3", "--input", script);
        Assert.Contains("State Saved", output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_folder, "data", "saves", "GridState.dat")));
        // The score, drawn in white at the top, is dimmed by the popup at first and bright once play starts.
        Assert.Equal(0, WhitePixels(popup, 200, 60, 340, 150));
        Assert.True(WhitePixels(shot, 200, 60, 340, 150) > 50, "the score is shown after the popup closes");
    }

    /// <summary>
    /// Counts pixels whose three channels all exceed 220. The right and bottom bounds are
    /// exclusive.
    /// </summary>
    private static int WhitePixels(Png png, int x0, int y0, int x1, int y1)
    {
        var count = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (png[x, y] is { R: > 220, G: > 220, B: > 220 }) count++;
        return count;
    }

    [DisplayFact]
    public void Colour_patterns_mark_the_squares()
    {
        // Both runs use the same seed and frame count, so that the pattern switch is the intended
        // difference between the pictures.
        var (plain, _) = Screenshot("--scene", "Game", "--frames", "150", "--seed", "3");
        var (patterned, _) = Screenshot("--scene", "Game", "--frames", "150", "--seed", "3", "--colour-patterns");
        var differing = 0;
        // The scan covers 420 x 100 pixels across the tray, and a pixel counts as soon as the two
        // pictures are not equal there.
        for (var y = 780; y < 880; y++)
            for (var x = 60; x < 480; x++)
                if (plain[x, y] != patterned[x, y]) differing++;
        Assert.True(differing > 200, $"only {differing} pixels of the tray differ");
    }
}
