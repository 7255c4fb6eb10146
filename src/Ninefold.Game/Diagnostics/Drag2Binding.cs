using Ninefold.Platform;

namespace Ninefold.Game.Diagnostics;

/// <summary>Binds the drag notifications of its object to the object's <see cref="Drag2"/>.</summary>
public sealed class Drag2Binding : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => GetComponent<Drag2>()?.OnBeginDrag(e);
    public void OnDrag(PointerEventData e) => GetComponent<Drag2>()?.OnDrag(e);
    public void OnEndDrag(PointerEventData e) => GetComponent<Drag2>()?.OnEndDrag(e);
}
