using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Diagnostics;

/// <summary>
/// Touch diagnostics: moves its object in world (canvas) space under the pointer. Its drag operations run only
/// where something binds them to an object's drag notifications (see <see cref="Drag2Binding"/>).
/// </summary>
public sealed class Drag2 : Component
{
    /// <summary>The pixel-to-world mapping; the desktop's canvas scaler plays the camera.</summary>
    public CanvasScaler? mainCamera;
    public float zAxis;
    public Vector3 clickOffset = Vector3.Zero;

    protected override void OnStart() => mainCamera = Engine.Canvas;

    private Vector3 WorldPoint(PointerEventData e, float depth)
    {
        var p = (mainCamera ?? Engine.Canvas).PixelToCanvas(e.Position);
        return new Vector3(p.X, p.Y, depth);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        var position = Transform.WorldPosition;
        zAxis = position.Z;
        clickOffset = position - WorldPoint(e, zAxis) + new Vector3(0, 3, 0);
        Transform.WorldPosition = new Vector3(position.X, position.Y, zAxis);
    }

    public void OnDrag(PointerEventData e)
    {
        var w = WorldPoint(e, 0);
        Transform.WorldPosition = new Vector3(w.X + clickOffset.X, w.Y + clickOffset.Y, zAxis);
    }

    public void OnEndDrag(PointerEventData e)
    {
        var position = Transform.WorldPosition;
        Transform.WorldPosition = new Vector3(position.X, position.Y, -1);
    }
}
