using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop.Input;

/// <summary>
/// The mouse as the game's pointer: the left button presses, drags and releases; a right click while a drag is
/// held calls it off (the piece goes home); the resting pointer drives hover states and shows a hand over what
/// can be dragged.
/// </summary>
internal sealed class PointerMap
{
    private Vector2 _last = new(float.NaN);
    private bool _hand;

    public void Read(Engine engine)
    {
        var pointer = engine.Pointer;
        var mouse = DisplayScale.ToFramebuffer(Raylib.GetMousePosition(),
            new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) pointer.Press(mouse);
        else if (mouse != _last && Raylib.IsMouseButtonDown(MouseButton.Left)) pointer.Move(mouse);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) pointer.Release(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Right) && pointer.IsDown) pointer.Cancel();
        _last = mouse;
        pointer.Hover(Raylib.IsCursorOnScreen() ? mouse : null);
    }

    /// <summary>After the frame step: a hand over a draggable piece, the arrow elsewhere.</summary>
    public void ShowCursor(Engine engine)
    {
        var hand = engine.Pointer.OverDraggable;
        if (hand == _hand) return;
        _hand = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
