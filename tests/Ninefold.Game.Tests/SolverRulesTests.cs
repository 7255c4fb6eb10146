/*
 * Runs the real grid, tray and score objects beside the solver's board model and checks that they
 * reach the same results. The random drop test sets one position in both, drops a piece through
 * the grid, and compares rejection, raised scores, board, combo and stick. The deal and simulation
 * tests open two games with the same seed: one supplies the generator and start state for the
 * model, the other plays normally, so equal results require equal random draws in equal order. The
 * remaining tests compare the catalogue bound and the placement numbering directly.
 */
using System.Numerics;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

/// <summary>
/// The one board model through the real grid: a drop's fit, placement, clears, points and combo are the rules the
/// move engine searches with, and the tray's deal and the simulated game follow the game.
/// </summary>
public class SolverRulesTests
{
    /// <summary>
    /// One bit per group: shifting 1 by the group count and subtracting 1 sets that many low bits.
    /// This needs a count below 32, since a uint shift wraps at 32. Passed to Place, it has every
    /// group examined, not just those the piece touches.
    /// </summary>
    private const uint EveryGroup = (1u << Bits.GroupCount) - 1;

    /// <summary>A random board, dense in places: some groups are filled but for a cell or three, so clears happen often.</summary>
    private static UInt128 RandomBoard(Random random)
    {
        // One density between 0 and 0.8 is drawn for the whole board, so boards range from nearly
        // empty to crowded.
        var density = random.NextDouble() * 0.8;
        var filled = UInt128.Zero;
        for (var i = 0; i < Bits.Cells; i++)
            if (random.NextDouble() < density) filled |= Bits.Cell(i);
        // Next(4) gives 0 to 3 groups to fill, so some boards keep only the scattered cells.
        for (var n = random.Next(4); n > 0; n--)
        {
            var group = Bits.Groups[random.Next(Bits.GroupCount)];
            filled |= group;
            for (var gaps = 1 + random.Next(3); gaps > 0; gaps--)
            {
                // The draw is over all cells of the group, emptied ones included, so the same cell
                // can come up twice and three draws may leave fewer than three gaps. A later group
                // that overlaps this one can also refill a gap, so a board may come out with a
                // full group.
                var cells = Enumerable.Range(0, Bits.Cells).Where(i => Bits.Has(group, i)).ToArray();
                filled &= ~Bits.Cell(cells[random.Next(cells.Length)]);
            }
        }
        return filled;
    }

    /// <summary>
    /// Each cell is reset before the new ones are occupied, because the random test reuses one game
    /// for all its rounds: a leftover Selected mark would count as a contact of the next drop, and
    /// a leftover occupied cell would make the grid differ from the model.
    /// </summary>
    private static void SetBoard(GameFixture game, UInt128 filled)
    {
        for (var i = 0; i < Bits.Cells; i++)
        {
            var cell = game.Cell(i);
            cell.Selected = false;
            cell.SquareOccupied = false;
            cell.CurrentSquareColor = SquareColor.NotSet;
        }
        game.Occupy(Enumerable.Range(0, Bits.Cells).Where(i => Bits.Has(filled, i)));
    }

    /// <summary>
    /// Each round gives grid and model the same filled cells, combo and stick, then makes the same
    /// drop in both. The fixed seeds make the rounds repeatable, which the minimum counts at the
    /// end rely on.
    /// </summary>
    [Fact]
    public void A_drop_on_the_grid_places_clears_and_scores_by_the_board_models_rules_on_thousands_of_random_positions()
    {
        using var game = new GameFixture(seed: 77);
        var library = new PieceLibrary(game.Tray.SimpleShapeData);
        var random = new Random(16);
        var scores = new List<int>();
        var rejected = 0;
        // The handlers are held in variables so that the finally block can unsubscribe the same
        // delegates that were subscribed here.
        Action<int> onScores = scores.Add;
        Action onRejected = () => rejected++;
        GameEvents.AddScores.Subscribe(onScores);
        GameEvents.MoveShapeToStartPosition.Subscribe(onRejected);
        int legal = 0, clearing = 0, comboPaid = 0;
        try
        {
            for (var n = 0; n < 2500; n++)
            {
                var piece = library[random.Next(library.Count)];
                var position = new BoardPosition(RandomBoard(random), random.Next(6), random.Next(3));
                SetBoard(game, position.Filled);
                game.Grid.comboNumber = position.Combo;
                game.Grid.stickNonComplete = position.Stick;
                var shape = game.Give(0, piece.Template);

                // The grid's fit test for the whole board against the bit-parallel one.
                Assert.Equal(game.Grid.CheckIfShapeCanBePlacesOnGrid(shape), piece.FitsIn(position.Free));

                // Mark the cells of one placement as a drag's contacts would, and drop: any placement, a legal one or
                // one that completes a group.
                var placement = ChoosePlacement(random, piece, position);
                var mask = piece.Masks[placement];
                foreach (var cell in piece.CellsOf(placement)) game.Cell(cell).Selected = true;
                shape.Lifted = true;
                // Emptied just before the drop, so that what the handlers record belongs to this
                // drop alone.
                scores.Clear();
                rejected = 0;
                game.Grid.CheckIfShapeCanBePlaced(ShapeDrop.Of(shape));
                shape.Lifted = false;

                var allowed = position.CanPlace(mask);
                Assert.Equal(allowed, rejected == 0);
                if (!allowed)
                {
                    // A refused drop must leave no trace: no score event, not even a zero, and the
                    // same occupied cells as before.
                    Assert.Empty(scores);
                    Assert.Equal(position.Filled, Bits.FromOccupied(game.Occupied()));
                    continue;
                }
                legal++;
                var next = position.Place(mask, piece.Squares, EveryGroup, out var points, out var cleared);
                // The grid must raise exactly two scores in this order: the squares placed, then
                // the rest of the points, which is expected even when it is 0. A drop of 3 squares
                // worth 58 points in all gives [3, 55].
                Assert.Equal([piece.Squares, points - piece.Squares], scores);
                Assert.Equal(next.Filled, Bits.FromOccupied(game.Occupied()));
                // The grid's model is the position the engine would search from next.
                Assert.Equal(next, game.Grid.Board.Position);
                Assert.Equal(next.Combo, game.Grid.comboNumber);
                Assert.Equal(next.Stick, game.Grid.stickNonComplete);
                // The touched groups are enough, unless the board came with a full group already.
                if (Bits.FullGroups(position.Filled) == 0)
                {
                    Assert.Equal(cleared, Bits.FullGroups(position.Filled | mask, piece.Touches[placement]));
                }
                if (cleared != 0) clearing++;
                if (next.Combo >= BoardPosition.ComboFrom && cleared != 0) comboPaid++;
                // Refused drops have already left through continue, so a frame runs only after a
                // legal drop in every fiftieth round, at most 50 times in all.
                if (n % 50 == 0) game.Host.Step();
            }
        }
        finally
        {
            // Unsubscribing in finally also covers a failed assertion, after which these handlers
            // would otherwise stay attached to the static events.
            GameEvents.AddScores.Unsubscribe(onScores);
            GameEvents.MoveShapeToStartPosition.Unsubscribe(onRejected);
        }
        // The cases cover what they claim to: legal drops, clears and paid combos among them.
        Assert.True(legal > 1400 && clearing > 350 && comboPaid > 250, $"{legal} legal, {clearing} clearing, {comboPaid} with combo");
    }

    /// <summary>
    /// Picks from all placements in about 20% of calls, from the legal ones in 30% and from those
    /// that leave a full group in 50%. With no legal placement it falls back to all, and with no
    /// clearing one to the legal ones. On a board that already holds a full group, every legal
    /// placement counts as clearing. The piece must have at least one placement, or the final index
    /// fails.
    /// </summary>
    private static int ChoosePlacement(Random random, SolverPiece piece, BoardPosition position)
    {
        var legal = Enumerable.Range(0, piece.PlacementCount).Where(p => position.CanPlace(piece.Masks[p])).ToList();
        var clearing = legal.Where(p => Bits.FullGroups(position.Filled | piece.Masks[p]) != 0).ToList();
        var roll = random.NextDouble();
        var from = roll < 0.2 || legal.Count == 0 ? [.. Enumerable.Range(0, piece.PlacementCount)] : roll < 0.5 || clearing.Count == 0 ? legal : clearing;
        return from[random.Next(from.Count)];
    }

    [Fact]
    public void The_catalogue_bound_agrees_with_the_tray_for_every_best_score()
    {
        using var game = new GameFixture();
        // The values sit on and beside 0, 1000, 1400, 1800, 5000 and 11000, where an off-by-one
        // comparison would show. The loop adds a sweep from -200 to 13577 in steps of 23.
        int[] edges = [-1000, -1, 0, 1, 999, 1000, 1001, 1399, 1400, 1401, 1799, 1800, 4999, 5000, 5001, 10999, 11000, 11001, 50000];
        foreach (var best in edges.Concat(Enumerable.Range(0, 600).Select(i => i * 23 - 200)))
        {
            game.Engine.Settings.SetInt("BEST_SCORE", best);
            Assert.True(game.Tray.maxShapeListIndexToChoose() == TrayDeal.CatalogueBound(best), $"best score {best}");
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(123)]
    [InlineData(2024)]
    public void A_refill_draws_the_indexes_and_colours_the_tray_draws(int seed)
    {
        int[] indexes = new int[3], colours = new int[3];
        // The first game is disposed before the second opens, so only one is alive when new shapes
        // are requested. Both start from the same seed, so the model's refill must use the
        // generator exactly as the tray does.
        using (var first = new GameFixture(seed))
        {
            new TrayDeal(first.Tray.shapeGenerator).Refill(first.Tray.maxShapeListIndexToChoose(), indexes, colours);
        }
        using var game = new GameFixture(seed);
        GameEvents.RequestNewShapes.Raise(false);

        Assert.Equal(indexes, game.Tray.lastThreeIndex);
        for (var k = 0; k < 3; k++)
        {
            Assert.Same(game.Tray.SimpleShapeData[indexes[k]], game.Shape(k).CurrentShapeData);
            Assert.Equal(game.Shape(k).squareTextureData.activeSquareTextures[colours[k]].squareColor, game.Shape(k).currentColorforShape);
        }
    }

    /// <summary>The last piece of a tray clears row 4 with a combo; its squares alone keep the best score under 1400.</summary>
    private static (SolverPiece Piece, int Placement) LastPieceOfTheTray(GameFixture game, PieceLibrary library)
    {
        // Cells 36 to 44 are row 4, as 4 * 9 = 36. Leaving out 39, 40 and 41 makes a gap that the
        // bar of three fills exactly.
        game.Occupy(Enumerable.Range(36, 9).Except([39, 40, 41]));
        game.Grid.comboNumber = 2;
        // The squares bring the score to 1393; only the row and combo points take it past 1400, to
        // 1448.
        game.Scores.currentscores_ = 1390;
        var template = game.Tray.SimpleShapeData.Single(t => t.name == "Bar of three");
        game.Give(0, template);
        // With the other two shapes inactive, dropping shape 0 uses up the tray and so brings on
        // the refill.
        game.Shape(1).SetShapeInactive(true);
        game.Shape(2).SetShapeInactive(true);
        var piece = library.For(template);
        return (piece, piece.PlacementAt(39));
    }

    [Theory]
    [InlineData(12)]
    [InlineData(777)]
    public void A_simulated_placement_scores_refills_and_clears_as_the_game_does(int seed)
    {
        var state = new SimulatedState();
        using (var first = new GameFixture(seed))
        {
            var library = new PieceLibrary(first.Tray.SimpleShapeData);
            var (piece, placement) = LastPieceOfTheTray(first, library);
            // The position is read before Play, while the board still has its gap.
            state.Position = new BoardPosition(Bits.FromOccupied(first.Occupied()), first.Grid.comboNumber, first.Grid.stickNonComplete);
            state.Tray[0] = piece;
            (state.Score, state.Best) = (1390, 1390);
            Assert.True(state.Play(new SolverMove(0, placement), new TrayDeal(first.Tray.shapeGenerator), library));
        }

        using var game = new GameFixture(seed);
        LastPieceOfTheTray(game, new PieceLibrary(game.Tray.SimpleShapeData));
        game.DropOn(0, 39);

        // 3 squares, then 25 for the row and 30 for a combo of 3; the refill reached only as far as 1393 allows.
        Assert.Equal(1390 + 3 + 25 + 30, state.Score);
        Assert.Equal(state.Score, game.Scores.currentscores_);
        Assert.Equal(19, TrayDeal.CatalogueBound(1393));
        Assert.Equal(state.DealtIndexes, game.Tray.lastThreeIndex);
        for (var k = 0; k < 3; k++)
            Assert.Equal(game.Shape(k).squareTextureData.activeSquareTextures[state.DealtColours[k]].squareColor, game.Shape(k).currentColorforShape);
        // Comparing whole positions covers combo and stick as well as the filled cells after the
        // clear.
        Assert.Equal(state.Position, new BoardPosition(Bits.FromOccupied(game.Occupied()), game.Grid.comboNumber, game.Grid.stickNonComplete));
    }

    /// <summary>
    /// Order matters as well as content: placement p of the piece must be entry p of the grid's own
    /// walk, since placements are passed around as plain indexes.
    /// </summary>
    [Fact]
    public void Placements_are_those_the_lose_check_walks()
    {
        using var game = new GameFixture();
        var library = new PieceLibrary(game.Tray.SimpleShapeData);
        for (var k = 0; k < library.Count; k++)
        {
            var piece = library[k];
            var walked = game.Grid.GetAllSquaresCombination(piece.Columns, piece.Rows);
            Assert.Equal(walked.Count, piece.PlacementCount);
            for (var p = 0; p < walked.Count; p++)
            {
                Assert.Equal(walked[p][0], piece.Anchors[p]);
                // Offsets count on the 9-wide board, while a walked entry lists only the piece's
                // own box row by row, so row and column are taken apart and joined again at the
                // box's width. For a box 2 columns wide, offset 10 is row 1, column 1, and becomes
                // 1 * 2 + 1 = 3.
                var expected = piece.Offsets.Select(o => walked[p][o / 9 * piece.Columns + o % 9]);
                Assert.Equal(expected, piece.CellsOf(p));
            }
        }
    }
}
