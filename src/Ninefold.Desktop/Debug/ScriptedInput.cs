using System.Numerics;
using Ninefold.Desktop.Ads;

namespace Ninefold.Desktop.Debug;

/// <summary>
/// A test aid (hidden <c>--input</c>): pointer events and key presses played at given frames, as if from the mouse
/// and the keyboard. A full-screen ad on screen takes them first, as it takes the real ones.
/// </summary>
internal sealed class ScriptedInput(IReadOnlyList<ScriptedPointer> events)
{
    public void Play(Engine engine, DesktopAds ads, int frame)
    {
        foreach (var e in events)
        {
            if (e.Frame != frame) continue;
            var at = new Vector2(e.X, e.Y);
            if (ads.Pointer(e.Kind, at, engine.Canvas)) continue;
            switch (e.Kind)
            {
                case "down": engine.Pointer.Press(at); break;
                case "move": engine.Pointer.Move(at); break;
                case "key": engine.Keys.Press((Key)e.X); break;
                default: engine.Pointer.Release(at); break;
            }
        }
    }
}
