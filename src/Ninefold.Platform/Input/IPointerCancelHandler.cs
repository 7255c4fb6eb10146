namespace Ninefold.Platform.Input;

/// <summary>
/// The gesture was called off (a right click, Escape, or a new press while one was held): no release, click or
/// drag end follows. The object that took the press puts itself back.
/// </summary>
public interface IPointerCancelHandler { void OnPointerCancel(PointerEventData e); }
