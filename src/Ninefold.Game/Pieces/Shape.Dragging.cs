using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Pieces;

// The touch side of a shape: lift on press, follow the pointer, drop and go home.
public sealed partial class Shape : IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler,
    IPointerClickHandler, IEndDragHandler, IPointerCancelHandler
{
    private const float LiftSeconds = 0.15f;
    private static readonly Vector3 LiftedSquareScale = new(1.1f, 1.1f, 0);

    /// <summary>The lift movement of the latest press is still running.</summary>
    public bool Lifting => Engine.Tweens.IsRunning(Owner, TweenProperty.LocalPosition);

    public void OnPointerDown(PointerEventData e)
    {
        if (animRunning || !AllowPostionChange || !Owner.ActiveInHierarchy) return;
        animRunning = true;
        Lifted = true;
        // A lift replaces whatever lift of this shape still runs (a quick tap's), so one lift writes at a time.
        Engine.Tweens.Scale(Owner, new Vector3(shapeSelectedScale.X, shapeSelectedScale.Y, 0), LiftSeconds).ReplaceRunning();
        var p = CanvasPoint(e);
        foreach (var square in _currentShape)
            if (square.ActiveSelf) Engine.Tweens.Scale(square, LiftedSquareScale, LiftSeconds).ReplaceRunning();
        Engine.Tweens.LocalPosition(Owner, new Vector3(p.X + offset.X, p.Y + offset.Y, 0), LiftSeconds)
            .ReplaceRunning()
            .OnUpdate(_ => Lifted = true)
            .OnComplete(() =>
            {
                if (!animRunning) DropShape();
            });
    }

    public void OnBeginDrag(PointerEventData e) { }

    public void OnDrag(PointerEventData e)
    {
        animRunning = true;
        var p = CanvasPoint(e);
        _transform.LocalPosition = new Vector3(p.X + offset.X, p.Y + offset.Y, 0);
    }

    public void OnPointerUp(PointerEventData e) => DropShape();

    public void OnEndDrag(PointerEventData e) => DropShape();

    public void OnPointerClick(PointerEventData e) { }

    public void OnPointerCancel(PointerEventData e) => PutBack();

    /// <summary>
    /// The drag was called off (Escape, a right click): the shape goes home as after a refused drop, but the board
    /// is not asked, so nothing is placed and no sound plays.
    /// </summary>
    public void PutBack()
    {
        // The lift stops before its end can drop the shape.
        Engine.Tweens.Stop(Owner, TweenProperty.LocalPosition);
        Engine.Tweens.Stop(Owner, TweenProperty.Scale);
        foreach (var square in _currentShape) Engine.Tweens.Stop(square, TweenProperty.Scale);
        animRunning = false;
        Lifted = false;
        foreach (var square in _currentShape)
            if (square.ActiveSelf) square.Transform.LocalScale = LiftedSquareScale;
        _transform.LocalPosition = _startPosition;
        _transform.LocalScale = new Vector3(_shapeStartScale.X, _shapeStartScale.Y, 0);
    }

    public void AnimationComplete(string name)
    {
        Engine.Log.Info("Animaation End :" + name);
        animRunning = false;
    }

    /// <summary>
    /// The drop: asks the board to place the shape where it lies, then puts it back in its slot. The whole protocol
    /// runs here:
    /// <list type="number">
    /// <item><c>CheckIfShapeCanBePlaced</c> is raised while the shape is still <see cref="Lifted"/> and where the
    /// pointer left it, carrying the drop (<see cref="ShapeDrop"/>): this shape, its cells, and whether it is in
    /// play (lifted, with squares). The board takes the free cells its contacts mark and, for a shape in play,
    /// either places it, raising <c>SetShapeInactive</c>(false), which empties the lifted shape, and
    /// <c>RequestNewShapes</c> when no shape with squares is left in the tray, or refuses it, raising
    /// <c>MoveShapeToStartPosition</c> (every shape plays its sound).</item>
    /// <item>Back in its slot at its tray scale, the shape is no longer lifted.</item>
    /// </list>
    /// A drag that ends runs this twice, from pointer-up and from end-drag; the second run's drop is not in play,
    /// so the board changes nothing. A release within the lift's 0.15 s (a quick tap) leaves the lift movement
    /// running: its next step lifts the shape again, and its end runs this once more, from the end of the lift.
    /// Safe to repeat.
    /// </summary>
    private void DropShape()
    {
        animRunning = false;
        foreach (var square in _currentShape)
            if (square.ActiveSelf) square.Transform.LocalScale = LiftedSquareScale;
        GameEvents.CheckIfShapeCanBePlaced.Raise(ShapeDrop.Of(this));
        _transform.LocalPosition = _startPosition;
        _transform.LocalScale = new Vector3(_shapeStartScale.X, _shapeStartScale.Y, 0);
        Lifted = false;
    }

    private Vector2 CanvasPoint(PointerEventData e) =>
        _canvas is null ? Vector2.Zero : _canvas.ScreenPointToLocalPoint(_canvas.Transform, e.Position);
}
