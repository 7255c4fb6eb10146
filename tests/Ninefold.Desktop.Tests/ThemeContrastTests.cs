using System.Numerics;
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Every theme, checked from what is drawn: every screen is walked, every text's colour is measured against what
/// the painter lays under its letters (worked out from the draw commands and the atlas drawn in that theme), and
/// every square colour on the board against the board and its empty cells.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class ThemeContrastTests
{
    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    /// <summary>What the Dark theme, the game's first look, has always drawn below the mark: found by this test and
    /// kept, since Dark draws as it always did. Each is a text, by its place in the scene.</summary>
    private static readonly HashSet<string> DarkTextsAsTheyWere = new(StringComparer.Ordinal)
    {
        // Light labels on the bright buttons.
        "Canvas/PlayButton/Label",
        "Canvas/DailyButton/Label",
        "Canvas/StatisticsButton/Label",
        "Canvas/StatisticsScreen/StatisticsBackButton/Label",
        "Canvas/HintButton/Label",
        "Canvas/GameStartPopup/DialogWindow/StartGameButton/ButtonText",
        "Canvas/RulesPage/RulesPanel/RulesCloseButton/ButtonText",
        "Canvas/GameRevivePopup/ReviveDialog/ReviveButton/ButtonText",
        "Canvas/GameOverPopup/GameOverDialog/TryAgainButton/ButtonText",
        "Canvas/GameOverPopup/GameOverDialog/MainMenuButton/ButtonText",
        "Canvas/SettingsScreen/SettingsPanel/SettingsPage/ControlsButton/Label",
        "Canvas/SettingsScreen/SettingsPanel/SettingsPage/MainMenuButton/Label",
        "Canvas/SettingsScreen/SettingsPanel/SettingsPage/CloseButton/Label",
        "Canvas/SettingsScreen/SettingsPanel/ControlsPage/ResetButton/Label",
        "Canvas/SettingsScreen/SettingsPanel/ControlsPage/BackButton/Label",
        // Newer, in the same look as the buttons beside it.
        "Canvas/StatisticsScreen/ReplaysButton/Label",
    };

    /// <summary>The same for the squares: the darker square colours on the dark board.</summary>
    private static readonly HashSet<string> DarkSquaresAsTheyWere = new(StringComparer.Ordinal)
    {
        "Red #E65055 on an empty cell #2E3972",
        "Blue #3871E0 on an empty cell #232C5C",
        "Blue #3871E0 on an empty cell #2E3972",
        "Purple #7F4DD9 on the board #21253D",
        "Purple #7F4DD9 on an empty cell #232C5C",
        "Purple #7F4DD9 on an empty cell #2E3972",
    };

    public static TheoryData<int> Themes() => [.. Theme.All.Select(p => p.Number)];

    private static double TextMinimum(Palette p) => p == Theme.HighContrast ? 7 : 4.5;

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_text_of_every_screen_stands_out_from_what_it_is_drawn_on(int theme)
    {
        var palette = Theme.Numbered(theme);
        using var atlas = SpriteAtlas.Build(colourPatterns: false, FontPath, 1, palette: palette);
        var faults = new List<string>();
        var measured = new HashSet<string>();
        void Check(GameSession game, string where) => faults.AddRange(TextFaults(atlas, game.Engine, palette, where, measured));

        foreach (var (where, game) in Screens(theme))
        {
            Assert.Same(palette, Theme.Of(game.Engine));
            Check(game, where);
        }
        // The host's own: the notice and the focus ring's tag lie on their see-through box, over whatever is under it.
        foreach (var under in new[] { Rgba.Black, Rgba.White })
        {
            HostText("notice", palette[Tone.Ink], palette[Tone.NoticeBack].WithAlpha(220), under);
            HostText("focus tag", palette[Tone.Gold], palette[Tone.NoticeBack].WithAlpha(225), under);
        }
        void HostText(string what, Rgba ink, Rgba box, Rgba under)
        {
            var back = Over(box, under);
            var ratio = DrawnPicture.Contrast(ink, back);
            if (ratio < TextMinimum(palette)) faults.Add($"{what}: #{ink.Rgb:X6} on #{back.Rgb:X6}: {ratio:0.00}");
        }

        Assert.True(measured.Count > 60, $"{measured.Count} texts measured");
        Judge(palette, faults, DarkTextsAsTheyWere, $"at least {TextMinimum(palette)}:1");
    }

    [Theory]
    [MemberData(nameof(Themes))]
    public void Every_square_colour_stands_out_from_the_board_and_its_empty_cells(int theme)
    {
        var palette = Theme.Numbered(theme);
        using var atlas = SpriteAtlas.Build(colourPatterns: false, FontPath, 1, palette: palette);
        using var game = new GameSession(seed: 4, settings: s => s.Set(SettingKeys.Theme, theme));
        game.Host.Step(GameSession.StartUpFrames);
        // Row 1 holds one square of each colour, a cell apart; rows 0 and 3 stay empty, in both shades of cell.
        var colours = Enum.GetValues<SquareColor>().Where(c => c is >= SquareColor.Red and <= SquareColor.Purple).ToList();
        for (var k = 0; k < colours.Count; k++) game.Occupy([9 + k], colours[k]);
        game.Host.Step();
        var picture = Picture(atlas, game.Engine);

        // The board itself shows in the gutter between two 3 x 3 squares.
        var board = picture.At(game.PixelOf((game.CellCentre(2) + game.CellCentre(3)) / 2));
        var empties = new[] { 0, 27 }.Select(i => picture.At(game.PixelOf(game.CellCentre(i)))).ToArray();
        Assert.NotEqual(empties[0], empties[1]);
        var faults = new List<string>();
        for (var k = 0; k < colours.Count; k++)
        {
            // The middle of the square's face, under its gloss.
            var face = picture.At(game.PixelOf(game.CellCentre(9 + k) - new Vector2(0, 10)));
            foreach (var (what, under) in new[] { ("the board", board), ("an empty cell", empties[0]), ("an empty cell", empties[1]) })
            {
                var ratio = DrawnPicture.Contrast(face, under);
                if (ratio < 3) faults.Add($"{colours[k]} #{face.Rgb:X6} on {what} #{under.Rgb:X6}: {ratio:0.00}");
            }
        }
        Judge(palette, faults, DarkSquaresAsTheyWere, "at least 3:1");
    }

    /// <summary>No fault but, in Dark, those it always had; and those only, so one mended comes off the list.</summary>
    private static void Judge(Palette palette, List<string> faults, HashSet<string> darkAsItWas, string mark)
    {
        var dark = palette == Theme.Dark;
        var unexpected = faults.Where(f => !dark || !darkAsItWas.Contains(Key(f))).ToList();
        Assert.True(unexpected.Count == 0, $"{palette.Name}, {mark}:\n" + string.Join('\n', unexpected));
        if (!dark) return;
        var keys = faults.Select(Key).ToHashSet(StringComparer.Ordinal);
        var mended = darkAsItWas.Where(k => !keys.Contains(k)).ToList();
        Assert.True(mended.Count == 0, "no longer below the mark: " + string.Join(", ", mended));
    }

    /// <summary>What names a fault whatever the language and the numbers: the text's place, or the square's colour and what it is on.</summary>
    private static string Key(string fault) => fault[..fault.IndexOf(':', StringComparison.Ordinal)];

    /// <summary>Every screen of both scenes, each handed over while it shows: a game to its end, then the menu with
    /// that game in its statistics.</summary>
    private static IEnumerable<(string Where, GameSession Game)> Screens(int theme)
    {
        void Themed(SettingsStore s) => s.Set(SettingKeys.Theme, theme);
        var folder = Directory.CreateTempSubdirectory("ninefold-contrast-").FullName;
        try
        {
            using (var game = new GameSession(seed: 4, settings: Themed, start: false, lesson: true, dataFolder: folder))
            {
                game.WaitForStartPopup();
                yield return ("start popup", game);
                game.Host.Click(game.StartPopup.StartGameButton.Owner);
                game.Host.Step(GameSession.StartUpFrames);
                var lesson = game.Canvas.FindChild<FirstGameLesson>("Lesson")!;
                for (var frames = 0; !lesson.ShowsDrag && frames < 300; frames++) game.Host.Step();
                yield return ("lesson", game);
                game.Engine.Settings.SetInt("BEST_SCORE", 1_234_567);
                game.Occupy(Enumerable.Range(0, 81).Where(i => i / 9 is 3 or 4 && i % 9 > 0));
                game.Give(0, "#", "#");
                game.DropOn(0, 27);
                game.Host.Step(10);
                yield return ("clearing", game);
                game.Host.StepSeconds(2);
                yield return ("after the clear", game);
                var rules = game.Canvas.GetComponent<RulesPage>()!;
                rules.Open();
                yield return ("rules page", game);
                rules.Close();
                game.Host.Click(game.Canvas.FindChild("SettingsButton")!);
                yield return ("game settings", game);
                game.Back();
                game.Host.StepSeconds(3);
                game.LoseAndWaitForOffer();
                yield return ("revive offer", game);
                game.Host.StepSeconds(7);
                Assert.True(game.GameOverOpen);
                game.Host.StepSeconds(2);
                yield return ("game over", game);
            }

            using var menu = new GameSession(settings: Themed, firstScene: MainMenuScene.Name, dataFolder: folder);
            yield return ("menu", menu);
            menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
            yield return ("menu settings", menu);
            menu.Host.Click(menu.Canvas.FindChild("ControlsButton")!);
            menu.Host.Click(menu.Canvas.FindChild("Binding Lift piece 1 1")!);
            yield return ("menu controls", menu);
            // Escape keeps the old key, then goes back to the first page, then closes the screen.
            menu.Back();
            menu.Back();
            menu.Back();
            menu.Host.Click(menu.Canvas.FindChild("StatisticsButton")!);
            menu.Host.StepSeconds(1);
            yield return ("statistics", menu);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static DrawnPicture Picture(SpriteAtlas atlas, Engine engine)
    {
        var drawer = new SceneDrawer();
        drawer.Build(engine);
        return new DrawnPicture(atlas, drawer.Commands.ToArray(), Theme.Of(engine)[Tone.Letterbox]);
    }

    /// <summary>Each drawn text against what lies under its letters: the least ratio along its line, or against its rim.</summary>
    private static IEnumerable<string> TextFaults(SpriteAtlas atlas, Engine engine, Palette palette, string where, HashSet<string> measured)
    {
        var picture = Picture(atlas, engine);
        var commands = picture.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            var c = commands[i];
            if (c.Kind != DrawKind.Text || c.Text is not { } text || text.Value.Trim().Length == 0) continue;
            // Fading in or out: judged at rest, not in passing.
            if (c.Colour.A < 250) continue;
            var path = PathOf(text.Owner);
            measured.Add(path);
            var ink = c.Colour;
            string? fault = null;
            if (c.OutlineColour.A >= 250 && c.OutlineWidth >= 1)
            {
                var ratio = DrawnPicture.Contrast(ink, c.OutlineColour);
                if (ratio < TextMinimum(palette)) fault = $"#{ink.Rgb:X6} on its rim #{c.OutlineColour.Rgb:X6}: {ratio:0.00}";
            }
            else
            {
                var (_, line) = TextFit.Fit(atlas, text.Value, c.Size, c.FontSize);
                var x = text.Align switch
                {
                    TextAlign.Left => 0,
                    TextAlign.Right => c.Size.X - line.X,
                    _ => (c.Size.X - line.X) / 2,
                };
                var turn = c.Rotation * MathF.PI / 180;
                var (along, down) = (new Vector2(MathF.Cos(turn), MathF.Sin(turn)), new Vector2(-MathF.Sin(turn), MathF.Cos(turn)));
                var worst = double.MaxValue;
                var worstBack = Rgba.Black;
                foreach (var f in new[] { 0.1f, 0.3f, 0.5f, 0.7f, 0.9f })
                {
                    var at = c.TopLeft + along * (x + line.X * f) + down * (c.Size.Y / 2);
                    var back = picture.At(at, i);
                    var ratio = DrawnPicture.Contrast(ink, back);
                    if (ratio < worst) (worst, worstBack) = (ratio, back);
                }
                if (worst < TextMinimum(palette)) fault = $"#{ink.Rgb:X6} on #{worstBack.Rgb:X6}: {worst:0.00}";
            }
            if (fault is not null) yield return $"{path}: {where}, \"{text.Value}\" {fault}";
        }
    }

    private static Rgba Over(Rgba top, Rgba under)
    {
        var a = top.A / 255f;
        byte Mix(byte t, byte u) => (byte)MathF.Round(t * a + u * (1 - a));
        return new Rgba(Mix(top.R, under.R), Mix(top.G, under.G), Mix(top.B, under.B));
    }

    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;
}
