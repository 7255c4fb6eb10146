/*
 * Plays games to a loss and checks what can follow. A loss opens the revive offer with its
 * countdown; a rewarded ad watched to its reward revives the game, while the countdown running
 * out, or a press when no ad is to be had, raises Gameover and opens the game over popup. Try
 * again there loads a new game scene, after an interstitial if one is ready. Ads are simulated,
 * with settings for whether and when they arrive, and the tests move time on by stepping the host.
 * An ad on screen has to be closed or skipped before a test leaves the scene.
 */
using System.Globalization;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

public class GameOverTests
{
    /// <summary>
    /// Requests are answered at once with no ad, so a press on the revive button ends the game
    /// directly and try again starts the next one without an interstitial.
    /// </summary>
    private static readonly SimulatedAdSettings NoAds = SimulatedAdSettings.NoFill with { LoadDelay = 0 };

    /// <summary>
    /// Counts the ticks since the game was created, so callers note the number first and compare
    /// the difference.
    /// </summary>
    private static int Ticks(GameFixture game) => game.Host.Audio.Played.Count(n => n == "tick");

    /// <summary>
    /// Needs an open offer with an ad ready. It stays a tenth of a second past the reward time, so
    /// the reward is earned before the ad closes, and the last step lets the game act on the
    /// closing.
    /// </summary>
    private static void WatchTheAd(GameFixture game)
    {
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.Ads.IsCovering, "the rewarded ad is on screen");
        game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
        Assert.True(game.Ads.Close());
        game.Host.Step();
    }

    [Fact]
    public void Two_losses_are_revived_by_watched_ads_and_the_third_ends_by_the_countdown()
    {
        using var game = new GameFixture();
        using var events = new EventRecorder();
        for (var loss = 1; loss <= 2; loss++)
        {
            game.LoseAndWaitForOffer();
            // The board is noted at the loss: a revive replaces the tray and leaves the occupied
            // cells as they are.
            var before = game.Occupied();
            WatchTheAd(game);
            Assert.False(game.OfferOpen);
            Assert.Equal(loss, events.Lines.Count(l => l == "GameRevivedByAd"));
            Assert.Equal(before, game.Occupied());
            // The tray holds the revive shapes, and play goes on.
            Assert.All(Enumerable.Range(0, 3), k => Assert.True(game.Shape(k).IsAnyOfShapeSquareActive()));
            // The middle slot is the one with a known revive shape, so it shows that the tray was
            // dealt for a revive and not as usual.
            Assert.Equal(game.Tray.SimpleShapeData[ShapeStorage.ReviveMiddleShape], game.Shape(1).CurrentShapeData);
        }
        game.LoseAndWaitForOffer();
        // Longer than the countdown, which ends the game after about 4.5 seconds.
        game.Host.StepSeconds(5);
        // The list is compared as a whole: the two revives raised no game over, and the third loss
        // raised a single one.
        Assert.Equal(["Gameover(False)"], events.Lines.Where(l => l.StartsWith("Gameover", StringComparison.Ordinal)));
        Assert.False(game.OfferOpen);
        Assert.True(game.GameOverOpen);
        // One at start, one with each offer, and one to replace each ad watched, at its closing.
        Assert.Equal(1 + 3 + 2, game.Host.Log.Infos.Count(l => l == "Loading rewarded ad."));
    }

    [Fact]
    public void The_revive_button_with_no_ad_ready_opens_the_game_over_popup_at_once()
    {
        using var game = new GameFixture(ads: NoAds);
        using var events = new EventRecorder();
        game.LoseAndWaitForOffer();
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.False(game.Ads.IsCovering);
        Assert.False(game.OfferOpen);
        Assert.True(game.GameOverOpen);
        // The flag tells the two endings apart: True when a press found no ad, False when the
        // countdown ran out.
        Assert.Equal("Gameover(True)", events.Lines[^1]);
    }

    [Fact]
    public void The_first_countdown_shows_5_ticks_five_times_and_ends_the_game_once_at_about_four_and_a_half_seconds()
    {
        using var game = new GameFixture();
        using var events = new EventRecorder();
        game.LoseAndWaitForOffer();
        var countDown = game.CountDown;
        var ticks = Ticks(game);
        game.Host.Step();
        Assert.Equal("5", countDown.countDownText.Value);
        // The first countdown opens on 5 without a tick; only a change of number makes one.
        Assert.Equal(ticks, Ticks(game));
        // The ring stands at empty until its first step, a step's time after the offer opened.
        Assert.Equal(0f, countDown.circleFillImage.FillAmount);

        // Starts at 1 because one frame has already been stepped since the offer opened.
        var frames = 1;
        var shown = new List<string> { "5" };
        var fills = new List<float> { 0 };
        // The limit of 400 frames keeps a countdown that never ends from hanging the test; the
        // range check below then fails.
        while (!events.Lines.Contains("Gameover(False)") && frames < 400)
        {
            game.Host.Step();
            frames++;
            if (shown[^1] != countDown.countDownText.Value) shown.Add(countDown.countDownText.Value);
            if (fills[^1] != countDown.circleFillImage.FillAmount) fills.Add(countDown.circleFillImage.FillAmount);
        }
        // 4.5 seconds at 60 frames a second are 270 frames, with one frame of slack either way.
        Assert.InRange(frames, 269, 271);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], shown);
        // Every step of the ring, one after the other, each as long as the others.
        const float step = 1f / (ReviveCountDown.Seconds * ReviveCountDown.StepsPerSecond);
        // One entry for each step taken in 4.5 seconds, plus the empty ring at the start. A
        // skipped step would make the list shorter, and the loop below would find a double gap.
        Assert.Equal((int)(4.5f * ReviveCountDown.StepsPerSecond) + 1, fills.Count);
        for (var i = 1; i < fills.Count; i++) Assert.Equal(step, fills[i] - fills[i - 1], 0.0001f);
        // Six numbers were shown, which makes five changes and so five ticks.
        Assert.Equal(ticks + 5, Ticks(game));
        // The game ends with half a second left, so the ring stops at 4.5 / 5 = 0.9 and its marker
        // at -324 degrees, short of a full turn.
        Assert.Equal(0.9f, countDown.circleFillImage.FillAmount, 0.004f);
        Assert.Equal(-360f * countDown.circleFillImage.FillAmount, countDown.fillHandler.LocalRotation, 0.001f);
        // A further second shows that the timer has stopped and does not raise the event again.
        game.Host.StepSeconds(1);
        Assert.Single(events.Lines, "Gameover(False)");
        Assert.False(countDown.timerIsRunning);
    }

    /// <summary>
    /// The fill is (5 - time left) / 5, so 4.5 gives 0.1. The number is the time left rounded, with
    /// halves going to the even neighbour: 4.5 and 3.5 both show 4, 2.5 shows 2 and 0.5 shows 0.
    /// That is why the countdown reaches 0 half a second before its time is up.
    /// </summary>
    [Theory]
    [InlineData(4.5f, 0.1f, 4)]
    [InlineData(3.5f, 0.3f, 4)]
    [InlineData(0.5f, 0.9f, 0)]
    [InlineData(2.5f, 0.5f, 2)]
    [InlineData(5f, 0f, 5)]
    [InlineData(0f, 1f, 0)]
    public void The_ring_fill_marker_and_number_follow_the_time_left(float timeLeft, float fill, int shown)
    {
        using var game = new GameFixture();
        var countDown = game.CountDown;
        // FillCircleValue is called directly, without a running countdown, so lastTime is set by
        // hand to give each row the same start.
        countDown.lastTime = 0;
        countDown.FillCircleValue(timeLeft);
        Assert.Equal(fill, countDown.circleFillImage.FillAmount, 0.0001f);
        Assert.Equal(-360f * fill, countDown.fillHandler.LocalRotation, 0.01f);
        Assert.Equal(shown.ToString(CultureInfo.InvariantCulture), countDown.countDownText.Value);
    }

    /// <summary>
    /// These times need not fall on a step of the ring, unlike the round values above, so they show
    /// how the fill is cut down to a whole step.
    /// </summary>
    [Theory]
    [InlineData(4.99f)]
    [InlineData(4.3f)]
    [InlineData(2.1f)]
    [InlineData(0.6f)]
    public void The_ring_and_its_marker_go_round_in_whole_steps_never_ahead_of_the_time_and_at_most_a_step_behind(float timeLeft)
    {
        using var game = new GameFixture();
        var countDown = game.CountDown;
        countDown.lastTime = 0;
        countDown.FillCircleValue(timeLeft);
        var fill = countDown.circleFillImage.FillAmount;
        // The fill turned back into a count of steps; it has to be a whole number, apart from
        // float error.
        var steps = fill * ReviveCountDown.Seconds * ReviveCountDown.StepsPerSecond;
        Assert.Equal(MathF.Round(steps), steps, 0.001f);
        var exact = (ReviveCountDown.Seconds - timeLeft) / ReviveCountDown.Seconds;
        // With 4.3 seconds left the exact share is 0.7 / 5 = 0.14. The fill may equal that or lie
        // up to one step below it, but not above.
        Assert.InRange(fill, exact - 1f / (ReviveCountDown.Seconds * ReviveCountDown.StepsPerSecond), exact);
        Assert.Equal(-360f * fill, countDown.fillHandler.LocalRotation, 0.01f);
    }

    [Fact]
    public void A_second_countdown_in_the_scene_starts_from_the_number_the_first_left_behind()
    {
        using var game = new GameFixture();
        game.LoseAndWaitForOffer();
        game.Host.StepSeconds(2.2f);
        // After 2.2 seconds 2.8 are left, which rounds to 3; lastTime holds the number shown last.
        Assert.Equal(3, game.CountDown.lastTime);
        WatchTheAd(game);
        // Reviving does not reset lastTime, so the next countdown in this scene starts from 3.
        Assert.Equal(3, game.CountDown.lastTime);

        game.LoseAndWaitForOffer();
        var ticks = Ticks(game);
        game.Host.Step();
        Assert.Equal("5", game.CountDown.countDownText.Value);
        // The first frame shows 5, which differs from the 3 left behind, and so it ticks. A
        // scene's first countdown makes no tick there, which is why the two are tested apart.
        Assert.Equal(ticks + 1, Ticks(game));
        Assert.Equal(5, game.CountDown.lastTime);
    }

    [Fact]
    public void Game_over_shows_the_best_and_the_final_score_and_deletes_the_save()
    {
        var culture = CultureInfo.CurrentCulture;
        // The expected texts have a comma between thousands, so the culture is fixed here and put
        // back in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try
        {
            using var game = new GameFixture(ads: NoAds);
            game.LoseAndWaitForOffer();
            Assert.True(File.Exists(game.SavePath));
            // Score and best are set by hand after the loss and before the popup opens. The popup
            // takes the final score from the score keeper and the best from the settings.
            game.Scores.currentscores_ = 12345;
            game.Engine.Settings.SetInt("BEST_SCORE", 20000);
            game.Host.Click(game.RevivePopup.reviveButton.Owner);
            // Despite its plain name, scoreText holds the best score; the final score is in
            // currentscoreText.
            Assert.Equal("20,000", game.GameOverPopup.scoreText.Value);
            Assert.Equal("12,345", game.GameOverPopup.currentscoreText.Value);
            // The save lasted through the offer, since a revive goes on with that game; it goes
            // only when the game is really over.
            Assert.False(File.Exists(game.SavePath));
            Assert.True(game.GameOverPopup.tparticleSystem.IsActiveAndEnabled);
            Assert.Equal(1, game.GameOverPopup.tparticleSystem.PlayCount);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [LockedFolderFact]
    public void A_save_that_cannot_be_deleted_is_logged_and_the_popup_opens_anyway()
    {
        using var game = new GameFixture(ads: NoAds);
        game.LoseAndWaitForOffer();
        // The folder is locked rather than the file, and only after the save is known to be there,
        // so the delete itself is what fails.
        var saves = Path.GetDirectoryName(game.SavePath)!;
        Assert.True(File.Exists(game.SavePath));
        Assert.True(LockedFolder.Lock(saves));
        try
        {
            game.Host.Click(game.RevivePopup.reviveButton.Owner);
            Assert.True(game.GameOverOpen);
            // The failure shows up as an information line naming the save file, and the file stays
            // on disk.
            Assert.Contains(game.Host.Log.Infos, l => l.Contains("GridState.dat", StringComparison.Ordinal));
            Assert.True(File.Exists(game.SavePath));
        }
        finally
        {
            // Unlocked even when an assertion fails, so the lock does not outlast the test.
            LockedFolder.Unlock(saves);
        }
    }

    /// <summary>
    /// Ends the game by the countdown and not by the button, so it works whether or not ads are
    /// available. The half second at the end passes before callers press anything on the popup.
    /// </summary>
    private static void EndTheGame(GameFixture game)
    {
        game.LoseAndWaitForOffer();
        game.Host.StepSeconds(5);
        Assert.True(game.GameOverOpen);
        game.Host.StepSeconds(0.5f);
    }

    [Fact]
    public void Try_again_pressed_twice_loads_the_scene_once()
    {
        using var game = new GameFixture(ads: NoAds);
        EndTheGame(game);
        var loads = game.GameSceneLoads;
        // The point is taken once and pressed directly: Click lets a frame pass between press and
        // release, and here both presses have to fall into the same frame.
        var button = game.Host.ScreenPointOf(game.GameOverPopup.tryAgainButton.Owner);
        // Its click sound stays; try again itself is taken off by the first press.
        var clicks = game.GameOverPopup.tryAgainButton.OnClick;
        var subscribed = clicks.Count;
        game.Host.Press(button);
        game.Host.Release(button);
        game.Host.Press(button);
        game.Host.Release(button);
        // A scene load asked for twice in one frame is one load anyway: what keeps the second press from doing
        // anything is that it finds nothing to call.
        game.Host.Step();
        // Exactly one handler fewer after two presses: the first took try again off, and the
        // second found only what was left.
        Assert.Equal(subscribed - 1, clicks.Count);
        game.Host.Step(2);
        Assert.Equal(loads + 1, game.GameSceneLoads);
    }

    [Fact]
    public void Try_again_shows_a_ready_interstitial_and_starts_the_new_game_when_it_closes()
    {
        using var game = new GameFixture();
        EndTheGame(game);
        var loads = game.GameSceneLoads;
        game.Host.Click(game.GameOverPopup.tryAgainButton.Owner);
        Assert.True(game.Ads.IsCovering);
        // A second click while the ad covers the screen must not start the game early; the load
        // count is checked before the ad closes.
        game.Host.Click(game.GameOverPopup.tryAgainButton.Owner);
        // The interstitial can be closed only after this time, and Close answers true once it is.
        game.Host.StepSeconds(SimulatedFullScreenAd.InterstitialCloseSeconds);
        Assert.Equal(loads, game.GameSceneLoads);
        Assert.True(game.Ads.Close());
        game.Host.Step(2);
        Assert.Equal(loads + 1, game.GameSceneLoads);
        // Two clicks, one ad shown.
        Assert.Single(game.Host.Log.Infos, l => l == "Showing interstitial ad.");
        Assert.False(game.GameOverOpen);
    }

    [Fact]
    public void An_interstitial_that_fails_to_open_after_try_again_still_starts_a_new_game()
    {
        using var game = new GameFixture(ads: GameSession.InstantAds with { OpenFailRate = 1 });
        EndTheGame(game);
        var loads = game.GameSceneLoads;
        // Makes sure that an ad really is loaded; without one the new game would start by the
        // no-ad route and the failed opening would go untested.
        Assert.True(AdManager.interstitialAdHandler!.isAdLoaded());
        game.Host.Click(game.GameOverPopup.tryAgainButton.Owner);
        game.Host.Step(2);
        // The log line proves that the ad was asked to open. No closing follows a failed opening,
        // so the failure itself has to start the new game.
        Assert.Contains("Showing interstitial ad.", game.Host.Log.Infos);
        Assert.Equal(loads + 1, game.GameSceneLoads);
    }

    [Fact]
    public void An_interstitial_asked_for_by_a_scene_left_during_its_load_does_not_take_the_place_of_the_new_scenes()
    {
        // The first game scene asks for an interstitial that answers a second later; the player is already on the
        // menu and back in a new game by then, and that game's own request finds no ad.
        using var game = new GameFixture(start: false, ads: GameSession.InstantAds with { LoadDelay = 1 });
        // Leaves within the second the first scene's request takes, so its answer is still on the
        // way.
        game.Back();
        Assert.Equal(MainMenuScene.Name, game.SceneName);
        // Changed before Play is clicked, so that the new scene's own request gets no ad.
        game.Ads.Settings = NoAds with { LoadDelay = 1 };
        game.Host.Click(game.PlayButton);
        game.Host.Step();
        Assert.Equal(GameScene.Name, game.SceneName);
        // Long enough for both one-second requests to be answered, the old one with an ad and the
        // new one without.
        game.Host.StepSeconds(1.5f);

        game.StartGame();
        EndTheGame(game);
        var loads = game.GameSceneLoads;
        game.Host.Click(game.GameOverPopup.tryAgainButton.Owner);
        // No ad is ready for this scene, so the new game starts at once; an earlier scene's ad, whose closing only
        // that scene's popup would have heard, must not be shown and leave the player here.
        game.Ads.Close();
        // The wait and the second Close would dismiss an interstitial that was wrongly shown. The
        // results of Close are not checked, because there should be nothing to close.
        game.Host.StepSeconds(SimulatedFullScreenAd.InterstitialCloseSeconds + 0.1f);
        game.Ads.Close();
        game.Host.Step(2);
        Assert.False(game.Ads.IsCovering);
        Assert.Equal(loads + 1, game.GameSceneLoads);
    }

    [Fact]
    public void The_game_over_popup_starts_a_new_game_when_told_the_interstitial_was_not_loaded()
    {
        using var game = new GameFixture(ads: NoAds);
        EndTheGame(game);
        var loads = game.GameSceneLoads;
        // Goes round the button and asks the handler directly with the popup as listener; no ad is
        // loaded, and the popup must answer that message with a new game too.
        AdManager.interstitialAdHandler!.ShowAd(game.GameOverPopup);
        game.Host.Step();
        Assert.Equal(loads + 1, game.GameSceneLoads);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_reward_leaves_the_offer_open_and_the_countdown_where_it_was()
    {
        using var game = new GameFixture();
        using var events = new EventRecorder();
        game.LoseAndWaitForOffer();
        game.Host.StepSeconds(1);
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.Ads.IsCovering);
        var left = game.CountDown.timeRemaining;
        var text = game.CountDown.countDownText.Value;
        // One second has run before the ad and four pass under it. Had the countdown gone on, it
        // would have ended the game at 4.5.
        game.Host.StepSeconds(4);
        Assert.True(game.Ads.Skip());
        game.Host.Step();
        Assert.True(game.OfferOpen);
        // The time left drops by a single frame, the one stepped after the skip.
        Assert.Equal(left - HeadlessHost.FrameDelta, game.CountDown.timeRemaining, 0.0001f);
        Assert.Equal(text, game.CountDown.countDownText.Value);
        Assert.DoesNotContain("GameRevivedByAd", events.Lines);
        Assert.DoesNotContain("Gameover(False)", events.Lines);

        // The spent ad is replaced at once: the button still answers, with a new ad.
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.Ads.IsCovering, "a new rewarded ad is on screen");
        Assert.DoesNotContain("Gameover(True)", events.Lines);
        Assert.False(game.GameOverOpen);
        Assert.True(game.Ads.Skip()); // the game's scene is left only once no ad covers it
        game.Host.Step();
    }

    /// <summary>
    /// Requests are filled without fail, but a second after they are made, which leaves time to
    /// press the button while one is out.
    /// </summary>
    private static readonly SimulatedAdSettings SlowAds = new() { FillRate = 1, LoadDelay = 1 };

    private static string ButtonLabel(GameFixture game) => game.RevivePopup.reviveButtonText.Value;

    [Fact]
    public void While_a_rewarded_ad_is_on_its_way_the_button_says_so_and_a_press_does_nothing()
    {
        // Each ad takes a second to come; the one asked for with the offer is there half a second after it opens.
        using var game = new GameFixture(ads: SlowAds);
        using var events = new EventRecorder();
        game.LoseAndWaitForOffer();
        // The ad was asked for half a second before the offer opened, so it needs another half
        // second; 0.6 takes it just past that.
        game.Host.StepSeconds(0.6f);
        Assert.Equal(GameRevivePopup.WATCH_TEXT, ButtonLabel(game));
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.Ads.IsCovering);

        // Skipped: the spent ad is replaced, and the button waits for the new one.
        Assert.True(game.Ads.Skip());
        game.Host.Step();
        Assert.True(game.OfferOpen);
        Assert.Equal(GameRevivePopup.LOADING_TEXT, ButtonLabel(game));
        // With the request still out, the press neither shows an ad nor counts as having none, so
        // the game goes on waiting.
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.False(game.Ads.IsCovering);
        Assert.DoesNotContain("Gameover(True)", events.Lines);
        // Just over the second the replacement needs. The countdown has used less than two seconds
        // by then, so the offer is still open.
        game.Host.StepSeconds(1.1f);
        Assert.Equal(GameRevivePopup.WATCH_TEXT, ButtonLabel(game));
        WatchTheAd(game);
        Assert.Equal(1, events.Lines.Count(l => l == "GameRevivedByAd"));
        Assert.False(game.GameOverOpen);
    }

    [Fact]
    public void A_press_in_the_offers_first_half_second_waits_for_the_ad_asked_for_with_it()
    {
        using var game = new GameFixture(ads: SlowAds);
        using var events = new EventRecorder();
        game.LoseAndWaitForOffer();
        Assert.Equal(GameRevivePopup.LOADING_TEXT, ButtonLabel(game));
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.OfferOpen);
        Assert.False(game.Ads.IsCovering);
        game.Host.StepSeconds(0.6f);
        Assert.Equal(GameRevivePopup.WATCH_TEXT, ButtonLabel(game));
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.Ads.IsCovering);
        Assert.DoesNotContain("Gameover(True)", events.Lines);
        // Skipped so that no ad covers the scene when the game is disposed of.
        Assert.True(game.Ads.Skip());
        game.Host.Step();
    }

    [Fact]
    public void Only_an_answer_with_no_ad_lets_the_press_end_the_game()
    {
        using var game = new GameFixture(ads: SimulatedAdSettings.NoFill with { LoadDelay = 1 });
        using var events = new EventRecorder();
        game.LoseAndWaitForOffer();
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.OfferOpen, "the request is still out");
        game.Host.StepSeconds(0.6f);
        // The button leaves its loading label once the answer is in, even when the answer is that
        // there is no ad; the next press then ends the game.
        Assert.Equal(GameRevivePopup.WATCH_TEXT, ButtonLabel(game));
        game.Host.Click(game.RevivePopup.reviveButton.Owner);
        Assert.True(game.GameOverOpen);
        Assert.Equal("Gameover(True)", events.Lines[^1]);
    }

    [Fact]
    public void A_press_at_any_frame_of_the_rings_last_second_has_exactly_one_outcome()
    {
        // When the ring ends the game, counted from the offer opening.
        int end;
        // The frame at which the ring ends the game is measured in a game of its own, so the
        // presses below stay aimed at it if the countdown's length changes. The limit of 400 keeps
        // the loop finite.
        using (var reference = new GameFixture())
        using (var events = new EventRecorder())
        {
            reference.LoseAndWaitForOffer();
            for (end = 0; !events.Lines.Contains("Gameover(False)") && end < 400; end++) reference.Host.Step();
        }
        var outcomes = new List<string>();
        // A click is a press and a release a frame later: the release, which presses the button, comes at frame
        // end - 60 + k, from a second before the ring runs out to a few frames after.
        for (var k = 0; k <= 64; k++)
        {
            // Each press gets a fresh game with the same seed, so the runs differ only in the
            // frame of the press.
            using var game = new GameFixture();
            using var events = new EventRecorder();
            game.LoseAndWaitForOffer();
            game.Host.Step(end - 60 + k - 2);
            game.Host.Click(game.RevivePopup.reviveButton.Owner);
            // A press that came in time opened the ad, which is watched to its reward; a late one
            // leaves nothing to close.
            if (game.Ads.IsCovering)
            {
                game.Host.StepSeconds(SimulatedFullScreenAd.RewardSeconds + 0.1f);
                Assert.True(game.Ads.Close());
            }
            // A further second gives a wrong second outcome, such as the ring ending a game
            // already revived, time to show up.
            game.Host.StepSeconds(1);
            var revived = events.Lines.Count(l => l == "GameRevivedByAd");
            var over = events.Lines.Count(l => l.StartsWith("Gameover", StringComparison.Ordinal));
            // Three things must agree: one revive or one game over but not both, the popup open
            // only after a game over, and the save on disk only after a revive.
            Assert.True(revived + over == 1 && (revived == 1) != game.GameOverOpen && (revived == 1) == File.Exists(game.SavePath),
                $"release at frame {end - 60 + k} of {end}: {revived} revive(s), {over} game over(s), game over popup {game.GameOverOpen}, save {File.Exists(game.SavePath)}");
            outcomes.Add(revived == 1 ? "revived" : "over");
        }
        // Early presses revive, late ones find the game over; both happen.
        Assert.Equal("revived", outcomes[0]);
        // The last press comes four frames after the ring has run out.
        Assert.Equal("over", outcomes[^1]);
    }

    [Fact]
    public void After_game_over_continue_starts_a_new_game()
    {
        using var game = new GameFixture(ads: NoAds);
        // A placed shape gives the game a score and occupied cells, so there is something that
        // could wrongly come back.
        game.Give(0, "###");
        game.DropOn(0, 0);
        Assert.True(game.Engine.Settings.GetInt("CUR_SCORE") > 0);
        EndTheGame(game);

        // Asks to continue, and must be set before the load. The save was deleted at game over, so
        // the board comes up empty and the score at 0 all the same.
        GameParams.CONTINUE_GAME = 1;
        game.Host.LoadScene(GameScene.Name);
        game.StartGame();
        Assert.All(game.Occupied(), Assert.False);
        Assert.Equal(0, game.Engine.Settings.GetInt("CUR_SCORE"));
        Assert.Equal("0", game.Scores.scoreText.Value);
    }

    [Fact]
    public void Leaving_after_game_over_leaves_no_subscriber_behind()
    {
        using var game = new GameFixture(ads: NoAds);
        EndTheGame(game);
        // Here the scene is left with the game over popup open, after the offer and its countdown
        // have run, so their subscriptions have to go as well.
        game.Engine.LoadScene(GameSession.EmptyScene);
        game.Host.Step();
        Assert.All(GameEvents.SubscriberCounts(), pair => Assert.True(pair.Value == 0, pair.Key));
    }
}
