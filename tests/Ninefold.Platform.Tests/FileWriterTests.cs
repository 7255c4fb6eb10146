namespace Ninefold.Platform.Tests;

/// <summary>The one writer of the game's files: order, last write wins, results on the game's thread.</summary>
public sealed class FileWriterTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-writer-").FullName;
    private readonly CapturingLogger _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string PathOf(string name) => Path.Combine(_folder, name);

    /// <summary>What the folder holds: "name=content" for each file, in name order; temporary files show too.</summary>
    private string Disk() => string.Join(' ', Directory.EnumerateFiles(_folder).Order(StringComparer.Ordinal)
        .Select(f => Path.GetFileName(f) + "=" + File.ReadAllText(f)));

    /// <summary>Runs "a=1" (write), "a-" (delete) steps with the disk held, then lets it go.</summary>
    private (string DuringHold, string After, int Writes) Play(string script)
    {
        // The hold must come before the first step; otherwise early jobs could reach the disk
        // before the folder is read.
        var store = new SlowFileStore(TimeSpan.FromMilliseconds(20));
        using var writer = new FileWriter(new GameLog(_log), background: true, store);
        store.Hold();
        foreach (var step in script.Split(' '))
        {
            if (step.EndsWith('-')) writer.Delete(PathOf(step[..^1]));
            else writer.Replace(PathOf(step[..step.IndexOf('=')]), System.Text.Encoding.UTF8.GetBytes(step[(step.IndexOf('=') + 1)..]));
        }
        // Read while the store is held, this must show an empty folder. The second reading comes
        // after Flush, when no job is left.
        var during = Disk();
        store.LetGo();
        writer.Flush();
        return (during, Disk(), store.Writes);
    }

    /// <summary>
    /// The limits allow for one job already under way when newer ones arrive. For "a=1 a=2 a=3" the
    /// first may have started, the second is replaced by the third, and so at most two reach the
    /// disk.
    /// </summary>
    [Theory]
    // script, the folder afterwards, the most writes that reach the disk (jobs that had not started are replaced)
    [InlineData("a=1 a=2 a=3", "a=3", 2)]
    [InlineData("a=1 a-", "", 2)]
    [InlineData("a=1 a=2 a-", "", 2)]
    [InlineData("a- a=1", "a=1", 2)]
    [InlineData("a=1 b=1 a=2 b=2 a=3", "a=3 b=2", 3)]
    [InlineData("a=1 b=1 b- a=2", "a=2", 3)]
    public void The_last_write_of_each_file_wins_and_nothing_reaches_the_disk_while_it_is_held(string script, string after, int writes)
    {
        var (during, disk, count) = Play(script);
        Assert.Equal("", during);
        Assert.Equal(after, disk);
        Assert.InRange(count, 1, writes);
        Assert.Empty(_log.Errors);
    }

    /// <summary>A disk that writes in the order it is asked, noting each step; its first write waits until let go.</summary>
    private sealed class NotingStore : IFileStore, IDisposable
    {
        private readonly ManualResetEventSlim _go = new();
        private readonly List<string> _steps = [];

        /// <summary>Set once the first write has begun.</summary>
        public ManualResetEventSlim Started { get; } = new();

        public string Steps
        {
            get { lock (_steps) return string.Join(' ', _steps); }
        }

        public void LetGo() => _go.Set();

        public void Dispose()
        {
            _go.Dispose();
            Started.Dispose();
        }

        public void Replace(string path, byte[] content) => Note(Path.GetFileName(path) + "=" + System.Text.Encoding.UTF8.GetString(content), () => AtomicFile.WriteAllBytes(path, content));

        public void Delete(string path) => Note(Path.GetFileName(path) + "-", () => AtomicFile.Delete(path));

        private void Note(string step, Action write)
        {
            Started.Set();
            _go.Wait(TimeSpan.FromMinutes(1));
            write();
            lock (_steps) _steps.Add(step);
        }
    }

    [Theory]
    // script ("h!=1" is an ordered write), then the order in which the steps reached the disk; the first step is
    // already on its way when the others are handed over, so they all wait.
    [InlineData("x=0 a=1 h!=1 a=2", "x=0 a=2 h=1")]
    [InlineData("x=0 h!=1 a=1 a- h!=2", "x=0 a- h=2")]
    [InlineData("x=0 a=1 h!=1 b=1 a=2 b- h!=2", "x=0 a=2 b- h=2")]
    // "r>s=1" is a write of r that lands no later than s's waiting job: the replay handed before its save, while the
    // save of the move before still waits.
    [InlineData("r>s=1 s=1 r>s=2 s=2", "r=1 r=2 s=2")]
    [InlineData("x=0 r>s=1 s=1 t=1 r>s=2 s=2 t=2", "x=0 r=2 s=2 t=2")]
    [InlineData("x=0 s=1 h!=1 r>s=2 s=2", "x=0 r=2 s=2 h=1")]
    public void A_write_that_replaces_a_waiting_one_takes_its_place_and_an_ordered_one_lands_after_everything_before_it(string script, string landed)
    {
        using var store = new NotingStore();
        using var writer = new FileWriter(new GameLog(_log), background: true, store);
        var first = true;
        foreach (var step in script.Split(' '))
        {
            var target = step.TrimEnd('-').Split('=')[0].TrimEnd('!');
            var name = target.Split('>')[0];
            string? before = target.Contains('>') ? PathOf(target.Split('>')[1]) : null;
            if (step.EndsWith('-')) writer.Delete(PathOf(name));
            else writer.Replace(PathOf(name), System.Text.Encoding.UTF8.GetBytes(step[(step.IndexOf('=') + 1)..]), ordered: step.Contains('!'), before: before);
            // The first step starts before the others are handed over.
            if (first) Assert.True(store.Started.Wait(TimeSpan.FromSeconds(30)));
            first = false;
        }
        store.LetGo();
        writer.Flush();
        Assert.Equal(landed, store.Steps);
    }

    [Fact]
    public void Pending_writes_read_as_what_was_handed_over_and_a_file_on_disk_never_goes_back()
    {
        var store = new SlowFileStore(TimeSpan.FromMilliseconds(30));
        using var writer = new FileWriter(new GameLog(_log), background: true, store);
        var (a, b) = (PathOf("a"), PathOf("b"));
        // Watch the disk from another thread while a and b are written in turn, faster than the disk goes.
        var seen = new List<(int A, int B)>();
        using var stop = new CancellationTokenSource();
        // Only this thread touches the list until Join returns, so it needs no lock.
        var watcher = new Thread(() =>
        {
            while (!stop.IsCancellationRequested) seen.Add((Read(a), Read(b)));
        });
        watcher.Start();
        for (var n = 1; n <= 6; n++)
        {
            writer.Replace(a, [(byte)n]);
            writer.Replace(b, [(byte)n]);
            // The disk is still busy with earlier work, so b must be answered from the queue, with
            // the newest bytes and not those on disk.
            Assert.True(writer.TryGetPending(b, out var pending));
            Assert.Equal([(byte)n], pending!);
            // Each round hands over two writes of 30 milliseconds but waits only 25, so a backlog
            // builds up and some jobs are overtaken.
            Thread.Sleep(25);
        }
        writer.Flush();
        // The watcher loops until it is told to stop, so Join would wait forever without this.
        stop.Cancel();
        watcher.Join();
        Assert.False(writer.TryGetPending(a, out _));
        Assert.Equal([6], File.ReadAllBytes(a));
        Assert.Equal([6], File.ReadAllBytes(b));
        // Pairs each sample with the next one: the numbers written only rise, so a drop would mean
        // that an older write landed after a newer one.
        Assert.All(seen.Zip(seen.Skip(1)), p => Assert.True(p.Second.A >= p.First.A && p.Second.B >= p.First.B, $"{p.First} then {p.Second}"));
        // Six writes of each were handed over faster than the disk takes them: some were never needed.
        Assert.InRange(store.Writes, 2, 11);
    }

    /// <summary>
    /// Gives the single byte of the file, or 0 if there is none yet. Any other length gives -1,
    /// which is lower than every valid sample and so fails the order check if a half-written file
    /// is ever seen.
    /// </summary>
    private static int Read(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) is [var n] ? n : -1 : 0; }
        catch (IOException) { return 0; }
    }

    [Fact]
    public void Outcomes_come_back_on_the_thread_that_asks_for_them()
    {
        using var writer = new FileWriter(new GameLog(_log), background: true);
        // A plain file cannot act as a folder, so any write below this path fails reliably.
        var blocked = PathOf("blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        var outcomes = new List<(string Name, bool Failed, int Thread)>();
        writer.Replace(PathOf("good"), [1], e => outcomes.Add(("good", e is not null, Environment.CurrentManagedThreadId)));
        writer.Replace(Path.Combine(blocked, "bad"), [1], e => outcomes.Add(("bad", e is not null, Environment.CurrentManagedThreadId)));
        writer.Replace(Path.Combine(blocked, "unheard"), [1]);
        // The callbacks run in here, on the calling thread and in the order of the requests. A
        // success passes null, a failure its exception.
        writer.Flush();
        var me = Environment.CurrentManagedThreadId;
        Assert.Equal([("good", false, me), ("bad", true, me)], outcomes);
        // A failure without a callback has nobody to tell, so it goes to the log with its path.
        Assert.Contains(_log.Errors, l => l.StartsWith(Path.Combine(blocked, "unheard") + " could not be written: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Written_at_once_a_failure_reaches_its_callback_or_else_the_caller()
    {
        // Without a background thread there is no Flush to wait for: a failure goes to the
        // callback if there is one and is thrown otherwise, and nothing is ever pending.
        var writer = new FileWriter(new GameLog(_log), background: false);
        var blocked = PathOf("blocked");
        File.WriteAllText(blocked, "a file where a folder should be");
        Exception? heard = null;
        writer.Replace(Path.Combine(blocked, "x"), [1], e => heard = e);
        Assert.IsAssignableFrom<IOException>(heard);
        Assert.ThrowsAny<IOException>(() => writer.Replace(Path.Combine(blocked, "x"), [1]));
        writer.Replace(PathOf("x"), [7]);
        Assert.Equal([7], File.ReadAllBytes(PathOf("x")));
        Assert.False(writer.TryGetPending(PathOf("x"), out _));
    }
}
