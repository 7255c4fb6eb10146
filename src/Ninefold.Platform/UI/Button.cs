namespace Ninefold.Platform.UI;

/// <summary>Calls its click handlers in the order they were added.</summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public Signal OnClick { get; } = new();
    public bool Interactable { get; set; } = true;
    /// <summary>True while the pointer holds the button down (the host draws it pressed).</summary>
    public bool Pressed { get; private set; }

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) OnClick.Raise();
    }

    public void OnPointerDown(PointerEventData e) => Pressed = Interactable;
    public void OnPointerUp(PointerEventData e) => Pressed = false;
}
