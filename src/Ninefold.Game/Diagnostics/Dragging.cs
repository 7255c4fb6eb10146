/*
 * Polls the pointer's touches on each update and logs a count, then the finger id and position of
 * each touch, with a further line for some phases.
 */
using Ninefold.Platform;

namespace Ninefold.Game.Diagnostics;

/// <summary>Touch diagnostics: writes every touch of every frame to the log.</summary>
public sealed class Dragging : Component
{
    protected override void OnUpdate()
    {
        var touches = Engine.Pointer.Touches;
        // Keeps frames without touches out of the log.
        if (touches.Count == 0) return;
        var log = Engine.Log;
        log.Info(touches.Count + " touch(es) detected");
        foreach (var touch in touches)
        {
            log.Info("Touch index " + touch.FingerId + " detected at position " + touch.Position);
            // A touch in any other phase, such as one held still, gets only the position line.
            switch (touch.Phase)
            {
                case TouchPhase.Began: log.Info("User did touch the screen"); break;
                case TouchPhase.Moved: log.Info("User dragging or moving his finger"); break;
                case TouchPhase.Ended: log.Info("User did lift up his finger"); break;
            }
        }
    }
}
