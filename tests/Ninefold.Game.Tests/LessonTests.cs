/*
 * Plays games through GameFixture, one host step at a time, to pin how the first-game lesson
 * behaves and how a line about to clear is marked. The lesson waits for the advisor's sliced
 * search, shows a drag by hand and ghost, then a hint about clearing, and keeps its progress in
 * the LESSON setting. The tests set up the board with Occupy, Vacate and Give, act with DropOn or
 * clicks, then read the lesson's state. Because the search is spread over frames, a test must step
 * until the drag shows before it looks at the target cells.
 */
using System.Numerics;
using Ninefold.Game;

namespace Ninefold.Game.Tests;

public class LessonTests
{
    /// <summary>
    /// Cells are numbered row by row from 0 to 80, so row 4 is 36 to 44 and a cell's column is its
    /// number modulo 9.
    /// </summary>
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    private static FirstGameLesson Lesson(GameSession game) => game.Canvas.FindChild<FirstGameLesson>("Lesson")!;

    /// <summary>Steps frames until the drag shows (the search behind it takes a few); the frames it took.</summary>
    private static int StepUntilDrag(GameFixture game, int most = 300)
    {
        var lesson = Lesson(game);
        var frames = 0;
        // The test comes before the step, so a drag already showing gives 0. Giving up returns the
        // limit without failing, so callers must check the outcome themselves.
        for (; !lesson.ShowsDrag && frames < most; frames++) game.Host.Step();
        return frames;
    }

    /// <summary>Presses Start on a game made with start: false and steps until play is on, the lesson not yet shown.</summary>
    private static void StartUntilPlaying(GameFixture game)
    {
        game.WaitForStartPopup();
        game.Host.Click(game.StartPopup.StartGameButton.Owner);
        // The bound keeps a game that never starts from hanging the run; the assertion after the
        // loop then reports it.
        for (var frames = 0; !game.Advisor.Playing && frames < 300; frames++) game.Host.Step();
        Assert.True(game.Advisor.Playing);
        Assert.False(Lesson(game).ShowsDrag);
    }

    /// <summary>
    /// Inactive squares are left out, and the list's order is kept because the reduced-motion test
    /// matches it position by position with the target cells.
    /// </summary>
    private static Vector2[] Ghost(FirstGameLesson lesson) =>
        [.. lesson.ghostSquares.Where(g => g.Owner.ActiveSelf).Select(g => new Vector2(g.Transform.LocalPosition.X, g.Transform.LocalPosition.Y))];

    [Fact]
    public void The_first_game_shows_the_drag_until_the_first_placement_then_the_clear_line_until_the_next_then_never_again()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-lesson-").FullName;
        try
        {
            // The block disposes this game before a second one opens the same folder, which is how
            // the stored progress reaches it.
            using (var game = new GameFixture(seed: 8, dataFolder: folder, lesson: true))
            {
                var lesson = Lesson(game);
                StepUntilDrag(game);
                Assert.True(lesson.ShowsDrag);
                Assert.True(lesson.panel.ActiveSelf);
                Assert.Equal(FirstGameLesson.DragLine1, lesson.line1.Value);
                // The hand brings the ghost from the tray to cells where the piece fits.
                var before = Ghost(lesson);
                game.Host.StepSeconds(FirstGameLesson.DragSeconds * 0.5f);
                Assert.NotEqual(before, Ghost(lesson));
                Assert.NotEmpty(lesson.TargetCells);
                Assert.All(lesson.TargetCells, i => Assert.False(game.Cell(i).SquareOccupied));

                // A placement anywhere ends the first line.
                game.Give(0, "#");
                // Cell 80 is the last corner, away from the row prepared next, so this drop serves
                // only as the first placement.
                game.DropOn(0, 80);
                Assert.False(lesson.ShowsDrag);
                Assert.False(lesson.panel.ActiveSelf);
                Assert.Equal(FirstGameLesson.FirstLineDone, game.Engine.Settings.GetInt("LESSON"));

                // Once a row is one piece from full, the second line; the next placement ends the lesson.
                game.Occupy(Row(4).Where(i => i % 9 < 7));
                game.Give(1, "##");
                game.Give(2, "#", "#", "#");
                // The upright piece takes 0, 9 and 18, clear of row 4. It is the placement after
                // which the lesson finds the nearly full row.
                game.DropOn(2, 0);
                Assert.True(lesson.ShowsClear);
                Assert.Equal(FirstGameLesson.ClearLine1, lesson.line1.Value);
                game.DropOn(1, 43);
                Assert.False(lesson.ShowsClear);
                Assert.False(lesson.panel.ActiveSelf);
                Assert.Equal(FirstGameLesson.Over, game.Engine.Settings.GetInt("LESSON"));
            }

            using var again = new GameFixture(seed: 8, dataFolder: folder, lesson: true);
            again.Host.Step(30);
            Assert.False(Lesson(again).ShowsDrag);
            Assert.False(Lesson(again).panel.ActiveSelf);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_lesson_searches_a_slice_a_frame_and_brings_the_ghost_where_a_whole_search_would()
    {
        // The game is held at its start popup so that the search budget can be lowered before
        // play, and with it the lesson's search, begins.
        using var game = new GameFixture(seed: 47, start: false, lesson: true);
        game.Advisor.NodesPerFrame = 400;
        StartUntilPlaying(game);

        var frames = StepUntilDrag(game, most: 1000);

        Assert.True(Lesson(game).ShowsDrag);
        var positions = game.Advisor.MoveEngine.Line.Positions;
        Assert.Equal(MoveHelpTests.Expected(game).Cells, Lesson(game).TargetCells);
        // Guards the test itself: over 1200 boards cannot fit in three slices of 400, so the
        // search really was split.
        Assert.True(positions > 400 * 3, $"the search looked at {positions} boards");
        // Whole slices bound the frames from below: 1300 boards at 400 a frame, for instance, need
        // at least 3.
        Assert.True(frames >= positions / 400, $"the drag showed after {frames} frames, the search looked at {positions} boards");
    }

    [Fact]
    public void With_no_move_the_lesson_waits_without_searching_again_until_the_board_changes()
    {
        using var game = new GameFixture(seed: 8, start: false, lesson: true);
        game.Advisor.NodesPerFrame = 50;
        StartUntilPlaying(game);
        var lesson = Lesson(game);
        game.Occupy(Enumerable.Range(0, 81));
        // With all 81 cells taken and a block of nine in each slot, no piece can be placed.
        for (var slot = 0; slot < 3; slot++) game.Give(slot, "###", "###", "###");
        var searches = game.Advisor.SearchesBegun;

        game.Host.Step(30);

        Assert.False(lesson.ShowsDrag);
        Assert.False(lesson.panel.ActiveSelf);
        // Thirty frames cost one search, so the lesson remembers that this board had no move
        // instead of asking again each frame.
        Assert.Equal(searches + 1, game.Advisor.SearchesBegun);

        // Room for a block: one new search, and the ghost goes there.
        int[] square = [60, 61, 62, 69, 70, 71, 78, 79, 80];
        game.Vacate(square);
        // StepUntilDrag returns its limit of 300 on giving up, so a smaller number means the drag
        // did show.
        Assert.True(StepUntilDrag(game) < 300);
        Assert.Equal(square, lesson.TargetCells.Order());
        Assert.Equal(searches + 2, game.Advisor.SearchesBegun);
    }

    [Fact]
    public void The_lesson_takes_no_input_a_game_played_through_it_is_the_same_game()
    {
        (List<string> Events, byte[] Save, int Score) Play(bool lesson)
        {
            using var game = new GameFixture(seed: 31, lesson: lesson);
            // The same frames either way: time enough for the lesson's search, a slice a frame.
            game.Host.Step(60);
            // Proves the two runs differ as meant: the drag is up in the taught game and absent
            // from the plain one.
            Assert.Equal(lesson, Lesson(game).ShowsDrag);
            using var events = new EventRecorder();
            // Fills 12 to 17, leaving 9 to 11 for the bar of three, so the first drop completes
            // row 1.
            game.Occupy(Row(1).Where(i => i % 9 > 2));
            game.Give(0, "###");
            game.DropOn(0, 9);
            game.Give(1, "##");
            game.KeyboardDrop(1, 40);
            game.Host.Click(game.Canvas.FindChild("HintButton")!);
            game.Host.Step(3);
            return (events.Lines, File.ReadAllBytes(game.SavePath), game.Scores.currentscores_);
        }

        var plain = Play(lesson: false);
        var taught = Play(lesson: true);
        // Without this, two games in which nothing was scored would also compare equal.
        Assert.Contains("AddScores(25)", plain.Events);
        Assert.Equal(plain.Events, taught.Events);
        Assert.Equal(plain.Save, taught.Save);
        Assert.Equal(plain.Score, taught.Score);
    }

    [Fact]
    public void Under_reduced_motion_the_hand_and_the_ghost_stand_still_on_the_target()
    {
        using var game = new GameFixture(seed: 8, settings: s => s.SetInt("REDUCED_MOTION", 1), lesson: true);
        var lesson = Lesson(game);
        StepUntilDrag(game);
        Assert.True(lesson.ShowsDrag);
        var first = Ghost(lesson);
        var hand = lesson.hand.Transform.LocalPosition;
        for (var i = 0; i < 5; i++)
        {
            // Five looks 0.37 seconds apart sample different moments, so a slow drift would show
            // as well as a quick one.
            game.Host.StepSeconds(0.37f);
            Assert.Equal(first, Ghost(lesson));
            Assert.Equal(hand, lesson.hand.Transform.LocalPosition);
        }
        // Standing still is not enough: each ghost square must lie on the centre of its own target
        // cell, in the same order.
        Assert.Equal(lesson.TargetCells.Select(game.CellCentre), first);
    }

    [Fact]
    public void How_to_play_in_the_menu_starts_a_game_with_the_lesson_even_after_it_was_seen()
    {
        // The stored LESSON starts at 2 and must read 0 at the end, so the button resets the
        // progress as well as opening the game.
        using var menu = new GameFixture(firstScene: MainMenuScene.Name, settings: s => s.SetInt("LESSON", 2));
        menu.Host.Click(menu.Canvas.FindChild("HowToPlayButton")!);
        menu.Host.Step(2);
        Assert.Equal(GameScene.Name, menu.SceneName);
        menu.StartGame();
        StepUntilDrag(menu);
        Assert.True(Lesson(menu).ShowsDrag);
        Assert.Equal(0, menu.Engine.Settings.GetInt("LESSON"));
    }
}

/// <summary>
/// Checks that a completed line is told apart by a frame as well as by its colour.
/// </summary>
public class NotByColourAloneTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    [Fact]
    public void The_cells_of_a_line_that_would_clear_carry_a_frame_that_the_preview_has_not()
    {
        using var game = new GameFixture();
        // Row 2 is 18 to 26 with 22 and 23 left open. The piece covers 22, 23 and 31, so it
        // completes the row and has one square outside it.
        game.Occupy(Row(2).Where(i => i is not (22 or 23)));
        game.Give(0, "##", "#.");
        // The piece stays held, since a release would place it and end the preview.
        game.DropOn(0, 22, release: false);
        bool Framed(int i) => game.Cell(i).HoverLineCompleteImage.Owner.FindChild("LineMark") is { ActiveInHierarchy: true } mark
                              && mark.GetComponent<Image>()!.Sprite!.Name == "mark/line";
        Assert.All(Row(2), i => Assert.True(Framed(i), $"cell {i} of the completed row is framed"));
        // Cell 31 is previewed, so its missing frame comes from its line being incomplete and not
        // from a lack of any preview.
        Assert.True(game.Cell(31).hoverImage.Owner.ActiveSelf);
        Assert.False(Framed(31));
    }
}
