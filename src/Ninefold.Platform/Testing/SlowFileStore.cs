namespace Ninefold.Platform.Testing;

/// <summary>
/// A slow disk for tests: every write and delete sleeps first, then does what the real store does. A test can also
/// hold the disk outright, to show that frames go on while a write cannot finish.
/// </summary>
public sealed class SlowFileStore(TimeSpan delay) : IFileStore
{
    private readonly object _gate = new();
    private bool _held;
    private readonly HashSet<int> _threads = [];
    private int _writes;

    /// <summary>How many writes and deletes have reached the disk.</summary>
    public int Writes => Volatile.Read(ref _writes);

    /// <summary>The managed thread ids that wrote.</summary>
    public IReadOnlyCollection<int> Threads
    {
        get { lock (_threads) return [.. _threads]; }
    }

    /// <summary>From now on writes wait (at most a minute, so a test that forgets cannot hang) until <see cref="LetGo"/>.</summary>
    public void Hold()
    {
        lock (_gate) _held = true;
    }

    public void LetGo()
    {
        lock (_gate)
        {
            _held = false;
            Monitor.PulseAll(_gate);
        }
    }

    public void Replace(string path, byte[] content) => Slowly(() => AtomicFile.WriteAllBytes(path, content));

    public void Delete(string path) => Slowly(() => AtomicFile.Delete(path));

    private void Slowly(Action write)
    {
        lock (_threads) _threads.Add(Environment.CurrentManagedThreadId);
        lock (_gate)
        {
            var until = DateTime.UtcNow.AddMinutes(1);
            while (_held && DateTime.UtcNow < until) Monitor.Wait(_gate, TimeSpan.FromSeconds(1));
        }
        Thread.Sleep(delay);
        write();
        Interlocked.Increment(ref _writes);
    }
}
