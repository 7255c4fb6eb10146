using System.Numerics;

namespace Ninefold.Platform.Input;

/// <summary>
/// Routes the host's pointer events of a frame to scene objects: press, drag begins, drag, release, click, drag ends.
/// Each goes to the nearest object, from the hit upwards, with a component that handles it.
/// </summary>
public sealed class PointerInput
{
    public const float DragThreshold = 10;

    private enum Kind { Down, Move, Up, Cancel }

    private readonly Engine _engine;
    private readonly Queue<(Kind Kind, Vector2 Position)> _queue = new(64);
    private readonly PointerEventData _data = new();
    private bool _down;
    private SceneObject? _pressTarget, _dragTarget, _clickTarget;

    internal PointerInput(Engine engine) => _engine = engine;

    public bool IsDown => _down;
    public Vector2 Position { get; private set; }
    /// <summary>Counts presses, so a component can tell whether the gesture it started is still the one held.</summary>
    public int PressCount { get; private set; }

    private Vector2? _hoverPixel;
    private Button? _hoveredButton;

    /// <summary>Whether the pointer rests on (or holds) something that can be dragged; the host shows a hand.</summary>
    public bool OverDraggable { get; private set; }
    private readonly List<TouchPoint> _touches = new(4);

    /// <summary>The pointer as a raw touch this frame: began, moved, stationary or ended; empty when up.</summary>
    public IReadOnlyList<TouchPoint> Touches => _touches;

    public void Press(Vector2 pixel) => _queue.Enqueue((Kind.Down, pixel));
    public void Move(Vector2 pixel) => _queue.Enqueue((Kind.Move, pixel));
    public void Release(Vector2 pixel) => _queue.Enqueue((Kind.Up, pixel));

    /// <summary>Calls the held gesture off: its target hears a cancel and nothing else; later moves and the release are ignored.</summary>
    public void Cancel() => _queue.Enqueue((Kind.Cancel, Position));

    /// <summary>Where the mouse rests, pressed or not (null: outside the window); drives hover states.</summary>
    public void Hover(Vector2? pixel) => _hoverPixel = pixel;

    /// <summary>A pointer event is waiting for the next step.</summary>
    internal bool HasQueued => _queue.Count > 0;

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
                Kind.Cancel when _down => TouchPhase.Canceled,
                Kind.Cancel => phase,
                _ when _down && phase != TouchPhase.Began => TouchPhase.Moved,
                _ => phase,
            };
            if (kind == Kind.Cancel) { CancelGesture(); continue; }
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
        UpdateHover();
    }

    private void UpdateHover()
    {
        SceneObject? hit = null;
        if (_hoverPixel is { } pixel) hit = RaycastAt(pixel);
        OverDraggable = _down ? _dragTarget is not null : FindHandler<IDragHandler>(hit) is not null;
        var button = _down || hit is null ? null : FindHandler<Button>(hit)?.GetComponent<Button>();
        if (button != _hoveredButton && _hoveredButton is not null) _hoveredButton.Hovered = false;
        _hoveredButton = button;
        if (button is not null) button.Hovered = true;
    }

    private void CancelGesture()
    {
        if (!_down) return;
        _down = false;
        if (_pressTarget is not null) Send<IPointerCancelHandler>(_pressTarget, static (h, e) => h.OnPointerCancel(e));
        if (_dragTarget is not null && _dragTarget != _pressTarget) Send<IPointerCancelHandler>(_dragTarget, static (h, e) => h.OnPointerCancel(e));
        _data.Dragging = false;
        _pressTarget = _dragTarget = _clickTarget = null;
    }

    private void Down(Vector2 position)
    {
        // A press while one is held (a lost release, or the mouse taking over from the keyboard) calls the old
        // gesture off rather than dropping it wherever the new press is.
        if (_down) CancelGesture();
        PressCount++;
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
        if (_data.Dragging && _dragTarget is not null)
        {
            Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));
            _engine.Contacts.NoteMoved();
        }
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

    /// <summary>The window pixel at the centre of an object's rectangle.</summary>
    public Vector2 CentrePixelOf(SceneObject target)
    {
        var rect = target.Transform;
        var (min, size) = rect.Rect;
        return _engine.Canvas.CanvasToPixel(Vector2.Transform(min + size / 2, rect.WorldMatrix));
    }

    /// <summary>Whether a press at the centre of <paramref name="target"/> would reach it (nothing covers it).</summary>
    public bool CanReach(SceneObject target)
    {
        if (!target.ActiveInHierarchy) return false;
        for (var o = RaycastAt(CentrePixelOf(target)); o is not null; o = o.Parent)
            if (o == target) return true;
        return false;
    }

    /// <summary>The topmost active raycast target under a window pixel, in draw order.</summary>
    public SceneObject? RaycastAt(Vector2 pixel)
    {
        var world = _engine.Canvas.PixelToCanvas(pixel);
        SceneObject? top = null;
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Raycast(roots[i], world, ref top);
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
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++) Raycast(children[i], world, ref top);
    }
}
