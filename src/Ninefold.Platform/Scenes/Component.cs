namespace Ninefold.Platform.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Override only the callbacks you need; they run in this order:
/// <list type="number">
/// <item><c>OnCreate</c>: once, the first time the object is active in hierarchy (when its scene is built, it is
/// instantiated or added, or later when it is first activated).</item>
/// <item><c>OnEnable</c>: right after <c>OnCreate</c>, and again every time the component becomes active and
/// enabled.</item>
/// <item><c>OnStart</c>: once, at the start of the next frame step, before the first <c>OnUpdate</c>.</item>
/// <item><c>OnUpdate</c>: every frame step while active and enabled.</item>
/// <item><c>OnDisable</c>: when the component, its object or an ancestor is switched off, and before
/// <c>OnDestroy</c>.</item>
/// <item><c>OnDestroy</c>: once, when the object is destroyed (also by a scene load). No callback reaches the
/// component after it.</item>
/// </list>
/// Every component owns a <see cref="Subscriptions"/> record: a subscription made through it ends right after
/// <c>OnDisable</c> (or, made with <c>AddUntilDestroyed</c>, right after <c>OnDestroy</c>) without a line of the
/// component's own, so none can be forgotten.
/// The frame order these fit into is documented on <see cref="Engine.Step"/>.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Owner { get; internal set; } = null!;
    public Engine Engine => Owner.Engine ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a scene.");
    public RectTransform Transform => Owner.Transform;

    private ComponentTypeInfo? _typeInfo;
    internal ComponentTypeInfo TypeInfo => _typeInfo ??= ComponentTypes.Of(GetType());
    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy._subscriptions = null;
        return copy;
    }

    private Subscriptions? _subscriptions;

    /// <summary>
    /// This component's signal subscriptions; the lifecycle removes them on disable (and those made until
    /// destroyed on destroy).
    /// </summary>
    protected Subscriptions Subscriptions => _subscriptions ??= new();

    /// <summary>Called by the lifecycle after <c>OnDisable</c>, or with <paramref name="destroyed"/> after <c>OnDestroy</c>.</summary>
    internal void EndSubscriptions(bool destroyed)
    {
        if (_subscriptions is null) return;
        if (destroyed) _subscriptions.RemoveAll();
        else _subscriptions.RemoveOnDisable();
    }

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
