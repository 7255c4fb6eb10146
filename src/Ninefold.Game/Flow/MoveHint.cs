using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>
/// The hint: on the hint action (H) or the hint button, a pulsing ghost of the engine's best next piece on the cells it should take.
/// It goes as soon as the player moves a piece. Free and unlimited; the search runs only when asked, a slice a frame.
/// </summary>
public sealed class MoveHint : Component
{
    public MoveAdvisor advisor = null!;
    public Button hintButton = null!;
    /// <summary>The ghost's squares, hidden until a hint shows; the layer they are in has the canvas's origin and scale.</summary>
    public List<Image> ghostSquares = [];
    public float PulseSeconds = 0.9f;
    /// <summary>Even at the top of its pulse the ghost stays see-through, well short of a placed block.</summary>
    public byte MinAlpha = 55;
    public byte MaxAlpha = 140;

    private SolverMove? _shown;
    private bool _asked;
    private int[] _cells = [];
    private float _age;

    public bool IsShown => _shown is not null;
    /// <summary>A hint was asked for and its search is not done yet.</summary>
    public bool IsSearching => _asked;
    public SolverMove? ShownMove => _shown;
    /// <summary>The cells the ghost covers, in the order of the shape's squares.</summary>
    public IReadOnlyList<int> ShownCells => _cells;

    protected override void OnStart() => Subscriptions.AddUntilDestroyed(hintButton.OnClick, ShowHint);

    protected override void OnUpdate()
    {
        // Under a popup or the settings screen the hint button is covered, and so is its key.
        if (Engine.Controls.WasPressed(GameAction.Hint) && Engine.Pointer.CanReach(hintButton.Owner)) ShowHint();
        if (_asked) ShowWhenFound();
        if (_shown is not { } move) return;
        if (PieceMoved(move)) { HideHint(); return; }
        _age += Engine.Clock.DeltaTime;
        // The ghost pulses until a piece moves: a window left alone may slow it down.
        if (!Engine.ReducedMotion) Engine.Motion.KeepAmbient();
        // With reduced motion the ghost holds still at its brightest instead of pulsing.
        var wave = Engine.ReducedMotion ? 1 : 0.5f - 0.5f * MathF.Cos(_age / PulseSeconds * MathF.Tau);
        var alpha = (byte)(MinAlpha + (MaxAlpha - MinAlpha) * wave);
        for (var k = 0; k < _cells.Length; k++) ghostSquares[k].Tint = Rgba.White.WithAlpha(alpha);
    }

    /// <summary>
    /// Asks for the engine's best next placement; the ghost shows once its search is done, a few frames on.
    /// Nothing shows when no piece fits or a piece is moved meanwhile.
    /// </summary>
    public void ShowHint()
    {
        HideHint();
        _asked = advisor.Playing && !AnyShapeLifted();
    }

    /// <summary>The search goes on a slice a frame; in the frame it is done the ghost shows.</summary>
    private void ShowWhenFound()
    {
        if (!advisor.Playing || AnyShapeLifted()) { _asked = false; return; }
        if (!advisor.Advance(out var line)) return;
        _asked = false;
        if (line.IsEmpty) return;
        var move = line.First;
        var cells = advisor.CellsOf(move);
        var shape = advisor.shapeStorage.shapeList[move.Slot];
        var sprite = shape.Squares.Count > 0 ? shape.Squares[0].GetComponent<Image>()?.Sprite : null;
        if (cells.Length > ghostSquares.Count || sprite is null) return;
        for (var k = 0; k < cells.Length; k++)
        {
            var cell = advisor.grid.Cell(cells[k]).Transform;
            var ghost = ghostSquares[k];
            var centre = cell.WorldMatrix.Translation;
            ghost.Transform.LocalPosition = new Vector3(centre.X, centre.Y, 0);
            ghost.Transform.SizeDelta = cell.Size;
            ghost.Sprite = sprite;
            ghost.Tint = Rgba.White.WithAlpha(MinAlpha);
            ghost.Owner.SetActive(true);
        }
        _cells = cells;
        _shown = move;
        _age = 0;
        Engine.Log.Info($"Hint: {shape.Owner.Name} on cells {string.Join(", ", cells)}");
    }

    public void HideHint()
    {
        _asked = false;
        foreach (var ghost in ghostSquares) ghost.Owner.SetActive(false);
        _shown = null;
        _cells = [];
    }

    private bool PieceMoved(SolverMove move)
    {
        var shapes = advisor.shapeStorage.shapeList;
        return AnyShapeLifted() || !shapes[move.Slot].IsAnyOfShapeSquareActive();
    }

    private bool AnyShapeLifted()
    {
        foreach (var shape in advisor.shapeStorage.shapeList)
            if (shape.Lifted) return true;
        return false;
    }
}
