/*
 * Lets components hear a gesture from PointerInput, which picks the drag target by IDragHandler
 * alone, so begin-drag and end-drag handlers hear nothing unless a component on the same object
 * implements that too.
 */
namespace Ninefold.Platform.Input;

// The six pointer notifications; a component implements the ones it handles.
#pragma warning disable CA1040
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
#pragma warning restore CA1040
