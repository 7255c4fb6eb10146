/*
 * Tests the palettes as plain data, by measured colour distance and numbering, and then through a
 * running menu, where the theme comes from a settings file or from clicks. The menu tests make a
 * temporary data folder, start a GameFixture on it and delete the folder in a finally block; the
 * fixture lives inside the try, so it is disposed before its folder goes. That a choice is kept is
 * shown by a second fixture started on the same folder once the first is closed.
 */
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

/// <summary>The three themes as the game keeps them: chosen in the settings and kept, Dark for any file without one.</summary>
public sealed class ThemeTests
{
    /// <summary>CIE 1976 colour difference, in Lab: about 2 is the least a trained eye tells apart.</summary>
    private static double Difference(Rgba a, Rgba b)
    {
        // Goes from sRGB bytes to linear light, to XYZ divided by the white point, to Lab. White
        // comes out at x, y and z of about 1, so L is 100 and A and B are close to 0.
        static (double L, double A, double B) Lab(Rgba c)
        {
            // Undoes the sRGB curve, without which the matrix below would mix values that are not
            // proportional to light. Bytes 0 to 10 take the straight part; 128 gives about 0.216.
            static double Linear(byte v) { var s = v / 255.0; return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4); }
            var (r, g, b) = (Linear(c.R), Linear(c.G), Linear(c.B));
            var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
            var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
            var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
            // The cube root is too steep near zero, so small values take a straight line; the two
            // meet at about 0.207. Black gives 16/116, which makes L exactly 0 up to rounding.
            static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
            return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
        }
        var (p, q) = (Lab(a), Lab(b));
        return Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
    }

    [Fact]
    public void Every_theme_keeps_the_square_colours_well_apart()
    {
        foreach (var palette in Theme.All)
        {
            var squares = palette.Squares;
            Assert.Equal(Theme.SquareNames, squares.Select(s => s.Name));
            // Starting j after i compares each pair once and no colour with itself, which would
            // differ by 0 and fail.
            for (var i = 0; i < squares.Count; i++)
                for (var j = i + 1; j < squares.Count; j++)
                {
                    var d = Difference(squares[i].Colour, squares[j].Colour);
                    Assert.True(d >= 25, $"{palette.Name}: {squares[i].Name} and {squares[j].Name} differ by {d:0} only");
                }
        }
    }

    [Fact]
    public void The_themes_are_numbered_as_the_setting_stores_them_and_any_other_number_is_dark()
    {
        Assert.Equal([0, 1, 2], Theme.All.Select(p => p.Number));
        Assert.Equal(["Dark", "Light", "High contrast"], Theme.All.Select(p => p.Name));
        // The nearest numbers outside 0 to 2, one on each side.
        Assert.Same(Theme.Dark, Theme.Numbered(-1));
        Assert.Same(Theme.Dark, Theme.Numbered(3));
        var tones = Enum.GetValues<Tone>();
        // Skipping the first tone leaves a palette with one colour missing, which the constructor
        // must refuse; otherwise the gap would show only when that tone is looked up.
        Assert.Throws<ArgumentException>(() => new Palette(9, "Half", [.. tones.Skip(1).Select(t => (t, Rgba.White))]));
    }

    /// <summary>
    /// The null row starts with no file at all. The stored 9 ends as High contrast, the highest
    /// theme, and not as the Dark that Theme.Numbered gives for 3.
    /// </summary>
    [Theory]
    [InlineData(null, "Dark")]
    [InlineData("{ \"BEST_SCORE\": 120, \"TEXT_SIZE\": 1, \"SOUND_OFF\": 1 }", "Dark")]
    [InlineData("{ \"BEST_SCORE\": 120, \"THEME\": 1 }", "Light")]
    [InlineData("{ \"THEME\": 2 }", "High contrast")]
    [InlineData("{ \"BEST_SCORE\": 120, \"THEME\": 9 }", "High contrast")]
    public void A_settings_file_of_any_age_loads_and_a_missing_theme_is_dark(string? file, string theme)
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-theme-file-").FullName;
        try
        {
            if (file is not null) File.WriteAllText(Path.Combine(folder, SettingsStore.FileName), file);
            using var game = new GameFixture(firstScene: MainMenuScene.Name, dataFolder: folder);
            Assert.Equal(theme, Theme.Of(game.Engine).Name);
            // A null file makes the left side null, which is not true, so the score is checked
            // only where the row stores one.
            if (file?.Contains("BEST_SCORE", StringComparison.Ordinal) == true) Assert.Equal(120, game.Engine.Settings.Get(SettingKeys.BestScore));
            // The menu is drawn in it from its first frame.
            var title = game.Canvas.FindChild<Text>("Title")!;
            Assert.Equal(Theme.Of(game.Engine)[Tone.Ink], title.Tint);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_theme_row_steps_through_the_themes_keeps_the_choice_and_says_so()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-theme-row-").FullName;
        try
        {
            using (var menu = new GameFixture(firstScene: MainMenuScene.Name, dataFolder: folder))
            {
                menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
                var row = menu.Canvas.FindChild("ThemeChoice")!;
                var label = row.FindChild<Text>("Label")!;
                Assert.Equal("Theme: Dark", label.Value);
                // Four clicks go Light, High contrast, Dark, Light. Ending on Light matters: Dark
                // is also the default, so the second start could not tell a kept Dark from a lost
                // setting.
                menu.Host.Click(row);
                Assert.Equal("Theme: Light", label.Value);
                // The title was drawn before the click, so this shows that text already on screen
                // is recoloured.
                Assert.Equal(Theme.Light[Tone.Ink], menu.Canvas.FindChild<Text>("Title")!.Tint);
                menu.Host.Click(row);
                Assert.Equal("Theme: High contrast", label.Value);
                menu.Host.Click(row);
                Assert.Equal("Theme: Dark", label.Value);
                menu.Host.Click(row);
                Assert.Contains(menu.Host.Log.Infos, l => l.Contains("theme light", StringComparison.Ordinal) || l == "Theme: Light");
                menu.Back();
            }
            using var again = new GameFixture(firstScene: MainMenuScene.Name, dataFolder: folder);
            Assert.Same(Theme.Light, Theme.Of(again.Engine));
            again.Host.Click(again.Canvas.FindChild("SettingsButton")!);
            Assert.Equal("Theme: Light", again.Canvas.FindChild("ThemeChoice")!.FindChild<Text>("Label")!.Value);
            Assert.Contains(again.Host.Log.Infos, l => l.StartsWith("Settings opened: ", StringComparison.Ordinal) && l.Contains(", theme light;", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
