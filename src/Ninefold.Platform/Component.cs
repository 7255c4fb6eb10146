namespace Ninefold.Platform;

/// <summary>Behaviour attached to a <see cref="SceneObject"/>. Override only the callbacks you need.</summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Engine Engine => Owner.Engine ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a scene.");
    public RectTransform Transform => Owner.Transform;

    internal bool Created;
    internal bool Running;      // OnEnable ran and OnDisable has not
    internal bool Started;
    internal bool StartQueued;
    public bool IsDestroyed { get; internal set; }

    /// <summary>The component's own switch; it only runs while its object is also active in hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Owner.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => Running;

    protected virtual void OnCreate() { }
    internal void RunCreate() => OnCreate();
    protected virtual void OnEnable() { }
    internal void RunEnable() => OnEnable();
    protected virtual void OnStart() { }
    internal void RunStart() => OnStart();
    protected virtual void OnUpdate() { }
    internal void RunUpdate() => OnUpdate();
    protected virtual void OnDisable() { }
    internal void RunDisable() => OnDisable();
    protected virtual void OnDestroy() { }
    internal void RunDestroy() => OnDestroy();

    /// <summary>Starts a routine owned by this component; its first step runs before this call returns.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Engine.Routines.Start(this, steps);

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
}
