/*
 * Checks how pieces come about: templates are parsed into a catalogue, three are drawn for the
 * tray, and their squares are laid out and later emptied. The catalogue and authoring tests call
 * the data classes directly. The tray and shape tests build a GameFixture with start: false, which
 * already holds a filled tray, then act on it through fixture helpers or by raising GameEvents.
 * Those events reach the shapes of the live scene, so the fixture must exist before one is raised.
 * Several tests lean on the same catalogue positions: the first 19 entries, entries 1 and 7, and
 * the top bound of 46.
 */
using System.Numerics;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

public class PiecesTests
{
    [Fact]
    public void The_built_in_catalogue_has_the_progression_and_small_revive_pieces()
    {
        var catalogue = ShapeCatalog.LoadBuiltIn();
        // The widest draw bound the tray reports is 46, so a shorter catalogue could not supply
        // that range. The average taken over entries 44 and 45 below needs them too.
        Assert.True(catalogue.Count >= 46);
        int Squares(ShapeData s) => s.board.Sum(r => r.column.Count(c => c));
        // Entries 1 and 7 are the ones a revive deals, as the triple 1, 7, 1, so reordering the
        // catalogue could hand a crowded board large pieces.
        Assert.True(Squares(catalogue[1]) <= 2 && Squares(catalogue[7]) <= 2);
        Assert.All(catalogue.Take(19), s => Assert.True(Squares(s) <= 4, s.name));
        // The progression is held by averages: the two entries that open last must have at least
        // two squares more, on average, than the first 19.
        Assert.True(catalogue.Skip(44).Take(2).Average(Squares) >= catalogue.Take(19).Average(Squares) + 2);
        Assert.All(catalogue, s => Assert.All(s.board, r => Assert.Equal(s.columns, r._size)));
    }

    [Theory]
    [InlineData("[Bad]\n##\n#", "'Bad' at line 3: rows of unequal length")]
    [InlineData("[Empty]\n..\n..", "'Empty' at line 1: the template has no square")]
    [InlineData("[Huge]\n##########", "'Huge' at line 1: the template is 10 x 1, larger than 9 x 9")]
    [InlineData("[Tall]\n#\n#\n#\n#\n#\n#\n#\n#\n#\n#", "'Tall' at line 1: the template is 1 x 10")]
    [InlineData("[Odd]\n#x", "'Odd' at line 2: unknown character 'x'")]
    [InlineData("#", "'(none)' at line 1: a row before any [name] header")]
    [InlineData("[Fine]\n#\n\n[Nothing]", "'Nothing' at line 4: the template has no square")]
    public void A_malformed_template_stops_the_load_naming_it_and_its_line(string text, string message)
    {
        var error = Assert.Throws<FormatException>(() => ShapeCatalog.Parse(text));
        // Matching a fragment leaves the rest of the message free to change, but the template
        // name, the line and the reason must stay together in this form.
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Authoring_operations_size_and_clear_templates_and_level_grids()
    {
        // Setting rows and columns does not size the board by itself; CreateNewBoard builds it
        // from them, with every square off.
        var shape = new ShapeData { rows = 2, columns = 3 };
        shape.CreateNewBoard();
        Assert.Equal(2, shape.board.Length);
        Assert.All(shape.board, r => Assert.Equal(new bool[3], r.column));
        Assert.Equal(3, shape.board[1]._size);
        shape.board[1].column[2] = true;
        shape.Clear();
        Assert.False(shape.board[1].column[2]);
        // Zero rows must give an empty board rather than null, and Clear has to cope with having
        // nothing to loop over.
        var empty = new ShapeData { rows = 0, columns = 4 };
        empty.CreateNewBoard();
        empty.Clear();
        Assert.Empty(empty.board);
        // A new level grid row starts at -1 in each column, so 0 remains distinct from an unset
        // entry.
        Assert.Equal([-1, -1, -1, -1], new LevelData.GridRow(4).column);
        Assert.Null(new ShapeData.Row().column);
    }

    /// <summary>
    /// The floats are x, y pairs in cell steps, listed row by row with y pointing up and empty
    /// template cells skipped. The origin is the middle of the template's rectangle, not of its
    /// filled squares: "#.", "#.", "##" is 2 wide and 3 high, so x is -0.5 or 0.5 and y runs 1, 0,
    /// -1.
    /// </summary>
    public static TheoryData<string[], float[]> Layouts => new()
    {
        { ["#"], [0, 0] },
        { ["###", "###"], [-1, 0.5f, 0, 0.5f, 1, 0.5f, -1, -0.5f, 0, -0.5f, 1, -0.5f] },
        { ["#.", "#.", "##"], [-0.5f, 1, -0.5f, 0, -0.5f, -1, 0.5f, -1] },
        { ["####"], [-1.5f, 0, -0.5f, 0, 0.5f, 0, 1.5f, 0] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Squares_are_laid_out_one_step_apart_around_the_centre(string[] rows, float[] steps)
    {
        using var game = new GameFixture(start: false);
        var shape = game.Give(0, rows);
        Assert.Equal(steps.Length / 2, shape.TotalSquareNumber);
        var expected = Enumerable.Range(0, steps.Length / 2).Select(i => new Vector3(steps[2 * i] * GameScene.CellSize, steps[2 * i + 1] * GameScene.CellSize, 0));
        Assert.Equal(expected, shape.Squares.Select(s => s.Transform.LocalPosition));
        var sprites = shape.Squares.Select(s => s.GetComponent<Image>()!.Sprite!.Name).Distinct().ToArray();
        Assert.Equal(["square/" + shape.currentColorforShape], sprites);
        Assert.True((int)shape.currentColorforShape is >= 1 and <= 7);
    }

    /// <summary>
    /// The bounds fit 19 plus one for each full 400 points above 1000: 1400 gives 20, 5000 gives 19
    /// + 10 = 29, and 10999 gives 19 + 24 = 43. Past 11000 the bound jumps from 44 to 46, and low
    /// or negative scores stay at 19.
    /// </summary>
    [Theory]
    [InlineData(0, 19)]
    [InlineData(1000, 19)]
    [InlineData(1001, 19)]
    [InlineData(1399, 19)]
    [InlineData(1400, 20)]
    [InlineData(5000, 29)]
    [InlineData(10999, 43)]
    [InlineData(11000, 44)]
    [InlineData(11001, 46)]
    [InlineData(-5, 19)]
    public void The_catalogue_range_grows_with_the_best_score(int best, int bound)
    {
        using var game = new GameFixture(start: false, settings: s => s.SetInt("BEST_SCORE", best));
        Assert.Equal(bound, game.Tray.maxShapeListIndexToChoose());
        game.Engine.Settings.SetInt("BEST_SCORE", best);
        // Raising with true asks for the revive deal, which is the same fixed triple whatever the
        // best score, so the expected pieces hold for all the rows above.
        GameEvents.RequestNewShapes.Raise(true);
        Assert.Equal([1, 7, 1], game.Tray.lastThreeIndex);
        Assert.Equal(["Dot", "Upright domino", "Dot"], game.Tray.shapeList.Select(s => s.CurrentShapeData!.name));
    }

    [Fact]
    public void Bounds_compare_in_either_order_and_only_the_latest_triple_is_kept()
    {
        using var game = new GameFixture(start: false);
        var tray = game.Tray;
        // The two limits may come in either order and both ends count as inside, so 10 lies
        // between 0 and 10 while 10.5 does not.
        Assert.True(tray.IsBetween(7, 10, 0));
        Assert.True(tray.IsBetween(10, 0, 10));
        Assert.False(tray.IsBetween(10.5, 0, 10));
        tray.AddToLastIndeces(1, 2, 3);
        tray.AddToLastIndeces(4, 5, 6);
        Assert.Equal([4, 5, 6], tray.lastThreeIndex);
    }

    [Fact]
    public void Draws_come_in_the_order_index_colour_at_start_and_three_indexes_then_three_colours_on_refill()
    {
        const int seed = 99;
        using var game = new GameFixture(seed, start: false);
        // The tray draws from its own generator, seeded once from the process's source.
        var replay = new ShapeGenerator((ulong)game.Tray.dealSeed!.Value);
        // ToArray matters: the pairs are read twice below, and a lazy query would draw fresh
        // numbers from replay on the second pass and lose step with the tray.
        var start = Enumerable.Range(0, 3).Select(_ => (Index: replay.Range(0, 19), Colour: replay.Range(0, 7))).ToArray();
        var colours = game.Grid.squareTextureData.activeSquareTextures;
        Assert.Equal(start.Select(d => d.Index), game.Tray.lastThreeIndex);
        Assert.Equal(start.Select(d => colours[d.Colour].squareColor), game.Tray.shapeList.Select(s => s.currentColorforShape));

        // The same replay generator carries on from the opening deal, so one extra, missing or
        // reordered draw in the tray shifts the numbers that follow and fails the comparison.
        GameEvents.RequestNewShapes.Raise(false);
        int[] indexes = [replay.Range(0, 19), replay.Range(0, 19), replay.Range(0, 19)];
        int[] refillColours = [replay.Range(0, 7), replay.Range(0, 7), replay.Range(0, 7)];
        Assert.Equal(indexes, game.Tray.lastThreeIndex);
        Assert.Equal(refillColours.Select(c => colours[c].squareColor), game.Tray.shapeList.Select(s => s.currentColorforShape));
    }

    [Fact]
    public void Lifted_shape_queries_return_the_first_away_shape_with_squares()
    {
        using var game = new GameFixture(start: false);
        Assert.Null(game.Tray.GetCurrentSelectedShape());
        game.Shape(1).Lifted = true;
        game.Shape(2).Lifted = true;
        // With slots 1 and 2 both away, the lower slot wins in both queries.
        Assert.Same(game.Shape(1), game.Tray.GetCurrentSelectedShape());
        Assert.Same(game.Shape(1), game.Tray.GetCurrentPickedShape());
    }

    [Fact]
    public void Home_is_within_a_hundred_thousandth_and_SetShapeInactive_empties_only_away_shapes()
    {
        using var game = new GameFixture(start: false);
        var home = game.Shape(0).StartPosition;
        // The two offsets bracket the tolerance: a millionth still counts as home, a thousandth
        // does not.
        game.Shape(0).Transform.LocalPosition = home + new Vector3(0.000001f, 0, 0);
        Assert.True(game.Shape(0).IsOnStartPosition());
        game.Shape(0).Transform.LocalPosition = home + new Vector3(0.001f, 0, 0);
        Assert.False(game.Shape(0).IsOnStartPosition());
        game.Shape(0).Lifted = true;
        // False is the ordinary placement and empties only the shape that is away; true, raised
        // below, is the revive case and empties the shapes resting at home as well.
        GameEvents.SetShapeInactive.Raise(false);
        Assert.False(game.Shape(0).IsAnyOfShapeSquareActive());
        Assert.True(game.Shape(1).IsAnyOfShapeSquareActive());
        GameEvents.SetShapeInactive.Raise(true);
        Assert.All(game.Tray.shapeList, s => Assert.Empty(s.Squares));
    }

    [Fact]
    public void Every_build_plays_the_spawn_effect_and_a_rejected_drop_sound_plays_once_per_shape()
    {
        using var game = new GameFixture(start: false);
        var burst = game.Shape(0).shapeSpawnParticals!;
        var before = burst.PlayCount;
        game.Give(0, "#");
        Assert.Equal(before + 1, burst.PlayCount);
        // Clearing the record first leaves only the sounds of the single event. That event reaches
        // the three shapes, and each plays the sound, hence three entries.
        game.Host.Audio.Clear();
        GameEvents.MoveShapeToStartPosition.Raise();
        Assert.Equal(["bad-drop", "bad-drop", "bad-drop"], game.Host.Audio.Played);
    }
}
