using System.Diagnostics;
using System.Text;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The real game in its window on a private display, played with real X input: xdotool moves the pointer, presses
/// the mouse button and the keys; ImageMagick's import reads back what the window shows.
/// </summary>
internal sealed class PrivateDisplayGame : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(40);

    private readonly PrivateDisplay _display = PrivateDisplay.Start();
    private readonly Process _game;
    private readonly StringBuilder _output = new();
    private readonly string _shots;
    private int _shotCount;

    public PrivateDisplayGame(string shotFolder, params string[] args)
    {
        _shots = shotFolder;
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true); // only this run's shots
        Directory.CreateDirectory(_shots);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = _display.Name;
        start.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        _game = Process.Start(start)!;
        _game.OutputDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.ErrorDataReceived += (_, e) => { lock (_output) _output.AppendLine(e.Data); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        var found = Tool("xdotool", "search", "--sync", "--onlyvisible", "--pid", _game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Window = long.Parse(found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    public long Window { get; }
    public string DisplayName => _display.Name;
    public int ProcessId => _game.Id;

    public string Output
    {
        get { lock (_output) return _output.ToString(); }
    }

    /// <summary>
    /// The frame loop sees a press only when it and its release fall in different frames, and a loaded machine can
    /// take a tenth of a second or more per frame: so buttons and keys are held this long.
    /// </summary>
    private const int HoldMilliseconds = 350;

    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(HoldMilliseconds);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(150);
    }

    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 10)
    {
        MoveTo(from.X, from.Y);
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(300);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
            Thread.Sleep(40);
        }
        Thread.Sleep(400);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(150);
    }

    public void Key(string key)
    {
        Tool("xdotool", "windowfocus", "--sync", Id);
        Tool("xdotool", "keydown", key);
        Thread.Sleep(HoldMilliseconds);
        Tool("xdotool", "keyup", key);
        Thread.Sleep(150);
    }

    private void MoveTo(int x, int y)
    {
        Tool("xdotool", "mousemove", "--window", Id, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Thread.Sleep(60);
    }

    private string Id => Window.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>What the window shows now, also kept as a numbered PNG in the shot folder.</summary>
    public Png Screenshot(string name)
    {
        var path = Path.Combine(_shots, $"{++_shotCount:00}-{name}.png");
        Tool("import", "-window", Id, "PNG24:" + path); // 8-bit RGB, whatever the colours
        return Png.Read(path);
    }

    /// <summary>Takes screenshots until one passes <paramref name="test"/>; fails with the last one's name.</summary>
    public Png WaitFor(string name, Func<Png, bool> test)
    {
        var clock = Stopwatch.StartNew();
        while (true)
        {
            var shot = Screenshot(name);
            if (test(shot)) return shot;
            if (_game.HasExited) throw new InvalidOperationException($"The game exited ({_game.ExitCode}) while waiting for {name}:\n{Output}");
            if (clock.Elapsed > Patience) throw new TimeoutException($"Waited {Patience.TotalSeconds} s for {name}; last screenshot {_shotCount:00}-{name}.png:\n{Output}");
            Thread.Sleep(200);
        }
    }

    /// <summary>
    /// Does <paramref name="action"/> until the window shows what <paramref name="test"/> wants, trying again after
    /// a few seconds, long after a press's two-second window has closed, so a retry never counts as a second press.
    /// </summary>
    public Png Until(string name, Action action, Func<Png, bool> test)
    {
        for (var attempt = 1; ; attempt++)
        {
            action();
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(6))
            {
                var shot = Screenshot(name);
                if (test(shot)) return shot;
                Thread.Sleep(200);
            }
            if (attempt == 3 || _game.HasExited) throw new TimeoutException($"Tried three times for {name}; last screenshot {_shotCount:00}-{name}.png:\n{Output}");
        }
    }

    /// <summary>Waits for <paramref name="test"/>; <paramref name="retry"/>, if given, runs first and every few seconds.</summary>
    public void WaitUntil(string what, Func<bool> test, Action? retry = null)
    {
        var clock = Stopwatch.StartNew();
        TimeSpan? lastTry = null;
        while (!test())
        {
            if (clock.Elapsed > Patience) throw new TimeoutException($"Waited {Patience.TotalSeconds} s for {what}:\n{Output}");
            if (retry is not null && (lastTry is null || clock.Elapsed - lastTry > TimeSpan.FromSeconds(6)))
            {
                lastTry = clock.Elapsed;
                retry();
            }
            Thread.Sleep(100);
        }
    }

    public bool HasExited => _game.HasExited;

    public int WaitForExit()
    {
        if (!_game.WaitForExit(Patience)) throw new TimeoutException($"The game did not exit:\n{Output}");
        _game.WaitForExit(); // the output readers finish
        return _game.ExitCode;
    }

    public void Signal(string name) => Tool("kill", "-" + name, _game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private string Tool(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.Environment["DISPLAY"] = _display.Name;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Patience))
        {
            p.Kill();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish.");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {errors.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        if (!_game.HasExited)
        {
            _game.Kill(entireProcessTree: true);
            _game.WaitForExit(5000);
        }
        _game.Dispose();
        _display.Dispose();
    }
}
