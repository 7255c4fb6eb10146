namespace Ninefold.Game.Content;

/// <summary>The name of every sound the scenes play; the host makes one sound for each at start-up.</summary>
public static class SoundNames
{
    public const string Place = "place";
    public const string LineClear = "line-clear";
    public const string StartFill = "start-fill";
    public const string BadDrop = "bad-drop";
    public const string Tick = "tick";
    public const string Button = "button";
    public const string Combo = "combo";
    public const string GoalReached = "goal-reached";

    public static readonly IReadOnlyList<string> All = [Place, LineClear, StartFill, BadDrop, Tick, Button, Combo, GoalReached];
}
