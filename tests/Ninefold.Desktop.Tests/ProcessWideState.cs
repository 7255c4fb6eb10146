namespace Ninefold.Desktop.Tests;

/// <summary>Tests that run the game in this process share its process-wide state (the event bus, the ad statics).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideState
{
    public const string Name = "Process-wide game state";
}
