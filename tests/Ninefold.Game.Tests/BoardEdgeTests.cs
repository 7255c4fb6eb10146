using Ninefold.Game;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

/// <summary>Edges of the board rules and of the colour lookups that the other tests pass by.</summary>
public class BoardEdgeTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);
    private static IEnumerable<int> Column(int c) => Enumerable.Range(0, 9).Select(r => r * 9 + c);

    public static TheoryData<string, int[], int, int, int> ClearCases => new()
    {
        // name, occupied cells (all but cell 8 of the groups), combo before, groups cleared, praise writings
        { "a single clear", [.. Row(0).Where(i => i != 8)], 0, 1, 0 },
        { "a double clear", [.. Row(0).Where(i => i != 8), .. Column(8).Where(i => i != 8)], 0, 2, 0 },
        { "a double clear after one earlier clear", [.. Row(0).Where(i => i != 8), .. Column(8).Where(i => i != 8)], 1, 2, 1 },
    };

    [Theory]
    [MemberData(nameof(ClearCases))]
    public void Praise_is_written_only_when_the_combo_pays(string name, int[] occupied, int comboBefore, int groups, int praise)
    {
        using var game = new GameFixture();
        game.Occupy(occupied);
        game.Grid.comboNumber = comboBefore;
        game.Give(0, "#");
        using var events = new EventRecorder();
        game.DropOn(0, 8);
        Assert.True(groups == events.Lines.Count(l => l.StartsWith("ShowSmallSquareWritings", StringComparison.Ordinal)), name);
        Assert.True(praise == events.Lines.Count(l => l.StartsWith("ShowCongratulationWritings", StringComparison.Ordinal)), name + ": " + string.Join(", ", events.Lines));
    }

    private static string[] Rows(ShapeData template) =>
        [.. template.board.Select(r => new string([.. r.column.Select(filled => filled ? '#' : '.')]))];

    [Fact]
    public void An_empty_board_fits_every_template_of_the_catalogue()
    {
        using var game = new GameFixture();
        Assert.DoesNotContain(game.Occupied(), o => o);
        var catalogue = game.Tray.SimpleShapeData;
        Assert.True(catalogue.Count >= 46);
        foreach (var template in catalogue)
        {
            var shape = game.Give(0, Rows(template));
            Assert.True(game.Grid.CheckIfShapeCanBePlacesOnGrid(shape), template.name);
        }

        // With the three largest templates in the tray the lose check finds them playable and raises nothing.
        var largest = catalogue.OrderByDescending(t => t.rows * t.columns).Take(3).ToArray();
        for (var slot = 0; slot < 3; slot++) game.Give(slot, Rows(largest[slot]));
        using var events = new EventRecorder();
        game.Grid.CheckIfPlayerLost();
        Assert.Empty(events.Lines);
    }

    private static SquareTextureData TableWithTwoBlues(out Sprite firstBlue, out Sprite laterBlue)
    {
        firstBlue = new Sprite("first blue");
        laterBlue = new Sprite("later blue");
        return new SquareTextureData([
            new() { squareColor = SquareColor.Red, Texture = new Sprite("red") },
            new() { squareColor = SquareColor.Blue, Texture = firstBlue },
            new() { squareColor = SquareColor.Green, Texture = new Sprite("green") },
            new() { squareColor = SquareColor.Blue, Texture = laterBlue },
        ]);
    }

    [Fact]
    public void With_two_entries_of_one_colour_both_selector_rules_use_the_later_one()
    {
        using var game = new GameFixture();
        var table = TableWithTwoBlues(out _, out var laterBlue);

        // The board-cell rule: a cell shows its placed square in the later sprite.
        var cell = game.Cell(0);
        cell.activeImage.Owner.GetComponent<ActiveSquareImageSelector>()!.squareTextureData = table;
        game.Occupy([0], SquareColor.Blue);
        Assert.True(cell.activeImage.Owner.ActiveSelf);
        Assert.Same(laterBlue, cell.activeImage.Sprite);

        // The shape rule: an image under a shape takes the shape's colour in the later sprite.
        var holder = new SceneObject("Holder");
        holder.AddComponent<Shape>().currentColorforShape = SquareColor.Blue;
        var marker = new SceneObject("Marker");
        var image = marker.AddComponent<Image>();
        var follower = marker.AddComponent<ActiveSquareImageSelector>();
        follower.squareTextureData = table;
        follower.UpdateImageOnReachedThreshold = true;
        marker.SetParent(holder);
        game.Engine.AddRoot(holder);
        GameEvents.UpdateSquareColor.Raise(SquareColor.Red);
        Assert.Same(laterBlue, image.Sprite);
        game.Engine.Destroy(holder);

        // And the lookup the grid and the gem row use.
        Assert.Same(laterBlue, table.getTextureDatabyColor(SquareColor.Blue).Texture);
    }
}
