using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Board;

/// <summary>
/// The board controller: builds and lays out the 81 cells and listens to the game's events. It owns the board's
/// model (<see cref="Board"/>): a drop is placed and cleared there, and the cells show what it holds.
/// </summary>
public sealed partial class Grid : Component
{
    public ShapeStorage shapeStorage = null!;
    public int columns = 9;
    public int rows = 9;
    public float squaresGap;
    public SceneObject gridSquare = null!;
    public Vector2 startPosition;
    public float everySquareOffset;
    private Vector2 _offset;
    private List<SceneObject> _gridSquares = [];
    private LineIndicator _lineIndicator = null!;
    public SoundSource? PlaceOnGridSound;
    public SoundSource? LineCompleteSound;
    public SoundSource? LineCompleteSoundOnStart;
    public SquareTextureData squareTextureData = null!;
    private SquareColor currentActiveSquareColor_;
    private float _preferredWidth = 117;
    /// <summary>The running combo count and the placements in a row without a clear, kept by the board model.</summary>
    public int comboNumber
    {
        get => Board.Combo;
        set => Board.Combo = value;
    }
    public int stickNonComplete
    {
        get => Board.Stick;
        set => Board.Stick = value;
    }
    public List<int[]> lines = [];
    public List<int[]> squares = [];
    // The points are the board model's; these are their names on the grid.
    public int ONE_LINE_SCORE => BoardPosition.LineScore;
    public int ONE_SQUARE_SCORE => BoardPosition.SquareScore;
    public int DOUBLE_BONUS_SCORE => BoardPosition.DoubleBonus;

    /// <summary>The board's truth: its cells' occupancy and colours, the combo, placing, clearing and scoring.</summary>
    public BoardModel Board { get; } = new();

    // The cells' components, in cell-index order, so the per-contact work does no lookups.
    private GridSquare[] _cells = [];

    // The pieces as the board sees them, built once: the lose check's and the move engine's.
    private PieceLibrary? _pieces;
    /// <summary>The tray's catalogue with every template's placements on the board worked out.</summary>
    public PieceLibrary Pieces => _pieces ??= new PieceLibrary(shapeStorage.SimpleShapeData);

    public IReadOnlyList<SceneObject> GridSquares => _gridSquares;
    public GridSquare Cell(int index) => _cells[index];
    public Vector2 Offset => _offset;
    public float PreferredWidth => _preferredWidth;

    protected override void OnEnable() => Subscriptions
        .Add(GameEvents.CheckIfShapeCanBePlaced, CheckIfShapeCanBePlaced)
        .Add(GameEvents.ShapeSquareCollisionEnter, ShapeSquareCollisionEnter)
        .Add(GameEvents.ShapeSquareCollisionExit, ShapeSquareCollisionExit)
        .Add(GameEvents.UpdateSquareColor, OnUpdateSquareColor)
        .Add(GameEvents.LoadState, LoadState)
        .Add(GameEvents.GameRevivedByAd, GameRevivedByAd);


    protected override void OnStart()
    {
        _lineIndicator = GetComponent<LineIndicator>() ?? throw new InvalidOperationException("The grid needs a LineIndicator on its object.");
        lines = getLines();
        squares = getSquares();
        currentActiveSquareColor_ = squareTextureData.activeSquareTextures[0].squareColor;
        CreateGrid();
    }

    protected override void OnUpdate() => StepStartUpAnimation();

    public void CreateGrid()
    {
        SpawnGridSquares();
        SetGridSquaresPositions();
    }

    public List<int[]> getLines()
    {
        var result = new List<int[]>(18);
        for (var i = 0; i < 9; i++) result.Add(_lineIndicator.GetverticalLine(_lineIndicator.columnIndexes[i]));
        for (var i = 0; i < 9; i++)
        {
            var row = new int[9];
            for (var c = 0; c < 9; c++) row[c] = _lineIndicator.line_data[i, c];
            result.Add(row);
        }
        return result;
    }

    public List<int[]> getSquares()
    {
        var result = new List<int[]>(9);
        for (var s = 0; s < 9; s++)
        {
            var square = new int[9];
            for (var k = 0; k < 9; k++) square[k] = _lineIndicator.square_data[s, k];
            result.Add(square);
        }
        return result;
    }

    public void SpawnGridSquares()
    {
        for (var row = 0; row < rows; row++)
        {
            for (var column = 0; column < columns; column++)
            {
                var cell = Engine.Instantiate(gridSquare, Owner);
                _gridSquares.Add(cell);
                var square = cell.GetComponent<GridSquare>()!;
                square.Board = Board;
                square.SquareIndex = row * columns + column;
                cell.Transform.LocalScale = Transform.LocalScale;
                square.setImage(_lineIndicator.GetGridSquareIndex(square.SquareIndex) % 2 == 1);
            }
        }
        _cells = [.. _gridSquares.Select(o => o.GetComponent<GridSquare>()!)];
    }

    public void SetGridSquaresPositions()
    {
        var (min, size) = Transform.Rect;
        _preferredWidth = size.X / 9;
        startPosition = new Vector2(min.X + _preferredWidth / 2, -min.Y);
        var firstScale = _gridSquares.Count > 0 ? _gridSquares[0].Transform.LocalScale : Vector3.One;
        _offset = new Vector2(everySquareOffset + _preferredWidth * firstScale.X, everySquareOffset + _preferredWidth * firstScale.Y);
        int c = 0, r = 0;
        foreach (var cell in _gridSquares)
        {
            if (c >= columns) { c = 0; r++; }
            cell.Transform.Size = new Vector2(_preferredWidth, _preferredWidth);
            cell.Transform.AnchoredPosition = new Vector2(
                startPosition.X + c * _offset.X + c / 3 * squaresGap,
                startPosition.Y - (r * _offset.Y + r / 3 * squaresGap));
            cell.GetComponent<GridSquare>()!.resizeImages(_preferredWidth);
            FitContactArea(cell, c, r);
            c++;
        }
    }

    /// <summary>
    /// The side of every cell's contact area: the board's span, gutters included, shared out evenly between its
    /// cells, rounded down to a sixteenth so that neighbouring areas compute the same edge to the bit.
    /// </summary>
    public static float ContactPitch(float span, int cells) => MathF.Floor(span / cells * 16) / 16;

    /// <summary>
    /// Gives a cell an equal share of the board as its contact area: the areas tile the board, gutters included,
    /// each edge within about a pixel of the drawn one. A lifted shape is scaled so that its squares sit one
    /// area apart, so every square of a shape over the board touches a cell of its own (squares one drawn cell
    /// apart over cells with gutters between them could not).
    /// </summary>
    private void FitContactArea(SceneObject cell, int c, int r)
    {
        var area = cell.GetComponent<TriggerArea>();
        if (area is null) return;
        var span = new Vector2(
            (columns - 1) * _offset.X + (columns - 1) / 3 * squaresGap + _preferredWidth,
            (rows - 1) * _offset.Y + (rows - 1) / 3 * squaresGap + _preferredWidth);
        var pitch = new Vector2(ContactPitch(span.X, columns), ContactPitch(span.Y, rows));
        var areaCentre = new Vector2(
            startPosition.X - _preferredWidth / 2 + (c + 0.5f) * pitch.X,
            startPosition.Y + _preferredWidth / 2 - (r + 0.5f) * pitch.Y);
        var scale = new Vector2(cell.Transform.LocalScale.X, cell.Transform.LocalScale.Y);
        area.Size = pitch / scale;
        area.Offset = (areaCentre - cell.Transform.AnchoredPosition) / scale;
    }

    public void OnUpdateSquareColor(SquareColor color) => currentActiveSquareColor_ = color;

    public void GameRevivedByAd()
    {
        GameEvents.SetShapeInactive.Raise(true);
        GameEvents.RequestNewShapes.Raise(true);
        // As after every other refill: a board that takes none of the new pieces either offers again.
        CheckIfPlayerLost();
    }
}
