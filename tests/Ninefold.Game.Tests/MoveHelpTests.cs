using System.Numerics;

namespace Ninefold.Game.Tests;

/// <summary>The engine in the game scene: the hint, the autoplayer and the dimmed tray, played through the headless host.</summary>
public class MoveHelpTests
{
    private static IEnumerable<int> Row(int r) => Enumerable.Range(r * 9, 9);

    /// <summary>The engine's first move for the scene's board and tray, worked out apart from the scene.</summary>
    internal static (SolverMove Move, int[] Cells) Expected(GameFixture game)
    {
        var library = new PieceLibrary(game.Tray.SimpleShapeData);
        var engine = new MoveEngine();
        engine.Evaluation.SetDealable(library.Dealable(game.Tray.maxShapeListIndexToChoose()));
        var tray = game.Tray.shapeList.Select(s => s.IsAnyOfShapeSquareActive() ? library.For(s.CurrentShapeData!) : null).ToArray();
        var position = new BoardPosition(Bits.FromOccupied(game.Occupied()), game.Grid.comboNumber, game.Grid.stickNonComplete);
        var line = engine.Search(position, tray);
        return (line.First, tray[line.First.Slot]!.CellsOf(line.First.Placement));
    }

    /// <summary>Steps frames until <paramref name="done"/> holds (at most <paramref name="most"/>); the frames it took.</summary>
    private static int StepUntil(GameFixture game, Func<bool> done, int most = 300)
    {
        var frames = 0;
        while (!done() && frames < most)
        {
            game.Host.Step();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void H_shows_the_engines_first_move_as_a_ghost_on_free_cells_until_a_piece_is_moved()
    {
        using var game = new GameFixture(seed: 31);
        game.Occupy(Row(8).Where(i => i % 4 != 1));
        game.Occupy([0, 1, 2, 9, 10, 40, 41]);
        var expected = Expected(game);
        // Small slices: the search takes many frames, none of which makes anything.
        game.Advisor.NodesPerFrame = 100;
        var hint = game.Hint;

        game.Host.PressKey(Key.H);
        game.Host.Step();
        Assert.True(hint.IsSearching && !hint.IsShown);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var searching = 0;
        while (searching < 10 && hint.IsSearching)
        {
            game.Host.Step();
            searching++;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(hint.IsSearching, "the search is still going");
        Assert.Equal(0, allocated);
        var frames = StepUntil(game, () => hint.IsShown);

        Assert.True(hint.IsShown, $"shown after {frames} more frames");
        Assert.False(hint.IsSearching);
        Assert.Equal(expected.Move, hint.ShownMove);
        Assert.Equal(expected.Cells, hint.ShownCells);
        Assert.All(hint.ShownCells, i => Assert.False(game.Cell(i).SquareOccupied));
        var ghosts = hint.ghostSquares.Where(g => g.Owner.ActiveSelf).ToList();
        Assert.Equal(hint.ShownCells.Count, ghosts.Count);
        for (var k = 0; k < ghosts.Count; k++)
            Assert.Equal(game.CellCentre(hint.ShownCells[k]), ghosts[k].Transform.WorldMatrix.Translation);

        // It pulses while it waits.
        var alpha = ghosts[0].Tint.A;
        game.Host.Step(20);
        Assert.NotEqual(alpha, ghosts[0].Tint.A);

        // Pressing a piece lifts it: the ghost goes.
        game.Host.Press(game.Host.ScreenPointOf(game.Shape(hint.ShownMove!.Value.Slot).Owner));
        game.Host.Step(3);
        Assert.False(hint.IsShown);
        Assert.All(hint.ghostSquares, g => Assert.False(g.Owner.ActiveSelf));
    }

    [Fact]
    public void No_hint_shows_under_the_start_popup()
    {
        using var game = new GameFixture(start: false);
        game.WaitForStartPopup();

        game.Host.PressKey(Key.H);
        game.Host.Step();

        Assert.False(game.Hint.IsShown);
    }

    [Fact]
    public void The_hint_button_shows_a_move_that_the_board_then_takes_by_a_drag()
    {
        using var game = new GameFixture(seed: 8);
        game.Occupy(Row(3).Where(i => i != 30));
        var button = game.Canvas.FindChild("HintButton")!;

        game.Host.Click(button);

        var hint = game.Hint;
        StepUntil(game, () => hint.IsShown);
        Assert.True(hint.IsShown);
        var move = hint.ShownMove!.Value;
        var cells = hint.ShownCells.ToArray();
        var before = game.Scores.currentscores_;
        game.DropOn(move.Slot, cells[0]);

        Assert.False(hint.IsShown);
        Assert.True(game.Scores.currentscores_ >= before + cells.Length, "the hinted placement was taken");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hint_ghost_stays_see_through_and_bracketed_at_the_top_of_its_pulse(bool reducedMotion)
    {
        using var game = new GameFixture(seed: 8, settings: s => s.SetInt("REDUCED_MOTION", reducedMotion ? 1 : 0));
        game.Host.Click(game.Canvas.FindChild("HintButton")!);
        var hint = game.Hint;
        StepUntil(game, () => hint.IsShown);
        var ghosts = hint.ghostSquares.Where(g => g.Owner.ActiveSelf).ToList();
        Assert.Equal(hint.ShownCells.Count, ghosts.Count);
        // Two whole pulses: the brightest a ghost square gets is well short of a placed block's full colour.
        byte brightest = 0;
        for (var frame = 0; frame < 2 * 60; frame++)
        {
            game.Host.Step();
            brightest = Math.Max(brightest, ghosts.Max(g => g.Tint.A));
        }
        Assert.InRange(brightest, (byte)100, (byte)150);
        // Each carries the corner brackets, which no placed block has.
        Assert.All(ghosts, g => Assert.Equal(SpriteNames.GhostMark, g.Owner.FindChild<Image>("GhostMark")!.Sprite!.Name));
    }

    [Fact]
    public void Autoplay_presses_start_and_plays_a_seeded_game_to_its_end_by_real_drags()
    {
        using var game = new GameFixture(seed: 2468, settings: s => s.SetInt("BEST_SCORE", 20000), start: false);
        var placed = 0;
        var rejected = 0;
        Action<bool> onPlaced = byRevive => { if (!byRevive) placed++; };
        Action onRejected = () => rejected++;
        GameEvents.SetShapeInactive.Subscribe(onPlaced);
        GameEvents.MoveShapeToStartPosition.Subscribe(onRejected);
        var autoplay = game.Autoplay;
        (autoplay.PauseSeconds, autoplay.DragSeconds, autoplay.SettleSeconds) = (0.05f, 0.1f, 0.05f);
        try
        {
            AutoplayMode.Enabled = true;
            // It presses Start itself; then, once the board has started, it plays.
            game.Host.StepSeconds(GameSession.PopInSeconds + 4f);
            Assert.False(game.StartPopup.gameStartPopup.ActiveSelf);
            Assert.True(autoplay.Drags >= 1);

            // Half the board filled (no group full) makes this seeded game end after a few placements.
            AutoplayMode.Enabled = false;
            game.Host.Step(60);
            game.Occupy(Enumerable.Range(0, 81).Where(i => (i * 7 + i / 9 * 3) % 20 < 10 && !game.Cell(i).SquareOccupied));
            foreach (var group in Bits.Groups)
            {
                var cells = Enumerable.Range(0, 81).Where(i => Bits.Has(group, i)).ToArray();
                if (cells.All(i => game.Cell(i).SquareOccupied)) game.Cell(cells[4]).SquareOccupied = false;
            }
            // The lose check runs after a placement only: make sure the crowded board still takes one piece.
            if (game.Shape(0).IsAnyOfShapeSquareActive()) game.Give(0, "#");
            var dragsBefore = autoplay.Drags;
            placed = 0;
            rejected = 0;
            AutoplayMode.Enabled = true;
            for (var frame = 0; frame < 60 * 600 && !autoplay.GameOver; frame++) game.Host.Step();

            Assert.True(autoplay.GameOver, $"the game ended: {autoplay.Drags - dragsBefore} drags, {placed} placed, {rejected} rejected, score {game.Scores.currentscores_}");
            game.Host.StepSeconds(1); // the full board stays in view a moment before the revive offer
            Assert.True(game.Canvas.FindChild("GameRevivePopup")!.ActiveSelf);
            Assert.Equal(0, rejected);
            Assert.Equal(autoplay.Drags - dragsBefore, placed);
            Assert.True(placed >= 5, $"{placed} placements");
            // Nothing fits any more: the engine agrees with the board.
            Assert.True(game.Advisor.BestLine().IsEmpty);
        }
        finally
        {
            AutoplayMode.Enabled = false;
            GameEvents.SetShapeInactive.Unsubscribe(onPlaced);
            GameEvents.MoveShapeToStartPosition.Unsubscribe(onRejected);
        }
    }

    [Fact]
    public void Autoplay_searches_a_slice_a_frame_and_drags_the_piece_a_whole_search_chooses()
    {
        using var game = new GameFixture(seed: 47);
        game.Occupy(Row(2).Where(i => i % 3 != 0));
        game.Occupy([45, 46, 54, 63, 64, 70, 71, 80]);
        var expected = Expected(game);
        game.Advisor.NodesPerFrame = 60;
        var autoplay = game.Autoplay;
        autoplay.PauseSeconds = 0;
        try
        {
            AutoplayMode.Enabled = true;
            var frames = StepUntil(game, () => autoplay.TargetCells.Length > 0);

            Assert.Equal(expected.Cells, autoplay.TargetCells);
            var positions = game.Advisor.MoveEngine.Line.Positions;
            Assert.True(frames >= positions / 60, $"the drag began after {frames} frames, the search looked at {positions} boards");
        }
        finally
        {
            AutoplayMode.Enabled = false;
        }
    }

    [Fact]
    public void A_piece_that_fits_nowhere_is_dimmed_after_the_board_changes_and_not_tested_every_frame()
    {
        using var game = new GameFixture(seed: 3);
        // Free: row 0 and one cell in every other row and square; a 3 x 3 block cannot go anywhere, a dot can.
        int[] alsoFree = [17, 23, 27, 39, 51, 55, 67, 79];
        game.Occupy(Enumerable.Range(9, 72).Except(alsoFree));
        game.Give(0, "###", "###", "###");
        game.Give(1, "#");
        game.Give(2, "##");
        game.DropOn(1, 4);
        game.Host.Step(2);

        var shade = game.TrayShade;
        Assert.True(shade.IsDimmed(0));
        Assert.False(shade.IsDimmed(2));
        Assert.All(game.Shape(0).Squares, s => Assert.Equal(Theme.Of(game.Engine)[shade.dimmedTone], s.GetComponent<Image>()!.Tint));
        Assert.All(game.Shape(2).Squares, s => Assert.Equal(Rgba.White, s.GetComponent<Image>()!.Tint));

        var refreshes = shade.Refreshes;
        game.Host.Step(30);
        Assert.Equal(refreshes, shade.Refreshes);

        // Not by colour alone: a cross by the dimmed piece while it rests in its slot, none by the others.
        Assert.True(shade.IsMarked(0));
        Assert.False(shade.IsMarked(1) || shade.IsMarked(2));
        Assert.Equal(SpriteNames.CrossMark, shade.marks[0].GetComponent<Image>()!.Sprite!.Name);
        game.Lift(0);
        Assert.False(shade.IsMarked(0));
        game.Host.Release(game.Host.ScreenPointOf(game.Shape(0).Owner));
        game.Host.Step(40);
        Assert.True(shade.IsMarked(0));
    }
}
