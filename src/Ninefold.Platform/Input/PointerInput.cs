using System.Numerics;

namespace Ninefold.Platform.Input;

/// <summary>
/// Routes the host's pointer events of a frame to scene objects: press, drag begins, drag, release, click, drag ends.
/// Each goes to the nearest object, from the hit upwards, with a component that handles it.
/// </summary>
public sealed class PointerInput
{
    public const float DragThreshold = 10;

    private enum Kind { Down, Move, Up }

    private readonly Engine _engine;
    private readonly Queue<(Kind Kind, Vector2 Position)> _queue = new(64);
    private readonly PointerEventData _data = new();
    private bool _down;
    private SceneObject? _pressTarget, _dragTarget, _clickTarget;

    internal PointerInput(Engine engine) => _engine = engine;

    public bool IsDown => _down;
    public Vector2 Position { get; private set; }
    private readonly List<TouchPoint> _touches = new(4);

    /// <summary>The pointer as a raw touch this frame: began, moved, stationary or ended; empty when up.</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    public void Press(Vector2 pixel) => _queue.Enqueue((Kind.Down, pixel));
    public void Move(Vector2 pixel) => _queue.Enqueue((Kind.Move, pixel));
    public void Release(Vector2 pixel) => _queue.Enqueue((Kind.Up, pixel));

    internal void Process()
    {
        var phase = _down ? TouchPhase.Stationary : (TouchPhase?)null;
        while (_queue.Count > 0)
        {
            var (kind, position) = _queue.Dequeue();
            phase = kind switch
            {
                Kind.Down => TouchPhase.Began,
                Kind.Up => TouchPhase.Ended,
                _ when _down && phase != TouchPhase.Began => TouchPhase.Moved,
                _ => phase,
            };
            Position = position;
            _data.Position = position;
            switch (kind)
            {
                case Kind.Down: Down(position); break;
                case Kind.Move: MoveTo(position); break;
                default: Up(position); break;
            }
        }
        _touches.Clear();
        if (phase is { } p) _touches.Add(new TouchPoint(0, Position, p));
    }

    private void Down(Vector2 position)
    {
        if (_down) Up(position);
        _down = true;
        _data.PressPosition = position;
        _data.Dragging = false;
        var hit = RaycastAt(position);
        _pressTarget = FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerUpHandler>(hit);
        _dragTarget = FindHandler<IDragHandler>(hit);
        _clickTarget = FindHandler<IPointerClickHandler>(hit);
        if (_pressTarget is not null) Send<IPointerDownHandler>(_pressTarget, static (h, e) => h.OnPointerDown(e));
    }

    private void MoveTo(Vector2 position)
    {
        if (!_down) return;
        if (!_data.Dragging && _dragTarget is not null && Vector2.Distance(position, _data.PressPosition) >= DragThreshold)
        {
            _data.Dragging = true;
            Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
        }
        if (_data.Dragging && _dragTarget is not null) Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
    }

    private void Up(Vector2 position)
    {
        if (!_down) return;
        MoveTo(position);
        _down = false;
        if (_pressTarget is not null) Send<IPointerUpHandler>(_pressTarget, static (h, e) => h.OnPointerUp(e));
        if (!_data.Dragging && _clickTarget is not null && FindHandler<IPointerClickHandler>(RaycastAt(position)) == _clickTarget)
            Send<IPointerClickHandler>(_clickTarget, static (h, e) => h.OnPointerClick(e));
        if (_data.Dragging && _dragTarget is not null) Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
        _data.Dragging = false;
        _pressTarget = _dragTarget = _clickTarget = null;
    }

    private void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed) return;
        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T handler && components[i].Running) call(handler, _data);
    }

    private static SceneObject? FindHandler<T>(SceneObject? hit) where T : class
    {
        for (var o = hit; o is not null; o = o.Parent)
            foreach (var c in o.ComponentList)
                if (c is T && c.Running) return o;
        return null;
    }

    /// <summary>The topmost active raycast target under a window pixel, in draw order.</summary>
    public SceneObject? RaycastAt(Vector2 pixel)
    {
        var world = _engine.Canvas.PixelToCanvas(pixel);
        SceneObject? top = null;
        foreach (var root in _engine.Roots) Raycast(root, world, ref top);
        return top;
    }

    private static void Raycast(SceneObject o, Vector2 world, ref SceneObject? top)
    {
        if (!o.ActiveSelf) return;
        foreach (var c in o.ComponentList)
        {
            if (c is Graphic { RaycastTarget: true } g && g.Running && o.Transform.ContainsWorldPoint(world))
            {
                top = o;
                break;
            }
        }
        foreach (var child in o.ChildList) Raycast(child, world, ref top);
    }
}
