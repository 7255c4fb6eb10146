using BenchmarkDotNet.Attributes;

namespace Ninefold.Benchmarks;

/// <summary>
/// One full search of the move engine for a tray of three pieces, on an empty board (the most placements) and on
/// a fragmented one, beside the greedy one-move choice on the same position as the baseline.
/// </summary>
[MemoryDiagnoser]
public class SearchBenchmark
{
    private readonly PieceLibrary _library = new(ShapeCatalog.LoadBuiltIn());
    private MoveEngine _engine = null!;
    private GreedyPlayer _greedy = null!;
    private SolverPiece?[] _small = [];
    private SolverPiece?[] _mixed = [];
    private BoardPosition _fragmented;

    [GlobalSetup]
    public void Setup()
    {
        SolverPiece Named(string name) => Enumerable.Range(0, _library.Count).Select(i => _library[i]).Single(p => p.Template.name == name);
        _engine = new MoveEngine();
        _engine.Evaluation.SetDealable(_library.Dealable(46));
        _greedy = new GreedyPlayer(_library);
        // Three small pieces: the widest tree there is.
        _small = [Named("Dot"), Named("Domino"), Named("Upright domino")];
        _mixed = [Named("Bar of four"), Named("T"), Named("Big corner top left")];
        _fragmented = new BoardPosition(Bits.FromCells(Enumerable.Range(0, Bits.Cells).Where(i => (i * 37 + i / 9 * 11) % 7 < 2 && i % 10 != 4)), 4, 1);
    }

    [Benchmark(Baseline = true, Description = "greedy one move, three small pieces, empty board")]
    public SolverMove Greedy()
    {
        _greedy.TryChoose(BoardPosition.Empty, _small, 46, out var move);
        return move;
    }

    [Benchmark(Description = "full search, three small pieces, empty board")]
    public int EmptyBoard() => _engine.Search(BoardPosition.Empty, _small).Value;

    [Benchmark(Description = "full search, three mixed pieces, fragmented board")]
    public int FragmentedBoard() => _engine.Search(_fragmented, _mixed).Value;
}
