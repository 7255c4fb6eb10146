/*
 * Drives the controls page through the headless game, with mouse and keys in one test and mostly
 * the pad in the other. Both tests have the same shape: a first fixture changes bindings and tries
 * them in play, then a second fixture on the same data folder shows that they were stored and that
 * the reset button restores the defaults. The checks compare the cell labels, the bindings held by
 * Engine.Controls and the stored settings, since these must agree. RowsUp works on the board, so
 * the settings screen has to be closed with CloseScreen before it is called.
 */
namespace Ninefold.Game.Tests;

/// <summary>The controls page: two key slots per action, each rebound on its own, and the pad's buttons.</summary>
public class RebindingTests
{
    private static SettingsScreen Screen(GameSession game) => game.Canvas.FindChild<SettingsScreen>("Settings")!;

    private static Button Cell(GameSession game, string name) => game.Canvas.FindChild<Button>(name)!;

    private static void OpenControls(GameSession game)
    {
        game.Host.Click(Cell(game, "SettingsButton").Owner);
        game.Host.Click(Cell(game, "ControlsButton").Owner);
        Assert.True(Screen(game).ControlsShown);
    }

    /// <summary>
    /// One Back leaves the controls page and the next closes the settings. No cell may be waiting
    /// for a key here, because that wait would use up one of the two.
    /// </summary>
    private static void CloseScreen(GameSession game)
    {
        game.Back();
        game.Back();
        Assert.False(Screen(game).IsOpen);
    }

    /// <summary>Lifts the first piece with 1 and says how many rows up <paramref name="key"/> moves it.</summary>
    private static int RowsUp(GameSession game, Key key)
    {
        game.Tap(Key.Digit1, 12);
        // Without a held piece no key would move the cursor rows as expected, and a result of 0
        // would prove nothing about the key.
        Assert.Same(game.Shape(0), game.Keyboard.Held);
        var before = game.Keyboard.Cursor.Row;
        game.Tap(key, 3);
        // Rows count downwards from the top, so going from row 4 to row 3 gives 1, and a key that
        // does nothing gives 0.
        var moved = before - game.Keyboard.Cursor.Row;
        // The piece is let go without being placed, so the next call can lift the same one from
        // slot 0 again.
        game.Back();
        game.Host.Step(30);
        return moved;
    }

    [Fact]
    public void Rebinding_move_up_to_I_keeps_W_each_slot_rebinds_on_its_own_and_reset_brings_both_back()
    {
        // The folder outlives the first fixture, which is how the second one finds the stored
        // bindings.
        var folder = Directory.CreateTempSubdirectory("ninefold-rebind-").FullName;
        try
        {
            using (var game = new GameFixture(seed: 9, dataFolder: folder))
            {
                game.Give(0, "#");
                var screen = Screen(game);
                OpenControls(game);
                Assert.Equal(["Up", "W"], [screen.Cell(GameAction.Up, 0).Value, screen.Cell(GameAction.Up, 1).Value]);
                // Cell names count the key slots from 1 while the code counts them from 0, so
                // "Binding Move up 1" is slot 0.
                game.Host.Click(Cell(game, "Binding Move up 1").Owner);
                Assert.Equal((GameAction.Up, 0), (screen.Capturing!.Value, screen.CapturingSlot));
                game.Tap(Key.I, 2);
                Assert.Equal([Key.I, Key.W], game.Engine.Controls.KeysOf(GameAction.Up));
                Assert.Equal(["I", "W"], [screen.Cell(GameAction.Up, 0).Value, screen.Cell(GameAction.Up, 1).Value]);
                CloseScreen(game);
                Assert.Equal(1, RowsUp(game, Key.I));
                Assert.Equal(1, RowsUp(game, Key.W));
                // The arrow was replaced in slot 0, so it must no longer move the piece.
                Assert.Equal(0, RowsUp(game, Key.Up));

                // The second slot on its own: W gives way to J, I stays.
                OpenControls(game);
                game.Host.Click(Cell(game, "Binding Move up 2").Owner);
                game.Tap(Key.J, 2);
                Assert.Equal([Key.I, Key.J], game.Engine.Controls.KeysOf(GameAction.Up));
                // A key in the action's other slot changes places with the one it replaces.
                game.Host.Click(Cell(game, "Binding Move up 1").Owner);
                game.Tap(Key.J, 2);
                Assert.Equal([Key.J, Key.I], game.Engine.Controls.KeysOf(GameAction.Up));
                // An action with one key gets a second: the hint on H and G.
                Assert.Equal("-", screen.Cell(GameAction.Hint, 1).Value);
                game.Host.Click(Cell(game, "Binding Hint 2").Owner);
                game.Tap(Key.G, 2);
                Assert.Equal([Key.H, Key.G], game.Engine.Controls.KeysOf(GameAction.Hint));
                CloseScreen(game);
                game.Tap(Key.G, 3);
                // The search may or may not have finished after these frames, so either state
                // shows that G asked for a hint.
                Assert.True(game.Hint.IsSearching || game.Hint.IsShown);
            }

            using (var again = new GameFixture(seed: 9, dataFolder: folder))
            {
                Assert.Equal([Key.J, Key.I], again.Engine.Controls.KeysOf(GameAction.Up));
                Assert.Equal([Key.H, Key.G], again.Engine.Controls.KeysOf(GameAction.Hint));
                // Both slots share one integer: slot 0 in the low byte and slot 1 in the next,
                // each as the key's number plus 1. Keys numbered 5 and 9 would be stored as 6 + 10
                // * 256 = 2566. The added 1 keeps a bound key from looking like an empty 0.
                Assert.Equal(((int)Key.J + 1) | (((int)Key.I + 1) << 8), again.Engine.Settings.GetInt("KEY_UP"));
                Assert.Equal(((int)Key.H + 1) | (((int)Key.G + 1) << 8), again.Engine.Settings.GetInt("KEY_HINT"));
                OpenControls(again);
                again.Host.Click(Cell(again, "ResetButton").Owner);
                Assert.Equal([Key.Up, Key.W], again.Engine.Controls.KeysOf(GameAction.Up));
                Assert.Equal([Key.H], again.Engine.Controls.KeysOf(GameAction.Hint));
                Assert.Equal(["Up", "W", "H", "-"], [Screen(again).Cell(GameAction.Up, 0).Value, Screen(again).Cell(GameAction.Up, 1).Value,
                    Screen(again).Cell(GameAction.Hint, 0).Value, Screen(again).Cell(GameAction.Hint, 1).Value]);
                // After a reset the setting reads 0, not the packed default keys, so 0 stands for
                // the defaults.
                Assert.Equal(0, again.Engine.Settings.GetInt("KEY_UP"));
                Assert.Equal(0, again.Engine.Settings.GetInt("KEY_HINT"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_pads_buttons_rebind_by_pad_a_button_in_use_is_refused_and_B_keeps_the_old_one()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-rebind-").FullName;
        try
        {
            using (var game = new GameFixture(seed: 9, dataFolder: folder))
            {
                var screen = Screen(game);
                game.PadTap(PadButtons.Start, 3);
                game.PressWithPad(Cell(game, "ControlsButton"));
                Assert.True(screen.ControlsShown);
                Assert.Equal("X", screen.Cell(GameAction.Hint, SettingsScreen.PadSlot).Value);
                Assert.Equal("D-pad", screen.Cell(GameAction.Up, SettingsScreen.PadSlot).Value);
                Assert.Equal("LB", screen.Cell(GameAction.PreviousPiece, SettingsScreen.PadSlot).Value);

                game.Engine.Focus.Focus(Cell(game, "Pad Hint"));
                // This A presses the focused cell and starts the wait; only the next button is
                // taken as a candidate.
                game.PadTap(PadButtons.A, 2);
                Assert.Equal((GameAction.Hint, SettingsScreen.PadSlot), (screen.Capturing!.Value, screen.CapturingSlot));
                // A is the place button: refused by name, and the page still waits.
                game.PadTap(PadButtons.A, 2);
                Assert.Equal("A is used by Place", screen.message.Value);
                Assert.Equal(GameAction.Hint, screen.Capturing);
                game.PadTap(PadButtons.Y, 2);
                Assert.Null(screen.Capturing);
                Assert.Equal(PadButtons.Y, game.Engine.Controls.PadButtonOf(GameAction.Hint));
                Assert.Equal("Y", screen.Cell(GameAction.Hint, SettingsScreen.PadSlot).Value);

                // B, the back button, keeps the old one.
                game.Engine.Focus.Focus(Cell(game, "Pad Lift piece 1"));
                game.PadTap(PadButtons.A, 2);
                game.PadTap(PadButtons.B, 2);
                Assert.Null(screen.Capturing);
                // B was spent on ending the wait, so it did not also leave the page.
                Assert.True(screen.ControlsShown);
                // Lift piece 1 had no pad button before, so None shows that B was not bound to it.
                Assert.Equal(PadButtons.None, game.Engine.Controls.PadButtonOf(GameAction.Piece1));
                // So does Escape; keys pressed meanwhile are nobody's.
                game.Engine.Focus.Focus(Cell(game, "Pad Sound on/off"));
                game.PadTap(PadButtons.A, 2);
                Assert.Equal((GameAction.Sound, SettingsScreen.PadSlot), (screen.Capturing!.Value, screen.CapturingSlot));
                game.Tap(Key.M, 2);
                // Had M reached the sound switch during the wait, this would no longer read 0.
                Assert.Equal(0, game.Engine.Settings.GetInt("SOUND_OFF"));
                game.Back();
                Assert.Null(screen.Capturing);
                Assert.True(screen.ControlsShown);
                Assert.Equal("Sound on/off keeps no pad button", screen.message.Value);
                // The directions keep the D-pad: their pad cells are no buttons.
                Assert.Null(game.Canvas.FindChild<Button>("Pad Move up"));

                // With no cell waiting, B now leaves the controls page, and Start then closes the
                // settings.
                game.PadTap(PadButtons.B, 2);
                game.PadTap(PadButtons.Start, 3);
                Assert.False(screen.IsOpen);
                // The old button is tried before the new one, because a hint started by Y would
                // hide whether X still works.
                game.PadTap(PadButtons.X, 3);
                Assert.False(game.Hint.IsSearching || game.Hint.IsShown);
                game.PadTap(PadButtons.Y, 3);
                Assert.True(game.Hint.IsSearching || game.Hint.IsShown);
            }

            using (var again = new GameFixture(seed: 9, dataFolder: folder))
            {
                Assert.Equal(PadButtons.Y, again.Engine.Controls.PadButtonOf(GameAction.Hint));
                // The literal pins the number stored for Y, so renumbering the buttons, which
                // would change the meaning of saved settings, fails here.
                Assert.Equal(4, again.Engine.Settings.GetInt("PAD_HINT"));
                OpenControls(again);
                // The same button that resets the keys has to bring back the pad's buttons too.
                again.Host.Click(Cell(again, "ResetButton").Owner);
                Assert.Equal(PadButtons.X, again.Engine.Controls.PadButtonOf(GameAction.Hint));
                Assert.Equal(0, again.Engine.Settings.GetInt("PAD_HINT"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
