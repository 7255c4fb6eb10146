using System.Numerics;
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Writings that show at once, measured with the real font as the window draws them, frame by frame while they
/// play: none covers another or the COMBO badge, and each stays inside the board's area, its rise included (the
/// goal bar is above the board).
/// </summary>
[Collection(GameSessions.Name)]
public sealed class WritingSpreadTests : IDisposable
{
    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    private readonly SpriteAtlas _atlas = SpriteAtlas.Build(colourPatterns: false, FontPath);

    public void Dispose() => _atlas.Dispose();

    private readonly record struct Box(float Left, float Top, float Right, float Bottom)
    {
        public bool Meets(Box b) => Left < b.Right - 1 && b.Left < Right - 1 && Top < b.Bottom - 1 && b.Top < Bottom - 1;
        public bool Inside(Box b) => Left >= b.Left - 1 && Right <= b.Right + 1 && Top >= b.Top - 1 && Bottom <= b.Bottom + 1;
        public Box Union(Box b) => new(MathF.Min(Left, b.Left), MathF.Min(Top, b.Top), MathF.Max(Right, b.Right), MathF.Max(Bottom, b.Bottom));
        public override string ToString() => $"({Left:0},{Top:0})-({Right:0},{Bottom:0})";
    }

    /// <summary>Each writing on screen (a child of the writings' or the milestones' layer) and what its letters cover.</summary>
    private Dictionary<string, Box> Writings(Engine engine)
    {
        var drawer = new SceneDrawer();
        drawer.Build(engine);
        var found = new Dictionary<string, Box>();
        foreach (var c in drawer.Commands.ToArray())
        {
            if (c.Kind != DrawKind.Text || c.Text is not { Value.Length: > 0 } text || c.Colour.A < 40) continue;
            SceneObject? writing = null;
            for (var o = text.Owner; o.Parent is not null; o = o.Parent)
                if (o.Parent.Name is "Writings" or "Milestones") { writing = o; break; }
            if (writing is null) continue;
            var (_, measured) = TextFit.Fit(_atlas, text.Value, c.Size, c.FontSize);
            var x = c.TopLeft.X + (c.Size.X - measured.X) / 2;
            var box = new Box(x, c.TopLeft.Y + (c.Size.Y - measured.Y) / 2, x + measured.X, c.TopLeft.Y + (c.Size.Y + measured.Y) / 2);
            var key = writing.Name + "#" + writing.GetHashCode();
            found[key] = found.TryGetValue(key, out var had) ? had.Union(box) : box;
        }
        return found;
    }

    public static TheoryData<string, int> Clears()
    {
        var data = new TheoryData<string, int>();
        foreach (var clear in new[] { "goal over the top rows", "combo in the middle" })
            foreach (var size in new[] { 0, 2 })
                data.Add(clear, size);
        return data;
    }

    [Theory]
    [MemberData(nameof(Clears))]
    public void Writings_shown_at_once_cover_neither_each_other_nor_the_combo_badge_and_stay_on_the_board(string clear, int textSize)
    {
        using var game = new GameSession(seed: 5, settings: s => s.SetInt("TEXT_SIZE", textSize), width: 540, height: 960);
        var board = game.Grid.Owner.Transform;
        var (min, size) = board.Rect;
        var a = game.Engine.Canvas.CanvasToPixel(Vector2.Transform(min, board.WorldMatrix));
        var b = game.Engine.Canvas.CanvasToPixel(Vector2.Transform(min + size, board.WorldMatrix));
        var area = new Box(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));

        int expected;
        if (clear == "goal over the top rows")
        {
            // The top row and the square below its middle cleared by the move that reaches the goal (and the best),
            // with a praise at the top row: it would rise over the board's frame into the goal bar.
            GameEvents.ShowSmallSquareWritings.Raise(game.CellLocal(4), 25);
            GameEvents.ShowSmallSquareWritings.Raise(game.CellLocal(10), 35);
            GameEvents.ShowCongratulationWritings.Raise(game.CellLocal(4), "75");
            game.Milestones.goalWriting.SetActive(true);
            game.Milestones.bestWriting.SetActive(true);
            expected = 5;
        }
        else
        {
            // A combo clear through the middle: the badge there, the praise and the column's score at the middle cell.
            GameEvents.ShowSmallSquareWritings.Raise(game.CellLocal(40), 25);
            GameEvents.ShowSmallSquareWritings.Raise(game.CellLocal(36), 25);
            GameEvents.ShowComboWriting.Raise(Vector2.Zero, 4);
            GameEvents.ShowCongratulationWritings.Raise(game.CellLocal(40), "65");
            expected = 4;
        }

        var faults = new SortedSet<string>(StringComparer.Ordinal);
        for (var frame = 1; frame <= 90; frame++)
        {
            game.Host.Step();
            if (frame % 3 != 0) continue;
            var shown = Writings(game.Engine).ToList();
            if (frame == 3) Assert.True(shown.Count >= expected, $"all {expected} writings show ({shown.Count})");
            foreach (var (name, box) in shown)
                if (!box.Inside(area)) faults.Add($"{name.Split('#')[0]} at {box} leaves the board {area}");
            for (var i = 0; i < shown.Count; i++)
                for (var j = i + 1; j < shown.Count; j++)
                    if (shown[i].Value.Meets(shown[j].Value))
                        faults.Add($"{shown[i].Key.Split('#')[0]} {shown[i].Value} covers {shown[j].Key.Split('#')[0]} {shown[j].Value}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(15)));
    }
}
