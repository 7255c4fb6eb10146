using System.Globalization;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Looks only the window shows: a lifted piece over the hint button, the banner while its ad loads, and the menu's
/// switches on a display with no sound device. The window is 540 x 960, half the canvas: canvas (x, y) is pixel
/// (270 + x / 2, 480 - y / 2).
/// </summary>
public sealed class PopupLookWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-popup-look-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Near((byte R, byte G, byte B) actual, uint expected, int tolerance = 30)
    {
        var (r, g, b) = ((byte)(expected >> 16), (byte)(expected >> 8), (byte)expected);
        return Math.Abs(actual.R - r) < tolerance && Math.Abs(actual.G - g) < tolerance && Math.Abs(actual.B - b) < tolerance;
    }

    private static int Count(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (test(png[x, y])) n++;
        return n;
    }

    private Png Shot(string name, int frames, params string[] more)
    {
        var path = Path.Combine(_folder, name + ".png");
        var (code, _, errors) = GameProcess.Run([.. more, "--fixed-step", "--size", "540x960", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--data-dir", Path.Combine(_folder, name), "--screenshot", path]);
        Assert.True(code == 0, $"exit {code}: {errors}");
        return Png.Read(path);
    }

    [DisplayFact]
    public void A_piece_dragged_over_the_hint_button_is_drawn_above_it()
    {
        // Seed 3's middle piece is a green T; held at (490, 830) its top row lies over the hint button at (490, 703).
        var script = "150:down:270,555;152:up:270,555;240:down:270,795;250:move:350,810;260:move:430,825;270:move:490,830";
        var shot = Shot("drag-over-hint", 300, "--scene", "Game", "--seed", "3", "--no-lesson", "--input", script);
        var green = Count(shot, 475, 700, 505, 710, p => Near(p, Theme.Dark[Tone.Green].Rgb));
        var hint = Count(shot, 475, 700, 505, 710, p => Near(p, Theme.Dark[Tone.HintButton].Rgb, 20));
        Assert.True(green > 150 && hint == 0, $"over the hint button: {green} of the piece's pixels, {hint} of the button's");

        // With no piece over it the whole button shows, its lower half too (the tray's panel lies under it).
        var still = Shot("hint-button", 240, "--scene", "Game", "--seed", "3", "--no-lesson", "--input", "150:down:270,555;152:up:270,555");
        var lower = Count(still, 470, 706, 510, 716, p => Near(p, Theme.Dark[Tone.HintButton].Rgb, 24));
        Assert.True(lower > 200, $"{lower} of the hint button's pixels in its lower half");
    }

    [DisplayFact]
    public void The_banner_shows_its_frame_with_a_loading_look_while_its_ad_loads()
    {
        // The banner's answer takes a minute: the whole run sees it loading.
        var shot = Shot("banner-loading", 30, "--ads", "delay=60");
        // The strip at the bottom: a dark box with its light edge and "Loading ad..." in its middle, not a blank grey.
        var light = Count(shot, 40, 895, 500, 955, p => p is { R: > 200, G: > 200, B: > 200 });
        var dark = Count(shot, 40, 895, 500, 955, p => Near(p, Theme.Dark[Tone.BannerLoading].Rgb, 12));
        var label = Count(shot, 200, 910, 340, 940, p => Near(p, Theme.Dark[Tone.SoftInk].Rgb, 40));
        Assert.True(light < 200, $"{light} light pixels: a blank box");
        Assert.True(dark > 15000, $"{dark} pixels of the loading frame's fill");
        Assert.True(label > 150, $"{label} pixels of its label");
    }

    [DisplayFact]
    public void The_menus_switches_read_in_either_state_and_without_a_sound_device_the_sound_switch_looks_off()
    {
        // Reduced motion, kept in the settings: its switch is the off look, and still stands out from the menu.
        var data = Path.Combine(_folder, "reduced");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.json"), "{\"REDUCED_MOTION\": 1}");
        var path = Path.Combine(_folder, "reduced.png");
        var (code, output, errors) = GameProcess.Run("--fixed-step", "--size", "540x960", "--frames", "30", "--data-dir", data, "--screenshot", path);
        Assert.True(code == 0, $"exit {code}: {errors}");
        var shot = Png.Read(path);

        // "Motion: Reduced" at canvas (250, -520): pixel (395, 740), 240 x 55; the menu's background just outside it.
        var fill = shot[285, 740];
        var behind = shot[395, 704];
        static double Luminance((byte R, byte G, byte B) p)
        {
            static double C(byte v) { var s = v / 255.0; return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4); }
            return 0.2126 * C(p.R) + 0.7152 * C(p.G) + 0.0722 * C(p.B);
        }
        var contrast = (Luminance(fill) + 0.05) / (Luminance(behind) + 0.05);
        Assert.True(contrast > 1.6, $"the switch {fill} against the menu {behind}: {contrast:0.00}");
        var letters = Count(shot, 290, 728, 440, 752, p => p is { R: > 215, G: > 215, B: > 215 });
        Assert.True(letters > 150, $"{letters} light letter pixels on it");

        // This display has no sound device: the sound switch at (145, 740) says so, and its knob sits left on a dark
        // track, as on every switch that is off, though "SOUND_OFF" is 0.
        Assert.Contains("No audio device found", output, StringComparison.Ordinal);
        var knobLeft = Count(shot, 205, 733, 218, 747, p => p is { R: > 230, G: > 230, B: > 230 });
        var knobRight = Count(shot, 228, 733, 241, 747, p => p is { R: > 230, G: > 230, B: > 230 });
        Assert.True(knobLeft > 60 && knobRight < 10, $"the sound switch's knob: {knobLeft} white pixels left, {knobRight} right");
        Assert.True(Count(shot, 200, 730, 246, 750, p => Near(p, Theme.Dark[Tone.ToggleTrackOn].Rgb)) == 0, "no green track");
    }
}
