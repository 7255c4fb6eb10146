using Ninefold.Game;

namespace Ninefold.Game.Tests;

public class GamepadGameTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    private sealed record Outcome(List<string> Events, int[] Scores, byte[] Save, List<string> AdsSeen, string? EndScene);

    /// <summary>
    /// One scripted game, the same board and pieces either way: start, a clearing placement, a plain one, no piece
    /// fitting, the revive offer's ad skipped, the offer run out, game over, Try again through its interstitial, a
    /// placement in the new game, and back to the menu. By pad, nothing but the pad's state reaches the game.
    /// </summary>
    private static Outcome Play(bool pad)
    {
        using var game = new GameFixture(seed: 21, start: false);
        using var events = new EventRecorder();
        var scores = new List<int>();
        var adsSeen = new List<string>();
        void Press(Button button) { if (pad) game.PressWithPad(button); else { game.Host.Click(button.Owner); game.Host.Step(); } }
        void Drop(int slot, int cell, PadButtons shoulder = PadButtons.RightBumper) { if (pad) game.PadDrop(slot, cell, shoulder); else game.DropOn(slot, cell); game.Host.Step(3); }

        if (pad) game.StartGameWithPad();
        else game.StartGame();

        game.Occupy(Row(0).Where(i => i < 6));
        game.Give(0, "###");
        Drop(0, 6);
        scores.Add(game.Scores.currentscores_);
        game.Give(1, "##", "#.");
        Drop(1, 60, PadButtons.LeftBumper);
        scores.Add(game.Scores.currentscores_);

        // One free cell in every row, column and square, none side by side, plus cell 1: a single square fills
        // cell 1 and clears nothing; then two bars of three fit nowhere.
        var free = Enumerable.Range(0, 9).Select(r => r * 9 + (3 * (r % 3) + r / 3)).Append(1).ToHashSet();
        game.Occupy(Enumerable.Range(0, 81).Where(i => !free.Contains(i) && !game.Cell(i).SquareOccupied));
        game.Give(0, "#");
        game.Give(1, "###");
        game.Give(2, "###");
        Drop(0, 1);
        game.Host.StepSeconds(1);
        Assert.True(game.OfferOpen);

        // The revive offer's ad, skipped: A on the pad presses its Skip, as the mouse does. The offer is back.
        Press(game.RevivePopup.reviveButton);
        adsSeen.Add(game.Ads.Showing?.Format.ToString() ?? "none");
        if (pad) game.PadTap(PadButtons.A, 2);
        else { Assert.True(game.Ads.Skip()); game.Host.Step(2); }
        Assert.False(game.Ads.IsCovering);
        Assert.True(game.OfferOpen);
        game.Host.StepSeconds(ReviveCountDownSeconds);
        Assert.True(game.GameOverOpen);
        Assert.False(File.Exists(game.SavePath));

        // Try again, through the interstitial: B closes it once its cross shows, as Escape does.
        Press(game.GameOverPopup.tryAgainButton);
        adsSeen.Add(game.Ads.Showing?.Format.ToString() ?? "none");
        if (pad) game.PadTap(PadButtons.B, 2);
        Assert.True(game.Ads.IsCovering);
        game.Host.StepSeconds(SimulatedFullScreenAd.InterstitialCloseSeconds + 0.1f);
        if (pad) game.PadTap(PadButtons.B, 2);
        else { Assert.True(game.Ads.Close()); game.Host.Step(2); }
        Assert.False(game.Ads.IsCovering);
        if (pad) game.StartGameWithPad();
        else game.StartGame();
        Assert.Equal(0, game.Scores.currentscores_);
        game.Give(2, "#");
        Drop(2, 40);
        scores.Add(game.Scores.currentscores_);

        // B with nothing lifted is the back key.
        if (pad) game.PadTap(PadButtons.B, 2);
        else game.Back();
        return new Outcome(events.Lines, [.. scores], File.ReadAllBytes(game.SavePath), adsSeen, game.SceneName);
    }

    /// <summary>The revive offer runs out 4.5 s after it opened; a little more, so its end has been seen.</summary>
    private const float ReviveCountDownSeconds = 5;

    [Fact]
    public void A_whole_game_by_gamepad_alone_gives_the_same_events_scores_and_save_as_by_mouse()
    {
        var mouse = Play(pad: false);
        var pad = Play(pad: true);
        Assert.Contains("AddScores(25)", mouse.Events);
        Assert.Contains(mouse.Events, e => e.StartsWith("Gameover", StringComparison.Ordinal));
        Assert.DoesNotContain("GameRevivedByAd", mouse.Events);
        Assert.Equal(["Rewarded", "Interstitial"], mouse.AdsSeen);
        Assert.Equal(MainMenuScene.Name, mouse.EndScene);
        Assert.Equal(mouse.Events, pad.Events);
        Assert.Equal(mouse.Scores, pad.Scores);
        Assert.Equal(mouse.Save, pad.Save);
        Assert.Equal(mouse.AdsSeen, pad.AdsSeen);
        Assert.Equal(mouse.EndScene, pad.EndScene);
    }
}

public class GamepadScreenTests
{
    private static Button Control(GameSession game, string name) => game.Canvas.FindChild<Button>(name)!;

    /// <summary>
    /// The buttons a player could press on screen now, in reading order, the order the focus ring goes round them:
    /// row by row from the top (a button whose centre lies within the upper half of a row's first one is in its
    /// row), left to right along a row.
    /// </summary>
    private static List<Button> OnScreen(GameSession game)
    {
        var found = new List<Button>();
        void Walk(SceneObject o)
        {
            if (!o.ActiveSelf) return;
            if (o.GetComponent<Button>() is { IsActiveAndEnabled: true, Interactable: true } b && game.Engine.Pointer.CanReach(o)) found.Add(b);
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var root in game.Engine.Roots) Walk(root);
        var byHeight = found.OrderBy(b => Centre(game, b).Y).ToList();
        var rows = new Dictionary<Button, int>();
        var (row, rowBottom) = (-1, float.NegativeInfinity);
        foreach (var b in byHeight)
        {
            var (centre, half) = (Centre(game, b).Y, HalfHeight(game, b));
            if (centre > rowBottom) (row, rowBottom) = (row + 1, centre + half);
            rows[b] = row;
        }
        return [.. byHeight.OrderBy(b => rows[b]).ThenBy(b => Centre(game, b).X)];
    }

    /// <summary>A button's centre in window pixels, y down.</summary>
    private static System.Numerics.Vector2 Centre(GameSession game, Button b) => game.Engine.Pointer.CentrePixelOf(b.Owner);

    private static float HalfHeight(GameSession game, Button b) => b.Transform.SizeDelta.Y * game.Engine.Canvas.Scale / 2;

    private static GameFixture Open(string screen)
    {
        var menu = screen is "menu" or "settings" or "controls" or "statistics";
        var game = new GameFixture(seed: 4, start: false, firstScene: menu ? MainMenuScene.Name : GameScene.Name);
        game.Host.Step(3);
        switch (screen)
        {
            case "settings":
                game.Host.Click(Control(game, "SettingsButton").Owner);
                break;
            case "controls":
                game.Host.Click(Control(game, "SettingsButton").Owner);
                game.Host.Click(Control(game, "ControlsButton").Owner);
                break;
            case "statistics":
                game.Host.Click(Control(game, "StatisticsButton").Owner);
                break;
            case "start":
                game.WaitForStartPopup();
                break;
            case "game":
                game.StartGame();
                break;
            case "offer":
            case "game over":
                game.StartGame();
                game.LoseAndWaitForOffer();
                if (screen == "game over") game.Host.StepSeconds(5);
                break;
        }
        game.Host.Step(3);
        game.Engine.Focus.Focus(null);
        return game;
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("controls")]
    [InlineData("statistics")]
    [InlineData("start")]
    [InlineData("game")]
    [InlineData("offer")]
    [InlineData("game over")]
    public void The_focus_ring_goes_round_every_button_of_a_screen_by_the_pad_and_by_the_keys_alike(string screen)
    {
        using var game = Open(screen);
        var buttons = OnScreen(game);
        Assert.NotEmpty(buttons);

        List<Button?> Walk(Action step)
        {
            game.Engine.Focus.Focus(null);
            var seen = new List<Button?>();
            for (var i = 0; i <= buttons.Count; i++)
            {
                step();
                seen.Add(game.Engine.Focus.Focused);
            }
            return seen;
        }

        // Round once and back to the first, in reading order: every button, none twice, by RB and Tab (where no tray
        // is there for them to lift a piece from); LB goes the other way.
        List<Button?> round = [.. buttons, buttons[0]];
        List<Button?> back = [.. Enumerable.Reverse(buttons), buttons[^1]];
        if (screen != "game")
        {
            Assert.Equal(round, Walk(() => game.PadTap(PadButtons.RightBumper)));
            Assert.Equal(round, Walk(() => game.Tap(Key.Tab)));
            Assert.Equal(back, Walk(() => game.PadTap(PadButtons.LeftBumper)));
        }

        // The arrows and the D-pad alike go to a button that lies their way, and from the first button they reach
        // every one; up and down go round to the other end where nothing lies their way, left and right stay.
        (PadButtons Pad, Key Key, System.Numerics.Vector2 Way)[] arrows =
        [
            (PadButtons.DpadDown, Key.Down, new(0, 1)), (PadButtons.DpadUp, Key.Up, new(0, -1)),
            (PadButtons.DpadRight, Key.Right, new(1, 0)), (PadButtons.DpadLeft, Key.Left, new(-1, 0)),
        ];
        var reached = new HashSet<Button> { buttons[0] };
        var todo = new Queue<Button>([buttons[0]]);
        while (todo.Count > 0)
        {
            var from = todo.Dequeue();
            foreach (var (pad, key, way) in arrows)
            {
                game.Engine.Focus.Focus(from);
                game.PadTap(pad);
                var byPad = game.Engine.Focus.Focused!;
                game.Engine.Focus.Focus(from);
                game.Tap(key);
                var to = game.Engine.Focus.Focused!;
                Assert.Same(byPad, to);
                var along = System.Numerics.Vector2.Dot(Centre(game, to) - Centre(game, from), way);
                var lying = buttons.Where(b => System.Numerics.Vector2.Dot(Centre(game, b) - Centre(game, from), way) > 1).ToList();
                if (lying.Count > 0) Assert.True(along > 1, $"{key} from {from.Owner.Name} went to {to.Owner.Name}, not its way");
                else if (way.Y > 0) Assert.Same(buttons[0], to);
                else if (way.Y < 0) Assert.Same(buttons[^1], to);
                else Assert.Same(from, to);
                if (reached.Add(to)) todo.Enqueue(to);
            }
        }
        Assert.Equal(buttons.Count, reached.Count);
    }

    [Fact]
    public void In_the_menu_Tab_goes_in_reading_order_and_the_arrows_go_to_the_nearest_control_their_way()
    {
        using var game = Open("menu");
        string[] order = ["HowToPlayButton", "SettingsButton", "DailyButton", "PlayButton", "StatisticsButton", "SoundButton", "MotionButton", "AutoplayButton"];
        var seen = new List<string>();
        for (var i = 0; i < order.Length; i++)
        {
            game.Tap(Key.Tab);
            seen.Add(game.Engine.Focus.Focused!.Owner.Name);
        }
        Assert.Equal(order, seen);
        (string From, Key Key, string To)[] moves =
        [
            ("PlayButton", Key.Right, "StatisticsButton"), ("PlayButton", Key.Left, "DailyButton"), ("StatisticsButton", Key.Left, "PlayButton"),
            ("PlayButton", Key.Down, "SoundButton"), ("SoundButton", Key.Right, "MotionButton"), ("MotionButton", Key.Down, "AutoplayButton"),
            ("SoundButton", Key.Up, "DailyButton"), ("HowToPlayButton", Key.Right, "SettingsButton"),
        ];
        var wrong = new List<string>();
        foreach (var (from, key, to) in moves)
        {
            game.Engine.Focus.Focus(Control(game, from));
            game.Tap(key);
            var at = game.Engine.Focus.Focused?.Owner.Name;
            if (at != to) wrong.Add($"{key} from {from}: {at}, not {to}");
        }
        Assert.True(wrong.Count == 0, string.Join("; ", wrong));
    }
}

public class GamepadMenuTests
{
    [Fact]
    public void In_the_menu_B_closes_the_screen_over_it_and_twice_on_the_menu_itself_quits()
    {
        using var game = new GameFixture(start: false, firstScene: MainMenuScene.Name);
        game.Host.Step(3);
        var statistics = game.Canvas.GetComponent<StatisticsScreen>()!;
        var settings = game.Canvas.FindChild<SettingsScreen>("Settings")!;
        game.PressWithPad(game.Canvas.FindChild<Button>("StatisticsButton")!);
        Assert.True(statistics.IsOpen);
        game.PadTap(PadButtons.B, 2);
        Assert.False(statistics.IsOpen);
        game.PadTap(PadButtons.Start, 2);
        Assert.True(settings.IsOpen);
        game.PadTap(PadButtons.B, 2);
        Assert.False(settings.IsOpen);
        Assert.False(game.Host.QuitRequested);

        game.PadTap(PadButtons.B, 2);
        Assert.False(game.Host.QuitRequested);
        game.PadTap(PadButtons.B, 2);
        Assert.True(game.Host.QuitRequested);
    }
}

public class GamepadSettingsTests
{
    private static Button Control(GameSession game, string name) => game.Canvas.FindChild<Button>(name)!;

    [Fact]
    public void The_settings_screen_is_played_by_pad_alone_mid_move_and_a_key_awaited_is_kept_by_B()
    {
        using var game = new GameFixture(seed: 5);
        var settings = game.Canvas.FindChild<SettingsScreen>("Settings")!;
        game.PadTap(PadButtons.RightBumper, 12);
        Assert.NotNull(game.Keyboard.Held);

        // Start opens it over the move, the piece goes back; the D-pad sets the volume on the focused bar.
        game.PadTap(PadButtons.Start, 3);
        Assert.True(settings.IsOpen);
        Assert.Null(game.Keyboard.Held);
        Assert.Same(Control(game, "VolumeSlider"), game.Engine.Focus.Focused);
        game.PadTap(PadButtons.DpadLeft);
        game.PadTap(PadButtons.DpadLeft);
        Assert.Equal(80, game.Engine.Settings.GetInt("SOUND_VOLUME"));
        // Under the screen the pad's hint and shoulders reach nothing of the game.
        game.PadTap(PadButtons.X, 3);
        Assert.False(game.Hint.IsShown);

        // The controls page: A on a row waits for a key; the pad has none to give, and B keeps the old one.
        game.PressWithPad(Control(game, "ControlsButton"));
        Assert.True(settings.ControlsShown);
        game.PadTap(PadButtons.A, 2);
        Assert.Equal(GameAction.Place, settings.Capturing);
        var focused = game.Engine.Focus.Focused;
        game.PadTap(PadButtons.DpadDown);
        game.PadTap(PadButtons.A);
        Assert.Equal(GameAction.Place, settings.Capturing);
        Assert.Same(focused, game.Engine.Focus.Focused);
        game.PadTap(PadButtons.B, 2);
        Assert.Null(settings.Capturing);
        Assert.True(settings.ControlsShown);
        Assert.Equal([Key.Enter, Key.Space], game.Engine.Controls.KeysOf(GameAction.Place));

        // B goes back to the first page, Start closes the screen; the move goes on by pad.
        game.PadTap(PadButtons.B, 2);
        Assert.False(settings.ControlsShown);
        Assert.True(settings.IsOpen);
        game.PadTap(PadButtons.Start, 3);
        Assert.False(settings.IsOpen);
        Assert.Equal(GameScene.Name, game.SceneName);
        game.Give(0, "#");
        game.PadDrop(0, 40);
        Assert.True(game.Cell(40).SquareOccupied);
        Assert.Equal(80, game.Engine.Settings.GetInt("SOUND_VOLUME"));
    }
}

public class GamepadPlugTests
{
    [Fact]
    public void A_pad_unplugged_mid_move_leaves_nothing_held_and_one_plugged_in_holding_a_direction_moves_nothing()
    {
        using var game = new GameFixture(seed: 6);
        game.Give(0, "#");
        using var events = new EventRecorder();
        game.PadTap(PadButtons.RightBumper, 12);
        var start = game.Keyboard.Cursor;

        // Held right: a step at once, then the repeat.
        game.Host.Pad = PadState.Holding(PadButtons.DpadRight);
        game.Host.Step(PadTranslator.RepeatDelayFrames + 1);
        Assert.Equal((start.Row, start.Column + 2), game.Keyboard.Cursor);

        // Unplugged while held: the piece stays lifted where it is, and nothing moves it any more.
        game.Host.Pad = PadState.Absent;
        game.Host.Step(60);
        Assert.Equal((start.Row, start.Column + 2), game.Keyboard.Cursor);
        Assert.Same(game.Shape(0), game.Keyboard.Held);

        // Plugged in again with right and A already down: neither counts until pressed anew.
        game.Host.Pad = PadState.Holding(PadButtons.DpadRight | PadButtons.A);
        game.Host.Step(60);
        Assert.Equal((start.Row, start.Column + 2), game.Keyboard.Cursor);
        Assert.Same(game.Shape(0), game.Keyboard.Held);
        Assert.Empty(events.Lines);
        game.Host.Pad = PadState.Holding(PadButtons.None);
        game.Host.Step();

        // The keys and the pad play on together.
        game.Tap(Key.Left);
        game.PadTap(PadButtons.DpadLeft);
        Assert.Equal(start, game.Keyboard.Cursor);
        game.PadTap(PadButtons.A, 8);
        Assert.Equal(["AddScores(1)"], events.Lines.Take(1));
        Assert.True(game.Cell(start.Row * 9 + start.Column).SquareOccupied);
    }
}
