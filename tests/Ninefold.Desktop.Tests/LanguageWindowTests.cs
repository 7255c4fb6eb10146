namespace Ninefold.Desktop.Tests;

/// <summary>
/// The game started with LANG set, in the real window: German and Polish show their own words on the menu, the
/// settings, the start popup, a game the test bot plays to its end, the revive offer, game over and the statistics,
/// with the atlas holding their letters; and a change of language in the settings shows at once. 540 x 960: canvas
/// (x, y) is pixel (270 + x / 2, 480 - y / 2). The screenshots are kept under window-shots/language-CODE.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class LanguageWindowTests : IDisposable
{
    private static readonly (int X, int Y) Play = (270, 510);
    private static readonly (int X, int Y) Start = (270, 555);
    private static readonly (int X, int Y) Statistics = (477, 510);
    // The Play button's label, and the title "Ninefold", which reads the same in every language.
    private static readonly (int X0, int Y0, int X1, int Y1) PlayLabel = (150, 490, 390, 530);
    private static readonly (int X0, int Y0, int X1, int Y1) Title = (120, 245, 420, 315);

    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-language-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static int Differing(Png a, Png b, (int X0, int Y0, int X1, int Y1) box)
    {
        var n = 0;
        for (var y = box.Y0; y < box.Y1; y++)
            for (var x = box.X0; x < box.X1; x++)
            {
                var (p, q) = (a[x, y], b[x, y]);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) n++;
            }
        return n;
    }

    private static int Count(Png png, (int X0, int Y0, int X1, int Y1) box, uint colour)
    {
        var (r, g, b) = ((byte)(colour >> 16), (byte)(colour >> 8), (byte)colour);
        var n = 0;
        for (var y = box.Y0; y < box.Y1; y++)
            for (var x = box.X0; x < box.X1; x++)
            {
                var p = png[x, y];
                if (Math.Abs(p.R - r) < 40 && Math.Abs(p.G - g) < 40 && Math.Abs(p.B - b) < 40) n++;
            }
        return n;
    }

    private GameWindow Open(string locale, string shots, params string[] more) => OpenIn(locale, shots, shots, more);

    private GameWindow OpenIn(string locale, string shots, string data, params string[] more) =>
        new([.. more, "--seed", "3", "--size", "540x960", "--data-dir", Path.Combine(_folder, data)], shots,
            environment: new Dictionary<string, string?> { ["LANG"] = locale });

    private static Png Menu(GameWindow game)
    {
        Thread.Sleep(1500); // the menu's first frames
        return game.Screenshot("menu");
    }

    [LiveWindowFact]
    public void German_and_Polish_show_their_words_on_every_screen_with_their_letters()
    {
        Png english;
        using (var game = Open("C.UTF-8", "language-en"))
        {
            english = Menu(game);
            Assert.Equal(0, game.Count("Language:"));
            game.RequestClose();
            Assert.Equal(0, game.WaitForExit());
        }
        foreach (var (locale, code, name) in new[] { ("de_DE.UTF-8", "de", "Deutsch"), ("pl_PL.UTF-8", "pl", "Polski") })
        {
            using var game = Open(locale, "language-" + code, "--test-bot", "--ads", "fill=1,delay=0.3");
            game.WaitForLine($"Language: {name} ({code}), numbers and dates as {code}-{code.ToUpperInvariant()}");
            game.WaitForLine($"The font holds the letters of {name}");
            var menu = Menu(game);
            Assert.True(Differing(menu, english, Title) < 40, $"{code}: the title reads the same as in English");
            Assert.True(Differing(menu, english, PlayLabel) > 150, $"{code}: the Play button says something else than in English");
            game.UntilLogged(() => game.Key("o"), "Settings opened");
            Thread.Sleep(500);
            game.Screenshot("settings");
            game.UntilLogged(() => game.Key("Escape"), "Settings closed");
            game.Click(Statistics.X, Statistics.Y);
            Thread.Sleep(800);
            game.Screenshot("statistics-empty");
            game.Key("Escape");
            Thread.Sleep(500);
            game.Click(Play.X, Play.Y);
            Thread.Sleep(2500); // the start popup pops in
            game.Screenshot("start-popup");
            game.UntilLogged(() => game.Click(Start.X, Start.Y), "Autoplay:");
            Thread.Sleep(3000);
            game.Screenshot("game");
            // The bot plays until nothing fits: the offer, its green button under the ring.
            game.WaitForLine("Loading rewarded ad.", times: 2, seconds: 90);
            game.WaitForScreen("revive-offer", s => Count(s, (170, 610, 370, 640), Theme.Dark[Tone.ButtonGreen].Rgb) > 1500, seconds: 30);
            // Left alone, the ring runs out: game over, Try again (green) beside Main menu (blue).
            game.WaitForScreen("game-over", s => Count(s, (90, 640, 250, 680), Theme.Dark[Tone.ButtonGreen].Rgb) > 3000 && Count(s, (290, 640, 450, 680), Theme.Dark[Tone.ButtonBlue].Rgb) > 3000, seconds: 30);
            game.Key("Escape");
            Thread.Sleep(1500);
            game.Click(Statistics.X, Statistics.Y);
            Thread.Sleep(800);
            game.Screenshot("statistics");
            game.RequestClose();
            Assert.Equal(0, game.WaitForExit());
            Assert.Equal(0, game.Count("There is no string table"));
        }
    }

    [LiveWindowFact]
    public void A_language_chosen_in_the_settings_shows_at_once_with_its_letters_and_is_kept()
    {
        Png before;
        using (var game = Open("C.UTF-8", "language-switch"))
        {
            game.UntilLogged(() => game.Key("o"), "Settings opened");
            Thread.Sleep(500);
            before = game.Screenshot("english-settings");
            // Volume, sound, motion, patterns, text size, fullscreen, then the language: English, then Deutsch.
            for (var i = 0; i < 6; i++) game.Key("Down");
            game.Key("Return");
            game.Key("Return");
            game.WaitForLine("Language: Deutsch (de), numbers and dates as de-DE");
            game.WaitForLine("The artwork is drawn again with the letters of Deutsch");
            Thread.Sleep(500);
            var after = game.Screenshot("german-settings");
            Assert.True(Differing(before, after, (100, 45, 440, 95)) > 150, "the title says Einstellungen");
            game.RequestClose();
            Assert.Equal(0, game.WaitForExit());
        }
        using var again = OpenIn("C.UTF-8", "language-switch-kept", "language-switch");
        again.WaitForLine("Language: Deutsch (de), numbers and dates as de-DE");
        again.RequestClose();
        Assert.Equal(0, again.WaitForExit());
    }
}
