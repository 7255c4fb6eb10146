using System.Numerics;

namespace Ninefold.Platform.Input;

/// <summary>The pointer's state for one notification; one instance is reused for every gesture.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, origin at the top left, y down.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public bool Dragging { get; internal set; }
}
