namespace Ninefold.Platform.UI;

/// <summary>
/// Keyboard focus for every <see cref="Button"/> of every scene: Tab moves it through the buttons that the pointer
/// could reach now (active, usable and not covered), in draw order; Enter or Space clicks the focused one. It runs
/// after the components' updates, so a component that takes Tab, Enter or Space for itself comes first.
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
        var keys = _engine.Keys;
        if (keys.Take(Key.Tab)) Next();
        if (Focused is not null && (keys.Take(Key.Enter) || keys.Take(Key.Space))) Focused.Click();
    }

    private void Next()
    {
        _reachable.Clear();
        var roots = _engine.Roots;
        for (var i = 0; i < roots.Count; i++) Collect(roots[i]);
        if (_reachable.Count == 0) { Focused = null; return; }
        var at = Focused is null ? -1 : _reachable.IndexOf(Focused);
        Focused = _reachable[(at + 1) % _reachable.Count];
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
