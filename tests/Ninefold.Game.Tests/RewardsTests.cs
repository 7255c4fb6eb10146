/*
 * Plays short games through GameFixture and GameSession and checks the rewards shown for clears,
 * gems and score milestones. A typical test fills the board to one square short of a clear, drops
 * that square, reads the texts, places and active flags of the writings, then steps the host until
 * their animations end. Successive clears feed one combo counter, so the order of drops decides
 * the expected numbers. The steps between asserts matter as much, because they decide which
 * writings are still on screen. Listeners are counted on the static GameEvents, so a game must be
 * disposed before another test can count its own.
 */
using System.Numerics;
using Ninefold.Game;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

public class RewardsTests
{
    /// <summary>
    /// Cells are numbered row by row from 0 to 80, so row r starts at r * 9: row 8 gives 72 to 80.
    /// </summary>
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    /// <summary>
    /// Compares X and Y only, so a difference in Z goes unnoticed. A distance equal to the
    /// tolerance still passes.
    /// </summary>
    private static void Near(Vector2 expected, Vector3 actual, float tolerance, string what)
    {
        var d = Vector2.Distance(expected, new Vector2(actual.X, actual.Y));
        Assert.True(d <= tolerance, $"{what}: expected {expected}, found {actual}");
    }

    /// <summary>A single square dropped on <paramref name="cell"/>, which completes the row given as almost full.</summary>
    private static void ClearRowWithSingle(GameFixture game, int row, int slot, int cell)
    {
        // The cell has to lie in the row, or the filter leaves no gap and all nine cells are
        // filled. With row 8 and cell 72, cells 73 to 80 are filled and the drop on 72 completes
        // the row.
        game.Occupy(Row(row).Where(i => i != cell));
        game.Give(slot, "#");
        game.DropOn(slot, cell);
    }

    [Fact]
    public void A_row_and_a_square_make_two_small_writings_at_their_middle_cells_each_destroyed_when_its_animation_ends()
    {
        using var game = new GameFixture();
        game.Occupy(Row(0).Where(i => i != 8));
        // Square 2 is cells 6 to 8, 15 to 17 and 24 to 26. Row 0 already supplies 6 and 7, so the
        // one empty cell, 8, finishes both the row and the square.
        game.Occupy([15, 16, 17, 24, 25, 26]);
        game.Give(0, "#");

        game.DropOn(0, 8);

        var small = game.SmallScores();
        Assert.Equal(2, small.Count);
        // The order counts here: the row's writing comes before the square's, and the position
        // checks below index the list the same way.
        Assert.Equal(["+25", "+35"], small.Select(s => s.Children[0].GetComponent<Text>()!.Value));
        Near(game.CellLocal(4), small[0].Transform.LocalPosition, 3, "row 0's writing");
        Near(game.CellLocal(16), small[1].Transform.LocalPosition, 3, "square 2's writing");
        // The writing layer shares the cells' frame: on screen each writing stands on its cell.
        Near(game.CellCentre(16), small[1].Transform.WorldPosition, 3, "square 2's writing on screen");
        Assert.All(small, s => Assert.True(s.ActiveInHierarchy));
        Assert.False(game.Praise.ActiveSelf, "no combo yet, so no praise");
        Assert.False(game.Writer.comboWriting.ActiveSelf);

        // The two steps bracket the end of the animation: the writings must still exist after 0.5
        // s and be gone by 1.1 s.
        game.Host.StepSeconds(0.5f);
        Assert.All(small, s => Assert.False(s.IsDestroyed));
        game.Host.StepSeconds(0.6f);
        Assert.All(small, s => Assert.True(s.IsDestroyed));
        Assert.Empty(game.SmallScores());
        Assert.False(game.Writer.smallScoreObject.IsDestroyed, "the template stays");
    }

    [Fact]
    public void A_second_praise_while_one_is_shown_moves_it_and_replaces_its_text_without_restarting_it()
    {
        using var game = new GameFixture();
        // A second praise object in the list gives the writer something else to pick. Without it,
        // the later checks could not tell reuse of the first one from a search for a free one.
        var spare = game.Engine.Instantiate(game.Praise, game.Writer.Owner);
        game.Writer.writings.Add(spare);
        // The clear raises the counter before the praise is worded, so 5 here gives a combo of 6
        // below.
        game.Grid.comboNumber = 5;

        ClearRowWithSingle(game, 0, 0, 8);
        var praise = game.Praise;
        var shownAt = game.Engine.Clock.Time;
        Assert.True(praise.ActiveSelf);
        Assert.Equal("+85", praise.Children[0].GetComponent<Text>()!.Value); // 25 + 10 x 6
        Near(game.CellLocal(4) - new Vector2(20, 0), praise.Transform.LocalPosition, 3, "first praise");

        // Row 8 runs from 72 to 80, so its middle cell is 76. The counter goes from 6 to 7 and the
        // same praise object must take the new text and place.
        ClearRowWithSingle(game, 8, 1, 72);
        Assert.True(game.Engine.Clock.Time - shownAt < 0.6, "the second clear came while the praise was shown");
        Assert.True(praise.ActiveSelf);
        Assert.Equal("+95", praise.Children[0].GetComponent<Text>()!.Value); // 25 + 10 x 7
        Near(game.CellLocal(76) - new Vector2(20, 0), praise.Transform.LocalPosition, 3, "moved praise");
        Assert.False(spare.ActiveSelf, "only the first praise writing is ever shown");
        Assert.Single(game.Writer.Owner.Children, c => c.Name == "Praise" && c.ActiveSelf);

        // Its animation goes on from the first show: it ends about 1.1 s after that, not after the second.
        game.Host.StepSeconds((float)(shownAt + 1.2 - game.Engine.Clock.Time));
        Assert.False(praise.ActiveSelf);
        Assert.False(praise.IsDestroyed);
        Assert.False(spare.ActiveSelf);
    }

    [Fact]
    public void A_combo_of_12_shows_12_twice_with_its_burst_and_both_are_hidden_and_reused_not_destroyed()
    {
        using var game = new GameFixture();
        // One below the wanted combo, since the clear itself adds one.
        game.Grid.comboNumber = 11;
        var combo = game.Writer.comboWriting;
        var burst = game.Writer.burstCombo;

        ClearRowWithSingle(game, 0, 0, 8);

        Assert.True(combo.ActiveInHierarchy);
        Assert.True(burst.ActiveInHierarchy);
        // Takes the texts by value from the combo writing's direct children, so a third "12" or a
        // missing one fails the count. The two checks after it tie the texts found to the writer's
        // own fields.
        var numbers = combo.Children.Select(c => c.GetComponent<Text>()).Where(t => t is not null && t.Value == "12").ToList();
        Assert.Equal(2, numbers.Count);
        Assert.Same(game.Writer.comboNum1, numbers.Single(t => t == game.Writer.comboNum1));
        Assert.Same(game.Writer.comboNum2, numbers.Single(t => t == game.Writer.comboNum2));
        Near(Vector2.Zero, combo.Transform.LocalPosition, 3, "the combo writing at the board's origin");
        Assert.Contains("combo", game.Host.Audio.Played);

        // Long enough for both animations to finish. What follows must find the objects inactive
        // but alive, because the next clear shows them again.
        game.Host.StepSeconds(1.6f);
        Assert.False(combo.ActiveSelf);
        Assert.False(burst.ActiveSelf, "the burst's animator hid it when it left its state");
        Assert.False(combo.IsDestroyed || burst.IsDestroyed || game.Praise.IsDestroyed);

        // A second clear in a row takes the combo from 12 to 13, and it must appear in the same
        // objects as before.
        ClearRowWithSingle(game, 1, 1, 17);
        Assert.Same(combo, game.Writer.comboWriting);
        Assert.True(combo.ActiveSelf && burst.ActiveSelf);
        Assert.Equal("13", game.Writer.comboNum1.Value);
        Assert.Equal("13", game.Writer.comboNum2.Value);
    }

    [Fact]
    public void The_writer_listens_from_its_first_frame_until_it_is_switched_off_and_stays_silent_when_switched_on_again()
    {
        using var game = new GameFixture();
        var writer = game.Writer;
        // Exactly one listener per event also shows that no listener of an earlier game is left on
        // these static events.
        Assert.Equal(1, GameEvents.ShowCongratulationWritings.Count);
        Assert.Equal(1, GameEvents.ShowSmallSquareWritings.Count);
        Assert.Equal(1, GameEvents.ShowComboWriting.Count);

        // Switching off removes the three listeners. Switching on again does not add them, because
        // listening begins only with the writer's first frame, so the raises below reach nobody.
        writer.Enabled = false;
        writer.Enabled = true;
        game.Host.Step();
        GameEvents.ShowComboWriting.Raise(Vector2.Zero, 3);
        GameEvents.ShowCongratulationWritings.Raise(game.CellLocal(40), "30");
        GameEvents.ShowSmallSquareWritings.Raise(game.CellLocal(40), 25);

        Assert.False(writer.comboWriting.ActiveSelf || game.Praise.ActiveSelf);
        Assert.Empty(game.SmallScores());
        // One sum is enough for three events: it is zero only when none of them has a listener, as
        // a count cannot be negative.
        Assert.Equal(0, GameEvents.ShowCongratulationWritings.Count + GameEvents.ShowSmallSquareWritings.Count + GameEvents.ShowComboWriting.Count);
    }

    [Fact]
    public void Writings_never_catch_the_pointer_and_the_next_drag_places_at_once()
    {
        using var game = new GameFixture();
        game.Grid.comboNumber = 4;
        ClearRowWithSingle(game, 4, 0, 40);
        Assert.True(game.Writer.comboWriting.ActiveSelf && game.Praise.ActiveSelf);

        // The containers count as well as the writings, since one that caught the pointer would
        // block the cells beneath it.
        var layers = new[] { game.Writer.Owner, game.Milestones.Owner, game.Gems.Owner, game.Gems.pileOfCoins };
        foreach (var shown in game.Writer.Owner.Children.Where(c => c.ActiveSelf).Append(game.Praise.Children[0]))
        {
            // Casts at the place where each writing stands, then walks from the object hit up
            // through its parents. A hit on a child of a layer therefore fails too, while hitting
            // nothing passes.
            var hit = game.Engine.Pointer.RaycastAt(game.Host.ScreenPointOf(shown));
            for (var o = hit; o is not null; o = o.Parent) Assert.DoesNotContain(o, layers);
        }

        // Straight away, while the writings play: the next shape lands.
        game.Give(1, "#");
        game.DropOn(1, 0);
        Assert.True(game.Cell(0).SquareOccupied);
    }

    [Fact]
    public void The_gem_row_is_300_by_100_with_its_three_icons_100_apart_from_the_left_edge()
    {
        using var game = new GameFixture();
        var gems = game.Gems;
        Assert.Equal(new Vector2(300, 100), gems.Transform.Size);
        var icons = gems.Owner.Children.Where(c => c.GetComponent<Image>() is not null).ToList();
        Assert.Equal([0f, 100f, 200f], icons.Select(i => i.Transform.AnchoredPosition.X));
        Assert.Equal(["gem/Diamond1", "gem/Diamond2", "gem/Diamond3"], icons.Select(i => i.GetComponent<Image>()!.Sprite!.Name));
        var (min, _) = gems.Transform.Rect;
        // The icon offsets are also checked in world space, from the row's own left edge. This
        // catches a wrong pivot or parent that the anchored positions alone would not show.
        var leftEdge = Vector2.Transform(min, gems.Transform.WorldMatrix).X;
        Assert.All(icons.Select((icon, i) => (icon, i)), p =>
            Assert.Equal(leftEdge + p.i * 100, Vector2.Transform(p.icon.Transform.Rect.Min, p.icon.Transform.WorldMatrix).X, 3));
        Assert.All(icons, i => Assert.Equal(new Vector3(1, 1, 0), i.Transform.LocalScale));
        Assert.Equal(10, gems.initialPos.Length);
        Assert.Equal(10, gems.initialRotation.Length);
    }

    /// <summary>
    /// The spot follows the colour's place in the requested list, while the number of icons follows
    /// the table. With Diamond2 in the table twice, four icons are drawn for three colours, two of
    /// them at x = 100.
    /// </summary>
    public static TheoryData<string, SquareColor[], float[], string[]> RowCases => new()
    {
        // name, extra colour-table entries (sprite "extra/<colour>"), icon x positions, icon sprites
        { "a colour listed twice: two icons on one spot, both the last entry's sprite", [SquareColor.Diamond2],
            [0, 100, 100, 200], ["gem/Diamond1", "extra/Diamond2", "extra/Diamond2", "gem/Diamond3"] },
        { "no extra entries", [], [0, 100, 200], ["gem/Diamond1", "gem/Diamond2", "gem/Diamond3"] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void The_gem_row_draws_one_icon_per_colour_entry(string name, SquareColor[] extra, float[] xs, string[] sprites)
    {
        using var game = new GameFixture();
        var gems = game.Gems;
        // Clears the icons drawn at start-up so that only the new ones are counted. ToList takes a
        // snapshot first, because destroying an icon changes the child list being read.
        foreach (var icon in gems.Owner.Children.Where(c => c.GetComponent<Image>() is not null).ToList()) game.Engine.Destroy(icon);
        // The extra entries go to the end of the table, which makes "extra/Diamond2" the last
        // entry for its colour and so the sprite both icons must carry.
        foreach (var colour in extra)
            gems.squareTextureData.activeSquareTextures.Add(new SquareTextureData.TextureData { squareColor = colour, Texture = new Sprite("extra/" + colour) });

        gems.DrawCollectableItems([SquareColor.Diamond1, SquareColor.Diamond2, SquareColor.Diamond3]);

        var icons = gems.Owner.Children.Where(c => c.GetComponent<Image>() is not null).ToList();
        // SequenceEqual checks order and count together, and the case name is passed along so that
        // a failure says which row of data broke.
        Assert.True(xs.SequenceEqual(icons.Select(i => i.Transform.AnchoredPosition.X)), name);
        Assert.True(sprites.SequenceEqual(icons.Select(i => i.GetComponent<Image>()!.Sprite!.Name)), name);
        Assert.Equal(new Vector2(300, 100), gems.Transform.Size);
    }

    [Fact]
    public void Without_the_debug_keys_F9_collects_nothing()
    {
        // Uses GameSession directly to turn the debug keys off; the fixture's games do have the
        // TestScript object, as the next test shows.
        using var game = new GameSession(debugKeys: false);
        Assert.Null(game.Canvas.FindChild<TestScript>("TestScript"));
        game.Host.PressKey(Key.F9);
        // Three seconds outlast a whole fly-in. A gem that had flown would still be found, because
        // copies stay in the pile.
        game.Host.StepSeconds(3);
        Assert.False(game.Gems.pileOfCoins.ActiveSelf);
        Assert.Empty(game.Gems.pileOfCoins.Children);
    }

    [Fact]
    public void F9_plays_one_fly_in_from_the_origin_into_the_pile_and_clears_the_switch()
    {
        using var game = new GameFixture();
        var pile = game.Gems.pileOfCoins;
        var script = game.Canvas.FindChild<TestScript>("TestScript")!;
        Assert.False(pile.ActiveSelf);

        game.Host.PressKey(Key.F9);
        game.Host.Step();

        // The switch is back to false within the frame that used it, so one press cannot start a
        // second gem on the next frame.
        Assert.False(script.CollectGem);
        Assert.True(pile.ActiveSelf);
        var gem = Assert.Single(pile.Children);
        Near(Vector2.Zero, gem.Transform.WorldPosition, 0.01f, "the gem starts at the world origin");
        // The gem exists at once but has no size until its random delay is over, which is why its
        // start point can be checked here.
        Assert.Equal(Vector3.Zero, gem.Transform.LocalScale);
        Assert.Equal("gem/Diamond1", gem.GetComponent<Image>()!.Sprite!.Name);

        game.Host.StepSeconds(1.0f); // past the largest delay and a third of the pop-up
        Assert.True(gem.Transform.LocalScale.X > 0.5f, $"the gem pops up ({gem.Transform.LocalScale.X})");

        game.Host.StepSeconds(1.6f); // past d + 1.8 for any d up to 0.7
        Near(CollctableGems.PileTarget, new Vector3(gem.Transform.AnchoredPosition, 0), 0.01f, "anchored target");
        // The pile target is a fixed anchored position, so this compares it with where the second
        // of the three icons really stands. A change to the row's layout alone would break the
        // match.
        var middleIcon = game.Gems.Owner.Children.Where(c => c.GetComponent<Image>() is not null).ElementAt(1);
        var iconCentre = Vector2.Transform(middleIcon.Transform.Rect.Min + middleIcon.Transform.Rect.Size / 2, middleIcon.Transform.WorldMatrix);
        Near(iconCentre, gem.Transform.WorldPosition, 0.5f, "the gem lands on the middle icon of the row");
        Assert.Equal(Vector3.Zero, gem.Transform.LocalScale);
        Assert.Equal(0, gem.Transform.LocalRotation);
        Assert.False(gem.IsDestroyed, "the copy stays in the pile");

        // With the switch already cleared, validating again must add no gem.
        script.OnValidate();
        Assert.Single(pile.Children);
    }

    [Fact]
    public void Any_gem_colour_plays_the_same_fly_in_and_calls_in_a_row_spread_over_the_delay()
    {
        using var game = new GameFixture();
        var pile = game.Gems.pileOfCoins;
        // Diamond5 is not among the row's three colours and must still fly. Both gems carry the
        // Diamond1 sprite whatever colour was raised.
        GameEvents.GemCollected.Raise(new Vector2(100, -200), SquareColor.Diamond5);
        GameEvents.GemCollected.Raise(new Vector2(100, -200), SquareColor.Diamond2);
        // No frame is stepped between the raises and this line, so both gems share this start
        // time.
        var raisedAt = game.Engine.Clock.Time;
        Assert.Equal(2, pile.Children.Count);
        Assert.All(pile.Children, g => Assert.Equal("gem/Diamond1", g.GetComponent<Image>()!.Sprite!.Name));
        Assert.All(pile.Children, g => Near(new Vector2(100, -200), g.Transform.WorldPosition, 0.01f, "start point"));
        var gems = pile.Children.ToList();
        var start = gems.Select(g => g.Transform.AnchoredPosition).ToList();
        // Null means the moment has not been seen yet. Each slot is filled once, with the time of
        // the first frame that shows the change.
        double?[] grows = new double?[2], leaves = new double?[2], shrinks = new double?[2];

        // Frame by frame: when each gem starts to grow, to leave for the pile, and to shrink away.
        for (var frame = 0; frame < 170; frame++)
        {
            // 170 frames are about 2.83 s, more than the longest run of 0.7 s delay plus 1.8 s of
            // animation.
            game.Host.Step();
            var t = game.Engine.Clock.Time - raisedAt;
            for (var i = 0; i < 2; i++)
            {
                var rect = gems[i].Transform;
                if (grows[i] is null && rect.LocalScale.X > 0) grows[i] = t;
                if (leaves[i] is null && Vector2.Distance(rect.AnchoredPosition, start[i]) > 0.01f) leaves[i] = t;
                // A growing gem is also below full size, so shrinking is looked for only from 1 s
                // after growth began, when the 0.5 s pop-up is long over.
                if (shrinks[i] is null && grows[i] is { } g && t > g + 1 && rect.LocalScale.X < 0.999f) shrinks[i] = t;
            }
        }

        // A frame is 1f / 60 (a float) added up in a double: a whole frame later can read a hair over 1.0 / 60.
        const double frame1 = 1.0 / 60 + 1e-6;
        for (var i = 0; i < 2; i++)
        {
            // Growth is seen only on whole frames, hence the allowance of two frames beyond the
            // largest delay.
            Assert.InRange(grows[i]!.Value, 0, CollctableGems.MaxDelay + 2 * frame1);
            // Measured from the gem's own start, so the random delay drops out: it leaves after
            // 0.5 s and shrinks after 1.5 s, each within one frame.
            Assert.InRange(leaves[i]!.Value - grows[i]!.Value, 0.5 - frame1, 0.5 + frame1);
            Assert.InRange(shrinks[i]!.Value - grows[i]!.Value, 1.5 - frame1, 1.5 + frame1);
            Near(CollctableGems.PileTarget, new Vector3(gems[i].Transform.AnchoredPosition, 0), 0.01f, "anchored target");
            Assert.Equal(Vector3.Zero, gems[i].Transform.LocalScale);
        }
        // Each call draws its own delay, so the two gems do not move as one.
        Assert.True(Math.Abs(grows[0]!.Value - grows[1]!.Value) > frame1 / 2, $"both gems started at {grows[0]:0.000} s");
    }

    [Fact]
    public void New_best_and_goal_reached_each_appear_once_when_the_score_first_passes_them()
    {
        // The best score must be in the settings and the target set before the game starts, so the
        // start is held back until both are in place.
        using var game = new GameFixture(settings: s => s.SetInt("BEST_SCORE", 30), start: false);
        game.Scores.currentTarget = 60;
        game.StartGame();
        var milestones = game.Milestones;
        var best = milestones.bestWriting;
        var goal = milestones.goalWriting;
        Assert.False(best.ActiveSelf || goal.ActiveSelf);

        ClearRowWithSingle(game, 0, 0, 8); // 26
        Assert.False(best.ActiveSelf || goal.ActiveSelf);

        ClearRowWithSingle(game, 1, 1, 17); // 52: past the best of 30
        Assert.True(best.ActiveSelf);
        Assert.Equal("New best!", best.Children[0].GetComponent<Text>()!.Value);
        Assert.False(goal.ActiveSelf);
        Assert.DoesNotContain("goal-reached", game.Host.Audio.Played);

        ClearRowWithSingle(game, 2, 2, 26); // 108: past the goal of 60 (combo 3 pays 30)
        Assert.True(goal.ActiveSelf);
        Assert.Equal("Goal reached!", goal.Children[0].GetComponent<Text>()!.Value);
        // With a value as second argument, Single demands that the sound occurs exactly once,
        // whatever else was played.
        Assert.Single(game.Host.Audio.Played, "goal-reached");

        // Lets both writings end, so that a repeat in the two clears below would show as an active
        // object.
        game.Host.StepSeconds(2);
        Assert.False(best.ActiveSelf || goal.ActiveSelf);
        ClearRowWithSingle(game, 3, 0, 35);
        ClearRowWithSingle(game, 4, 1, 44);
        Assert.False(best.ActiveSelf || goal.ActiveSelf, "once per game");
        Assert.Single(game.Host.Audio.Played, "goal-reached");
        Assert.False(best.IsDestroyed || goal.IsDestroyed);
    }

    [Fact]
    public void A_first_game_has_no_best_to_beat_and_a_continued_game_does_not_celebrate_its_restored_score()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-rewards-").FullName;
        try
        {
            // The inner block disposes the first game before the second opens the same folder.
            using (var first = new GameFixture(dataFolder: folder))
            {
                ClearRowWithSingle(first, 0, 0, 8);
                Assert.False(first.Milestones.bestWriting.ActiveSelf, "beating a best of 0 is no record");
                // Plants a save of 700 points on an empty board, and a best of 650. The continued
                // game thus starts beyond both marks without having earned it in this run.
                new BinaryDataSream(folder, first.Engine.Log).Save(SaveFileTests.State(700, 300, _ => 0), "GridState");
                first.Engine.Settings.SetInt("BEST_SCORE", 650);
            }
            GameParams.CONTINUE_GAME = 1;
            using var game = new GameFixture(dataFolder: folder, start: false);
            game.Scores.currentTarget = 500;
            game.StartGame();
            Assert.Equal(700, game.Scores.currentscores_);
            Assert.False(game.Milestones.goalWriting.ActiveSelf, "a restored score past the goal is no news");
            Assert.False(game.Milestones.bestWriting.ActiveSelf);
            // Scoring again after the restore must stay quiet too: both marks were passed before
            // this drop.
            ClearRowWithSingle(game, 0, 0, 8);
            Assert.False(game.Milestones.goalWriting.ActiveSelf || game.Milestones.bestWriting.ActiveSelf);
            Assert.DoesNotContain("goal-reached", game.Host.Audio.Played);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_combo_board_switch_makes_the_first_drop_on_the_corner_a_combo_of_3()
    {
        using var game = new GameSession(comboBoard: true);
        Assert.Equal(Enumerable.Range(0, 81).Where(ComboBoard.IsPrefilled), Enumerable.Range(0, 81).Where(i => game.Cell(i).SquareOccupied));
        Assert.Equal(1, game.Shape(0).TotalSquareNumber);

        // One drop finishes three lines and each counts towards the combo, so it reaches 3 from a
        // fresh game, with three small writings.
        game.DropOn(0, ComboBoard.CornerCell);

        Assert.True(game.Writer.comboWriting.ActiveSelf);
        Assert.Equal("3", game.Writer.comboNum1.Value);
        Assert.Equal("+130", game.Praise.Children[0].GetComponent<Text>()!.Value);
        Assert.Equal(3, game.SmallScores().Count);
    }
}
