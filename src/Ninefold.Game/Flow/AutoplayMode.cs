namespace Ninefold.Game.Flow;

/// <summary>
/// Whether the move engine plays the game by itself, for the whole process: set by --autoplay, and by a menu
/// toggle. The game scene's autoplayer reads it every frame, so a change takes effect at once.
/// </summary>
public static class AutoplayMode
{
    public static bool Enabled { get; set; }
}
