namespace Ninefold.Platform.Events;

/// <summary>
/// The signal subscriptions of one component, recorded as they are made so that one call removes them all, in
/// the order they were made, when the component is disabled or destroyed. A copied component (a template's
/// instance) starts with none of the original's.
/// </summary>
public sealed class Subscriptions
{
    private readonly List<Action> _undo = new(8);

    public int Count => _undo.Count;

    /// <summary>Subscribes <paramref name="handler"/> to <paramref name="signal"/> and records it.</summary>
    public Subscriptions Add<THandler>(SignalBase<THandler> signal, THandler handler) where THandler : Delegate
    {
        signal.Subscribe(handler);
        _undo.Add(() => signal.Unsubscribe(handler));
        return this;
    }

    /// <summary>Unsubscribes every recorded handler, first made first removed, and forgets them.</summary>
    public void RemoveAll()
    {
        foreach (var undo in _undo) undo();
        _undo.Clear();
    }
}
