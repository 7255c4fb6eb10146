using System.Collections;
using System.Collections.Concurrent;

namespace Ninefold.Platform.Scenes;

/// <summary>The lifecycle methods a component class overrides.</summary>
[Flags]
public enum LifecycleMethods
{
    None = 0,
    Create = 1,
    Enable = 2,
    Start = 4,
    Update = 8,
    Disable = 16,
    Destroy = 32,
}

/// <summary>Redirects the fields one component class declares on a fresh copy, see <see cref="CloneMap"/>.</summary>
public delegate void FieldRemapper(Component copy, CloneMap map);

/// <summary>Calls the public method of that name one component class declares: with <paramref name="argument"/> when it is not null, else without; false when there is none.</summary>
public delegate bool MessageHandler(Component target, string method, string? argument);

/// <summary>
/// What the engine knows about each component class without reflection: which lifecycle methods it overrides and
/// how to redirect its fields when a tree is instantiated, and how to call its public methods by name. Every assembly's classes are registered by the code
/// that Ninefold.Generators writes into it (a module initialiser), one call per class, for the fields and methods
/// that class itself declares; a class's full picture joins those of it and its base classes.
/// </summary>
public static class ComponentTypes
{
    private static readonly ConcurrentDictionary<Type, (LifecycleMethods Methods, FieldRemapper? Remap, MessageHandler? Send)> Declared = new();
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Joined = new();

    /// <summary>Called by generated code only.</summary>
    public static void Register(Type type, LifecycleMethods methods, FieldRemapper? remap, MessageHandler? send) => Declared[type] = (methods, remap, send);

    internal static ComponentTypeInfo Of(Type type) => Joined.GetOrAdd(type, static t =>
    {
        var methods = LifecycleMethods.None;
        var remaps = new List<FieldRemapper>();
        var sends = new List<MessageHandler>();
        for (var level = t; level is not null && level != typeof(Component); level = level.BaseType)
        {
            if (!Declared.TryGetValue(level, out var declared))
                throw new InvalidOperationException($"The component class '{level.FullName}' was not seen by Ninefold.Generators: "
                    + "its project must reference src/Ninefold.Generators as an analyzer (Directory.Build.props does this for every project).");
            methods |= declared.Methods;
            if (declared.Remap is not null) remaps.Add(declared.Remap);
            if (declared.Send is not null) sends.Add(declared.Send);
        }
        return new ComponentTypeInfo(methods, [.. remaps], [.. sends]);
    });
}

internal sealed class ComponentTypeInfo(LifecycleMethods methods, FieldRemapper[] remaps, MessageHandler[] sends)
{
    /// <summary>As reflection found them: a method taking the string first, anywhere in the class's ancestry, then one taking nothing.</summary>
    public void Send(Component target, string method, string argument)
    {
        foreach (var send in sends)
            if (send(target, method, argument)) return;
        foreach (var send in sends)
            if (send(target, method, null)) return;
    }

    public LifecycleMethods Methods { get; } = methods;
    public bool Updates { get; } = (methods & LifecycleMethods.Update) != 0;
    public FieldRemapper[] Remaps { get; } = remaps;
}

/// <summary>
/// Originals to copies while a tree is instantiated. References into the copied tree go to the copies; lists are
/// copied (with their capacity: lists sized up front must not grow later in play); signals start empty;
/// everything else is shared.
/// </summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal CloneMap() { }

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>A scene object, rectangle or component: its copy if it is inside the tree.</summary>
    public T? Object<T>(T? value) where T : class => value is not null && _map.TryGetValue(value, out var copy) ? (T)copy : value;

    public List<T>? List<T>(List<T>? list)
    {
        if (list is null) return null;
        if (list.GetType() != typeof(List<T>)) throw Unsupported(list);
        var copy = new List<T>(list.Capacity);
        foreach (var item in list) copy.Add(item is not null && _map.TryGetValue(item, out var m) ? (T)m : item);
        return copy;
    }

    /// <summary>A field declared as a collection interface: a <see cref="List{T}"/> in it is copied, anything else is treated as by <see cref="Any"/>.</summary>
    public object? Sequence<T>(object? value) => value is List<T> list && list.GetType() == typeof(List<T>) ? List(list) : Any(value);

    /// <summary>A field declared as object or an interface: what it holds decides.</summary>
    public object? Any(object? value)
    {
        switch (value)
        {
            case null: return null;
            case SceneObject or Component or RectTransform: return _map.TryGetValue(value, out var copy) ? copy : value;
            case ISignal: throw Unsupported(value);
            case IList when value.GetType().IsGenericType: throw Unsupported(value);
            default: return value;
        }
    }

    private static NotSupportedException Unsupported(object value) => new(
        $"A component field holds a {value.GetType().Name} but is declared with another type; declare it as List<T> or as the signal's own type so it can be copied.");
}
