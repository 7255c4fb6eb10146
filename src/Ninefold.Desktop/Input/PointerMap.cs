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
    private bool _held;

    public void Read(Engine engine)
    {
        var pointer = engine.Pointer;
        var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var framebuffer = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // Every press and release since the last frame, in order, each where it happened: a tap shorter than a
        // frame still presses, and a right click in the middle of a drag still calls it off.
        foreach (var e in MouseQueue.Take())
        {
            var at = DisplayScale.ToFramebuffer(e.At, window, framebuffer);
            if (e.Button == MouseButton.Left)
            {
                if (e.Down)
                {
                    pointer.Press(at);
                    _held = true;
                }
                else
                {
                    if (_held && at != _last) pointer.Move(at);
                    pointer.Release(at);
                    _held = false;
                }
                _last = at;
            }
            else if (e.Button == MouseButton.Right && e.Down && (_held || pointer.IsDown)) pointer.Cancel();
        }
        var mouse = DisplayScale.ToFramebuffer(Raylib.GetMousePosition(), window, framebuffer);
        if (_held && mouse != _last) pointer.Move(mouse);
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
