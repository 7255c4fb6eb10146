/*
 * Checks how a game begins and keeps score: the goal drawn from the best score, the stored and
 * shown points, the start popup, the colour lookups and the event subscriptions. Tests load a
 * whole scene through GameFixture, or a bare HeadlessHost holding just the component in question.
 * They then raise a GameEvents signal or click a button, step the host so that frames and time
 * pass, and read back settings, texts and counts. Settings have to be written before the scene
 * loads, because the goal, the best score and the popup are worked out from them during the load.
 */
using System.Globalization;
using System.Numerics;
using Ninefold.Game;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

/// <summary>
/// GameEvents and GameParams are static and outlive a scene, so a listener or flag left behind by
/// one test would reach the next; tests here take off what they subscribe themselves.
/// </summary>
public class FlowTests
{
    /// <summary>The goals that <paramref name="draws"/> fresh game scenes choose with a stored best score.</summary>
    private static List<int> DrawnGoals(int best, int draws)
    {
        var goals = new List<int>();
        // Each draw has its own seed, from 0 up to draws - 1, so the goals vary within a run while
        // the seeds are the same on the next run.
        for (var seed = 0; seed < draws; seed++)
        {
            // Only the score keeper: the goal is drawn when it is created, and a whole scene per draw is slow.
            var host = new HeadlessHost(seed: seed);
            // The best score must be in the settings before the load: the keeper draws its goal
            // from it on creation, and a later write would miss the draw.
            host.Engine.Settings.SetInt("BEST_SCORE", best);
            host.Engine.RegisterScene("scores", scene => scene.Add(new SceneObject("ScoreBar")).AddComponent<Scores>());
            host.Engine.LoadSceneNow("scores");
            var scores = host.Engine.Roots[0].GetComponent<Scores>()!;
            // The goal is held twice, in the field and under its settings key, and the two must
            // agree as soon as the keeper exists.
            Assert.Equal(scores.currentTarget, host.Engine.Settings.GetInt("CURRENT_TARGET_KEY"));
            goals.Add(scores.currentTarget);
            host.Engine.RegisterScene("none", _ => { });
            host.Engine.LoadSceneNow("none"); // nothing stays subscribed
        }
        return goals;
    }

    /// <summary>
    /// The rows straddle the point where the upper end changes. Up to a best of 598 the goal ends
    /// at 597; from 599 on it ends at best + 597, so 599 gives 1196 and 5000 gives 5597. The lower
    /// end stays at 250.
    /// </summary>
    [Theory]
    [InlineData(0, 250, 597)]
    [InlineData(598, 250, 597)]
    [InlineData(599, 250, 1196)]
    [InlineData(5000, 250, 5597)]
    public void The_goal_is_drawn_from_the_best_score_and_stored(int best, int low, int high)
    {
        var goals = DrawnGoals(best, 300);
        Assert.All(goals, g => Assert.InRange(g, low, high));
        // Both ends of the range are reached: the draws cover it, not a part of it.
        var near = (high - low) / 20;
        // The margin is a twentieth of the range: for 250 to 597 it is 347 / 20 = 17, so the
        // lowest of the 300 goals must be 267 or less and the highest 580 or more.
        Assert.True(goals.Min() <= low + near, $"lowest goal {goals.Min()} for a best of {best}");
        Assert.True(goals.Max() >= high - near, $"highest goal {goals.Max()} for a best of {best}");

        // The same stored best in a whole scene: goal and best are written into their texts by the
        // load itself, without counting up.
        using var game = new GameFixture(settings: s => s.SetInt("BEST_SCORE", best), start: false);
        Assert.Equal(game.Scores.currentTarget.ToString(CultureInfo.InvariantCulture), game.Scores.targetText.Value);
        Assert.Equal(best.ToString(CultureInfo.InvariantCulture), game.Scores.allTimeHighText.Value);
    }

    [Fact]
    public void Points_store_the_current_and_best_score_and_count_the_texts_up()
    {
        // A stored best of 100 puts the first addition (60) below it and the second (60 + 50 =
        // 110) above it.
        using var game = new GameFixture(settings: s => s.SetInt("BEST_SCORE", 100));
        var settings = game.Engine.Settings;
        Assert.Equal(0, settings.GetInt("CUR_SCORE"));
        GameEvents.AddScores.Raise(60);
        Assert.Equal(100, settings.GetInt("BEST_SCORE"));
        // The texts count up over several frames; 0.3 seconds is enough for them to arrive, so the
        // end value can be read exactly.
        game.Host.StepSeconds(0.3f);
        Assert.Equal("60", game.Scores.scoreText.Value);
        Assert.Equal("100", game.Scores.allTimeHighText.Value);
        GameEvents.AddScores.Raise(50);
        // The settings are written within the raise, before any frame passes; only the text needs
        // time.
        Assert.Equal(110, settings.GetInt("BEST_SCORE"));
        game.Host.StepSeconds(0.3f);
        Assert.Equal("110", game.Scores.allTimeHighText.Value);
        GameEvents.AddScores.Raise(5);
        Assert.Equal(115, settings.GetInt("BEST_SCORE"));
        Assert.Equal(115, settings.GetInt("CUR_SCORE"));
        // One frame after going from 110 to 115 the text must still be on its way: 110 to 114 is
        // accepted, and 115 would mean it jumped.
        game.Host.Step();
        var midway = int.Parse(game.Scores.scoreText.Value, CultureInfo.InvariantCulture);
        Assert.InRange(midway, 110, 114);
        game.Host.StepSeconds(0.3f);
        Assert.Equal("115", game.Scores.scoreText.Value);
        Assert.Equal("115", game.Scores.allTimeHighText.Value);
    }

    [Fact]
    public void A_score_equal_to_the_best_is_not_stored_as_best_nor_counted_up_there()
    {
        using var game = new GameFixture(settings: s => s.SetInt("BEST_SCORE", 100));
        var settings = game.Engine.Settings;
        // Markers that only a (wrong) new best would overwrite: the stored best and the best text.
        settings.SetInt("BEST_SCORE", 7);
        game.Scores.allTimeHighText.Value = "7";
        // The keeper compares with the best it holds from the load, 100, and not with the 7 now in
        // the settings; otherwise 60 would already count as a new best. 60 + 40 = 100 only equals
        // the best, so both markers must survive.
        GameEvents.AddScores.Raise(60);
        GameEvents.AddScores.Raise(40);
        game.Host.StepSeconds(0.3f);
        Assert.Equal("100", game.Scores.scoreText.Value);
        Assert.Equal(100, settings.GetInt("CUR_SCORE"));
        Assert.Equal(7, settings.GetInt("BEST_SCORE"));
        Assert.Equal("7", game.Scores.allTimeHighText.Value);
        // One more point makes 101, the first score above 100, and now both the stored best and
        // its text are overwritten.
        GameEvents.AddScores.Raise(1);
        game.Host.StepSeconds(0.3f);
        Assert.Equal(101, settings.GetInt("BEST_SCORE"));
        Assert.Equal("101", game.Scores.allTimeHighText.Value);
    }

    [Fact]
    public void Every_addition_announces_the_theme_colour_and_the_combo_indicator_follows_its_event()
    {
        using var game = new GameFixture();
        var announced = new List<SquareColor>();
        // Held in a variable so that the same delegate is subscribed and unsubscribed.
        Action<SquareColor> record = announced.Add;
        GameEvents.UpdateSquareColor.Subscribe(record);
        try
        {
            // Adding zero points is enough: the announcement goes with the raise, not with a
            // change of score.
            GameEvents.AddScores.Raise(0);
        }
        finally
        {
            GameEvents.UpdateSquareColor.Unsubscribe(record);
        }
        Assert.Equal([SquareColor.Red], announced);
        var combo = game.Scores.comboActiveObjectImage;
        // The event's number decides whether the indicator shows: 1 switches it on, 2 switches it
        // off.
        GameEvents.ActivateComboAnimation.Raise(1);
        Assert.True(combo.ActiveSelf);
        GameEvents.ActivateComboAnimation.Raise(2);
        Assert.False(combo.ActiveSelf);
    }

    [Fact]
    public void The_goal_bar_shows_current_over_target_and_is_empty_without_a_target()
    {
        using var game = new GameFixture();
        var bar = game.Canvas.FindChild<TargetScoreBar>("GoalProgress")!;
        Assert.Equal(0, bar.fillInImage.FillAmount);
        var target = game.Scores.currentTarget;
        GameEvents.AddScores.Raise(target / 2);
        // The goal differs from seed to seed, so the expected share is computed from it. The half
        // is a whole-number division: a goal of 301 would give 150 / 301, about 0.4983, and not
        // 0.5.
        Assert.Equal((float)(target / 2) / target, bar.fillInImage.FillAmount, 4);
        // This takes the score to about two and a half times the goal; the fill must stop at 1.
        GameEvents.AddScores.Raise(target * 2);
        Assert.Equal(1, bar.fillInImage.FillAmount);
        // A target of zero is asked for directly, since the drawn goals are never that low; the
        // bar must read empty instead of dividing by zero.
        bar.UpdateTargetProgressBar(50, 0);
        Assert.Equal(0, bar.fillInImage.FillAmount);
    }

    [Theory]
    [InlineData(0, "Start")]
    [InlineData(1, "Continue")]
    public void The_start_popup_names_the_goal_and_starts_the_game_with_the_continue_flag(int flag, string label)
    {
        // Set before the fixture is made, because the popup picks its button label from the flag
        // while the scene loads.
        GameParams.CONTINUE_GAME = flag;
        using var game = new GameFixture(start: false);
        var popup = game.StartPopup;
        Assert.Equal(label, popup.ButtonText.Value);
        Assert.Equal($"Get {game.Scores.currentTarget} Points", popup.TitleText.Value);
        // A first run has no ended game to count a chance from: the line is left out.
        Assert.False(popup.PercentText.Owner.ActiveSelf);
        Assert.False(popup.PercentLabel!.Owner.ActiveSelf);
        Assert.True(popup.DialogWindow.Transform.LocalScale.X < 0.2f, "the dialog pops in from nothing");
        game.WaitForStartPopup();
        Assert.Equal(Vector3.One, popup.DialogWindow.Transform.LocalScale);

        // The recorder starts only now, so its lines hold what the click raises and nothing from
        // the load.
        using var events = new EventRecorder();
        game.Host.Click(popup.StartGameButton.Owner);
        Assert.Contains($"LoadState({flag})", events.Lines);
        // The click hands the flag on through LoadState and resets it, so a later scene does not
        // continue a game by accident.
        Assert.Equal(0, GameParams.CONTINUE_GAME);
        Assert.False(popup.gameStartPopup.ActiveSelf);
        Assert.Contains("button", game.Host.Audio.Played);
    }

    /// <summary>
    /// How the figures come about: of games 0 to 3 only game 3 reached its goal, 1 / 4. Of 63 games
    /// the last 50 are 13 to 62, and 15, 19 and so on up to 59 reached it, 12 / 50. Of 7 games only
    /// game 3 did, 1 / 7 = 14.29; counting the five autoplay wins would make it 6 / 12.
    /// </summary>
    public static TheoryData<string, int, int, string?> ChanceCases => new()
    {
        // name, player's games ended (oldest first, every fourth reached its goal), autoplay games after them, the figure
        { "no ended game", 0, 0, null },
        { "one of four", 4, 0, "25.00" },
        { "the last 50 of 63: 12 reached", 63, 0, "24.00" },
        { "one of seven, autoplay left out", 7, 5, "14.29" },
    };

    [Theory]
    [MemberData(nameof(ChanceCases))]
    public void The_chance_figure_is_the_share_of_the_players_last_50_games_that_reached_their_goal(string name, int games, int autoplay, string? figure)
    {
        // The records are written to this folder first and the fixtures are then opened on the
        // same one, which is how the popup comes to see them.
        var folder = Directory.CreateTempSubdirectory("ninefold-chance-").FullName;
        try
        {
            var store = new ProgressStore(folder, new GameLog(Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance));
            // The games share one end time, so only the order in which they are recorded tells
            // which 50 are the last.
            var ended = new DateTime(2027, 1, 2, 12, 0, 0, DateTimeKind.Utc);
            // Game k reaches its goal when k % 4 == 3 (abandoned games count as ended games too).
            for (var k = 0; k < games; k++)
                store.Record(new GameRecord { EndedUtc = ended, Score = 300, Goal = 400, GoalReached = k % 4 == 3, Ending = k % 5 == 0 ? GameRecord.Abandoned : GameRecord.Over });
            // These come after the player's games and reach their goal without exception, so
            // counting them would visibly raise the figure.
            for (var k = 0; k < autoplay; k++)
                store.Record(new GameRecord { EndedUtc = ended, Score = 900, Goal = 400, GoalReached = true, Autoplay = true });
            // The same figure at every opening: it is the player's record, not a draw.
            var shown = new HashSet<string>();
            for (var seed = 0; seed < 3; seed++)
            {
                using var game = new GameFixture(seed, start: false, dataFolder: folder);
                var popup = game.StartPopup;
                Assert.True(figure is not null == popup.PercentText.Owner.ActiveSelf, name);
                Assert.Equal(figure is not null, popup.PercentLabel!.Owner.ActiveSelf);
                // Without the figure the dialog closes up: no empty band between the goal and the button.
                var title = popup.TitleText.Owner.Transform;
                var button = popup.StartGameButton.Owner.Transform;
                // The empty space between the title's lower edge and the button's upper edge.
                // Positions are centres with y growing upwards, hence minus half the title's
                // height and plus half the button's.
                var gap = title.LocalPosition.Y - title.SizeDelta.Y / 2 - (button.LocalPosition.Y + button.SizeDelta.Y / 2);
                Assert.True(figure is null ? gap < 100 : gap > 150, $"{name}: {gap} between the goal and the button");
                if (figure is null) continue;
                Assert.Equal("Your chance to reach it", popup.PercentLabel.Value);
                shown.Add(popup.PercentText.Value);
            }
            if (figure is null) return;
            var expected = double.Parse(figure, CultureInfo.InvariantCulture);
            // A single entry in the set means the three seeds showed the same text. The expected
            // text goes through NumberFormat.N2, so it has that helper's number form, and the
            // space after the percent sign belongs to it.
            Assert.Equal([NumberFormat.N2(expected) + " % "], shown);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_popup_with_no_goal_stored_reads_zero()
    {
        // A scene with no score keeper: nothing here draws or stores a goal, so the popup has none
        // to read.
        var host = new HeadlessHost();
        host.Engine.RegisterScene("popup only", scene =>
        {
            var root = scene.Add(new SceneObject("root"));
            // The popup's parts are wired by hand inside the scene's builder, before it starts and
            // writes to them. PercentLabel stays unset, and the popup has to open without it.
            var popup = root.AddComponent<GameStartPopup>();
            popup.gameStartPopup = root;
            popup.DialogWindow = new SceneObject("dialog");
            popup.DialogWindow.SetParent(root);
            popup.TitleText = root.AddComponent<Text>();
            popup.PercentText = popup.DialogWindow.AddComponent<Text>();
            popup.ButtonText = popup.DialogWindow.AddComponent<Text>();
            popup.StartGameButton = root.AddComponent<Button>();
        });
        host.LoadScene("popup only");
        Assert.Equal("Get 0 Points", host.Engine.Roots[0].GetComponent<GameStartPopup>()!.TitleText.Value);
    }

    [Fact]
    public void Colour_lookups_take_the_last_match_and_fall_back_to_entry_0()
    {
        var sprites = new[] { "a", "b", "c" }.Select(n => new Sprite(n)).ToArray();
        // Blue is entered twice with different sprites, so the lookup shows which one wins; Green
        // comes first, so it is both the starting colour and the fallback.
        var data = new SquareTextureData([
            new() { squareColor = SquareColor.Green, Texture = sprites[0] },
            new() { squareColor = SquareColor.Blue, Texture = sprites[1] },
            new() { squareColor = SquareColor.Blue, Texture = sprites[2] },
        ]);
        Assert.Equal(SquareColor.Green, data.currentColor);
        Assert.Equal(100, data.thresholdVal);
        Assert.Same(sprites[2], data.getTextureDatabyColor(SquareColor.Blue).Texture);
        // Diamond7 is not in the list: the lookup answers with entry 0, the green one, rather than
        // null or an exception.
        Assert.Same(sprites[0], data.getTextureDatabyColor(SquareColor.Diamond7).Texture);
        data.UpdateColors(SquareColor.Blue);
        Assert.Equal(SquareColor.Blue, data.currentColor);
        // The overload that takes a number leaves the colour at Blue for 5000, although that is
        // far above the threshold of 100.
        data.UpdateColors(5000);
        Assert.Equal(SquareColor.Blue, data.currentColor);

        var random = new GameRandom(3);
        // Two thousand draws collapsed into a set. NotSet has to be among them, so code that uses
        // getRandomColor must be ready for it, and no gem colour above 7 may appear.
        var drawn = Enumerable.Range(0, 2000).Select(_ => getRandomColor(random)).ToHashSet();
        Assert.Contains(SquareColor.NotSet, drawn);
        Assert.All(drawn, c => Assert.True((int)c <= 7));
    }

    [Fact]
    public void The_built_in_colour_table_starts_with_seven_shape_colours_and_has_the_gems()
    {
        var table = ColourTable.LoadBuiltIn();
        Assert.Equal(Enumerable.Range(1, 7).Select(i => (SquareColor)i), table.Take(7).Select(e => e.squareColor));
        Assert.Contains(table, e => e.squareColor == SquareColor.Diamond3);
        // A name that is no colour refuses the whole table, even though the line before it names a
        // known one.
        Assert.Throws<FormatException>(() => ColourTable.Parse("Red square/Red\nChartreuse x"));
    }

    [Fact]
    public void Image_selectors_follow_the_cell_colour_or_the_parent_shape()
    {
        using var game = new GameFixture();
        var colours = game.Grid.squareTextureData;
        var shape = game.Shape(0);
        var named = new SceneObject("Marker");
        named.AddComponent<Image>();
        // The image is added first and the selector's fields are filled before the holder joins
        // the scene.
        var follower = named.AddComponent<ActiveSquareImageSelector>();
        follower.squareTextureData = colours;
        follower.UpdateImageOnReachedThreshold = true;
        var holder = new SceneObject("Holder");
        var shapeLike = holder.AddComponent<Shape>();
        shapeLike.currentColorforShape = SquareColor.Mint;
        named.SetParent(holder);
        game.Engine.AddRoot(holder);
        // The event says Red, yet the marker takes Mint: the colour of the shape on its parent
        // wins over the announced one.
        GameEvents.UpdateSquareColor.Raise(SquareColor.Red);
        Assert.Equal("square/Mint", named.GetComponent<Image>()!.Sprite!.Name);
        holder.Name = "Shape 9";
        shapeLike.currentColorforShape = SquareColor.Yellow;
        // With the parent renamed to "Shape 9" the same event leaves the sprite at Mint; it takes
        // neither the shape's new Yellow nor the announced Red.
        GameEvents.UpdateSquareColor.Raise(SquareColor.Red);
        Assert.Equal("square/Mint", named.GetComponent<Image>()!.Sprite!.Name);
        game.Engine.Destroy(holder);
        _ = shape;
    }

    [Fact]
    public void Loading_the_scene_again_leaves_exactly_one_subscriber_per_component_and_none_after_it_goes()
    {
        using var game = new GameFixture();
        // The load replaces the running scene within the next frames; if the old components stayed
        // subscribed, the counts below would come out higher.
        game.Engine.LoadScene(GameScene.Name);
        game.Host.Step(3);
        // The score keeper, the gem row (whose handler does nothing) and the goal and best writings.
        Assert.Equal(3, GameEvents.AddScores.Count);
        Assert.Equal(1, GameEvents.ShowComboWriting.Count);
        // The three shapes, the tray's fit shading and the progress keeper, which counts placements.
        Assert.Equal(5, GameEvents.SetShapeInactive.Count);
        game.Engine.LoadScene(GameFixture.EmptyScene);
        game.Host.Step();
        // The event's name is passed as the message, so a failure says which one still has a
        // subscriber.
        Assert.All(GameEvents.SubscriberCounts(), pair => Assert.True(pair.Value == 0, pair.Key));
    }

    [Fact]
    public void Raising_with_no_subscriber_does_nothing()
    {
        using var game = new GameFixture();
        // Nothing in the game scene listens to this one: raising it must change nothing and break nothing.
        Assert.Equal(0, GameEvents.UpdateTargetProgressBar1.Count);
        // The board and the log length are noted before the raise, so that any trace it leaves
        // shows as a difference.
        var board = game.Occupied();
        var logged = game.Host.Log.Lines.Count;
        GameEvents.UpdateTargetProgressBar1.Raise(5, 10);
        game.Host.Step(5);
        Assert.Equal(board, game.Occupied());
        Assert.Equal(logged, game.Host.Log.Lines.Count);
        Assert.False(File.Exists(game.SavePath));

        // The game goes on.
        game.Give(0, "#");
        game.DropOn(0, 40);
        Assert.True(game.Cell(40).SquareOccupied);

        // Once the scene has gone nothing listens to Gameover: raising it does nothing, and a listener that comes
        // later hears the next raise once.
        game.Engine.LoadScene(GameFixture.EmptyScene);
        game.Host.Step();
        Assert.Equal(0, GameEvents.Gameover.Count);
        // Noted afresh, because leaving the scene may have written to the log in between.
        logged = game.Host.Log.Lines.Count;
        GameEvents.Gameover.Raise(true);
        Assert.Equal(logged, game.Host.Log.Lines.Count);
        var heard = 0;
        Action<bool> listen = _ => heard++;
        GameEvents.Gameover.Subscribe(listen);
        GameEvents.Gameover.Raise(true);
        // Taken off again so that the static event is left as empty as it was found.
        GameEvents.Gameover.Unsubscribe(listen);
        Assert.Equal(1, heard);
    }
}
