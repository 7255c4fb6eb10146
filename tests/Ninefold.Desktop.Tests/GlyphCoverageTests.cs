using System.Globalization;
using System.Reflection;
using System.Text;
using Ninefold.Desktop.Ads;
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Quitting;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Every text the game can show is drawn from the atlas's glyphs, and a character without one is drawn as "?". A
/// game is played through the menu, a daily puzzle to its end (the streak line), its writings, the revive offer,
/// game over, the statistics and both settings pages; every text element of every scene on the way is read,
/// hidden ones too, with the notices, the keys' names, the focus tag, the desktop's ad and banner texts, and
/// numbers as the locales that group thousands with something else than a comma write them. In every language, with
/// the atlas the game draws for it: printable ASCII for English, and the letters of its string table for another.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class GlyphCoverageTests
{
    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    private static unsafe HashSet<int> AtlasGlyphs(Language language)
    {
        using var atlas = SpriteAtlas.Build(colourPatterns: false, FontPath, 0.5f, AtlasGrowth.LettersOf(language));
        var glyphs = new HashSet<int>();
        for (var i = 0; i < atlas.GlyphCount; i++) glyphs.Add(atlas.Glyphs[i].Value);
        // English costs no glyph more than printable ASCII.
        if (language == Languages.English) Assert.Equal(95, atlas.GlyphCount);
        return glyphs;
    }

    public static TheoryData<string> AllLanguages() => [.. Languages.All.Select(l => l.Code)];

    private static void Walk(SceneObject o, Action<string, string> add)
    {
        foreach (var c in o.Components)
            if (c is Text text) add(o.Name, text.Value);
        foreach (var child in o.Children) Walk(child, add);
    }

    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void Every_text_the_game_can_show_has_its_glyphs_in_the_atlas(string code)
    {
        var language = Languages.All.Single(l => l.Code == code);
        var glyphs = AtlasGlyphs(language);
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        void Add(string where, string text)
        {
            foreach (var ch in text)
                if (ch != '\n' && !glyphs.Contains(ch)) missing.Add($"'{ch}' (U+{(int)ch:X4}) in {where}: \"{text}\"");
        }

        var buttons = new List<Button>();
        using (var game = new GameSession(seed: 7, firstScene: MainMenuScene.Name, start: false, systemLocale: code.Replace('-', '_') + ".UTF-8"))
        {
            Assert.Equal(language, Texts.Language);
            void Look(string moment)
            {
                foreach (var root in game.Engine.Roots) Walk(root, (name, text) => Add($"{moment}/{name}", text));
            }
            game.Host.Step(10);
            Look("menu");
            // A daily puzzle played to its end: the menu then shows the streak line.
            game.Host.Click(game.Canvas.FindChild("DailyButton")!);
            game.Host.Step(3);
            game.StartGame();
            Look("daily");
            RewardsSteadyFrameTests.Show(game);
            game.Host.Step(5);
            Look("writings");
            game.Tap(Key.O, 3);
            Look("settings");
            buttons.Add(game.Canvas.FindChild<Button>("TextSizeChoice")!);
            buttons.Add(game.Canvas.FindChild<Button>("CloseButton")!);
            game.Host.Click(game.Canvas.FindChild("ControlsButton")!);
            game.Host.Step(3);
            Look("controls");
            game.Tap(Key.Back, 3);
            game.Tap(Key.Back, 3);
            game.LoseAndWaitForOffer();
            Look("revive");
            game.Host.StepSeconds(6);
            Look("game over");
            game.Back();
            game.Host.Step(10);
            Look("menu after a daily");
            game.Host.Click(game.Canvas.FindChild("StatisticsButton")!);
            game.Host.Step(5);
            Look("statistics");
            foreach (var notice in game.Host.Notices) Add("notice", notice);
            foreach (var action in Controls.All)
            {
                Add("action", Controls.Label(action));
                Add("keys", game.Engine.Controls.Describe(action));
            }
            foreach (var button in buttons)
                foreach (var pad in new[] { false, true })
                    Add("focus tag", Rendering.FocusRing.TagText(game.Engine.Controls, button, pad));
            // Every translation of the table, whether the walk came upon it or not.
            if (StringTables.Read(language) is { } po)
                foreach (var entry in TextCatalogue.Parse(po).Entries)
                    foreach (var form in entry.Forms) Add("table", form);
            foreach (var key in Enum.GetValues<Key>()) Add("key name", Controls.KeyName(key));
            Add("notice", Texts.Get(MenuButtons.EXIT_MESSAGE));
            Add("notice", Texts.Format("Progress can't be saved: {0}", "the disk is full"));
            Add("notice", CrashReport.Notice("/home/player/.local/share/Ninefold/crash-2027-01-03.txt"));
            // The desktop's own ad and banner texts.
            foreach (var painter in new[] { typeof(AdOverlayPainter), typeof(BannerPainter) })
                foreach (var field in painter.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
                {
                    if (field.GetValue(null) is Rendering.Utf8Label label) foreach (var line in label.Shown) Add(painter.Name, line);
                    else if (field.GetValue(null) is byte[] bytes) Add(painter.Name, Encoding.UTF8.GetString(bytes).TrimEnd('\0'));
                    else if (field.GetValue(null) is byte[][] lines) foreach (var line in lines) Add(painter.Name, Encoding.UTF8.GetString(line).TrimEnd('\0'));
                }
            // Scores, goals and statistics as locales write them: a no-break space, a narrow one, an apostrophe, Arabic
            // separators.
            foreach (var name in new[] { "en-US", "fr-FR", "de-DE", "de-CH", "ru-RU", "sv-SE", "pl-PL", "it-CH", "fa-IR", "ar-SA", "pt-BR", "es-ES" })
            {
                var culture = CultureInfo.GetCultureInfo(name);
                Texts.Use(language, StringTables.Read(language) is { } table ? TextCatalogue.Parse(table) : null, culture);
                Add(name, NumberFormat.N0(1234567) + " " + NumberFormat.N2(98.76) + " " + NumberFormat.N2(1234.5));
                // Dates are written in a culture of the language shown (its own region or the system's).
                if (culture.TwoLetterISOLanguageName == language.Base)
                    Add(name, DailyPuzzle.Title("2027-09-03") + " " + StatisticsScreen.Duration(3725));
            }
        }
        Assert.True(missing.Count == 0, "drawn as '?':\n" + string.Join("\n", missing.Take(30)));
    }
}
