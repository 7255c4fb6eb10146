namespace Ninefold.Platform.Events;

/// <summary>What every signal tells about itself, whatever its handlers' arguments.</summary>
public interface ISignal
{
    int Count { get; }
}

/// <summary>Copy-on-write handler array, so a raise walks a snapshot for free.</summary>
public abstract class SignalBase<THandler> : ISignal where THandler : Delegate
{
    protected THandler[] Handlers { get; private set; } = [];

    public int Count => Handlers.Length;

    public void Subscribe(THandler handler) => Handlers = [.. Handlers, handler];

    public void Unsubscribe(THandler handler)
    {
        var index = Array.LastIndexOf(Handlers, handler);
        if (index < 0) return;
        var next = new THandler[Handlers.Length - 1];
        Array.Copy(Handlers, 0, next, 0, index);
        Array.Copy(Handlers, index + 1, next, index, Handlers.Length - index - 1);
        Handlers = next;
    }
}
