using System.Numerics;

namespace Ninefold.Platform.UI;

/// <summary>
/// Keyboard focus for every <see cref="Button"/> of every scene, among the buttons the pointer could reach now
/// (active, usable and not covered). The next-piece action (Tab) moves it on in reading order (top to bottom, and
/// left to right along a row), the previous-piece action (a gamepad's LB) back; the arrows move it to the nearest
/// button in their direction (up and down go round to the other end where nothing lies that way). The place action
/// (Enter, Space or A) clicks the focused one. With nothing focused, the place action presses a screen's only
/// button, or puts the focus on its first where there are several, so a player on keys or pad alone is never left
/// pressing into nothing; Tab and the arrows start from the button the pointer used last, when it is still there.
/// It runs after the components' updates, so a component that takes those actions for itself comes first.
/// </summary>
public sealed class ButtonFocus
{
    private readonly Engine _engine;
    private readonly List<Button> _reachable = new(16);
    private readonly List<Place> _places = new(16);

    private readonly record struct Place(Button Button, Vector2 Min, Vector2 Max, int Row)
    {
        public Vector2 Centre => (Min + Max) / 2;
    }

    /// <summary>What a button off to the side adds to its score: any button in line comes first.</summary>
    private const float OffLine = 1e6f;

    internal ButtonFocus(Engine engine) => _engine = engine;

    public Button? Focused { get; private set; }

    /// <summary>The button the pointer pressed last (the ring does not show on it until a key or pad moves it).</summary>
    public Button? LastUsed { get; private set; }

    /// <summary>Gives a button the focus (or none), as Tab would.</summary>
    public void Focus(Button? button) => Focused = button is not null && Reachable(button) ? button : null;

    /// <summary>The pointer pressed a button: keys go on from there, and a focus elsewhere follows it.</summary>
    internal void Used(Button button)
    {
        LastUsed = button;
        if (Focused is not null && Focused != button && Reachable(button)) Focused = button;
    }

    /// <summary>Whether keys act on this button now: it has the focus, or nothing has and the pointer used it last.</summary>
    public bool Acts(Button button) => Focused == button || (Focused is null && LastUsed == button && Reachable(button));

    internal void Process()
    {
        if (Focused is not null && !Reachable(Focused)) Focused = null;
        var controls = _engine.Controls;
        if (controls.Take(GameAction.NextPiece)) Next();
        if (controls.Take(GameAction.PreviousPiece)) Previous();
        if (controls.Take(GameAction.Down)) Go(new Vector2(0, 1));
        if (controls.Take(GameAction.Up)) Go(new Vector2(0, -1));
        if (controls.Take(GameAction.Right)) Go(new Vector2(1, 0));
        if (controls.Take(GameAction.Left)) Go(new Vector2(-1, 0));
        if (!controls.Take(GameAction.Place)) return;
        if (Focused is not null) Focused.Click();
        else PlaceUnfocused();
    }

    /// <summary>The place action with no focus: the only reachable button is pressed, else the first is focused.</summary>
    private void PlaceUnfocused()
    {
        CollectReachable();
        if (_reachable.Count == 0) return;
        if (_reachable.Count == 1) _reachable[0].Click();
        else Focused = _reachable[0];
    }

    /// <summary>The focus on the next reachable button in reading order, round to the first.</summary>
    public void Next() => Move(1);

    /// <summary>The focus on the reachable button before it in reading order, round to the last.</summary>
    public void Previous() => Move(-1);

    private Button? Start => Focused ?? (LastUsed is not null && Reachable(LastUsed) ? LastUsed : null);

    private void Move(int step)
    {
        CollectReachable();
        if (_reachable.Count == 0) { Focused = null; return; }
        var from = Start;
        // From the button the pointer used, Tab goes on from it; with nothing at all, to the first (or the last).
        var at = from is null ? (step > 0 ? -1 : 0) : _reachable.IndexOf(from);
        Focused = _reachable[((at + step) % _reachable.Count + _reachable.Count) % _reachable.Count];
    }

    /// <summary>
    /// The nearest button whose centre lies in the direction (in window pixels, y down): the nearest in line with
    /// the focused one (their extents across the direction overlap), else the least distance that way plus twice
    /// how far it lies off to the side. Up and down go round where nothing lies that way.
    /// </summary>
    private void Go(Vector2 direction)
    {
        CollectReachable();
        if (_reachable.Count == 0) { Focused = null; return; }
        var from = Start;
        var start = -1;
        for (var i = 0; i < _places.Count; i++)
            if (_places[i].Button == from) start = i;
        if (start < 0)
        {
            Focused = direction.X + direction.Y > 0 ? _reachable[0] : _reachable[^1];
            return;
        }
        var here = _places[start];
        var best = -1;
        var bestScore = float.MaxValue;
        var side = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        for (var i = 0; i < _places.Count; i++)
        {
            if (i == start) continue;
            var there = _places[i];
            var along = Vector2.Dot(there.Centre - here.Centre, direction);
            if (along <= 1) continue;
            // How far apart their extents lie across the direction (0 where they overlap).
            var gap = MathF.Max(0, MathF.Max(Vector2.Dot(there.Min - here.Max, side), Vector2.Dot(here.Min - there.Max, side)));
            // One in line with it (in its row, or its column) comes before any off to the side.
            var score = gap <= 0 ? along : OffLine + along + 2 * gap;
            if (score < bestScore) (best, bestScore) = (i, score);
        }
        if (best >= 0) Focused = _places[best].Button;
        else if (direction.Y > 0) Focused = _reachable[0];
        else if (direction.Y < 0) Focused = _reachable[^1];
        else Focused = from;
    }

    /// <summary>The buttons the focus can go to now, in reading order (a list reused by the next call).</summary>
    public IReadOnlyList<Button> ReachableButtons()
    {
        CollectReachable();
        return _reachable;
    }

    /// <summary>The buttons the focus can go to now, in reading order: the focus order.</summary>
    private void CollectReachable()
    {
        _reachable.Clear();
        _places.Clear();
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
        // Top to bottom: a button whose centre lies within the upper half-height of a row's first one is in its row.
        SortBy(static (a, b) => a.Centre.Y.CompareTo(b.Centre.Y));
        var rowTop = float.NegativeInfinity;
        var row = -1;
        for (var i = 0; i < _places.Count; i++)
        {
            var p = _places[i];
            if (p.Centre.Y > rowTop)
            {
                row++;
                rowTop = p.Centre.Y + (p.Max.Y - p.Min.Y) / 2;
            }
            _places[i] = p with { Row = row };
        }
        SortBy(static (a, b) => a.Row != b.Row ? a.Row.CompareTo(b.Row) : a.Centre.X.CompareTo(b.Centre.X));
        for (var i = 0; i < _places.Count; i++) _reachable.Add(_places[i].Button);
    }

    /// <summary>A stable insertion sort: a screen has a handful of buttons, and it allocates nothing.</summary>
    private void SortBy(Func<Place, Place, int> compare)
    {
        for (var i = 1; i < _places.Count; i++)
        {
            var p = _places[i];
            var j = i - 1;
            while (j >= 0 && compare(_places[j], p) > 0)
            {
                _places[j + 1] = _places[j];
                j--;
            }
            _places[j + 1] = p;
        }
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var button = o.GetComponent<Button>();
        if (button is not null && Reachable(button)) _places.Add(PlaceOf(button));
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>The button's rectangle on the window, in pixels (y down).</summary>
    private Place PlaceOf(Button button)
    {
        var rect = button.Transform;
        var (min, size) = rect.Rect;
        var world = rect.WorldMatrix;
        var canvas = _engine.Canvas;
        var a = canvas.CanvasToPixel(Vector2.Transform(min, world));
        var b = canvas.CanvasToPixel(Vector2.Transform(min + size, world));
        return new Place(button, Vector2.Min(a, b), Vector2.Max(a, b), 0);
    }

    /// <summary>Usable, and the topmost thing under its centre is the button or a part of it.</summary>
    private bool Reachable(Button button)
    {
        return button.IsActiveAndEnabled && button.Interactable && _engine.Pointer.CanReach(button.Owner);
    }
}
