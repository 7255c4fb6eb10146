namespace Ninefold.Platform.UI;

/// <summary>Calls its click handlers in the order they were added.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerCancelHandler
{
    public Signal OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>True while the pointer holds the button down (the host draws it pressed).</summary>
    public bool Pressed { get; private set; }
    /// <summary>True while the mouse rests on the button (the host draws it lit).</summary>
    public bool Hovered { get; internal set; }
    /// <summary>Whether the place keys press it (the focus tag names them); false for a bar that only steps.</summary>
    public bool Presses { get; set; } = true;
    /// <summary>Whether Left and Right change it while it has the focus (the focus tag names them).</summary>
    public bool Steps { get; set; }
    /// <summary>True while the button has the keyboard focus (the host draws a ring around it).</summary>
    public bool Focused => Owner.Engine?.Focus.Focused == this;

    public void OnPointerClick(PointerEventData e) => Click();

    /// <summary>A click from the keyboard or the mouse: the handlers run when the button can be used.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Raise();
    }

    public void OnPointerDown(PointerEventData e)
    {
        Pressed = Interactable;
        // Keys go on from the button the mouse used last.
        if (Interactable) Owner.Engine?.Focus.Used(this);
    }
    public void OnPointerUp(PointerEventData e) => Pressed = false;
    public void OnPointerCancel(PointerEventData e) => Pressed = false;

    protected override void OnDisable()
    {
        Pressed = false;
        Hovered = false;
    }
}
