using System.Numerics;

namespace Ninefold.Game.Tests;

/// <summary>
/// The lesson's second line speaks of a row, column or square one piece from full: that group is framed on the
/// board, and the line's panel stands where it covers none of the group's cells (over the top rows, else the
/// bottom rows, else above the board for a column, which reaches both).
/// </summary>
public class LessonGroupTests
{
    private static FirstGameLesson Lesson(GameSession game) => game.Canvas.FindChild<FirstGameLesson>("Lesson")!;

    private static (Vector2 Min, Vector2 Max) WorldRect(SceneObject o)
    {
        var (min, size) = o.Transform.Rect;
        var a = Vector2.Transform(min, o.Transform.WorldMatrix);
        var b = Vector2.Transform(min + size, o.Transform.WorldMatrix);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }

    private static bool Meet((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    public static TheoryData<string, int[], string> Groups() => new()
    {
        { "the top row", [.. Enumerable.Range(0, 9)], "bottom" },
        { "the bottom row", [.. Enumerable.Range(72, 9)], "top" },
        { "the middle column", [.. Enumerable.Range(0, 9).Select(r => r * 9 + 4)], "above" },
        { "the top left square", [0, 1, 2, 9, 10, 11, 18, 19, 20], "bottom" },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void The_nearly_full_group_is_framed_and_the_line_covers_none_of_its_cells(string name, int[] group, string where)
    {
        using var game = new GameSession(seed: 8, settings: s => s.SetInt("LESSON", FirstGameLesson.FirstLineDone), lesson: true);
        var lesson = Lesson(game);
        // All of the group but its last cell, then a move elsewhere: the board has changed, a single square completes it.
        game.Occupy(group[..^1]);
        game.Give(0, "#");
        game.Give(1, "#");
        var elsewhere = Enumerable.Range(0, 81).First(i => !group.Contains(i) && i is not (40 or 44) && !game.Cell(i).SquareOccupied
            && i / 9 is > 1 and < 7 && i % 9 is > 5);
        game.DropOn(0, elsewhere);
        game.Host.Step(3);
        Assert.True(lesson.ShowsClear, $"{name}: the second line shows");
        Assert.Equal(group, lesson.GroupCells.ToArray());

        // Every cell of the group framed, nothing else.
        var marks = game.Canvas.FindChild("LessonGhost")!.Children.Where(c => c.Name == "GroupMark" && c.ActiveSelf).ToList();
        Assert.Equal(group.Length, marks.Count);
        foreach (var cell in group)
            Assert.Contains(marks, m => Vector2.Distance(m.Transform.WorldMatrix.Translation, game.Cell(cell).Transform.WorldMatrix.Translation) < 1);

        var panel = WorldRect(lesson.panel);
        var covered = group.Where(cell => Meet(panel, WorldRect(game.Cell(cell).Owner))).ToList();
        Assert.True(covered.Count == 0, $"{name}: the panel covers cells {string.Join(", ", covered)}");
        var board = WorldRect(game.Grid.Owner);
        var centre = (panel.Min.Y + panel.Max.Y) / 2;
        var at = centre > board.Max.Y ? "above" : centre > (board.Min.Y + board.Max.Y) / 2 ? "top" : "bottom";
        Assert.Equal(where, at);

        // The next placement ends the lesson and takes the frames away.
        game.DropOn(1, group[^1]);
        Assert.False(lesson.ShowsClear);
        Assert.DoesNotContain(game.Canvas.FindChild("LessonGhost")!.Children, c => c.Name == "GroupMark" && c.ActiveSelf);
    }
}
