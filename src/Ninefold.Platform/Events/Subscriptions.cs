namespace Ninefold.Platform.Events;

/// <summary>
/// The signal subscriptions of one component, recorded as they are made so that nothing has to be remembered by
/// hand. Every component owns one (<see cref="Component.Subscriptions"/>) and the lifecycle clears it: what was
/// made with <see cref="Add{THandler}"/> is removed when the component is disabled, what was made with
/// <see cref="AddUntilDestroyed{THandler}"/> when it is destroyed, first made first removed. A copied component
/// (a template's instance) starts with none of the original's.
/// </summary>
public sealed class Subscriptions
{
    private readonly record struct Entry(object Signal, Delegate Handler, Action Undo, bool UntilDestroyed);

    private readonly List<Entry> _entries = new(8);

    public int Count => _entries.Count;

    /// <summary>Subscribes <paramref name="handler"/> to <paramref name="signal"/> until the component is disabled.</summary>
    public Subscriptions Add<THandler>(SignalBase<THandler> signal, THandler handler) where THandler : Delegate =>
        Record(signal, handler, untilDestroyed: false);

    /// <summary>Subscribes <paramref name="handler"/> to <paramref name="signal"/> until the component is destroyed.</summary>
    public Subscriptions AddUntilDestroyed<THandler>(SignalBase<THandler> signal, THandler handler) where THandler : Delegate =>
        Record(signal, handler, untilDestroyed: true);

    /// <summary>
    /// Ends the last recorded subscription of <paramref name="handler"/> to <paramref name="signal"/> before its
    /// time; nothing happens when there is none.
    /// </summary>
    public void Remove<THandler>(SignalBase<THandler> signal, THandler handler) where THandler : Delegate
    {
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            var entry = _entries[i];
            if (!ReferenceEquals(entry.Signal, signal) || !entry.Handler.Equals(handler)) continue;
            _entries.RemoveAt(i);
            entry.Undo();
            return;
        }
    }

    /// <summary>Unsubscribes every recorded handler, first made first removed, and forgets them.</summary>
    public void RemoveAll() => RemoveWhere(untilDestroyedToo: true);

    /// <summary>Unsubscribes what ends with the component's disabling, first made first removed.</summary>
    internal void RemoveOnDisable() => RemoveWhere(untilDestroyedToo: false);

    private Subscriptions Record<THandler>(SignalBase<THandler> signal, THandler handler, bool untilDestroyed) where THandler : Delegate
    {
        signal.Subscribe(handler);
        _entries.Add(new Entry(signal, handler, () => signal.Unsubscribe(handler), untilDestroyed));
        return this;
    }

    private void RemoveWhere(bool untilDestroyedToo)
    {
        // Undo only unsubscribes from a signal; the record itself changes here alone, kept in order.
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var entry = _entries[i];
            if (untilDestroyedToo || !entry.UntilDestroyed) entry.Undo();
            else _entries[kept++] = entry;
        }
        _entries.RemoveRange(kept, _entries.Count - kept);
    }
}
