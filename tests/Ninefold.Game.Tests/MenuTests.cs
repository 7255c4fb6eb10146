/*
 * Drives the main menu through a simulated host and reads back what a player would notice: the
 * scene, notices, quit request, button labels, settings and save files. A test builds a fixture on
 * the menu, clicks a button or presses Back, lets frames run, then asserts. A click that changes
 * scene is followed by a step before the new scene is used, and a game entered from the menu needs
 * its start popup passed before pieces can be dropped. Some state is static and outlives a
 * fixture, such as the continue flag and the autoplay switch, so a test that turns autoplay on
 * must turn it off again.
 */
using System.Numerics;
using Ninefold.Game;

namespace Ninefold.Game.Tests;

public class MenuTests
{
    private static GameFixture Menu(Action<SettingsStore>? settings = null) => new(settings: settings, firstScene: MainMenuScene.Name);

    /// <summary>
    /// The gaps sit on both sides of the two seconds, with a little room for the frames the presses
    /// themselves take. After 1.9 seconds the second press still finds the first one's window open,
    /// so it quits and the count of notices stays at 1. After 2.2 seconds the window has closed, so
    /// the press counts as a first one: a second notice and no quit.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1, true)]
    [InlineData(1.9f, 1, true)]
    [InlineData(2.2f, 2, false)]
    [InlineData(3.0f, 2, false)]
    public void In_the_menu_back_shows_the_notice_and_a_second_press_within_two_seconds_quits(float gap, int notices, bool quits)
    {
        using var menu = Menu();
        menu.Back();
        Assert.Equal([MenuButtons.EXIT_MESSAGE], menu.Host.Notices);
        Assert.False(menu.Host.QuitRequested);
        Assert.Equal(MainMenuScene.Name, menu.SceneName);

        menu.Host.StepSeconds(gap);
        menu.Back();
        Assert.Equal(notices, menu.Host.Notices.Count);
        // The wording is spelled out here because the comparison with the constant above would
        // still pass if the constant's text changed.
        Assert.All(menu.Host.Notices, n => Assert.Equal("Tap Back One More Time To Exit!", n));
        Assert.Equal(quits, menu.Host.QuitRequested);
    }

    [Fact]
    public void On_a_host_without_a_back_key_back_neither_warns_nor_quits_nor_leaves_the_game()
    {
        using var menu = Menu();
        menu.Host.HasBackKey = false;
        menu.Back();
        menu.Back();
        Assert.Empty(menu.Host.Notices);
        Assert.False(menu.Host.QuitRequested);
        // The counter staying at 0 shows that the presses were not counted at all, rather than
        // counted silently and able to quit later.
        Assert.Equal(0, menu.MenuButtons.click);

        menu.Host.Click(menu.PlayButton);
        menu.Host.Step();
        menu.StartGame();
        menu.Back();
        // With a back key the same press would open the menu, so staying in the game scene shows
        // that the host's flag is honoured there too.
        Assert.Equal(GameScene.Name, menu.SceneName);
        Assert.Empty(menu.Host.Notices);
    }

    [Fact]
    public void Every_press_opens_its_own_two_second_window()
    {
        using var menu = Menu();
        menu.Back();                      // t = 0: notice
        menu.Host.StepSeconds(2.5f);      // the first window has closed
        menu.Back();                      // t = 2.5: a first press again
        menu.Host.StepSeconds(1.5f);      // t = 4: the first press's routine is long done, this one's is not
        // Exactly one press is pending: the one from 2.5. The next press comes 1.5 seconds after
        // it, inside its window, and so quits without adding a third notice.
        Assert.Equal(1, menu.MenuButtons.click);
        menu.Back();
        Assert.Equal(2, menu.Host.Notices.Count);
        Assert.True(menu.Host.QuitRequested);
    }

    [Fact]
    public void Back_in_the_game_opens_the_menu_at_once_without_a_notice_or_a_save()
    {
        using var menu = Menu();
        menu.Host.Click(menu.PlayButton);
        menu.Host.Step();
        Assert.Equal(GameScene.Name, menu.SceneName);
        menu.StartGame();
        menu.Back();
        Assert.Equal(MainMenuScene.Name, menu.SceneName);
        Assert.Empty(menu.Host.Notices);
        Assert.False(menu.Host.QuitRequested);
        // No piece was placed before leaving, so there is nothing to continue: no save file
        // appears and the Continue button stays hidden.
        Assert.False(File.Exists(menu.SavePath));
        Assert.False(menu.ContinueButton.ActiveSelf);
    }

    [Fact]
    public void Continue_with_no_save_file_reads_Continue_and_starts_a_new_game()
    {
        // A score left in the settings without a save file to go with it; the new game must start
        // from 0 and not from 77.
        using var menu = Menu(s => s.SetInt("CUR_SCORE", 77));
        // Called directly because the Continue button is inactive without a save and could not be
        // clicked.
        menu.MenuButtons.LoadGameSceneWithContinue(GameScene.Name);
        menu.Host.Step();
        // The flag is raised as soon as Continue is chosen and is back at 0 once the game has
        // started.
        Assert.Equal(1, GameParams.CONTINUE_GAME);
        Assert.Equal("Continue", menu.StartPopup.ButtonText.Value);
        menu.StartGame();
        Assert.Equal(0, GameParams.CONTINUE_GAME);
        Assert.Equal(0, menu.Scores.currentscores_);
        Assert.DoesNotContain(true, menu.Occupied());
    }

    [Fact]
    public void Continue_is_absent_without_a_save_and_present_with_one_and_it_restores_the_board()
    {
        using var menu = Menu();
        Assert.False(menu.ContinueButton.ActiveSelf);
        menu.Host.Click(menu.PixelOf(MainMenuScene.ContinueAt)); // where it would be: nothing there answers
        menu.Host.Step();
        Assert.Equal(MainMenuScene.Name, menu.SceneName);

        menu.Host.Click(menu.PlayButton);
        menu.Host.Step();
        menu.StartGame();
        Assert.Equal("Start", menu.StartPopup.ButtonText.Value);
        // A two by two piece: its four squares give the four occupied cells and the four points
        // checked below.
        menu.Give(0, "##", "##");
        menu.DropOn(0, 30);
        var board = menu.Occupied();
        var score = menu.Scores.currentscores_;
        Assert.Equal(4, board.Count(o => o));
        Assert.Equal(4, score);

        menu.Back();
        // Unlike a game left untouched, one with a piece placed can be continued after Back.
        Assert.True(menu.ContinueButton.ActiveSelf);
        menu.Host.Click(menu.ContinueButton);
        menu.Host.Step();
        Assert.Equal(GameScene.Name, menu.SceneName);
        Assert.Equal("Continue", menu.StartPopup.ButtonText.Value);
        menu.StartGame();
        Assert.Equal(board, menu.Occupied());
        Assert.Equal(score, menu.Scores.currentscores_);
    }

    [Fact]
    public void Play_after_a_Continue_left_on_the_start_popup_starts_a_new_game()
    {
        using var menu = Menu();
        menu.Host.Click(menu.PlayButton);
        menu.Host.Step();
        menu.StartGame();
        menu.Give(0, "##", "##");
        menu.DropOn(0, 30);
        menu.Back();

        // Continue, then back out on the start popup before Start.
        menu.Host.Click(menu.ContinueButton);
        menu.Host.Step();
        Assert.Equal("Continue", menu.StartPopup.ButtonText.Value);
        menu.Back();
        Assert.Equal(MainMenuScene.Name, menu.SceneName);

        menu.Host.Click(menu.PlayButton);
        menu.Host.Step();
        // A continue flag surviving from the abandoned attempt would show here as "Continue", and
        // Start would then bring back the saved board instead of an empty one.
        Assert.Equal("Start", menu.StartPopup.ButtonText.Value);
        menu.StartGame();
        Assert.DoesNotContain(true, menu.Occupied());
        Assert.Equal(0, menu.Scores.currentscores_);
    }

    [Fact]
    public void A_hundred_round_trips_from_the_menu_to_the_game_leave_every_event_list_as_it_was()
    {
        using var menu = Menu();
        var inMenu = GameEvents.SubscriberCounts();
        var roots = menu.Engine.Roots.Count;
        IReadOnlyDictionary<string, int>? inGame = null;
        for (var trip = 0; trip < 100; trip++)
        {
            menu.Host.Click(menu.PlayButton);
            // A few frames let the game scene come up and subscribe before its handlers are
            // counted.
            menu.Host.Step(3);
            Assert.Equal(GameScene.Name, menu.SceneName);
            var counts = GameEvents.SubscriberCounts();
            // The first trip sets the reference for later ones. A handler that is not removed on
            // leaving would raise its count on the next trip and fail the comparison.
            inGame ??= counts;
            Assert.Equal(inGame, counts);
            menu.Back();
            Assert.Equal(MainMenuScene.Name, menu.SceneName);
            Assert.Equal(inMenu, GameEvents.SubscriberCounts());
            Assert.Equal(roots, menu.Engine.Roots.Count);
        }
        // Guards against an empty success: the counts would also match from trip to trip if the
        // game scene had subscribed nothing.
        Assert.True(inGame!["AddScores"] > 0, "the game scene was really up");
        Assert.Empty(menu.Host.Notices);
    }

    [Fact]
    public void Both_scenes_set_sixty_frames_a_second_when_they_start()
    {
        using var menu = Menu();
        // A value neither scene asks for, so that reading 60 afterwards proves the starting scene
        // set it. The same is done before going back.
        menu.Host.TargetFrameRate = 24;
        menu.Host.Click(menu.PlayButton);
        menu.Host.Step(2);
        Assert.Equal(60, menu.Host.TargetFrameRate);
        menu.Host.TargetFrameRate = 24;
        menu.Back();
        menu.Host.Step();
        Assert.Equal(60, menu.Host.TargetFrameRate);
    }

    [Theory]
    [InlineData("SoundButton", "SOUND_OFF", "Sound: On", "Sound: Off")]
    [InlineData("MotionButton", "REDUCED_MOTION", "Motion: Full", "Motion: Reduced")]
    public void A_switch_flips_its_setting_shows_it_and_keeps_it(string button, string key, string at0, string at1)
    {
        using var menu = Menu();
        var label = menu.Canvas.FindChild(button)!.FindChild<Text>("Label")!;
        Assert.Equal(at0, label.Value);
        menu.Host.Click(menu.Canvas.FindChild(button)!);
        Assert.Equal(1, menu.Engine.Settings.GetInt(key));
        Assert.Equal(at1, label.Value);
        // A second store opened on the same folder reads the file, so this checks what was saved
        // and not what the running menu holds in memory.
        Assert.Equal(1, new SettingsStore(menu.DataFolder, menu.Engine.Log).GetInt(key)); // written at the end of the frame

        menu.Host.Click(menu.Canvas.FindChild(button)!);
        Assert.Equal(0, menu.Engine.Settings.GetInt(key));
        Assert.Equal(at0, label.Value);

        // The setting changes without a click, so the label has to follow the setting itself and
        // not merely toggle when pressed.
        menu.Engine.Settings.SetInt(key, 1); // flipped by something else, a key say
        menu.Host.Step();
        Assert.Equal(at1, label.Value);
    }

    [Theory]
    [InlineData("REDUCED_MOTION", 2)]
    [InlineData("REDUCED_MOTION", -1)]
    [InlineData("SOUND_OFF", 5)]
    [InlineData("SOUND_OFF", -1)]
    public void A_switch_setting_other_than_0_or_1_is_read_as_0_by_the_menu_and_the_engine_alike(string key, int value)
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-menu-").FullName;
        try
        {
            var file = Path.Combine(folder, "settings.json");
            // With two dollar signs, single braces are plain text and double ones are filled in,
            // giving for example {"BEST_SCORE":321,"SOUND_OFF":5}. The valid best score is there
            // to show that one bad value does not cost the others.
            var content = $$"""{"BEST_SCORE":321,"{{key}}":{{value}}}""";
            File.WriteAllText(file, content);
            // Built after the file is written, so the bad value is there at start-up, and inside
            // the try, so the fixture is disposed before the folder is deleted.
            using var menu = new GameFixture(dataFolder: folder, firstScene: MainMenuScene.Name);
            menu.Host.Step();
            Assert.Equal("Motion: Full", menu.Canvas.FindChild("MotionButton")!.FindChild<Text>("Label")!.Value);
            Assert.Equal("Sound: On", menu.Canvas.FindChild("SoundButton")!.FindChild<Text>("Label")!.Value);
            Assert.False(menu.Engine.ReducedMotion);
            Assert.True(menu.Engine.Sound.SoundOn);
            Assert.Equal(321, menu.Engine.Settings.GetInt("BEST_SCORE"));
            // The menu and the engine both use the setting, yet the bad value is reported once.
            Assert.Single(menu.Host.Log.Errors, l => l.Contains($"\"{key}\" is {value}, not 0 or 1", StringComparison.Ordinal));
            Assert.Equal(content, File.ReadAllText(file + ".damaged"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_autoplay_switch_lets_the_engine_play_the_next_game_and_is_not_kept()
    {
        using var menu = Menu();
        var button = menu.Canvas.FindChild("AutoplayButton")!;
        var label = button.FindChild<Text>("Label")!;
        try
        {
            Assert.Equal("Autoplay: Off", label.Value);
            menu.Host.Click(button);
            Assert.True(AutoplayMode.Enabled);
            Assert.Equal("Autoplay: On", label.Value);
            var settings = Path.Combine(menu.DataFolder, "settings.json");
            // The settings file may not exist when nothing has been saved, which counts as not
            // kept.
            Assert.DoesNotContain("AUTOPLAY", File.Exists(settings) ? File.ReadAllText(settings) : "", StringComparison.OrdinalIgnoreCase);

            // Play: the engine presses Start itself and drags pieces as a player would.
            menu.Host.Click(menu.PlayButton);
            menu.Host.StepSeconds(GameSession.PopInSeconds + 6);
            Assert.False(menu.StartPopup.gameStartPopup.ActiveSelf);
            Assert.True(menu.Autoplay.Drags >= 1, "the engine played");
        }
        finally
        {
            // The switch is static: left on, it would make the engine play in tests that run
            // later.
            AutoplayMode.Enabled = false;
        }
    }

    [Fact]
    public void The_menu_shows_the_best_score_under_the_crown()
    {
        using var menu = Menu(s => s.SetInt("BEST_SCORE", 1234));
        var section = menu.Canvas.FindChild("BestScoreSection")!;
        Assert.True(section.ActiveSelf);
        Assert.Equal("icon/best", section.FindChild<Image>("Crown")!.Sprite!.Name);
        Assert.Equal("1234", section.FindChild<Text>("BestScoreText")!.Value);
    }

    [Fact]
    public void The_play_button_keeps_pulsing_gently()
    {
        using var menu = Menu();
        var scales = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            menu.Host.Step();
            scales.Add(menu.PlayButton.Transform.LocalScale.X);
        }
        Assert.All(scales, s => Assert.InRange(s, 0.999f, 1.061f));
        var late = scales.Skip(180).ToList(); // after three seconds: it has turned round more than once
        // Both ends must be reached within the last 120 frames. A pulse that had stopped would
        // rest at one scale and could not pass both limits.
        Assert.True(late.Max() > 1.05f && late.Min() < 1.01f, $"late scales {late.Min()}..{late.Max()}");
        Assert.Equal(0, menu.PlayButton.Transform.LocalScale.Z);
    }

    [Theory]
    [InlineData(true)]  // --reduced-motion: this run only, the setting untouched
    [InlineData(false)] // the setting
    public void With_reduced_motion_from_the_start_the_play_button_never_pulses(bool byOption)
    {
        // Starts on an empty scene so that reduced motion is in force before the menu, and its
        // pulse, begins.
        using var menu = new GameFixture(firstScene: GameSession.EmptyScene);
        if (byOption) menu.Engine.ReducedMotionOption = true;
        else menu.Engine.Settings.SetInt("REDUCED_MOTION", 1);
        menu.Host.LoadScene(MainMenuScene.Name);
        var scales = Enumerable.Range(0, 240).Select(_ => { menu.Host.Step(); return menu.PlayButton.Transform.LocalScale.X; }).ToList();
        Assert.All(scales, s => Assert.Equal(1, s, 3));
        // The option must not be written into the setting: it still reads 0 there, and 1 where the
        // test set it.
        Assert.Equal(byOption ? 0 : 1, menu.Engine.Settings.GetInt("REDUCED_MOTION"));
    }

    [Fact]
    public void With_reduced_motion_the_pulse_comes_to_rest_and_starts_again_when_motion_is_back()
    {
        using var menu = Menu();
        float Scale() => menu.PlayButton.Transform.LocalScale.X;
        menu.Host.StepSeconds(1.3f); // on its way back down
        menu.Host.Click(menu.Canvas.FindChild("MotionButton")!);
        // One second for the interrupted pulse to settle; the 120 frames sampled next must then
        // stay at 1 to three decimals.
        menu.Host.StepSeconds(1);
        var rest = Enumerable.Range(0, 120).Select(_ => { menu.Host.Step(); return Scale(); }).ToList();
        Assert.All(rest, s => Assert.Equal(1, s, 3));

        menu.Host.Click(menu.Canvas.FindChild("MotionButton")!);
        menu.Host.StepSeconds(0.6f);
        Assert.True(Scale() > 1.02f, $"pulsing again ({Scale()})");
    }
}
