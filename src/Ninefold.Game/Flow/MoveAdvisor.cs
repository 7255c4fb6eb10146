using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>
/// The move engine's view of the game scene: the board model the grid owns (cells, combo and all, read as it is,
/// never rebuilt) and the tray, and asks the engine for the best line. Used by the hint, the autoplayer and the tray's fit shading; it searches only when asked. The hint and
/// the autoplayer ask through <see cref="Advance"/>, which spreads a search over frames, a fixed number of boards a
/// frame, so no frame waits on a whole search and a seeded run plays the same frame for frame.
/// </summary>
public sealed class MoveAdvisor : Component
{
    public Grid grid = null!;
    public ShapeStorage shapeStorage = null!;

    private readonly SolverPiece?[] _tray = new SolverPiece?[3];
    private int _bound = -1;

    /// <summary>Boards the engine looks at in one frame for <see cref="Advance"/>; a whole search takes a few frames.</summary>
    public int NodesPerFrame = 4000;

    public MoveEngine MoveEngine { get; } = new();

    // The board and tray of the search Advance carries on, and the frame of its latest slice.
    private BoardPosition _searched;
    private readonly SolverPiece?[] _searchedTray = new SolverPiece?[3];
    private bool _begun;
    private long _sliceFrame = -1;

    /// <summary>Searches <see cref="Advance"/> has begun: one per board and tray it is asked about.</summary>
    public int SearchesBegun { get; private set; }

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

    private PieceLibrary Library => grid.Pieces;

    /// <summary>The board is built (its cells exist once the grid has started) and its start-up animation is over.</summary>
    public bool Ready => grid.GridSquares.Count == Bits.Cells && !grid.fillGrid && !grid.emptyGrid;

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

    /// <summary>The engine's best line for the board and tray as they are now, searched whole at once; empty when nothing fits.</summary>
    public SolverLine BestLine()
    {
        FollowBound();
        _begun = false;
        return MoveEngine.Search(grid.Board.Position, Ready ? ReadTray() : []);
    }

    /// <summary>
    /// Carries the search of the board and tray as they are now one slice of <see cref="NodesPerFrame"/> boards
    /// further, at most one slice a frame however many ask; a changed board or tray starts it again. True once it is
    /// done, with <paramref name="line"/> the line <see cref="BestLine"/> would give (empty when nothing fits).
    /// </summary>
    public bool Advance(out SolverLine line)
    {
        line = MoveEngine.Line;
        var position = grid.Board.Position;
        var tray = Ready ? ReadTray() : [];
        if (!_begun || position != _searched || !IsSearchedTray(tray))
        {
            FollowBound();
            MoveEngine.Begin(position, tray);
            _searched = position;
            for (var k = 0; k < _searchedTray.Length; k++) _searchedTray[k] = k < tray.Length ? tray[k] : null;
            _begun = true;
            _sliceFrame = -1;
            SearchesBegun++;
        }
        if (!MoveEngine.Searching) return true;
        // A search under way changes nothing on screen until it is done: it needs the next frame all the same.
        Engine.Motion.Keep();
        if (_sliceFrame == Engine.Clock.FrameCount) return false;
        _sliceFrame = Engine.Clock.FrameCount;
        return MoveEngine.Continue(NodesPerFrame);
    }

    private bool IsSearchedTray(ReadOnlySpan<SolverPiece?> tray)
    {
        for (var k = 0; k < _searchedTray.Length; k++)
            if (_searchedTray[k] != (k < tray.Length ? tray[k] : null)) return false;
        return true;
    }

    /// <summary>The engine watches the pieces the tray may deal next, which grow with the best score.</summary>
    private void FollowBound()
    {
        var bound = shapeStorage.maxShapeListIndexToChoose();
        if (bound == _bound) return;
        _bound = bound;
        MoveEngine.Evaluation.SetDealable(Library.Dealable(bound));
    }

    /// <summary>The board cells of a move, in the order of the shape's squares.</summary>
    public int[] CellsOf(SolverMove move) => _tray[move.Slot] is { } piece ? piece.CellsOf(move.Placement) : [];
}
