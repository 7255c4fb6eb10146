using System.Numerics;

namespace Ninefold.Platform.UI;

/// <summary>Marks the root of a UI tree; converts pointer pixels into rectangles' local space.</summary>
public sealed class Canvas : Component
{
    /// <summary>A window pixel as a point in the local space of <paramref name="rect"/>.</summary>
    public Vector2 ScreenPointToLocalPoint(RectTransform rect, Vector2 screenPoint) =>
        rect.WorldToLocal(Engine.Canvas.PixelToCanvas(screenPoint));
}
