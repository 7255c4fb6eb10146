using System.Numerics;
using Ninefold.Game;

namespace Ninefold.Game.Tests;

public class KeyboardTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    [Fact]
    public void A_keyboard_placement_and_a_mouse_placement_give_the_same_events_score_and_save()
    {
        (List<string> Events, int Score, byte[] Save, bool[] Board, string[] Sounds) Play(bool keyboard)
        {
            using var game = new GameFixture(seed: 77);
            game.Occupy(Row(4).Where(i => i % 9 < 6));
            game.Give(0, "###");
            game.Host.Audio.Clear();
            using var events = new EventRecorder();
            if (keyboard) game.KeyboardDrop(0, 42);
            else game.DropOn(0, 42);
            game.Host.Step(3);
            return (events.Lines, game.Scores.currentscores_, File.ReadAllBytes(game.SavePath), game.Occupied(), [.. game.Host.Audio.Played]);
        }

        var mouse = Play(keyboard: false);
        var keys = Play(keyboard: true);
        Assert.Contains("AddScores(25)", mouse.Events);
        Assert.Equal(mouse.Events, keys.Events);
        Assert.Equal(mouse.Score, keys.Score);
        Assert.Equal(mouse.Save, keys.Save);
        Assert.Equal(mouse.Board, keys.Board);
        Assert.Equal(mouse.Sounds, keys.Sounds);
    }
}

public class KeyboardGameTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    [Fact]
    public void A_whole_game_is_played_with_the_keyboard_only()
    {
        using var game = new GameFixture(seed: 21, start: false, ads: SimulatedAdSettings.NoFill);
        using var events = new EventRecorder();

        // Start: Tab reaches the start button, Enter presses it.
        game.StartGameWithKeyboard();
        Assert.Contains("LoadState(0)", events.Lines);
        Assert.False(game.StartPopup.gameStartPopup.ActiveSelf);

        // Pick, move, place, clear.
        game.Occupy(Row(0).Where(i => i < 6));
        game.Give(0, "###");
        game.KeyboardDrop(0, 6);
        Assert.Contains("AddScores(25)", events.Lines);
        Assert.True(Row(0).All(i => !game.Cell(i).SquareOccupied));
        Assert.Equal(28, game.Scores.currentscores_);

        // Tab cycles through the pieces still in the tray; Escape puts the lifted one back.
        game.Tap(Key.Tab, 3);
        Assert.Same(game.Shape(1), game.Keyboard.Held);
        game.Tap(Key.Tab, 3);
        Assert.Same(game.Shape(2), game.Keyboard.Held);
        game.Host.PressBack();
        game.Host.Step(3);
        Assert.Null(game.Keyboard.Held);
        Assert.True(game.Shape(2).IsOnStartPosition());

        // Game over: one free cell in every row, column and square, none side by side, plus cell 1. A single
        // square fills cell 1 and clears nothing; then two bars of three fit nowhere.
        var free = Enumerable.Range(0, 9).Select(r => r * 9 + (3 * (r % 3) + r / 3)).Append(1).ToHashSet();
        game.Occupy(Enumerable.Range(0, 81).Where(i => !free.Contains(i) && !game.Cell(i).SquareOccupied));
        game.Give(0, "#");
        game.Give(1, "###");
        game.Give(2, "###");
        game.KeyboardDrop(0, 1);
        Assert.StartsWith("GameRevive", events.Lines[^1], StringComparison.Ordinal);
        game.Host.StepSeconds(1); // the full board stays in view a moment, then the revive offer opens
        var offer = game.Canvas.GetComponent<GameRevivePopup>()!;
        Assert.True(offer.gameRevivePopup.ActiveSelf);
        // The tray is covered now: the digit keys lift nothing.
        game.Tap(Key.Digit2, 3);
        Assert.Null(game.Keyboard.Held);

        // No ad is ready: accepting the offer ends the game at once; Try again starts a new one.
        game.PressWithKeyboard(offer.reviveButton);
        var over = game.Canvas.GetComponent<GameOverPopup>()!;
        Assert.True(over.gameOverPopup.ActiveSelf);
        game.PressWithKeyboard(over.tryAgainButton);
        game.Host.Step();
        Assert.False(File.Exists(game.SavePath));
        Assert.True(game.StartPopup.gameStartPopup.ActiveSelf);
        game.StartGameWithKeyboard();
        Assert.Equal(0, game.Scores.currentscores_);
        Assert.All(Enumerable.Range(0, 81), i => Assert.False(game.Cell(i).SquareOccupied));
        game.KeyboardDrop(1, 40);
        Assert.Equal(game.Shape(1).TotalSquareNumber, game.Occupied().Count(o => o));

        // Escape with nothing lifted is the back key: the main menu.
        game.Host.PressBack();
        game.Host.Step(2);
        Assert.Equal(MainMenuScene.Name, game.Engine.ActiveSceneName);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("mouse")]
    public void Escape_with_a_lifted_piece_puts_it_back_and_stays_in_the_scene(string liftedBy)
    {
        using var game = new GameFixture(seed: 8);
        var shape = game.Give(0, "##");
        using var events = new EventRecorder();
        if (liftedBy == "keyboard") game.KeyboardDrop(0, 40, place: false);
        else game.DropOn(0, 40, release: false);
        Assert.False(shape.IsOnStartPosition());
        Assert.True(game.Engine.Keys.BackHeld);
        Assert.Contains(game.Grid.GridSquares, c => c.GetComponent<GridSquare>()!.hoverImage.Owner.ActiveSelf);

        game.Host.PressBack();
        game.Host.Step(4);
        Assert.True(shape.IsOnStartPosition());
        Assert.True(shape.IsAnyOfShapeSquareActive());
        Assert.Equal(new Vector3(game.Shape(0).StartScale.X, game.Shape(0).StartScale.Y, 0), shape.Transform.LocalScale);
        Assert.Empty(events.Lines);
        Assert.Equal(GameScene.Name, game.Engine.ActiveSceneName);
        Assert.DoesNotContain(game.Grid.GridSquares, c => c.GetComponent<GridSquare>()!.hoverImage.Owner.ActiveSelf);
        Assert.False(game.Engine.Keys.BackHeld);
        Assert.False(game.Engine.Pointer.IsDown);

        // A release of the mouse button after the cancel changes nothing, and the lift's end does not drop it.
        game.Host.Release(game.PixelOf(game.CellCentre(40)));
        game.Host.Step(20);
        Assert.Empty(events.Lines);
        Assert.DoesNotContain(true, game.Occupied());
    }

    [Fact]
    public void A_mouse_press_takes_over_from_a_keyboard_drag_without_placing_it()
    {
        using var game = new GameFixture(seed: 9);
        game.Give(0, "#");
        game.Give(1, "##");
        using var events = new EventRecorder();
        game.KeyboardDrop(0, 40, place: false);
        // The mouse drags the second piece instead; the keyboard's piece goes home unplaced.
        game.DropOn(1, 0);
        Assert.Null(game.Keyboard.Held);
        Assert.True(game.Shape(0).IsOnStartPosition());
        Assert.False(game.Cell(40).SquareOccupied);
        Assert.Equal("AddScores(2)", events.Lines[0]);
        // And the keyboard can pick again afterwards.
        game.KeyboardDrop(0, 80);
        Assert.True(game.Cell(80).SquareOccupied);
    }
}

public class CancelledDragTests
{
    [Theory]
    [InlineData("keyboard")]
    [InlineData("mouse")]
    public void A_piece_called_off_can_be_dragged_and_placed_again(string liftedBy)
    {
        using var game = new GameFixture(seed: 8);
        game.Give(0, "#.", ".#");
        if (liftedBy == "keyboard") game.KeyboardDrop(0, 30, place: false);
        else game.DropOn(0, 30, release: false);
        game.Engine.Pointer.Cancel();
        game.Host.Step(5);
        Assert.True(game.Shape(0).IsOnStartPosition());
        game.DropOn(0, 30);
        Assert.True(game.Cell(30).SquareOccupied);
        Assert.True(game.Cell(40).SquareOccupied);
    }
}
