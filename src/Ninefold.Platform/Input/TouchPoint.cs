using System.Numerics;

namespace Ninefold.Platform.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>A raw touch as seen this frame (the desktop's pointer is finger 0).</summary>
public readonly record struct TouchPoint(int FingerId, Vector2 Position, TouchPhase Phase);
