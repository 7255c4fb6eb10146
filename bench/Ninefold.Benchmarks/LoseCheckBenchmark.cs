/*
 * Times two ways of testing whether the tray's shapes fit on the board, and the grid's whole lose
 * check. Setup partly fills the board and throws if the grid's own test and the older one, kept in
 * FitsAsBefore and CombinationsAsBefore, disagree on a shape. The benchmarks share the grid that
 * Setup prepared.
 */
using BenchmarkDotNet.Attributes;
using Ninefold.Game;

namespace Ninefold.Benchmarks;

/// <summary>
/// The lose check's fit test of the three tray shapes on a board with scattered free cells, against the way it
/// was written before (a list of filled positions and a new array per placement), kept here as the baseline.
/// </summary>
[MemoryDiagnoser]
public class LoseCheckBenchmark
{
    private GameSession _game = null!;
    private Grid _grid = null!;
    private LineIndicator _lines = null!;
    private Shape[] _shapes = [];

    [GlobalSetup]
    public void Setup()
    {
        _game = new GameSession(seed: 21);
        _grid = _game.Grid;
        _lines = _grid.Owner.GetComponent<LineIndicator>()!;
        // Every third cell free: most placements fail somewhere inside, as late in a game.
        _game.Occupy(Enumerable.Range(0, 81).Where(i => i % 3 != 0));
        _shapes = [.. _game.Tray.shapeList];
        var fitsNow = _shapes.Select(_grid.CheckIfShapeCanBePlacesOnGrid).ToArray();
        var fitsBefore = _shapes.Select(FitsAsBefore).ToArray();
        if (!fitsNow.SequenceEqual(fitsBefore)) throw new InvalidOperationException("the two fit tests disagree");
    }

    [Benchmark(Baseline = true, Description = "fit test of the tray, as before")]
    public int Before()
    {
        var fitting = 0;
        foreach (var shape in _shapes)
            if (FitsAsBefore(shape)) fitting++;
        return fitting;
    }

    [Benchmark(Description = "fit test of the tray")]
    public int Now()
    {
        var fitting = 0;
        foreach (var shape in _shapes)
            if (_grid.CheckIfShapeCanBePlacesOnGrid(shape)) fitting++;
        return fitting;
    }

    [Benchmark(Description = "lose check (fit test and ActivateShape of each shape)")]
    public void LoseCheck() => _grid.CheckIfPlayerLost();

    /// <summary>
    /// True if at least one placement has a free cell under each filled square. A shape without
    /// data fits nowhere.
    /// </summary>
    private bool FitsAsBefore(Shape currentShape)
    {
        var data = currentShape.CurrentShapeData;
        if (data is null) return false;
        var filled = new List<int>();
        // Indexes run row by row, as in the placements: in a shape three columns wide, row 1,
        // column 2 is index 5.
        for (var r = 0; r < data.rows; r++)
            for (var c = 0; c < data.columns; c++)
                if (data.board[r].column[c]) filled.Add(r * data.columns + c);
        var fitsSomewhere = false;
        foreach (var placement in CombinationsAsBefore(data.columns, data.rows))
        {
            var fits = true;
            foreach (var p in filled)
                if (_grid.Cell(placement[p]).SquareOccupied) { fits = false; break; }
            // A fit does not end the outer loop, so the placements after it are tested too.
            fitsSomewhere |= fits;
        }
        return fitsSomewhere;
    }

    /// <summary>
    /// Lists the board cells under the shape's bounding box for each top left corner, left to right
    /// and then down. Two rows by three columns give 8 x 7 = 56 placements, if Grid.MaxPlacements
    /// allows as many.
    /// </summary>
    private List<int[]> CombinationsAsBefore(int columns, int rows)
    {
        var result = new List<int[]>();
        if (columns < 1 || rows < 1) return result;
        int sr = 0, sc = 0;
        while (sr + rows - 1 < 9)
        {
            var placement = new int[rows * columns];
            for (var i = 0; i < rows; i++)
                for (var j = 0; j < columns; j++)
                {
                    // Reached only by a shape wider than nine columns, at its first placement, so
                    // the list returned is empty.
                    if (sc + j >= 9) return result;
                    placement[i * columns + j] = _lines.line_data[sr + i, sc + j];
                }
            result.Add(placement);
            if (sc + columns >= 9) { sr++; sc = 0; }
            else sc++;
            if (result.Count >= Grid.MaxPlacements) break;
        }
        return result;
    }
}
