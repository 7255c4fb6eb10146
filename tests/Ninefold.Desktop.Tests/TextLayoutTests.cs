using System.Numerics;
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Every text of every scene, measured with the real font as the painter draws it, at each text size and at the
/// smallest and a 4K window, and in the wide layout at the desktop's window shapes, in every language: none may
/// leave its panel (the nearest picture it sits on: a button, a dialog, a badge) or the visible canvas.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class TextLayoutTests : IDisposable
{
    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    // One atlas with the letters of every language: the glyphs' metrics are the same in each language's own.
    private readonly SpriteAtlas _atlas = SpriteAtlas.Build(colourPatterns: false, FontPath, 1, [.. Languages.All.SelectMany(AtlasGrowth.LettersOf).Distinct()]);

    public void Dispose() => _atlas.Dispose();

    public static TheoryData<string, int, int, int> Sizes()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var language in Languages.All)
            foreach (var size in new[] { 0, 1, 2 })
            {
                data.Add(language.Code, size, 270, 480);
                data.Add(language.Code, size, 3840, 2160);
                // The wide canvas: 16:9 at two sizes, an ultra-wide screen, and a short strip letterboxed at the sides.
                foreach (var (width, height) in new[] { (1280, 720), (1920, 1080), (2560, 1080), (1900, 500) }) data.Add(language.Code, size, width, height);
            }
        return data;
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_text_of_any_scene_leaves_its_panel(string language, int textSize, int width, int height)
    {
        var locale = language.Replace('-', '_') + ".UTF-8";
        var faults = new List<string>();
        var seen = new HashSet<string>();
        void Check(GameSession game, string where) => faults.AddRange(Faults(game.Engine, where, seen));

        using (var menu = new GameSession(settings: s => Sized(s, textSize), firstScene: MainMenuScene.Name, width: width, height: height, systemLocale: locale))
        {
            Check(menu, "menu");
            // The version in the corner keeps clear of the banner's strip below it (beside it, on the wide canvas).
            var banner = BannerStrip(menu.Engine);
            var version = Lines(menu.Engine).Single(l => l.Text.Owner.Name == "VersionLabel").Line;
            Assert.True(!version.Meets(banner), $"the version's letters at {version} meet the banner's strip {banner}");
            menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
            Check(menu, "menu settings");
            menu.Host.Click(menu.Canvas.FindChild("ControlsButton")!);
            menu.Host.Click(menu.Canvas.FindChild("Binding Lift piece 1 1")!);
            Check(menu, "menu controls, waiting for a key");
        }

        using var game = new GameSession(seed: 4, settings: s => Sized(s, textSize), start: false, width: width, height: height, lesson: true, systemLocale: locale);
        game.WaitForStartPopup();
        Check(game, "start popup");
        game.Host.Click(game.StartPopup.StartGameButton.Owner);
        game.Host.Step(GameSession.StartUpFrames);
        // The lesson's search goes a slice a frame: a few frames on, the drag shows.
        var lesson = game.Canvas.FindChild<FirstGameLesson>("Lesson")!;
        for (var frames = 0; !lesson.ShowsDrag && frames < 300; frames++) game.Host.Step();
        Assert.True(lesson.ShowsDrag);
        Check(game, "lesson");
        game.Engine.Settings.SetInt("BEST_SCORE", 1_234_567);
        // Two lines at once: the small scores, the praise and the points over the board.
        game.Occupy(Enumerable.Range(0, 81).Where(i => i / 9 is 3 or 4 && i % 9 > 0));
        game.Give(0, "#", "#");
        game.DropOn(0, 27);
        game.Host.Step(10);
        Check(game, "clearing");
        var rules = game.Canvas.GetComponent<RulesPage>()!;
        rules.Open();
        Check(game, "rules page");
        rules.Close();
        game.Host.Click(game.Canvas.FindChild("SettingsButton")!);
        Check(game, "game settings");
        game.Back();
        game.Host.StepSeconds(3);
        game.LoseAndWaitForOffer();
        Check(game, "revive offer");
        game.Host.StepSeconds(7);
        Assert.True(game.GameOverOpen);
        Check(game, "game over");
        // Back in the menu, the statistics of that game: the figures, the chart's labels.
        game.Back();
        game.Host.Step(10);
        game.Host.Click(game.Canvas.FindChild("StatisticsButton")!);
        game.Host.Step(5);
        Assert.True(game.Canvas.FindChild("Figures")!.ActiveInHierarchy, "the statistics show the game");
        Check(game, "statistics");

        // A daily's game over, with its date, the day's best and Copy result under the dialog.
        DailyPuzzle.Request("2027-09-30");
        using (var daily = new GameSession(seed: 4, settings: s => Sized(s, textSize), width: width, height: height, systemLocale: locale))
        {
            daily.LoseAndWaitForOffer();
            daily.Host.StepSeconds(7);
            Assert.True(daily.GameOverOpen);
            Assert.True(daily.Canvas.FindChild("CopyResultButton")!.ActiveInHierarchy);
            Check(daily, "daily game over");
        }

        // A daily watched: the bar, the line at the top, then the result; and the statistics' Replays listing it.
        var folder = Directory.CreateTempSubdirectory("ninefold-layout-").FullName;
        try
        {
            var replay = KeptDaily.Value;
            var log = new GameLog(new CapturingLogger());
            var writer = new FileWriter(log, background: false);
            var record = new GameRecord { EndedUtc = new DateTime(2027, 9, 30, 20, 0, 0, DateTimeKind.Utc), Daily = replay.Daily, Score = replay.Result.Score, Placements = replay.Result.Placements };
            record.Replay = new ReplayArchive(folder, log, writer).Keep(replay, record);
            new ProgressStore(folder, log, writer: writer).Record(record);
            using (var watch = WatchedReplay.Open(replay, dataFolder: folder, settings: s => Sized(s, textSize), width: width, height: height, systemLocale: locale))
            {
                watch.Host.Step(100);
                Check(watch, "watching");
                var driver = WatchedReplay.Driver(watch);
                while (driver.Speed < 8) driver.NextSpeed();
                for (var i = 0; i < WatchedReplay.MaxFrames && !driver.Finished; i++) watch.Host.Step();
                Assert.True(driver.Finished);
                watch.Host.StepSeconds(1);
                Check(watch, "watched to the end");
            }
            using (var menu = new GameSession(settings: s => Sized(s, textSize), firstScene: MainMenuScene.Name, width: width, height: height, dataFolder: folder, systemLocale: locale))
            {
                menu.Host.Click(menu.Canvas.FindChild("StatisticsButton")!);
                menu.Host.Click(menu.Canvas.FindChild("ReplaysButton")!);
                Assert.True(menu.Canvas.GetComponent<ReplayList>()!.Games.Count > 0);
                Check(menu, "replays");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        Assert.True(seen.Count > 60, $"{seen.Count} texts measured");
        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>
    /// The desktop's own ad texts in their places: the banner's line before its Open pill, the overlay's header between
    /// its badge and Skip. English fits at its size, as it always drew; a translation may be drawn a little smaller,
    /// never below three quarters of its size.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllLanguages))]
    public void The_ad_texts_fit_their_places(string code)
    {
        var language = Languages.All.Single(l => l.Code == code);
        using var game = new GameSession(firstScene: MainMenuScene.Name, systemLocale: code.Replace('-', '_') + ".UTF-8");
        float Width(Rendering.Utf8Label label, float size) => TextFit.Fit(_atlas, label.Shown.Single(), new Vector2(float.PositiveInfinity), size).Measured.X;
        var badge = MathF.Max(96, Width(Ads.AdOverlayPainter.AdBadge, 40) + 24);
        var places = new[]
        {
            ("banner", Width(Ads.BannerPainter.Name, 42), Ads.BannerPainter.NameRoom),
            ("overlay header", Width(Ads.AdOverlayPainter.Header, 36), Ads.AdOverlayPainter.HeaderRoom(badge)),
        };
        foreach (var (what, width, room) in places)
            Assert.True(language == Languages.English ? width <= room : width * 0.75f <= room, $"{code} {what}: {width:0} units in {room:0}");
    }

    public static TheoryData<string> AllLanguages() => [.. Languages.All.Select(l => l.Code)];

    /// <summary>A daily puzzle played to its end as a player plays it, once for every case: its replay.</summary>
    private static readonly Lazy<Replay> KeptDaily = new(() =>
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-layout-daily-").FullName;
        try
        {
            DailyPuzzle.Request("2027-09-30");
            using (var game = new GameSession(seed: 4, dataFolder: folder)) AutoPlay.ToTheEnd(game, () => { });
            var log = new GameLog(new CapturingLogger());
            var archive = new ReplayArchive(folder, log, new FileWriter(log, background: false));
            return archive.Read(archive.List().Single().Name, out _)!;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    });

    private static void Sized(SettingsStore settings, int textSize) => settings.SetInt("TEXT_SIZE", textSize);

    /// <summary>Each drawn text's measured line against its panel and the canvas, in window pixels.</summary>
    private IEnumerable<string> Faults(Engine engine, string where, HashSet<string> seen)
    {
        var (vx, vy, vw, vh) = engine.Canvas.Viewport;
        var canvas = new Rect(vx, vy, vx + vw, vy + vh);
        foreach (var (text, line) in Lines(engine))
        {
            seen.Add(PathOf(text.Owner));
            var panel = Panel(engine, text.Owner) ?? canvas;
            if (!panel.Holds(line) || !canvas.Holds(line))
                yield return $"{where}: \"{text.Value}\" ({PathOf(text.Owner)}) at {line} is outside {(panel == canvas ? "the canvas" : "its panel")} {panel}";
            // The banner draws over everything in its strip (a watched replay has none: its bar takes the strip).
            else if (engine.Roots.Any(r => r.Name == "BannerAd") && line.Meets(BannerStrip(engine)))
                yield return $"{where}: \"{text.Value}\" ({PathOf(text.Owner)}) at {line} is under the banner's strip {BannerStrip(engine)}";
        }
    }

    /// <summary>Each drawn upright text with its line as measured with the real font, in window pixels.</summary>
    private List<(Text Text, Rect Line)> Lines(Engine engine)
    {
        var drawer = new SceneDrawer();
        drawer.Build(engine);
        var lines = new List<(Text, Rect)>();
        foreach (var c in drawer.Commands.ToArray())
        {
            if (c.Kind != DrawKind.Text || c.Text is not { } text) continue;
            if (Math.Abs(c.Rotation) > 0.5f) continue; // the tilted writings turn inside the board
            var (_, measured) = TextFit.Fit(_atlas, text.Value, c.Size, c.FontSize);
            var x = text.Align switch
            {
                TextAlign.Left => c.TopLeft.X,
                TextAlign.Right => c.TopLeft.X + c.Size.X - measured.X,
                _ => c.TopLeft.X + (c.Size.X - measured.X) / 2,
            };
            lines.Add((text, new Rect(x, c.TopLeft.Y + (c.Size.Y - measured.Y) / 2, x + measured.X, c.TopLeft.Y + (c.Size.Y + measured.Y) / 2)));
        }
        return lines;
    }

    /// <summary>The strip the banner is drawn in, at the bottom of the tall canvas or of the wide one's column, in window pixels.</summary>
    private static Rect BannerStrip(Engine engine)
    {
        var size = new Vector2(320, 50) * Ads.BannerPainter.UnitsPerPoint;
        var centre = Ads.BannerPainter.Centre(engine.Canvas.Layout, AdPosition.Bottom, size);
        var a = engine.Canvas.CanvasToPixel(centre - size / 2);
        var b = engine.Canvas.CanvasToPixel(centre + size / 2);
        return new Rect(a.X, b.Y, b.X, a.Y);
    }

    /// <summary>The pixel rectangle of the nearest object above the text that shows a picture.</summary>
    private static Rect? Panel(Engine engine, SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            // The chart's average and best labels stand on its edges, above the bars, by design.
            if (p.Name == "Chart") continue;
            if (p.GetComponent<Image>() is not { Sprite: not null } image || image.Tint.A == 0) continue;
            var (min, size) = p.Transform.Rect;
            var world = p.Transform.WorldMatrix;
            var a = engine.Canvas.CanvasToPixel(Vector2.Transform(min, world));
            var b = engine.Canvas.CanvasToPixel(Vector2.Transform(min + size, world));
            return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
        return null;
    }

    private static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private readonly record struct Rect(float Left, float Top, float Right, float Bottom)
    {
        private const float Slack = 1;

        public bool Meets(Rect r) => Left < r.Right - Slack && r.Left < Right - Slack && Top < r.Bottom - Slack && r.Top < Bottom - Slack;

        public bool Holds(Rect r) => r.Left >= Left - Slack && r.Right <= Right + Slack && r.Top >= Top - Slack && r.Bottom <= Bottom + Slack;

        public override string ToString() => $"({Left:0},{Top:0})-({Right:0},{Bottom:0})";
    }
}
