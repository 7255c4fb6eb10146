using Ninefold.Platform;

namespace Ninefold.Game.Pieces;

/// <summary>
/// Dims the tray's pieces that fit nowhere on the board, so the player sees what is playable. The fit test runs
/// once after the board or the tray changes (a placement, a refill, a restore, a revive), not every frame.
/// </summary>
public sealed class TrayFitShade : Component, IThemed
{
    public MoveAdvisor advisor = null!;
    public Tone dimmedTone = Tone.DimmedPiece;
    /// <summary>One mark per slot (a cross), shown beside a dimmed piece while it rests in its slot.</summary>
    public List<SceneObject> marks = [];

    private readonly bool[] _dimmed = new bool[3];
    private bool _dirty = true;

    /// <summary>Fit tests run so far: once per change, not per frame.</summary>
    public int Refreshes { get; private set; }

    public bool IsDimmed(int slot) => _dimmed[slot];

    protected override void OnEnable()
    {
        // Every placement empties a shape, every refill and revive builds new ones, a restore fills the board.
        Subscriptions
            .Add(GameEvents.RequestNewShapes, OnNewShapes)
            .Add(GameEvents.SetShapeInactive, OnNewShapes)
            .Add(GameEvents.LoadState, OnLoad)
            .Add(GameEvents.GameRevivedByAd, MarkDirty);
        _dirty = true;
    }

    private void OnLoad(int continueGame) => _dirty = true;

    // The dimmed pieces take the new theme's dim at once.
    public void ApplyTheme(Palette palette)
    {
        var shapes = advisor.shapeStorage.shapeList;
        for (var k = 0; k < _dimmed.Length && k < shapes.Count; k++)
            if (_dimmed[k]) Paint(shapes[k], palette[dimmedTone]);
    }
    private void OnNewShapes(bool value) => _dirty = true;

    /// <summary>Asks for a new fit test on the next frame.</summary>
    public void MarkDirty() => _dirty = true;

    protected override void OnUpdate()
    {
        if (_dirty && advisor.Ready)
        {
            _dirty = false;
            Refresh();
        }
        var shapes = advisor.shapeStorage.shapeList;
        for (var k = 0; k < marks.Count && k < shapes.Count; k++)
        {
            var shown = _dimmed[k] && shapes[k].IsOnStartPosition() && shapes[k].IsAnyOfShapeSquareActive();
            if (marks[k].ActiveSelf != shown) marks[k].SetActive(shown);
        }
    }

    /// <summary>Whether the slot's cross is on screen now.</summary>
    public bool IsMarked(int slot) => slot < marks.Count && marks[slot].ActiveSelf;

    private void Refresh()
    {
        Refreshes++;
        var free = advisor.grid.Board.Free;
        var tray = advisor.ReadTray();
        var shapes = advisor.shapeStorage.shapeList;
        var palette = Theme.Of(Engine);
        for (var k = 0; k < tray.Length && k < shapes.Count; k++)
        {
            _dimmed[k] = tray[k] is { } piece && !piece.FitsIn(free);
            Paint(shapes[k], _dimmed[k] ? palette[dimmedTone] : Rgba.White);
        }
    }

    private static void Paint(Shape shape, Rgba tint)
    {
        foreach (var square in shape.Squares)
            if (square.GetComponent<Image>() is { } image) image.Tint = tint;
    }
}
