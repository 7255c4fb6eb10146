namespace Ninefold.Game.Flow;

/// <summary>Process-wide flag: 1 when the next game scene continues the saved game.</summary>
public static class GameParams
{
    public static int CONTINUE_GAME;
}
