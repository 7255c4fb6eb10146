using System.Collections.Concurrent;
using System.Runtime.ExceptionServices;

namespace Ninefold.Platform.Storage;

/// <summary>
/// Every write of the game's files (the save, the settings, the window state) goes through one writer. The frame
/// only hands it bytes; in the background mode one thread of its own puts them on disk, each file replaced
/// atomically as before, so a slow disk never costs a frame.
/// </summary>
/// <remarks>
/// Strict order for each file: its jobs run one at a time in the order they were handed over, so a file on disk
/// only ever moves on to a later content and its last write always wins. A new write or delete of a file whose
/// last job has not started yet replaces that job in its place in the queue: a slow disk makes the writer skip
/// contents nobody will read, at most one job per file waits, and whatever was handed over after the replaced job
/// still lands after the file. An ordered write (the history, the totals) lands after everything handed over
/// before it: when it replaces a waiting job of its file, it goes to the back. A write handed with a file to land before
/// (the replay, before the save it goes with) moves up in front of that file's waiting job, so it is never overtaken by a
/// later content of that file that takes the waiting job's place. Until its last job is done a file reads as what
/// was handed over (<see cref="TryGetPending"/>), so the game sees its own writes.
/// Results come back on the game's thread: <see cref="DeliverResults"/> (the engine calls it every frame) runs the
/// callbacks of finished jobs. The synchronous mode does each job at once, callback included, for the headless
/// host, whose tests read the files right after a frame.
/// </remarks>
public sealed class FileWriter : IDisposable
{
    private readonly IFileStore _store;
    private readonly GameLog _log;
    private readonly bool _background;
    private readonly object _gate = new();
    private readonly LinkedList<Job> _queue = new();
    /// <summary>The last job of each file that is not done yet, whether it waits or runs.</summary>
    private readonly Dictionary<string, Job> _latest = new(StringComparer.Ordinal);
    private readonly ConcurrentQueue<Job> _finished = new();
    private Thread? _thread;
    private Job? _running;
    private bool _stopping;

    /// <param name="log">Where a failure with no callback of its own is reported.</param>
    /// <param name="background">Write on a thread of the writer's own; otherwise at once, on the caller's thread.</param>
    /// <param name="store">The disk; atomic replacement by default.</param>
    public FileWriter(GameLog log, bool background, IFileStore? store = null)
    {
        _log = log;
        _background = background;
        _store = store ?? new AtomicStore();
    }

    public bool RunsInBackground => _background;

    /// <summary>
    /// Called on the writer's thread when a job is done and its outcome waits for <see cref="DeliverResults"/>: a
    /// host whose frame loop is waiting wakes it, so the outcome (a failure's notice) does not wait for input.
    /// </summary>
    public Action? Finished { get; set; }

    /// <summary>
    /// Replaces the file with <paramref name="content"/>, which the writer owns from now on. <paramref name="done"/>
    /// hears the outcome (null for success) on the game's thread. Synchronously, a failure with no callback throws.
    /// </summary>
    /// <param name="ordered">
    /// The file lands only after everything handed over before it, even when it takes the place of a waiting job of
    /// its own (which then goes to the back of the queue). Other jobs that replace a waiting one take its place.
    /// </param>
    /// <param name="before">
    /// Another file whose waiting job this write must not land after: it moves up in front of it when it would. Whatever
    /// is handed over for that file later then lands after this write too, as long as it takes the waiting job's place
    /// or goes to the back.
    /// </param>
    public void Replace(string path, byte[] content, Action<Exception?>? done = null, bool ordered = false, string? before = null) =>
        Hand(new Job(path, content, done, ordered) { Before = before });

    /// <summary>Deletes the file and its temporary files, after every write of it handed over before.</summary>
    /// <param name="ordered">The deletion lands only after everything handed over before it, as an ordered write does.</param>
    public void Delete(string path, Action<Exception?>? done = null, bool ordered = false) => Hand(new Job(path, null, done, ordered));

    /// <summary>
    /// True while a job of <paramref name="path"/> is not done; <paramref name="content"/> is then what the file
    /// will hold, or null when it is being deleted.
    /// </summary>
    public bool TryGetPending(string path, out byte[]? content)
    {
        lock (_gate)
        {
            if (_latest.TryGetValue(path, out var job))
            {
                content = job.Content;
                return true;
            }
        }
        content = null;
        return false;
    }

    /// <summary>Whether the file exists, or will once what was handed over is written.</summary>
    public bool Exists(string path) => TryGetPending(path, out var pending) ? pending is not null : File.Exists(path);

    /// <summary>The file's content, or what it will hold once what was handed over is written.</summary>
    /// <exception cref="FileNotFoundException">The file is missing, or being deleted.</exception>
    public byte[] ReadAllBytes(string path)
    {
        if (!TryGetPending(path, out var pending)) return File.ReadAllBytes(path);
        return pending ?? throw new FileNotFoundException("The file is being deleted.", path);
    }

    /// <summary>Runs, on the calling thread, the callbacks of the jobs that have finished since the last call.</summary>
    public void DeliverResults()
    {
        while (_finished.TryDequeue(out var job)) Report(job);
    }

    /// <summary>Waits until everything handed over is on disk (or has failed), then delivers the results.</summary>
    public void Flush()
    {
        lock (_gate)
            while (_queue.Count > 0 || _running is not null) Monitor.Wait(_gate);
        DeliverResults();
    }

    /// <summary>Flushes, then lets the thread go.</summary>
    public void Dispose()
    {
        Flush();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join();
    }

    private void Hand(Job job)
    {
        if (!_background)
        {
            Run(job);
            if (job.Failure is not null && job.Done.Count == 0) ExceptionDispatchInfo.Throw(job.Failure);
            Report(job);
            return;
        }
        lock (_gate)
        {
            _latest.TryGetValue(job.Path, out var older);
            if (older?.Node is { } waiting && !job.Ordered)
            {
                // Not started yet: the newer content replaces it in its place, so whatever was handed over after
                // the older one still lands after the file; its caller hears how that went.
                waiting.Value = job;
                job.Node = waiting;
                older.Node = null;
                job.Done.InsertRange(0, older.Done);
            }
            else
            {
                if (older?.Node is { } behind)
                {
                    // An ordered file waits for everything handed over before it: it goes to the back.
                    _queue.Remove(behind);
                    older.Node = null;
                    job.Done.InsertRange(0, older.Done);
                }
                job.Node = _queue.AddLast(job);
            }
            if (job.Before is { } other && _latest.TryGetValue(other, out var them) && them.Node is { } theirs && IsBehind(job.Node!, theirs))
            {
                _queue.Remove(job.Node!);
                job.Node = _queue.AddBefore(theirs, job);
            }
            _latest[job.Path] = job;
            _thread ??= StartThread();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Whether <paramref name="node"/> comes after <paramref name="other"/> in the queue (a handful of jobs at most).</summary>
    private static bool IsBehind(LinkedListNode<Job> node, LinkedListNode<Job> other)
    {
        for (var n = other.Next; n is not null; n = n.Next)
            if (n == node) return true;
        return false;
    }

    private Thread StartThread()
    {
        var thread = new Thread(Work) { IsBackground = true, Name = "Ninefold file writer" };
        thread.Start();
        return thread;
    }

    private void Work()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queue.Count == 0) return;
                job = _queue.First!.Value;
                _queue.RemoveFirst();
                job.Node = null;
                _running = job;
            }
            Run(job);
            lock (_gate)
            {
                if (_latest.TryGetValue(job.Path, out var last) && last == job) _latest.Remove(job.Path);
                _running = null;
                _finished.Enqueue(job);
                Monitor.PulseAll(_gate);
            }
            Finished?.Invoke();
        }
    }

    private void Run(Job job)
    {
        try
        {
            if (job.Content is { } content) _store.Replace(job.Path, content);
            else _store.Delete(job.Path);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            job.Failure = e;
        }
    }

    private void Report(Job job)
    {
        if (job.Done.Count == 0)
        {
            if (job.Failure is { } failure) _log.Error($"{job.Path} could not be written: {failure.Message}");
            return;
        }
        foreach (var done in job.Done) done(job.Failure);
    }

    private sealed class Job(string path, byte[]? content, Action<Exception?>? done, bool ordered = false)
    {
        public string Path { get; } = path;
        public bool Ordered { get; } = ordered;
        /// <summary>The file whose waiting job this one must not land after.</summary>
        public string? Before { get; init; }
        /// <summary>What the file is to hold; null deletes it.</summary>
        public byte[]? Content { get; } = content;
        public List<Action<Exception?>> Done { get; } = done is null ? [] : [done];
        public LinkedListNode<Job>? Node { get; set; }
        public Exception? Failure { get; set; }
    }

    private sealed class AtomicStore : IFileStore
    {
        public void Replace(string path, byte[] content) => AtomicFile.WriteAllBytes(path, content);
        public void Delete(string path) => AtomicFile.Delete(path);
    }
}
