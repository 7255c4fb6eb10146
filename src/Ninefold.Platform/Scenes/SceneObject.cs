/*
 * Holds the tree a scene is made of and turns changes to it into lifecycle calls. A component runs
 * only while its own switch, its object's and those of all ancestors are on, so SetActive and
 * SetParent compare ActiveInHierarchy before and after a change and pass the subtree to
 * Engine.Lifecycle when the result flips. While Engine is null they only edit data and no callback
 * runs. ObjectCloner uses the raw setters, which skip these calls, to assemble a copy silently.
 */
namespace Ninefold.Platform.Scenes;

/// <summary>A node of the scene graph: a rectangle, components and ordered children.</summary>
public sealed class SceneObject
{
    internal readonly List<SceneObject> ChildList = [];
    internal readonly List<Component> ComponentList = [];
    private bool _activeSelf = true;

    public SceneObject(string name)
    {
        Name = name;
        Transform = new RectTransform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "";
    public RectTransform Transform { get; private set; }
    public SceneObject? Parent { get; private set; }
    public IReadOnlyList<SceneObject> Children => ChildList;
    public IReadOnlyList<Component> Components => ComponentList;

    /// <summary>The engine whose scene holds this object; null for templates and detached trees.</summary>
    public Engine? Engine { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Kept when another scene is loaded (only meaningful on root objects).</summary>
    public bool SurvivesSceneLoad { get; set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// Computed on each read by walking up the parents, so an object whose own switch is on still
    /// reads false under an inactive ancestor.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && (Parent is null || Parent.ActiveInHierarchy);

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        // Owner and the list entry come first because Activate may run OnCreate and OnEnable
        // before this method returns.
        component.Owner = this;
        ComponentList.Add(component);
        if (Engine is not null && ActiveInHierarchy) Engine.Lifecycle.Activate(component);
    }

    public T? GetComponent<T>() where T : class
    {
        // DestroyTree marks components destroyed without taking them off this list, hence the
        // check.
        foreach (var c in ComponentList)
            if (c is T match && !c.IsDestroyed) return match;
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var found = o.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Asks only the first object of that name: if it has no T the result is null, even when a
    /// later namesake has one.
    /// </summary>
    public T? FindChild<T>(string name) where T : class => FindChild(name)?.GetComponent<T>();

    public SceneObject? FindChild(string name)
    {
        // Depth first: with children A and X, where A holds another X, the one inside A is
        // returned.
        foreach (var child in ChildList)
        {
            if (child.Name == name) return child;
            var deeper = child.FindChild(name);
            if (deeper is not null) return deeper;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        if (Engine is null) return;
        // Under an inactive parent both readings are false, so only the switch is stored;
        // ActivateTree reads it when the parent comes on.
        var isActive = ActiveInHierarchy;
        if (wasActive && !isActive) Engine.Lifecycle.DeactivateTree(this);
        else if (!wasActive && isActive) Engine.Lifecycle.ActivateTree(this);
    }

    /// <summary>Moves this object under a new parent (null: a scene root), keeping its local values.</summary>
    public void SetParent(SceneObject? parent)
    {
        if (parent == Parent) return;
        // Read before the links change, since ActiveInHierarchy follows Parent.
        var wasActive = Engine is not null && ActiveInHierarchy;
        Parent?.ChildList.Remove(this);
        Engine?.RemoveRoot(this);
        Parent = parent;
        if (parent is null)
        {
            Engine?.AddRootInternal(this);
            return;
        }
        parent.ChildList.Add(this);
        if (parent.Engine is not null && Engine is null)
        {
            parent.Engine.AttachTree(this);
            return;
        }
        if (Engine is null) return;
        var isActive = ActiveInHierarchy;
        // A move between two active parents leaves both values true, so no callback runs.
        if (wasActive && !isActive) Engine.Lifecycle.DeactivateTree(this);
        else if (!wasActive && isActive) Engine.Lifecycle.ActivateTree(this);
    }

    /// <summary>
    /// Moves this object under a new parent; with <paramref name="keepWorldPlacement"/> its local position,
    /// rotation and scale change so that it stays where it was on screen.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorldPlacement)
    {
        if (!keepWorldPlacement)
        {
            SetParent(parent);
            return;
        }
        // Taken before the move: SetParent keeps the local values, which mean another place under
        // the new parent.
        var world = Transform.WorldMatrix;
        var worldZ = Transform.WorldPosition.Z;
        SetParent(parent);
        Transform.SetWorldPlacement(world, worldZ);
    }

    internal void RefreshComponent(Component component)
    {
        if (Engine is null || component.IsDestroyed) return;
        // Comparing with Running makes a repeated call do nothing.
        var shouldRun = component.Enabled && ActiveInHierarchy;
        if (shouldRun && !component.Running) Engine.Lifecycle.Activate(component);
        else if (!shouldRun && component.Running) Engine.Lifecycle.Deactivate(component);
    }

    /// <summary>Calls the public parameterless or one-string method of that name on every component.</summary>
    public void SendMessage(string method, string argument)
    {
        // Iterates over a copy because a called method may add components; the check below skips
        // those destroyed by an earlier one.
        foreach (var component in ComponentList.ToArray())
        {
            if (component.IsDestroyed) continue;
            component.TypeInfo.Send(component, method, argument);
        }
    }

    internal void ReplaceTransform(RectTransform transform) => Transform = transform;
    /// <summary>
    /// Leaves the parent's ChildList alone; the caller adds the entry, as CopyObjects does.
    /// </summary>
    internal void SetParentRaw(SceneObject? parent) => Parent = parent;
    internal void SetActiveRaw(bool value) => _activeSelf = value;

    public override string ToString() => Name;
}
