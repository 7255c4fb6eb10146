using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Pieces;

// The slot moves when the window turns between portrait and landscape.
public sealed partial class Shape : IRelaid
{
    /// <summary>
    /// The tray's slot moved: a shape at home goes with it; one that is held stays under the pointer, and goes to
    /// its new home when it is let go.
    /// </summary>
    public void MoveTo(Vector2 position)
    {
        var held = Lifted || animRunning || Lifting;
        _startPosition = new Vector3(position, _startPosition.Z);
        if (!held) Transform.LocalPosition = new Vector3(position, Transform.LocalPosition.Z);
    }
}
