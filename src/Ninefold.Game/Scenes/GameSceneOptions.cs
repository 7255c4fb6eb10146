namespace Ninefold.Game.Scenes;

/// <summary>Switches for how the game scene is put together.</summary>
public sealed class GameSceneOptions
{
    /// <summary>Adds the touch diagnostics (a touch logger and a draggable marker).</summary>
    public bool TouchLog { get; init; }

    /// <summary>Starts on a board where the first drop makes a combo, to rehearse the combo writing.</summary>
    public bool ComboBoard { get; init; }

    /// <summary>Adds the debug keys (F9 collects a gem); a player's build has none, so a stray press changes nothing.</summary>
    public bool DebugKeys { get; init; }
}
