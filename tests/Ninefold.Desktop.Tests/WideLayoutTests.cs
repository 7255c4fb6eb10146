/*
 * Opens game sessions at four landscape window sizes and checks the wide layout in window pixels,
 * after the engine has mapped canvas positions to the screen. The first test builds the painter's
 * draw commands and compares the size of the 81 board cells with a letterboxed tall canvas. The
 * second walks through the game, the menu and two screens opened from it, handing Apart the names
 * of the objects that form each block. Apart turns the names into pixel boxes through BoxOf, adds
 * the banner's strip and tests each box against the viewport and against the others.
 */
using System.Numerics;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The wide layout at the desktop's window shapes, as the painter draws it: the board's cells larger than the tall
/// layout letterboxed into the same window would draw them, and the blocks of each screen apart from each other
/// and from the banner's strip, inside the canvas.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class WideLayoutTests
{
    /// <summary>
    /// Two sizes share the 16:9 shape at different scales, one is wider at 21:9 or so, and 1900 x
    /// 500 is 3.8 times as wide as high, where height is scarcest.
    /// </summary>
    public static TheoryData<int, int> Windows => new() { { 1280, 720 }, { 1920, 1080 }, { 2560, 1080 }, { 1900, 500 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_board_is_drawn_at_least_half_as_large_again_as_letterboxed(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        Assert.Equal(CanvasLayout.Landscape, game.Engine.Canvas.Layout);
        var drawer = new SceneDrawer();
        drawer.Build(game.Engine);
        var cells = drawer.Commands.ToArray()
            .Where(c => c.Kind == DrawKind.Sprite && c.Sprite?.Name is SpriteNames.Cell0 or SpriteNames.Cell1)
            .Select(c => c.Size).ToList();
        // This count also guards the check below: Assert.All passes on an empty list, so a filter
        // that matched no sprite would otherwise go unnoticed.
        Assert.Equal(81, cells.Count);
        // The tall canvas letterboxed into this window: what the game drew before it had a wide layout.
        var letterboxed = GameScene.CellSize * MathF.Min(width / CanvasScaler.ReferenceWidth, height / CanvasScaler.ReferenceHeight);
        Assert.All(cells, size => Assert.True(size.X >= 1.5f * letterboxed && size.Y >= 1.5f * letterboxed,
            $"a cell drawn {size.X:0.0} x {size.Y:0.0} pixels; letterboxed it was {letterboxed:0.0}"));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_blocks_of_each_screen_keep_apart_inside_the_canvas(int width, int height)
    {
        // The braces dispose the game's session before the menu's session is created, so the two
        // are not alive together.
        using (var game = new GameSession(width: width, height: height))
        {
            Assert.Equal(CanvasLayout.Landscape, game.Engine.Canvas.Layout);
            // Each array is one block. Objects within a block may overlap freely, since only their
            // union is compared with the other blocks.
            Apart(game.Engine, game.Canvas, "game",
                ["BoardFrame"],
                ["Best", "Goal", "ScoreText", "GoalProgress", "SettingsButton", "GemRow"],
                ["TrayPanel", "HintButton"]);
        }
        using var menu = new GameSession(firstScene: MainMenuScene.Name, start: false, width: width, height: height);
        Assert.Equal(CanvasLayout.Landscape, menu.Engine.Canvas.Layout);
        Apart(menu.Engine, menu.Canvas, "menu",
            ["Logo", "Title", "Tagline", "BestScoreSection"],
            ["DailyButton", "PlayButton", "StatisticsButton", "ContinueButton", "StreakText", "SoundButton", "MotionButton", "AutoplayButton"],
            ["HowToPlayButton"],
            ["SettingsButton"],
            ["VersionLabel"]);
        // With a single block the check comes down to the panel lying inside the canvas and clear
        // of the banner's strip.
        menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
        Apart(menu.Engine, menu.Canvas, "settings", ["SettingsPanel"]);
        // Back leaves the settings first, so that the next click is made from the menu itself.
        menu.Back();
        menu.Host.Click(menu.Canvas.FindChild("StatisticsButton")!);
        Apart(menu.Engine, menu.Canvas, "statistics", ["StatisticsTitle"], ["EmptyState"], ["StatisticsBackButton"]);
    }

    /// <summary>Each block (the union of its objects' rectangles) inside the canvas and clear of the others and of the banner's strip.</summary>
    private static void Apart(Engine engine, SceneObject canvas, string screen, params string[][] blocks)
    {
        // The viewport comes as a corner and a size, while Box holds four edges, hence the sums on
        // the next line.
        var (vx, vy, vw, vh) = engine.Canvas.Viewport;
        var whole = new Box(vx, vy, vx + vw, vy + vh);
        // A name that FindChild does not find makes BoxOf throw, so a renamed object fails the
        // test instead of dropping out of it.
        var boxes = blocks.Select(names => (Name: string.Join("+", names), Box: names.Select(n => BoxOf(engine, canvas.FindChild(n)!)).Aggregate((a, b) => a.Union(b)))).ToList();
        // Added as one more box, the strip goes through the same two checks as the blocks.
        boxes.Add(("the banner's strip", Banner(engine)));
        foreach (var (name, box) in boxes)
            Assert.True(whole.Holds(box), $"{screen}: {name} at {box} leaves the canvas {whole}");
        // Meets is symmetric, so starting j after i tests each pair once and keeps a box from
        // being compared with itself.
        for (var i = 0; i < boxes.Count; i++)
            for (var j = i + 1; j < boxes.Count; j++)
                Assert.False(boxes[i].Box.Meets(boxes[j].Box), $"{screen}: {boxes[i].Name} at {boxes[i].Box} meets {boxes[j].Name} at {boxes[j].Box}");
    }

    private static Box Banner(Engine engine)
    {
        var size = new Vector2(320, 50) * Ads.BannerPainter.UnitsPerPoint;
        var centre = Ads.BannerPainter.Centre(engine.Canvas.Layout, AdPosition.Bottom, size);
        var a = engine.Canvas.CanvasToPixel(centre - size / 2);
        var b = engine.Canvas.CanvasToPixel(centre + size / 2);
        // Canvas y grows upwards and pixel y downwards, so the corner with the smaller canvas y,
        // a, gives the bottom edge and b gives the top.
        return new Box(a.X, b.Y, b.X, a.Y);
    }

    /// <summary>
    /// Takes the object's local rectangle through its world matrix to the canvas and from there to
    /// pixels. Ordering the edges with Min and Max absorbs the flip of the y axis. Two opposite
    /// corners describe the rectangle exactly as long as the object is not rotated.
    /// </summary>
    private static Box BoxOf(Engine engine, SceneObject o)
    {
        var (min, size) = o.Transform.Rect;
        var world = o.Transform.WorldMatrix;
        var a = engine.Canvas.CanvasToPixel(Vector2.Transform(min, world));
        var b = engine.Canvas.CanvasToPixel(Vector2.Transform(min + size, world));
        return new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        /// <summary>
        /// Pixels of tolerance for rounding. A box ending at 100 and one starting at 99 do not
        /// meet, because 99 &lt; 100 - 1 is false; one starting at 98 does.
        /// </summary>
        private const float Slack = 1;

        public Box Union(Box b) => new(MathF.Min(Left, b.Left), MathF.Min(Top, b.Top), MathF.Max(Right, b.Right), MathF.Max(Bottom, b.Bottom));
        public bool Meets(Box b) => Left < b.Right - Slack && b.Left < Right - Slack && Top < b.Bottom - Slack && b.Top < Bottom - Slack;
        public bool Holds(Box b) => b.Left >= Left - Slack && b.Right <= Right + Slack && b.Top >= Top - Slack && b.Bottom <= Bottom + Slack;
        public override string ToString() => $"({Left:0},{Top:0})-({Right:0},{Bottom:0})";
    }
}
