/*
 * Checks pointer feedback and the reduced-motion setting by playing simulated games. The first
 * test moves the pointer and steps one frame before it reads the hover state; the second plays the
 * same scripted game twice from one seed, with the setting off and on, and compares the outcomes.
 */
namespace Ninefold.Game.Tests;

public class DesktopPlayTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    [Fact]
    public void The_pointer_is_a_hand_over_tray_pieces_and_buttons_light_up_under_it()
    {
        using var game = new GameFixture(seed: 6, start: false);
        game.WaitForStartPopup();
        var pointer = game.Engine.Pointer;
        var button = game.StartPopup.StartGameButton;
        pointer.Hover(game.Host.ScreenPointOf(button.Owner));
        game.Host.Step();
        Assert.True(button.Hovered);
        // The popup's shade covers the tray: no hand yet.
        pointer.Hover(game.Host.ScreenPointOf(game.Shape(1).Owner));
        game.Host.Step();
        Assert.False(pointer.OverDraggable);
        Assert.False(button.Hovered);

        // Starting the game takes the shade away, so the same hover over the same piece now finds
        // something to drag.
        game.Host.Click(button.Owner);
        game.Host.Step(GameSession.StartUpFrames);
        pointer.Hover(game.Host.ScreenPointOf(game.Shape(1).Owner));
        game.Host.Step();
        Assert.True(pointer.OverDraggable);
        pointer.Hover(game.PixelOf(game.CellCentre(40)));
        game.Host.Step();
        Assert.False(pointer.OverDraggable);
    }

    [Fact]
    public void Reduced_motion_keeps_every_event_score_and_save_of_a_game()
    {
        (List<string> Events, int Score, byte[] Save, bool[] Board) Play(bool reduced)
        {
            using var game = new GameFixture(seed: 12, settings: s => s.SetInt("REDUCED_MOTION", reduced ? 1 : 0));
            using var events = new EventRecorder();
            // Fills cells 20 to 26 of row 2 (18 to 26), so the two-square piece dropped on 18
            // covers 18 and 19 and completes the row.
            game.Occupy(Row(2).Where(i => i % 9 > 1));
            game.Give(0, "##");
            game.DropOn(0, 18);
            // A square placed on a cell still clearing, then the rest of the tray.
            game.Give(1, "#");
            game.DropOn(1, 20);
            game.Host.Step(40);
            game.DropOn(2, 60);
            game.Host.Step(40);
            return (events.Lines, game.Scores.currentscores_, File.ReadAllBytes(game.SavePath), game.Occupied());
        }

        var normal = Play(reduced: false);
        var reduced = Play(reduced: true);
        // Without this the comparisons below could pass on two games in which nothing scored.
        Assert.Contains("AddScores(25)", normal.Events);
        Assert.Equal(normal.Events, reduced.Events);
        Assert.Equal(normal.Score, reduced.Score);
        Assert.Equal(normal.Save, reduced.Save);
        Assert.Equal(normal.Board, reduced.Board);
    }
}
