using System.Text.Json;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The themes in the real window, by the keyboard on a private display: chosen on the settings screen, the window
/// shows each at once, the menu follows, and the next start opens in the one chosen. The window is 540 x 960:
/// canvas (x, y) is pixel (270 + x / 2, 480 - y / 2).
/// </summary>
public sealed class ThemeWindowTests : IDisposable
{
    /// <summary>A strip of the settings panel left of its rows, and of the menu's background at its top left.</summary>
    private static readonly (int X0, int Y0, int X1, int Y1) Panel = (30, 320, 42, 340);
    private static readonly (int X0, int Y0, int X1, int Y1) Background = (0, 0, 60, 20);
    private static readonly (int X, int Y) PlaySample = (165, 510);

    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-theme-window-").FullName;
    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Near((byte R, byte G, byte B) actual, Rgba expected, int tolerance = 16) =>
        Math.Abs(actual.R - expected.R) < tolerance && Math.Abs(actual.G - expected.G) < tolerance && Math.Abs(actual.B - expected.B) < tolerance;

    /// <summary>Most of the area is the colour (a star or a gradient's end may differ a little).</summary>
    private static bool Shows(Png shot, (int X0, int Y0, int X1, int Y1) area, Rgba colour)
    {
        var (near, all) = (0, 0);
        for (var y = area.Y0; y < area.Y1; y++)
            for (var x = area.X0; x < area.X1; x++, all++)
                if (Near(shot[x, y], colour)) near++;
        return near > all * 0.8;
    }

    [LiveWindowFact]
    public void Each_theme_chosen_by_keys_shows_at_once_and_the_next_start_opens_in_it()
    {
        using (var game = new GameWindow(["--data-dir", Data, "--seed", "3", "--size", "540x960"], "themes", privateDisplay: true))
        {
            game.WaitForScreen("dark-menu", s => Shows(s, Background, Theme.Dark[Tone.BackgroundTop]));
            game.UntilLogged(() => game.Key("o"), "Settings opened");
            game.WaitForScreen("dark-settings", s => Shows(s, Panel, Theme.Dark[Tone.Dialog]));
            // The focus starts on the volume; the theme is the row under the language and Controls.
            for (var i = 0; i < 8; i++) game.Key("Down");
            game.Key("Return");
            game.WaitForLine("Theme: Light");
            game.WaitForLine("The artwork is drawn in the Light theme");
            game.WaitForScreen("light-settings", s => Shows(s, Panel, Theme.Light[Tone.Dialog]));
            game.Key("Return");
            game.WaitForLine("The artwork is drawn in the High contrast theme");
            game.WaitForScreen("high-contrast-settings", s => Shows(s, Panel, Theme.HighContrast[Tone.Dialog]));
            game.Key("Escape");
            game.WaitForLine("Settings closed");
            var menu = game.WaitForScreen("high-contrast-menu", s => Shows(s, Background, Theme.HighContrast[Tone.BackgroundTop]));
            // Play in the theme's green, or its lighter hover shade: the display's pointer may rest over it.
            var play = menu[PlaySample.X, PlaySample.Y];
            var green = Theme.HighContrast[Tone.ButtonGreen];
            var hovered = new Rgba((byte)(green.R + (255 - green.R) * 0.18f), (byte)(green.G + (255 - green.G) * 0.18f), (byte)(green.B + (255 - green.B) * 0.18f));
            Assert.True(Near(play, green) || Near(play, hovered), $"the Play button is {play}");
            game.RequestClose();
            Assert.Equal(0, game.WaitForExit());
        }

        using (var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json"))))
            Assert.Equal(2, settings.RootElement.GetProperty("THEME").GetInt32());

        using var again = new GameWindow(["--data-dir", Data, "--seed", "3", "--size", "540x960"], "themes-kept", privateDisplay: true);
        again.WaitForLine("The artwork is drawn in the High contrast theme");
        again.WaitForScreen("kept", s => Shows(s, Background, Theme.HighContrast[Tone.BackgroundTop]));
    }
}
