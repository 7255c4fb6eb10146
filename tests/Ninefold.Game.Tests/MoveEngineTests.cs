/*
 * Runs MoveEngine directly on bitboard positions, with no game scene around it. A test names
 * pieces from the shared library to form a tray, whose index is the slot a move refers to, and
 * gets a line either from Search or from Begin followed by Continue until it returns true.
 * Legality is checked by replaying the line through BoardPosition, since each move has to fit the
 * board the earlier ones leave. The last tests let whole seeded games run through GameSimulation.
 */
namespace Ninefold.Game.Tests;

/// <summary>The search itself: complete lines, clears found, repeatable results, no allocation, whole games.</summary>
public class MoveEngineTests
{
    private static readonly PieceLibrary Library = new(ShapeCatalog.LoadBuiltIn());

    /// <summary>
    /// Single throws when a name is missing or shared, so a renamed shape stops the test instead of
    /// quietly changing its tray.
    /// </summary>
    private static SolverPiece Named(string name) => Enumerable.Range(0, Library.Count).Select(i => Library[i]).Single(p => p.Template.name == name);

    /// <summary>
    /// Each call gives a new engine with the same dealable pieces set, so two engines judge a board
    /// alike and their lines can be compared.
    /// </summary>
    private static MoveEngine Engine()
    {
        var engine = new MoveEngine();
        engine.Evaluation.SetDealable(Library.Dealable(46));
        return engine;
    }

    /// <summary>A board with scattered holes: the worst case for a search is a board with many placements.</summary>
    private static UInt128 Fragmented() =>
        Bits.FromCells(Enumerable.Range(0, Bits.Cells).Where(i => (i * 37 + i / 9 * 11) % 7 < 2 && i % 10 != 4));

    [Fact]
    public void Three_pieces_on_an_empty_board_are_all_placed_and_the_line_is_legal()
    {
        var engine = Engine();
        SolverPiece?[] tray = [Named("Dot"), Named("Domino"), Named("Corner top left")];

        var line = engine.Search(BoardPosition.Empty, tray);

        Assert.Equal(3, line.Count);
        // The engine may choose any order, so the slots are sorted first; each must appear exactly
        // once.
        Assert.Equal([0, 1, 2], Enumerable.Range(0, 3).Select(k => line[k].Slot).Order());
        var position = BoardPosition.Empty;
        for (var k = 0; k < line.Count; k++)
        {
            var piece = tray[line[k].Slot]!;
            // The board is carried forward from move to move, so a piece laid over an earlier one
            // fails here.
            Assert.True(position.CanPlace(piece.Masks[line[k].Placement]));
            position = position.Place(piece.Masks[line[k].Placement], piece.Squares, (1u << 27) - 1, out _, out _);
        }
    }

    [Fact]
    public void It_completes_a_row_when_the_tray_can()
    {
        // Row 4 lacks its three middle cells; one bar of three fills them.
        var board = Bits.Groups[Bits.FirstRow + 4] & ~Bits.FromCells([39, 40, 41]);
        SolverPiece?[] tray = [Named("Square"), Named("Bar of three"), null];

        var line = Engine().Search(new BoardPosition(board, 0, 0), tray);

        // A placement is an index into the piece's own list, and Anchors turns it into a cell. The
        // bar must lie at 39 to cover 39, 40 and 41.
        Assert.Contains(Enumerable.Range(0, line.Count).Select(k => line[k]), m => m.Slot == 1 && tray[1]!.Anchors[m.Placement] == 39);
        // The row gives 25, the square's cells 4 and the bar's cells 3, which makes 32. The line
        // may score more but not less.
        Assert.True(line.Points >= 25 + 4 + 3, $"the line scores {line.Points}");
    }

    [Fact]
    public void A_restored_full_row_is_cleared_and_scored_by_the_next_placement_wherever_it_goes()
    {
        // A saved board may hold a full row; the grid clears it at the next placement even when that placement
        // does not touch it, so a dot anywhere scores its square and the row: 1 + 25.
        var board = Bits.Groups[Bits.FirstRow + 0];
        SolverPiece?[] tray = [Named("Dot"), null, null];

        var line = Engine().Search(new BoardPosition(board, 0, 0), tray);

        Assert.Equal(1, line.Count);
        Assert.Equal(1 + 25, line.Points);
    }

    [Fact]
    public void A_piece_that_fits_nowhere_is_left_for_last_and_the_line_says_so()
    {
        // Three free cells in every row, column and square, none side by side: a dot fits, the block of nine never.
        var free = Bits.FromCells(Enumerable.Range(0, Bits.Cells).Where(i => (i / 9 + i % 9) % 3 == 0));
        SolverPiece?[] tray = [Named("Block of nine"), Named("Dot"), null];

        // All but the free cells are filled. Each row keeps three gaps, so the dot completes
        // nothing and cannot open room for the block.
        var line = Engine().Search(new BoardPosition(Bits.Board & ~free, 0, 0), tray);

        Assert.Equal(1, line.Count);
        Assert.Equal(1, line.First.Slot);
        // The penalty for the unplaced block must outweigh whatever else the evaluation adds; half
        // of it leaves a margin for that.
        Assert.True(line.Value < -MoveEngine.UnplacedPenalty / 2);
    }

    [Fact]
    public void The_same_position_and_tray_give_the_same_line_and_a_search_allocates_nothing()
    {
        SolverPiece?[] tray = [Named("Bar of four"), Named("T"), Named("Big corner top left")];
        var position = new BoardPosition(Fragmented(), 4, 1);
        var engine = Engine();
        var first = engine.Search(position, tray);
        // Moves and value are taken out before the same engine searches again, so the comparison
        // does not depend on the first line staying unchanged.
        var moves = Enumerable.Range(0, first.Count).Select(k => first[k]).ToArray();
        var value = first.Value;

        var fresh = Engine();
        // Only the two searches stand between the readings. The comparisons build arrays and
        // iterators of their own, so they wait until the count is taken.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // One search on an unused engine and one on an engine that has already searched cover both
        // the first run and the reuse of buffers.
        var again = fresh.Search(position, tray);
        var other = engine.Search(position, tray);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(moves, Enumerable.Range(0, again.Count).Select(k => again[k]));
        Assert.Equal(value, again.Value);
        Assert.Equal(moves, Enumerable.Range(0, other.Count).Select(k => other[k]));
        // A search that ended early could pass the allocation check without proving much, so it
        // must have looked at a fair number of boards.
        Assert.True(other.Positions > 300, $"{other.Positions} positions");
        // An engine's buffers are made with it: its searches, the first included, make nothing.
        Assert.True(allocated == 0, $"{allocated} bytes");
    }

    private static SolverMove[] Moves(SolverLine line) => [.. Enumerable.Range(0, line.Count).Select(k => line[k])];

    /// <summary>
    /// Slices of one board stop the search at each point where it can pause, 37 falls at uneven
    /// places, and 1500 takes large steps.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(37)]
    [InlineData(1500)]
    public void A_search_in_slices_of_any_size_finds_the_line_of_one_whole_search(int slice)
    {
        SolverPiece?[] tray = [Named("Bar of four"), Named("T"), Named("Big corner top left")];
        var position = new BoardPosition(Fragmented(), 4, 1);
        var whole = Engine().Search(position, tray);
        // The moves are joined into text because arrays inside a tuple would be compared by
        // reference and never match.
        var expected = (string.Join(" ", Moves(whole)), whole.Value, whole.Points, whole.Positions);

        var engine = Engine();
        engine.Begin(position, tray);
        // Begin only prepares the search; no move may be offered until Continue has done some
        // work.
        Assert.True(engine.Line.IsEmpty);
        var slices = 1;
        while (!engine.Continue(slice)) slices++;

        Assert.False(engine.Searching);
        Assert.Equal(expected, (string.Join(" ", Moves(engine.Line)), engine.Line.Value, engine.Line.Points, engine.Line.Positions));
        // The count starts at 1 to include the call that finishes. No slice may exceed its budget,
        // so 1000 boards in slices of 37 would need at least 27.
        Assert.True(slices >= whole.Positions / slice, $"{slices} slices of {slice} for {whole.Positions} positions");
    }

    [Fact]
    public void A_search_looks_at_no_more_boards_than_its_node_limit_and_still_plays_a_legal_line()
    {
        // Three small pieces on an empty board: the widest search there is, well under the limit as the engine comes.
        SolverPiece?[] tray = [Named("Dot"), Named("Domino"), Named("Upright domino")];
        var whole = Engine().Search(BoardPosition.Empty, tray);
        // The full search needs more than 2000 boards, so each limit below really cuts it short,
        // while the default limit does not.
        Assert.True(whole.Positions > 2000 && whole.Positions < Engine().NodeLimit, $"{whole.Positions} positions");

        foreach (var limit in new[] { 1, 150, 1000 })
        {
            var engine = Engine();
            engine.NodeLimit = limit;
            var line = engine.Search(BoardPosition.Empty, tray);

            Assert.True(line.Positions <= limit, $"{line.Positions} positions for a limit of {limit}");
            // Even a limit of one board must yield a move, so a search cut short never leaves a
            // player with nothing to do.
            Assert.False(line.IsEmpty);
            var position = BoardPosition.Empty;
            foreach (var move in Moves(line))
            {
                var mask = tray[move.Slot]!.Masks[move.Placement];
                Assert.True(position.CanPlace(mask));
                position = position.Place(mask, tray[move.Slot]!.Squares, (1u << 27) - 1, out _, out _);
            }
        }
    }

    /// <summary>
    /// Each run gets its own simulation and player, so equal results cannot come from state carried
    /// over. The floor on placements rules out two games that ended at once.
    /// </summary>
    [Fact]
    public void A_seeded_game_is_played_the_same_way_every_time()
    {
        var first = new GameSimulation(Library).Play(7, new EnginePlayer(Library), maxPlacements: 300);
        var again = new GameSimulation(Library).Play(7, new EnginePlayer(Library), maxPlacements: 300);

        Assert.Equal(first, again);
        Assert.True(first.Placements > 50, $"{first.Placements} placements");
    }

    [Fact]
    public void The_engine_outlasts_the_greedy_player_over_the_same_seeded_games()
    {
        var simulation = new GameSimulation(Library);
        var engine = new EnginePlayer(Library);
        var greedy = new GreedyPlayer(Library);
        int engineTotal = 0, greedyTotal = 0;
        // Both players get the same seeds, and the totals are compared, so the greedy player may
        // win a single game without failing the test.
        for (var seed = 1; seed <= 3; seed++)
        {
            // The cap bounds the running time. It must stay above what the greedy player reaches,
            // for if both hit it in all three games the totals would tie and the strict comparison
            // would fail.
            var a = simulation.Play(seed, engine, maxPlacements: 600);
            var b = simulation.Play(seed, greedy, maxPlacements: 600);
            Assert.True(a.Placements > 0 && b.Placements > 0);
            engineTotal += a.Placements;
            greedyTotal += b.Placements;
        }
        Assert.True(engineTotal > greedyTotal, $"engine {engineTotal} placements, greedy {greedyTotal}");
    }
}
