using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Pieces;

/// <summary>One piece of the tray: built from a template, one colour, squares laid out around its origin.</summary>
public sealed partial class Shape : Component
{
    public SceneObject squreShapeImage = null!;
    public ShapeData? CurrentShapeData;
    public int TotalSquareNumber { get; set; }
    private List<SceneObject> _currentShape = [];
    public Vector3 shapeSelectedScale = Vector3.One;
    public Vector2 offset = new(0, 700);
    private Vector3 _shapeStartScale;
    private RectTransform _transform = null!;
    private Canvas? _canvas;
    private Vector3 _startPosition;
    private bool _shapeActive = true;
    public ParticleEffect? shapeSpawnParticals;
    public SquareTextureData squareTextureData = null!;
    public SquareColor currentColorforShape = SquareColor.Blue;
    public bool AllowPostionChange = true;
    public int diamondIndex = -1;
    public SquareColor diamondColor = SquareColor.NotSet;
    public bool animRunning;

    /// <summary>
    /// The shape is out of its slot in play: from a press until a drop puts it back, and again while a lift
    /// movement that outlived its drop (a quick tap) carries it off. The tray and the board ask this, not where the
    /// shape is; <see cref="DropShape"/> describes the whole drop.
    /// </summary>
    public bool Lifted { get; set; }

    // A shape counts as at home within 1e-5 units of its slot: squared, 1e-10, which as a float is 9.99999944e-11.
    // Floating-point writes of the same position may differ in the last bits; a real drag moves whole units.
    private const float HomeThresholdSquared = 9.99999944e-11f;

    /// <summary>The square objects, in the order of the template's filled cells.</summary>
    public IReadOnlyList<SceneObject> Squares => _currentShape;
    public Vector3 StartPosition => _startPosition;
    public Vector3 StartScale => _shapeStartScale;

    protected override void OnCreate()
    {
        _transform = Transform;
        _canvas = Owner.GetComponentInParent<Canvas>();
        _shapeActive = true;
    }

    protected override void OnStart()
    {
        _shapeStartScale = _transform.LocalScale;
        _startPosition = _transform.LocalPosition;
    }

    protected override void OnEnable() => Subscriptions
        .Add(GameEvents.MoveShapeToStartPosition, MoveShapeToStartPosition)
        .Add(GameEvents.SetShapeInactive, SetShapeInactive);


    public void RequestNewShape(ShapeData shapeData)
    {
        Engine.Log.Info("Create New Shape" + _startPosition.X + _startPosition.Y);
        _transform.LocalPosition = _startPosition;
        _transform.LocalScale = new Vector3(_shapeStartScale.X, _shapeStartScale.Y, 0);
        CreateShape(shapeData);
        _transform.LocalPosition = _startPosition;
    }

    public void CreateShape(ShapeData shapeData) => CreateShape(shapeData, Engine.Random.Range(0, ShapeColours));

    /// <summary>The colours a shape is drawn in: the first entries of the colour table.</summary>
    public const int ShapeColours = 7;

    /// <summary>Builds the shape in entry <paramref name="colourEntry"/> of the colour table (the tray draws it).</summary>
    public void CreateShape(ShapeData shapeData, int colourEntry)
    {
        shapeSpawnParticals?.Play();
        CurrentShapeData = shapeData;
        AllowPostionChange = false;
        TotalSquareNumber = GetNumberOfSquares(shapeData);

        _currentShape.Clear();
        while (_currentShape.Count < TotalSquareNumber)
            _currentShape.Add(Engine.Instantiate(squreShapeImage, Owner));

        var entry = squareTextureData.activeSquareTextures[colourEntry];
        currentColorforShape = entry.squareColor;
        foreach (var square in _currentShape)
        {
            square.Transform.WorldPosition = Vector3.Zero;
            square.SetActive(false);
            var image = square.GetComponent<Image>();
            if (image is not null) image.Sprite = entry.Texture;
        }

        var template = squreShapeImage.Transform;
        var dx = template.Size.X * template.LocalScale.X;
        var dy = template.Size.Y * template.LocalScale.Y;
        var i = 0;
        for (var r = 0; r < shapeData.rows; r++)
        {
            for (var c = 0; c < shapeData.columns; c++)
            {
                if (!shapeData.board[r].column[c]) continue;
                var square = _currentShape[i++];
                square.SetActive(true);
                square.Transform.LocalPosition = new Vector3(SquareOffset(c, shapeData.columns) * dx, -SquareOffset(r, shapeData.rows) * dy, 0);
            }
        }
        AllowPostionChange = true;
    }

    /// <summary>Steps from the centre: -1, 0, +1 for three cells; -0.5, +0.5 for two; one step apart for any count.</summary>
    private static float SquareOffset(int index, int count) => index - (count - 1) / 2f;

    private static int GetNumberOfSquares(ShapeData shapeData)
    {
        var number = 0;
        foreach (var row in shapeData.board)
            foreach (var active in row.column)
                if (active) number++;
        return number;
    }

    public SquareColor getShapeColor() => currentColorforShape;
    public int getDiamondIndex() => diamondIndex;
    public SquareColor getDiamondColor() => diamondColor;

    public bool IsOnStartPosition() => (_transform.LocalPosition - _startPosition).LengthSquared() < HomeThresholdSquared;

    public bool IsAnyOfShapeSquareActive()
    {
        foreach (var square in _currentShape)
            if (square.ActiveSelf) return true;
        return false;
    }

    public void ActivateShape()
    {
        if (_shapeActive) return;
        foreach (var square in _currentShape) square.GetComponent<ShapeSquare>()?.ActivateShape();
        _shapeActive = true;
    }

    public void DeactivateShape()
    {
        if (!_shapeActive) return;
        foreach (var square in _currentShape) square.GetComponent<ShapeSquare>()?.DeactivateShape();
        _shapeActive = false;
    }

    /// <summary>After a placement (false) only the lifted shape, the one just dropped, is emptied; a revive (true) empties every shape.</summary>
    public void SetShapeInactive(bool resetByGameRevival)
    {
        if (Lifted) DestroySquares();
        if (resetByGameRevival) DestroySquares();
    }

    private void DestroySquares()
    {
        foreach (var square in _currentShape) Engine.Destroy(square);
        _currentShape.Clear();
    }

    public void MoveShapeToStartPosition() => GetComponent<SoundSource>()?.Play();
}
