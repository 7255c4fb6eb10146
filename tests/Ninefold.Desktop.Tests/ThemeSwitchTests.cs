using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// A theme chosen in the settings applies at once and wholly: the next picture is drawn exactly as in a game that
/// started in that theme, in the menu and in a game, the settings screen open and after it closes, and it is kept.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class ThemeSwitchTests
{
    /// <summary>Every colour drawn, in order: a colour left over from the old theme shows as a difference.</summary>
    private static List<string> Colours(GameSession game)
    {
        var drawer = new SceneDrawer();
        drawer.Build(game.Engine);
        return [.. drawer.Commands.ToArray().Select(c => $"{c.Kind} {c.Sprite?.Name ?? c.Text?.Value} #{c.Colour.Rgb:X6}/{c.Colour.A} rim #{c.OutlineColour.Rgb:X6}/{c.OutlineColour.A}")];
    }

    private static void Choose(GameSession game, int theme)
    {
        var row = game.Canvas.FindChild("ThemeChoice")!;
        // One press steps to the next theme, round.
        while (game.Engine.Settings.Get(SettingKeys.Theme) != theme) game.Host.Click(row);
    }

    private static void Same(List<string> expected, List<string> actual, string where)
    {
        Assert.Equal(expected.Count, actual.Count);
        var first = Enumerable.Range(0, expected.Count).FirstOrDefault(i => expected[i] != actual[i], -1);
        Assert.True(first < 0, $"{where}: command {first} is {(first < 0 ? "" : actual[first])}, started in the theme it is {(first < 0 ? "" : expected[first])}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_theme_chosen_in_the_menu_draws_the_next_frame_as_a_start_in_it_would(int theme)
    {
        List<string> dark, switched, closed;
        using (var menu = new GameSession(firstScene: MainMenuScene.Name))
        {
            menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
            dark = Colours(menu);
            Choose(menu, theme);
            switched = Colours(menu);
            Assert.Contains("Theme: " + Theme.Numbered(theme).Name, menu.Host.Log.Infos);
            menu.Back();
            closed = Colours(menu);
        }
        using var fresh = new GameSession(firstScene: MainMenuScene.Name, settings: s => s.Set(SettingKeys.Theme, theme));
        var closedFresh = Colours(fresh);
        fresh.Host.Click(fresh.Canvas.FindChild("SettingsButton")!);
        var switchedFresh = Colours(fresh);

        Assert.NotEqual(dark, switched);
        Same(switchedFresh, switched, "the settings");
        Same(closedFresh, closed, "the menu");
    }

    [Fact]
    public void A_theme_chosen_in_a_game_recolours_the_board_the_tray_and_what_comes_after_and_is_kept()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-theme-").FullName;
        try
        {
            List<string> switched, placed;
            using (var game = new GameSession(seed: 7, dataFolder: folder))
            {
                game.Host.Step(GameSession.StartUpFrames);
                // A piece that fits nowhere is dimmed, in the theme's own dim.
                game.Occupy(Enumerable.Range(0, 81).Where(i => i % 9 != 8 && i / 9 != 8));
                game.Give(1, "###", "###", "###");
                game.TrayShade.MarkDirty();
                game.Host.Step(3);
                Assert.True(game.TrayShade.IsDimmed(1));
                game.Host.Click(game.Canvas.FindChild("SettingsButton")!);
                Choose(game, 2);
                game.Back();
                // The new pieces' sparkle over, which runs by the clock.
                game.Host.StepSeconds(2);
                switched = Colours(game);
                Assert.Equal(Theme.HighContrast[Tone.DimmedPiece], game.Shape(1).Squares[0].GetComponent<Image>()!.Tint);
                game.Give(0, "#");
                game.DropOn(0, 80);
                game.Host.StepSeconds(2);
                placed = Colours(game);
            }
            using (var fresh = new GameSession(seed: 7, settings: s => s.Set(SettingKeys.Theme, 2)))
            {
                fresh.Host.Step(GameSession.StartUpFrames);
                fresh.Occupy(Enumerable.Range(0, 81).Where(i => i % 9 != 8 && i / 9 != 8));
                fresh.Give(1, "###", "###", "###");
                fresh.TrayShade.MarkDirty();
                fresh.Host.Step(3);
                fresh.Host.Click(fresh.Canvas.FindChild("SettingsButton")!);
                fresh.Back();
                fresh.Host.StepSeconds(2);
                Same(Colours(fresh), switched, "the game");
                fresh.Give(0, "#");
                fresh.DropOn(0, 80);
                fresh.Host.StepSeconds(2);
                Same(Colours(fresh), placed, "after a placement");
            }
            // Kept: the next start is in it.
            using var again = new GameSession(firstScene: MainMenuScene.Name, dataFolder: folder);
            Assert.Same(Theme.HighContrast, Theme.Of(again.Engine));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
