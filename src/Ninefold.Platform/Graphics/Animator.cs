namespace Ninefold.Platform.Graphics;

/// <summary>Plays one named state for a while and reports when it exits.</summary>
public sealed class Animator : Component
{
    private float _remaining;

    public string? CurrentState { get; private set; }
    public Signal<string> StateExited { get; } = new();

    /// <summary>The state entered every time the animator is enabled (none when null).</summary>
    public string? DefaultState { get; set; }
    public float DefaultStateSeconds { get; set; } = 1;

    public void Play(string state, float seconds)
    {
        CurrentState = state;
        _remaining = seconds;
    }

    protected override void OnEnable()
    {
        if (DefaultState is not null) Play(DefaultState, DefaultStateSeconds);
    }

    protected override void OnUpdate()
    {
        if (CurrentState is null) return;
        Engine.Motion.Keep();
        _remaining -= Engine.Clock.DeltaTime;
        if (_remaining > 0) return;
        var exited = CurrentState;
        CurrentState = null;
        StateExited.Raise(exited);
    }
}
