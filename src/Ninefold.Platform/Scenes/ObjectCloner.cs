namespace Ninefold.Platform.Scenes;

/// <summary>
/// Deep copy of an object tree: objects, rectangles and components with their field values. References that
/// point inside the copied tree are redirected to the copies; lists are copied; signals and subscription records
/// start empty; everything else is shared. The
/// fields are reached through code generated for each component class (see <see cref="ComponentTypes"/>).
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject CloneTree(SceneObject source)
    {
        var map = new CloneMap();
        var components = new List<Component>();
        var copy = CopyObjects(source, null, map, components);
        foreach (var duplicate in components)
            foreach (var remap in duplicate.TypeInfo.Remaps) remap(duplicate, map);
        return copy;
    }

    private static SceneObject CopyObjects(SceneObject source, SceneObject? parent, CloneMap map, List<Component> components)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, SurvivesSceneLoad = source.SurvivesSceneLoad };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.ReplaceTransform(source.Transform.CloneFor(copy));
        copy.SetParentRaw(parent);
        parent?.ChildList.Add(copy);
        map.Add(source, copy);
        map.Add(source.Transform, copy.Transform);
        foreach (var component in source.ComponentList)
        {
            var duplicate = component.ShallowCopy();
            duplicate.Owner = copy;
            duplicate.Created = duplicate.Running = duplicate.Started = duplicate.StartQueued = false;
            duplicate.IsDestroyed = false;
            copy.ComponentList.Add(duplicate);
            map.Add(component, duplicate);
            components.Add(duplicate);
        }
        foreach (var child in source.ChildList) CopyObjects(child, copy, map, components);
        return copy;
    }
}
