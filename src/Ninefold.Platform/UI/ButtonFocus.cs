namespace Ninefold.Platform.UI;

/// <summary>
/// Keyboard focus for every <see cref="Button"/> of every scene: the next-piece action (Tab) and down move it
/// through the buttons that the pointer could reach now (active, usable and not covered), in draw order, up (and a
/// gamepad's previous piece) moves it back; the place action (Enter, Space or A) clicks the focused one. With nothing
/// focused, the place action presses a screen's only button, or puts the focus on its first where there are several,
/// so a player on keys or pad alone is never left pressing into nothing. It runs after the components' updates, so a
/// component that takes those actions for itself comes first.
/// </summary>
public sealed class ButtonFocus
{
    private readonly Engine _engine;
    private readonly List<Button> _reachable = new(16);

    internal ButtonFocus(Engine engine) => _engine = engine;

    public Button? Focused { get; private set; }

    /// <summary>Gives a button the focus (or none), as Tab would.</summary>
    public void Focus(Button? button) => Focused = button is not null && Reachable(button) ? button : null;

    internal void Process()
    {
        if (Focused is not null && !Reachable(Focused)) Focused = null;
        var controls = _engine.Controls;
        if (controls.Take(GameAction.NextPiece) | controls.Take(GameAction.Down)) Next();
        if (controls.Take(GameAction.PreviousPiece) | controls.Take(GameAction.Up)) Previous();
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

    /// <summary>The focus on the next reachable button, in draw order, round to the first.</summary>
    public void Next() => Move(1);

    /// <summary>The focus on the reachable button before it, round to the last.</summary>
    public void Previous() => Move(-1);

    private void Move(int step)
    {
        CollectReachable();
        if (_reachable.Count == 0) { Focused = null; return; }
        var at = Focused is null ? (step > 0 ? -1 : 0) : _reachable.IndexOf(Focused);
        Focused = _reachable[((at + step) % _reachable.Count + _reachable.Count) % _reachable.Count];
    }

    /// <summary>The buttons the focus can go to now, in draw order: the focus order.</summary>
    private void CollectReachable()
    {
        _reachable.Clear();
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
    }

    private void Collect(SceneObject o)
    {
        if (!o.ActiveSelf) return;
        var button = o.GetComponent<Button>();
        if (button is not null && Reachable(button)) _reachable.Add(button);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i]);
    }

    /// <summary>Usable, and the topmost thing under its centre is the button or a part of it.</summary>
    private bool Reachable(Button button)
    {
        return button.IsActiveAndEnabled && button.Interactable && _engine.Pointer.CanReach(button.Owner);
    }
}
