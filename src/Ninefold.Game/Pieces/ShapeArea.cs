/*
 * Relays pointer notifications from a child object to the Shape on its direct parent, which does
 * all the handling; nothing is stored here.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Pieces;

/// <summary>A larger touch area for a shape: passes every pointer notification to the parent's shape.</summary>
public sealed class ShapeArea : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IPointerUpHandler,
    IPointerClickHandler, IEndDragHandler, IPointerCancelHandler
{
    /// <summary>
    /// Looked up again for each notification, so a changed parent takes effect at once. Without a
    /// parent, or without a Shape on it, this is null and the notification is dropped.
    /// </summary>
    private Shape? ParentShape => Owner.Parent?.GetComponent<Shape>();

    public void OnPointerDown(PointerEventData e) => ParentShape?.OnPointerDown(e);
    public void OnBeginDrag(PointerEventData e) => ParentShape?.OnBeginDrag(e);
    public void OnDrag(PointerEventData e) => ParentShape?.OnDrag(e);
    public void OnPointerUp(PointerEventData e) => ParentShape?.OnPointerUp(e);
    public void OnPointerClick(PointerEventData e) => ParentShape?.OnPointerClick(e);
    public void OnEndDrag(PointerEventData e) => ParentShape?.OnEndDrag(e);
    public void OnPointerCancel(PointerEventData e) => ParentShape?.OnPointerCancel(e);
}
