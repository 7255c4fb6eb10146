using System.Runtime.CompilerServices;

namespace Ninefold.Game.Replays;

/// <summary>
/// Records the game being played as a <see cref="Replay"/>: how it began, every placement, revive, advertisement
/// outcome and hint, and where it was continued. One per game scene (the scene builder adds it); the replay is kept
/// with the saved game (saves/Replay.dat, written by <see cref="SavedGame"/> just before each save on the same
/// writer), so a continued game's replay is whole.
/// </summary>
public sealed class ReplayRecorder : Component
{
    private static readonly ConditionalWeakTable<Engine, ReplayRecorder> Recording = new();

    /// <summary>The game's replay so far; null until the game has begun (its start popup pressed).</summary>
    public Replay? Replay { get; private set; }

    /// <summary>Told once when the game ends (a game over), with its whole replay.</summary>
    public Action<Replay>? ended;

    /// <summary>The replay of the game in progress on this engine, or null: what a crash report carries.</summary>
    public static Replay? InProgress(Engine engine) => Recording.TryGetValue(engine, out var recorder) && recorder.Replay is { } replay ? replay : null;

    protected override void OnEnable() => Recording.AddOrUpdate(Engine, this);

    protected override void OnDisable()
    {
        if (Recording.TryGetValue(Engine, out var recorder) && recorder == this) Recording.Remove(Engine);
    }
}
