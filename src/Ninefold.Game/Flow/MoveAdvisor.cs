using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>
/// The move engine's view of the game scene: reads the board, the combo and the tray, and asks the engine for the
/// best line. Used by the hint, the autoplayer and the tray's fit shading; it searches only when asked.
/// </summary>
public sealed class MoveAdvisor : Component
{
    public Grid grid = null!;
    public ShapeStorage shapeStorage = null!;

    private readonly SolverPiece?[] _tray = new SolverPiece?[3];
    private PieceLibrary? _library;
    private int _bound = -1;

    public MoveEngine MoveEngine { get; } = new();

    private GameStartPopup? _startPopup;
    private bool _lookedForPopup;

    /// <summary>The scene's start popup, found on the canvas this component's object hangs under.</summary>
    public GameStartPopup? StartPopup
    {
        get
        {
            if (!_lookedForPopup) (_startPopup, _lookedForPopup) = (Owner.Parent?.GetComponent<GameStartPopup>(), true);
            return _startPopup;
        }
    }

    /// <summary>Play is on: the board is ready and the start popup is gone.</summary>
    public bool Playing => Ready && StartPopup is not { gameStartPopup.ActiveInHierarchy: true };

    private PieceLibrary Library => _library ??= new PieceLibrary(shapeStorage.SimpleShapeData);

    /// <summary>The board is built (its cells exist once the grid has started) and its start-up animation is over.</summary>
    public bool Ready => grid.GridSquares.Count == Bits.Cells && !grid.fillGrid && !grid.emptyGrid;

    public BoardPosition ReadPosition()
    {
        var filled = UInt128.Zero;
        if (grid.GridSquares.Count == Bits.Cells)
            for (var i = 0; i < Bits.Cells; i++)
                if (grid.Cell(i).SquareOccupied) filled |= Bits.Cell(i);
        return new BoardPosition(filled, grid.comboNumber, grid.stickNonComplete);
    }

    /// <summary>The tray as the engine sees it: the piece of each slot, or null for a slot already played.</summary>
    public ReadOnlySpan<SolverPiece?> ReadTray()
    {
        for (var k = 0; k < _tray.Length; k++)
        {
            var shape = k < shapeStorage.shapeList.Count ? shapeStorage.shapeList[k] : null;
            _tray[k] = shape is { CurrentShapeData: { } template } && shape.IsAnyOfShapeSquareActive() ? Library.For(template) : null;
        }
        return _tray;
    }

    /// <summary>The engine's best line for the board and tray as they are now; empty when nothing fits.</summary>
    public SolverLine BestLine()
    {
        var bound = shapeStorage.maxShapeListIndexToChoose();
        if (bound != _bound)
        {
            _bound = bound;
            MoveEngine.Evaluation.SetDealable(Library.Dealable(bound));
        }
        var position = ReadPosition();
        return MoveEngine.Search(position, Ready ? ReadTray() : []);
    }

    /// <summary>The board cells of a move, in the order of the shape's squares.</summary>
    public int[] CellsOf(SolverMove move) => _tray[move.Slot] is { } piece ? piece.CellsOf(move.Placement) : [];
}
