namespace Ninefold.Platform.Events;

/// <summary>
/// An ordered handler list. Subscribe appends; unsubscribe removes the last equal handler; raise calls the list
/// as it stood when the raise began. Raising allocates nothing.
/// </summary>
public sealed class Signal : SignalBase<Action>
{
    public void Raise()
    {
        foreach (var handler in Handlers) handler();
    }
}

public sealed class Signal<T> : SignalBase<Action<T>>
{
    public void Raise(T value)
    {
        foreach (var handler in Handlers) handler(value);
    }
}

public sealed class Signal<T1, T2> : SignalBase<Action<T1, T2>>
{
    public void Raise(T1 first, T2 second)
    {
        foreach (var handler in Handlers) handler(first, second);
    }
}
