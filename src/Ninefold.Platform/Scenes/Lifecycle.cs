namespace Ninefold.Platform.Scenes;

/// <summary>Runs component callbacks in the order the engine promises.</summary>
internal sealed class Lifecycle(Engine engine)
{
    // Sized for a full game scene, so showing and hiding objects in play never grows them.
    private readonly List<Component> _updating = new(2048);
    private List<Component> _startQueue = new(512);
    private List<Component> _starting = new(512);
    private Component[] _snapshot = new Component[2048];

    public int PendingStarts => _startQueue.Count + _starting.Count;

    /// <summary>Only components that override OnUpdate join the per-frame list, so it stays short.</summary>
    private static bool Updates(Component c) => c.TypeInfo.Updates;

    public void Activate(Component c)
    {
        if (c.IsDestroyed || c.Running || !c.Enabled) return;
        if (!c.Created)
        {
            c.Created = true;
            c.RunCreate();
            if (c.IsDestroyed || !c.Enabled || !c.Owner.ActiveInHierarchy) return;
        }
        c.Running = true;
        if (Updates(c)) _updating.Add(c);
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        c.RunEnable();
    }

    public void Deactivate(Component c)
    {
        if (!c.Running) return;
        c.Running = false;
        if (Updates(c)) _updating.Remove(c);
        c.RunDisable();
        c.EndSubscriptions(destroyed: false);
    }

    /// <summary>OnCreate then OnEnable, object by object in hierarchy order.</summary>
    // Showing and hiding objects happens many times a frame during a drag, so these walk by index and allocate
    // nothing; components or children added meanwhile are brought to life by the call that added them.
    public void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        var components = root.ComponentList;
        for (var i = 0; i < components.Count; i++) Activate(components[i]);
        var children = root.ChildList;
        for (var i = 0; i < children.Count; i++) ActivateTree(children[i]);
    }

    public void DeactivateTree(SceneObject root)
    {
        var components = root.ComponentList;
        for (var i = 0; i < components.Count; i++) Deactivate(components[i]);
        var children = root.ChildList;
        for (var i = 0; i < children.Count; i++) DeactivateTree(children[i]);
    }

    public void DestroyTree(SceneObject root)
    {
        foreach (var child in root.ChildList.ToArray()) DestroyTree(child);
        foreach (var c in root.ComponentList.ToArray())
        {
            Deactivate(c);
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            _startQueue.Remove(c);
            if (c.Created) c.RunDestroy();
            c.EndSubscriptions(destroyed: true);
            engine.Routines.StopAll(c);
        }
        root.IsDestroyed = true;
        engine.Tweens.KillTarget(root);
    }

    /// <summary>Components wait for their start at the next step.</summary>
    public bool HasPendingStarts => _startQueue.Count > 0;

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        // Swap the queues: starts may queue further components, which start next frame.
        (_starting, _startQueue) = (_startQueue, _starting);
        foreach (var c in _starting)
        {
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.Running) continue;
            c.Started = true;
            c.RunStart();
        }
        _starting.Clear();
    }

    public void RunUpdates()
    {
        var count = _updating.Count;
        if (_snapshot.Length < count) _snapshot = new Component[count * 2];
        _updating.CopyTo(_snapshot);
        for (var i = 0; i < count; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (c.Running && c.Started) c.RunUpdate();
        }
    }
}
