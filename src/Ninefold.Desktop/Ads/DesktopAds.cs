using System.Numerics;
using Ninefold.Desktop.Input;
using Ninefold.Desktop.Rendering;
using Raylib_cs;

namespace Ninefold.Desktop.Ads;

/// <summary>
/// The simulated ad network on the desktop: served every frame (the engine pauses the game while a full-screen ad
/// covers the window), it gives that ad the mouse, the back keys (Escape, unless rebound: close) and the place keys
/// (Enter and Space: the control it shows, close or skip); the gamepad's B and A reach it the same way through
/// <see cref="PadTranslator.Feed"/>, and draws the ad and the banner over
/// the scene.
/// </summary>
internal sealed class DesktopAds(SimulatedAdNetwork network)
{
    private readonly AdOverlayPainter _overlay = new();
    private readonly BannerPainter _banner = new();
    private Vector2 _pressedAt = new(float.NaN);
    private SimulatedFullScreenAd? _ringAd;
    private bool _ring;

    public SimulatedAdNetwork Network => network;

    /// <summary>
    /// Call once per frame before the engine steps. Returns true when a full-screen ad took this frame's input,
    /// so that none of it reaches the game.
    /// </summary>
    public bool BeforeStep(Engine engine, float realDelta)
    {
        var covering = network.IsCovering;
        if (covering)
        {
            // A player who came by keys or pad (the game's focus ring was on a button) finds the ring on its control.
            if (!ReferenceEquals(network.Showing, _ringAd)) (_ringAd, _ring) = (network.Showing, engine.Focus.Focused is not null);
            // Every press and release since the last frame, in order: a click or a key shorter than a frame counts.
            var window = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var framebuffer = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            foreach (var e in MouseQueue.Take())
                if (e.Button == MouseButton.Left) Mouse(e.Down, !e.Down, e.At, window, framebuffer, engine.Canvas);
            // The back keys close the ad once it may be closed; the place keys press the one control it shows,
            // close or skip.
            KeyMap.ReadForAd(engine.Controls, this);
        }
        network.Update(realDelta);
        return covering;
    }

    /// <summary>The mouse as the system reports it, in window points, for the full-screen ad.</summary>
    internal void Mouse(bool pressed, bool released, Vector2 windowPoint, Vector2 windowSize, Vector2 framebufferSize, CanvasScaler canvas)
    {
        // The overlay is laid out in framebuffer pixels, like the game's pointer: on a scaled display the points differ.
        var at = DisplayScale.ToFramebuffer(windowPoint, windowSize, framebufferSize);
        if (pressed) Pointer("down", at, canvas);
        if (released) Pointer("up", at, canvas);
    }

    /// <summary>A scripted or mouse event for the full-screen ad; false when none is on screen and the game should have it.</summary>
    public bool Pointer(string kind, Vector2 at, CanvasScaler canvas)
    {
        if (network.Showing is not { } ad) return false;
        // A scripted key (its code in X): Escape is the close control once it shows, Enter the control that shows.
        if (kind == "key")
        {
            if ((Key)(int)at.X == Key.Back) network.Close();
            else if ((Key)(int)at.X == Key.Enter) network.Dismiss();
            return true;
        }
        if (kind == "down")
        {
            _ring = false;
            _pressedAt = at;
            return true;
        }
        if (kind != "up") return true;
        // A control answers when pressed and released on it.
        var control = _overlay.HitTest(ad, canvas, at);
        if (control != _overlay.HitTest(ad, canvas, _pressedAt)) return true;
        switch (control)
        {
            case AdControl.Close: network.Close(); break;
            case AdControl.Skip: network.Skip(); break;
            case AdControl.Creative: network.ClickCreative(); break;
        }
        return true;
    }

    /// <summary>A key of the back or the place action, pressed while the ad covers the game.</summary>
    public void KeyPressed(GameAction action)
    {
        FocusControl();
        if (action == GameAction.Back) network.Close();
        else if (action == GameAction.Place) network.Dismiss();
    }

    /// <summary>A key or a pad button reached the ad: the focus ring goes on its control (a mouse press takes it off).</summary>
    public void FocusControl()
    {
        _ringAd = network.Showing;
        _ring = true;
    }

    /// <summary>Draws the banner in its strip and the full-screen ad over everything.</summary>
    public void Draw(RaylibPainter painter, CanvasScaler canvas, float textScale = 1)
    {
        var banners = network.Banners;
        if (banners.Count > 0) _banner.Draw(painter, canvas, banners[^1]);
        if (network.Showing is not { } ad) return;
        _overlay.Draw(painter, canvas, ad, textScale);
        if (_ring && ReferenceEquals(ad, _ringAd)) _overlay.DrawFocus(canvas, ad);
    }
}
