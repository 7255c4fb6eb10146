/*
 * Tracks which components are running and which await their first start, and turns changes to the
 * object tree into their callbacks. Activate puts a component on both lists; RunStarts later
 * empties the queue, and RunUpdates reaches only components that are both running and started.
 * Loops go over copies, because a callback may activate, disable or destroy components midway.
 */
namespace Ninefold.Platform;

/// <summary>Runs component callbacks in the order the engine promises.</summary>
internal sealed class Lifecycle(Engine engine)
{
    private readonly List<Component> _updating = [];
    private readonly List<Component> _startQueue = [];
    private Component[] _snapshot = new Component[256];

    public int UpdatingCount => _updating.Count;

    public void Activate(Component c)
    {
        if (c.IsDestroyed || c.Running || !c.Enabled) return;
        if (!c.Created)
        {
            c.Created = true;
            c.RunCreate();
            // OnCreate may have destroyed, disabled or deactivated it; a later Activate then
            // enables it without creating it again.
            if (c.IsDestroyed || !c.Enabled || !c.Owner.ActiveInHierarchy) return;
        }
        c.Running = true;
        _updating.Add(c);
        // StartQueued keeps a component switched off and on before its start from being queued
        // twice.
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
        _updating.Remove(c);
        c.RunDisable();
    }

    /// <summary>OnCreate then OnEnable, object by object in hierarchy order.</summary>
    public void ActivateTree(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        foreach (var c in root.ComponentList.ToArray()) Activate(c);
        foreach (var child in root.ChildList.ToArray()) ActivateTree(child);
    }

    public void DeactivateTree(SceneObject root)
    {
        foreach (var c in root.ComponentList.ToArray()) Deactivate(c);
        foreach (var child in root.ChildList.ToArray()) DeactivateTree(child);
    }

    public void DestroyTree(SceneObject root)
    {
        foreach (var child in root.ChildList.ToArray()) DestroyTree(child);
        foreach (var c in root.ComponentList.ToArray())
        {
            Deactivate(c);
            // OnDisable may itself have destroyed the component, and OnDestroy must run once.
            if (c.IsDestroyed) continue;
            c.IsDestroyed = true;
            _startQueue.Remove(c);
            if (c.Created) c.RunDestroy();
            engine.Routines.StopAll(c);
        }
        root.IsDestroyed = true;
        engine.Tweens.KillTarget(root);
    }

    public void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var pending = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var c in pending)
        {
            // Cleared before the checks, so a component disabled while waiting is queued again by
            // its next Activate.
            c.StartQueued = false;
            if (c.IsDestroyed || c.Started || !c.Running) continue;
            c.Started = true;
            c.RunStart();
        }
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
            // Skips one that an earlier update in this pass disabled; one activated during the
            // pass is not in the snapshot.
            if (c.Running && c.Started) c.RunUpdate();
        }
    }
}
