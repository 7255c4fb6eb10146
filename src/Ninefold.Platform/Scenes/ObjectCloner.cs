using System.Collections;
using System.Reflection;

namespace Ninefold.Platform.Scenes;

/// <summary>
/// Deep copy of an object tree: objects, rectangles and components with their field values. References that
/// point inside the copied tree are redirected to the copies; lists are copied; signals and subscription records
/// start empty; everything else is shared.
/// </summary>
internal static class ObjectCloner
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo Clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static SceneObject CloneTree(SceneObject source)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(source, null, map);
        foreach (var (original, duplicate) in map)
            if (original is Component) Remap(duplicate, map);
        return copy;
    }

    private static SceneObject CopyObjects(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, SurvivesSceneLoad = source.SurvivesSceneLoad };
        copy.SetActiveRaw(source.ActiveSelf);
        copy.ReplaceTransform(source.Transform.CloneFor(copy));
        copy.SetParentRaw(parent);
        parent?.ChildList.Add(copy);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            var duplicate = (Component)Clone.Invoke(component, null)!;
            duplicate.Owner = copy;
            duplicate.Created = duplicate.Running = duplicate.Started = duplicate.StartQueued = false;
            duplicate.IsDestroyed = false;
            copy.ComponentList.Add(duplicate);
            map[component] = duplicate;
        }
        foreach (var child in source.ChildList) CopyObjects(child, copy, map);
        return copy;
    }

    private static void Remap(object target, Dictionary<object, object> map)
    {
        foreach (var field in Fields(target.GetType()))
        {
            var value = field.GetValue(target);
            switch (value)
            {
                case null:
                    continue;
                case SceneObject or Component or RectTransform:
                    if (map.TryGetValue(value, out var mapped)) field.SetValue(target, mapped);
                    break;
                case IList list when value.GetType().IsGenericType:
                    // Keep the capacity: lists sized up front must not grow later in play.
                    var capacity = value.GetType().GetProperty("Capacity")?.GetValue(value) as int? ?? list.Count;
                    var copy = (IList)Activator.CreateInstance(value.GetType(), capacity)!;
                    foreach (var item in list) copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                    field.SetValue(target, copy);
                    break;
                default:
                    if (value is Subscriptions) field.SetValue(target, new Subscriptions());
                    else if (IsSignal(value.GetType())) field.SetValue(target, Activator.CreateInstance(value.GetType()));
                    break;
            }
        }
    }

    private static bool IsSignal(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SignalBase<>)) return true;
        return false;
    }

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (Type? level = t; level is not null && level != typeof(Component); level = level.BaseType)
            fields.AddRange(level.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return [.. fields];
    });
}
