/*
 * Drives the settings screen, its Controls page and the matching menu switches with simulated keys
 * and clicks, then checks the labels, the stored settings and what the game does afterwards.
 * Controls are looked up by name on the canvas of the current scene, which holds the screen even
 * while it is closed. Bindings that must outlast a run are tested with two fixtures over one
 * folder, and damaged ones by writing settings.json before the fixture is built, because it is
 * read at start-up. SettingsSwitchTests covers the switches reached from the main menu.
 */
using Ninefold.Game;

namespace Ninefold.Game.Tests;

public class SettingsScreenTests
{
    /// <summary>
    /// Cell numbers run row by row, so row 8 is 72 to 80.
    /// </summary>
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    private static SettingsScreen Screen(GameSession game) => game.Canvas.FindChild<SettingsScreen>("Settings")!;

    /// <summary>
    /// The name is the only link to the control: after a rename this returns null and the test
    /// fails where the result is used.
    /// </summary>
    private static Button Control(GameSession game, string name) => game.Canvas.FindChild<Button>(name)!;

    [Fact]
    public void Opened_mid_move_it_puts_the_lifted_piece_back_takes_the_keys_and_closing_returns_to_the_game()
    {
        using var game = new GameFixture(seed: 5);
        var settings = Screen(game);
        game.Tap(Key.Digit1, 12);
        // The piece must really be in hand here, or the checks after opening the screen would
        // prove nothing.
        Assert.NotNull(game.Keyboard.Held);

        game.Tap(Key.O, 3);
        Assert.True(settings.IsOpen);
        Assert.Null(game.Keyboard.Held);
        // The piece leaves the hand at once but needs some frames to travel back to its place in
        // the tray.
        game.Host.Step(30);
        Assert.True(game.Shape(0).IsOnStartPosition());
        Assert.Same(Control(game, "VolumeSlider"), game.Engine.Focus.Focused);

        // Under the screen the tray and the hint take no keys, and the back key closes the screen, not the game.
        game.Tap(Key.Digit2, 3);
        Assert.Null(game.Keyboard.Held);
        game.Tap(Key.H, 3);
        Assert.False(game.Hint.IsShown);
        game.Back();
        Assert.False(settings.IsOpen);
        // The same key would leave for the menu if the screen were not open, so the scene is
        // checked too.
        Assert.Equal(GameScene.Name, game.SceneName);

        // The gear in the score bar opens it by mouse; the move goes on where it was.
        game.Host.Click(Control(game, "SettingsButton").Owner);
        Assert.True(settings.IsOpen);
        game.Host.Click(Control(game, "CloseButton").Owner);
        Assert.False(settings.IsOpen);
        game.Occupy(Row(0).Where(i => i < 6));
        game.Give(0, "###");
        game.KeyboardDrop(0, 6);
        // Cells 0 to 5 are filled and the piece covers 6 to 8: three points for its squares and 25
        // for the row. The total also shows that the interrupted move scored nothing.
        Assert.Equal(28, game.Scores.currentscores_);
    }

    [Fact]
    public void The_volume_moves_in_tenths_by_key_and_every_sound_after_plays_at_it()
    {
        using var game = new GameFixture(seed: 5);
        game.Tap(Key.O, 3);
        var slider = Control(game, "VolumeSlider").Owner.GetComponent<SettingSlider>()!;
        Assert.Equal(100, slider.Value);
        // From 100 the four presses give 90, 80, 90 and 80, so both directions are exercised.
        game.Tap(Key.Left);
        game.Tap(Key.Left);
        game.Tap(Key.Right);
        game.Tap(Key.Left);
        Assert.Equal(80, slider.Value);
        Assert.Equal(80, game.Engine.Settings.GetInt("SOUND_VOLUME"));
        Assert.Equal("Volume: 80 %", slider.label.Value);
        // Each step ticks at its new volume: the last at 80 %.
        Assert.Equal(0.6f * 0.8f, game.Host.Audio.Volumes[^1], 3);

        game.Back();
        // Forgets the slider's ticks, so that only sounds of the placement are looked at.
        game.Host.Audio.Clear();
        game.Give(0, "#");
        game.DropOn(0, 40);
        Assert.Contains("place", game.Host.Audio.Played);
        // Played and Volumes are filled in step, so the index of a name in one gives its volume in
        // the other.
        var place = game.Host.Audio.Volumes[game.Host.Audio.Played.ToList().IndexOf("place")];
        // The placement sound has its own level of 0.8, which the setting of 80 % multiplies:
        // 0.64.
        Assert.Equal(0.8f * 0.8f, place, 3);

        // The slider ends at 0 and 100, and 0 is silence; a press on the bar puts it where it is pressed.
        game.Tap(Key.O, 3);
        // The fill is only the coloured length; its parent spans the full range, so positions are
        // measured on the parent.
        var bar = slider.fill.Owner.Parent!;
        var (min, size) = bar.Transform.Rect;
        // A quarter of the way along and half way up in the bar's own space, taken to world space
        // and then to a pixel for the click.
        var quarter = System.Numerics.Vector2.Transform(min + size * new System.Numerics.Vector2(0.25f, 0.5f), bar.Transform.WorldMatrix);
        game.Host.Click(game.PixelOf(quarter));
        // 25 is no multiple of ten: a press sets the value directly, while the keys move it by
        // tens.
        Assert.Equal(25, slider.Value);
        // At ten a press, 25 is used up after three; the other presses check that the value stays
        // at 0.
        for (var i = 0; i < 12; i++) game.Tap(Key.Left);
        Assert.Equal(0, slider.Value);
        game.Back();
        game.Host.Audio.Clear();
        game.Give(1, "#");
        game.DropOn(1, 50);
        // At volume 0 a sound is not played at all, rather than played at zero volume.
        Assert.Empty(game.Host.Audio.Played);
    }

    [Fact]
    public void The_sound_key_the_menu_switch_and_the_screen_switch_are_one_setting()
    {
        using var game = new GameFixture(firstScene: MainMenuScene.Name);
        // Found before the screen is opened, so its label must catch up with the change made by M
        // in the meantime.
        var screenSwitch = Control(game, "SoundSwitch").Owner.GetComponent<SettingToggle>()!;
        var menuSwitch = Control(game, "SoundButton").Owner.GetComponent<SettingToggle>()!;
        game.Tap(Key.M, 2);
        // The setting is stored the other way round from the label: 1 means the sound is off.
        Assert.Equal(1, game.Engine.Settings.GetInt("SOUND_OFF"));
        Assert.Equal("Sound: Off", menuSwitch.label.Value);
        game.Host.Click(Control(game, "SettingsButton").Owner);
        Assert.Equal("Sound: Off", screenSwitch.label.Value);
        game.Host.Click(screenSwitch.Owner);
        Assert.Equal(0, game.Engine.Settings.GetInt("SOUND_OFF"));
        // The setting changes with the click; the menu's label is read after one more frame.
        game.Host.Step();
        Assert.Equal("Sound: On", menuSwitch.label.Value);
    }

    [Fact]
    public void A_rebound_place_key_places_a_key_in_use_is_refused_by_name_and_the_bindings_outlive_the_run()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-bindings-").FullName;
        try
        {
            // This run has to be disposed before the second one opens the folder, which must find
            // the binding on disk.
            using (var game = new GameFixture(seed: 9, dataFolder: folder))
            {
                var settings = Screen(game);
                game.Tap(Key.O, 3);
                game.PressWithKeyboard(Control(game, "ControlsButton"));
                Assert.True(settings.ControlsShown);
                Assert.Same(Control(game, "Binding Place 1"), game.Engine.Focus.Focused);
                // Enter presses the focused button and so starts the capture; the next key tapped
                // is taken as the new binding.
                game.Tap(Key.Enter, 2);
                Assert.Equal(GameAction.Place, settings.Capturing);

                // H is the hint's: refused, and the screen says whose it is; K is free.
                game.Tap(Key.H, 2);
                Assert.Equal("H is used by Hint", settings.message.Value);
                // A refusal leaves the capture open, so another key can be tried at once.
                Assert.Equal(GameAction.Place, settings.Capturing);
                // The captured key is swallowed and does not also show the hint.
                Assert.False(game.Hint.IsShown);
                game.Tap(Key.K, 2);
                Assert.Null(settings.Capturing);
                // The first slot changes; Space, in the second, stays.
                Assert.Equal("K", settings.Cell(GameAction.Place, 0).Value);
                Assert.Equal("Space", settings.Cell(GameAction.Place, 1).Value);
                // The order is that of the slots, so the new key comes first.
                Assert.Equal(["K", "Space"], game.Engine.Controls.KeysOf(GameAction.Place).Select(Controls.KeyName));

                // The first press leaves the Controls page, the second closes the screen.
                game.Back();
                game.Back();
                Assert.False(settings.IsOpen);
                // Fills 72 to 77, leaving 78 to 80 for the three squares of the piece.
                game.Occupy(Row(8).Where(i => i % 9 < 6));
                game.Give(0, "###");
                // Enter no longer places; K does.
                game.KeyboardDrop(0, 78);
                // KeyboardDrop has moved the piece to 78, but its Enter had no effect, so the
                // piece is still in hand for K to place.
                Assert.NotNull(game.Keyboard.Held);
                game.Tap(Key.K, 8);
                Assert.Null(game.Keyboard.Held);
                Assert.Equal(28, game.Scores.currentscores_);
            }

            using (var again = new GameFixture(seed: 9, dataFolder: folder))
            {
                Assert.Equal([Key.K, Key.Space], again.Engine.Controls.KeysOf(GameAction.Place));
                // Each key is kept as its number plus one, the first slot in the low byte and the
                // second in the next, which leaves 0 free for "none". Keys numbered 10 and 20
                // would be kept as 11 + 21 * 256 = 5387.
                Assert.Equal((int)Key.K + 1 + (((int)Key.Space + 1) << 8), again.Engine.Settings.GetInt("KEY_PLACE"));
                // Reset to defaults brings Enter and Space back, and the settings forget the binding.
                again.Tap(Key.O, 3);
                again.Host.Click(Control(again, "ControlsButton").Owner);
                again.Host.Click(Control(again, "ResetButton").Owner);
                Assert.Equal([Key.Enter, Key.Space], again.Engine.Controls.KeysOf(GameAction.Place));
                // 0 is how an absent binding reads, so the next start would use the defaults.
                Assert.Equal(0, again.Engine.Settings.GetInt("KEY_PLACE"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Escape_keeps_the_old_key_and_the_back_action_gets_a_second_key_beside_Escape()
    {
        using var game = new GameFixture(seed: 3);
        var settings = Screen(game);
        game.Tap(Key.O, 3);
        game.Host.Click(Control(game, "ControlsButton").Owner);
        game.Host.Click(Control(game, "Binding Hint 1").Owner);
        // During a capture the back key only cancels it; the Controls page stays open, as checked
        // below.
        game.Back();
        Assert.Null(settings.Capturing);
        Assert.Equal([Key.H], game.Engine.Controls.KeysOf(GameAction.Hint));
        Assert.True(settings.ControlsShown);

        // Back's first key is Escape for good: it is no button; its second takes Backspace.
        Assert.Null(game.Canvas.FindChild<Button>("Binding Back 1"));
        Assert.Equal("Escape", settings.Cell(GameAction.Back, 0).Value);
        game.Host.Click(Control(game, "Binding Back 2").Owner);
        game.Tap(Key.Backspace, 2);
        // Key.Back is the Escape key, as its label above shows; Key.Backspace is a different key.
        Assert.Equal([Key.Back, Key.Backspace], game.Engine.Controls.KeysOf(GameAction.Back));
        Assert.Equal("Backspace", settings.Cell(GameAction.Back, 1).Value);
        // Back always has Escape; Backspace is a back key too: the page, the screen, then the menu.
        game.Tap(Key.Backspace, 2);
        Assert.False(settings.ControlsShown);
        Assert.True(settings.IsOpen);
        game.Back();
        Assert.False(settings.IsOpen);
        game.Tap(Key.Backspace, 2);
        Assert.Equal(MainMenuScene.Name, game.SceneName);
    }

    [Theory]
    [InlineData(0x7FFFFFFF)] // not two keys
    [InlineData(0x0000FFFF)] // a key number that does not exist
    [InlineData(0x00000B0B)] // the same key twice
    [InlineData((int)Key.Digit1 + 1)] // the key of an action listed before it (lift piece 1)
    public void A_kept_binding_that_is_not_one_is_logged_and_the_action_keeps_its_defaults(int value)
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-bindings-").FullName;
        try
        {
            // The good KEY_PLACE beside the bad KEY_HINT checks that one refused binding does not
            // take the others with it.
            File.WriteAllText(Path.Combine(folder, "settings.json"), $"{{\"KEY_HINT\": {value}, \"KEY_PLACE\": {(int)Key.J + 1}}}");
            using var game = new GameFixture(dataFolder: folder, start: false);
            // J alone: the empty second byte means no second key, so the default Space is not kept
            // either.
            Assert.Equal([Key.J], game.Engine.Controls.KeysOf(GameAction.Place));
            Assert.Equal([Key.H], game.Engine.Controls.KeysOf(GameAction.Hint));
            Assert.Contains(game.Host.Log.Errors, l => l.Contains("\"KEY_HINT\"", StringComparison.Ordinal) && l.Contains("is not a key binding", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each row gives the setting, the key put in it, the action that key belongs to by default,
    /// and the keys the refused action should show.
    /// </summary>
    [Theory]
    [InlineData("KEY_PLACE", Key.H, GameAction.Hint, "Enter / Space")]
    [InlineData("KEY_PLACE", Key.Back, GameAction.Back, "Enter / Space")]
    [InlineData("KEY_SOUND", Key.O, GameAction.Settings, "M")]
    public void A_kept_key_that_another_action_has_by_default_is_refused_and_logged(string setting, Key key, GameAction owner, string kept)
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-bindings-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), $"{{\"{setting}\": {(int)key + 1}}}");
            using var game = new GameFixture(dataFolder: folder, start: false);
            Assert.Equal(owner, game.Engine.Controls.ActionOf(key));
            // Finds the action by its setting name; Single fails the test if the name matches none
            // or several.
            var refused = Controls.All.Single(a => Controls.SettingName(a) == setting);
            Assert.Equal(kept, game.Engine.Controls.Describe(refused));
            // Exactly one line may name the setting, so the refusal is logged once and not
            // repeated.
            var line = Assert.Single(game.Host.Log.Errors, l => l.Contains($"\"{setting}\"", StringComparison.Ordinal));
            Assert.EndsWith($"{Controls.Label(refused)} keeps {kept}", line, StringComparison.Ordinal);

            // The Controls page lists a key on every row, and the key still does its own action.
            game.StartGame();
            game.Tap(Key.O, 3);
            game.Host.Click(Control(game, "ControlsButton").Owner);
            var screen = Screen(game);
            Assert.All(Controls.All, a => Assert.NotEqual("-", screen.Cell(a, 0).Value));
            Assert.Equal(Controls.KeyName(key), screen.Cell(owner, 0).Value);
            game.Tap(key, 2);
            // H does nothing on the page, Escape leaves it, O closes the screen.
            Assert.Equal(owner == GameAction.Hint, screen.ControlsShown);
            // The two checks tell the three owners apart: H leaves page and screen open, Escape
            // leaves only the screen, and O leaves neither.
            Assert.Equal(owner != GameAction.Settings, screen.IsOpen);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

public class SettingsSwitchTests
{
    [Fact]
    public void The_fullscreen_switch_asks_the_host_and_the_patterns_and_text_size_switches_write_their_settings()
    {
        using var menu = new GameFixture(firstScene: MainMenuScene.Name);
        menu.Host.Click(menu.Canvas.FindChild("SettingsButton")!);
        menu.Host.Click(menu.Canvas.FindChild("FullscreenSwitch")!);
        Assert.True(menu.Host.Fullscreen);
        Assert.Equal("Fullscreen: On", menu.Canvas.FindChild<SettingToggle>("FullscreenSwitch")!.label.Value);

        menu.Host.Click(menu.Canvas.FindChild("PatternsSwitch")!);
        Assert.True(menu.Engine.ColourPatterns);
        var size = menu.Canvas.FindChild<SettingChoice>("TextSizeChoice")!;
        // Each click moves one size on and the last wraps round: 0 to 1, 1 to 2, 2 to 0.
        foreach (var (expected, scale) in new[] { (1, 1.25f), (2, 1.5f), (0, 1f) })
        {
            menu.Host.Click(size.Owner);
            Assert.Equal(expected, menu.Engine.Settings.GetInt("TEXT_SIZE"));
            Assert.Equal(scale, menu.Engine.TextScale);
        }
        // Left and right step the focused choice and stop at its ends.
        menu.Engine.Focus.Focus(size.button);
        // Three presses for two steps: the third must stay at Larger, where a click would wrap to
        // the first size.
        menu.Tap(Key.Right);
        menu.Tap(Key.Right);
        menu.Tap(Key.Right);
        Assert.Equal("Text size: Larger", size.label.Value);
        menu.Tap(Key.Left);
        // One step back from 2 gives 1.
        Assert.Equal(1, menu.Engine.Settings.GetInt("TEXT_SIZE"));
    }
}
