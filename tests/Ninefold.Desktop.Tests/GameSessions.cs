namespace Ninefold.Desktop.Tests;

/// <summary>Tests that run a game session share the process-wide event bus, so they never run side by side.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameSessions
{
    public const string Name = "Game sessions";
}
