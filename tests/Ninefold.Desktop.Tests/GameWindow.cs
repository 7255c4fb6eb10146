using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The real game in its window, played from outside as a player would: xdotool moves the pointer and presses the
/// mouse buttons and keys, ImageMagick's import reads back what the window shows, and the log is read as it is
/// written. On a private display (an Xvfb of its own) the window has the focus whatever else the run opens.
/// </summary>
internal sealed partial class GameWindow : IDisposable
{
    private const double Patience = 40; // seconds

    /// <summary>
    /// The frame loop sees a press only when it and its release fall in different frames, and a loaded machine can
    /// take a tenth of a second or more per frame: so buttons and keys are held this long.
    /// </summary>
    private const int HoldMilliseconds = 350;

    private readonly PrivateDisplay? _display;
    private readonly Process _game;
    private readonly List<string> _lines = [];
    private readonly string _shots;
    private int _shotCount;

    /// <param name="args">The game's command line.</param>
    /// <param name="shots">The folder under window-shots where this run's screenshots are kept, to look at by eye.</param>
    /// <param name="privateDisplay">Run on an Xvfb of its own, for a test whose input must reach only this window.</param>
    /// <param name="environment">Variables set for the game (a null value removes one): LANG for its language.</param>
    public GameWindow(string[] args, string shots, bool privateDisplay = false, IReadOnlyDictionary<string, string?>? environment = null)
    {
        _shots = Path.Combine(AppContext.BaseDirectory, "window-shots", shots);
        if (Directory.Exists(_shots)) Directory.Delete(_shots, recursive: true); // only this run's shots
        Directory.CreateDirectory(_shots);
        if (privateDisplay) _display = PrivateDisplay.Start();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (_display is not null) start.Environment["DISPLAY"] = _display.Name;
        GameProcess.SpeakEnglish(start);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(GameProcess.Executable);
        // A fresh data folder is a first run, and the lesson would cover the board of every test's first game.
        if (!args.Contains("--lesson")) start.ArgumentList.Add("--no-lesson");
        foreach (var a in args) if (a != "--lesson") start.ArgumentList.Add(a);
        _game = Process.Start(start)!;
        _game.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (_lines) _lines.Add(line); };
        _game.ErrorDataReceived += (_, e) => { if (e.Data is { } line) lock (_lines) _lines.Add("stderr: " + line); };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
        // The game logs its data folder once the window is open at its size and the first frame comes next.
        WaitForLine("Data folder:");
        // Our own window, by process: other windows with the same title may be open meanwhile.
        string? found = null;
        WaitUntil("the game's window", () =>
        {
            var (code, text) = Xdotool("search", "--onlyvisible", "--pid", Pid, "--name", "^Ninefold$");
            found = code == 0 ? text.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() : null;
            return found is not null;
        });
        Window = found!;
        Run("xdotool", "windowfocus", "--sync", Window);
    }

    /// <summary>The X window id.</summary>
    public string Window { get; }

    private string Pid => _game.Id.ToString(CultureInfo.InvariantCulture);

    // ---- the log

    public string Output
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    /// <summary>How many lines of the log contain <paramref name="text"/>.</summary>
    public int Count(string text)
    {
        lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits until <paramref name="text"/> has been logged at least <paramref name="times"/> times.</summary>
    public void WaitForLine(string text, int times = 1, double seconds = Patience) =>
        WaitUntil($"'{text}' logged {times} time(s)", () => Count(text) >= times, seconds: seconds);

    // ---- waiting

    /// <summary>Polls <paramref name="test"/>; <paramref name="action"/>, if given, runs first and again every few seconds.</summary>
    public void WaitUntil(string what, Func<bool> test, Action? action = null, double seconds = Patience)
    {
        var clock = Stopwatch.StartNew();
        var lastTry = clock.Elapsed;
        action?.Invoke();
        while (!test())
        {
            if (_game.HasExited) throw new InvalidOperationException($"The game exited ({_game.ExitCode}) while waiting for {what}:\n{Output}");
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"Waited {seconds} s for {what} (the window then: {LastLook()}):\n{Output}");
            if (action is not null && clock.Elapsed - lastTry > RetryGap)
            {
                lastTry = clock.Elapsed;
                action();
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// Retries come long after a press's two-second window has closed, so a retry never counts as a second press,
    /// and after a popup that was still popping in has come to rest.
    /// </summary>
    private static readonly TimeSpan RetryGap = TimeSpan.FromSeconds(6);

    /// <summary>Does <paramref name="action"/> until <paramref name="line"/> is logged <paramref name="times"/> times.</summary>
    public void UntilLogged(Action action, string line, int times = 1) =>
        WaitUntil($"'{line}' logged {times} time(s)", () => Count(line) >= times, action);

    /// <summary>What the window shows now, also kept as a numbered PNG in the shot folder.</summary>
    public Png Screenshot(string name)
    {
        var path = Path.Combine(_shots, $"{++_shotCount:00}-{name}.png");
        Run("import", "-window", Window, "-depth", "8", "PNG24:" + path); // 8-bit RGB, whatever the colours
        return Png.Read(path);
    }

    /// <summary>Takes screenshots until one passes <paramref name="test"/>, and returns it.</summary>
    public Png WaitForScreen(string name, Func<Png, bool> test, Action? action = null, double seconds = Patience)
    {
        Png? shot = null;
        WaitUntil($"{name} (last screenshot in {_shots})", () => test(shot = Screenshot(name)), action, seconds);
        return shot!;
    }

    /// <summary>Does <paramref name="action"/> until the window shows what <paramref name="test"/> wants.</summary>
    public Png Until(string name, Action action, Func<Png, bool> test) => WaitForScreen(name, test, action);

    /// <summary>A screenshot for the failure message, if one can still be taken.</summary>
    private string LastLook()
    {
        if (Window is null) return "no window yet";
        try { Screenshot("timed-out"); return Path.Combine(_shots, $"{_shotCount:00}-timed-out.png"); }
        catch (Exception e) when (e is InvalidOperationException or TimeoutException or IOException) { return "no screenshot: " + e.Message; }
    }

    // ---- input, at window pixels

    public void MoveTo(int x, int y)
    {
        Run("xdotool", "mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
    }

    public void Press(int button = 1)
    {
        Run("xdotool", "mousedown", button.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(HoldMilliseconds);
    }

    public void Release(int button = 1)
    {
        Run("xdotool", "mouseup", button.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
    }

    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Press();
        Release();
    }

    /// <summary>
    /// A press and its release sent back to back (a touchpad tap, scripted input): both reach the window between
    /// two of its frames.
    /// </summary>
    public void Tap(int x, int y, int button = 1)
    {
        MoveTo(x, y);
        TapHere(button);
    }

    /// <summary>A press and its release where the pointer is, back to back.</summary>
    public void TapHere(int button = 1)
    {
        Run("xdotool", "click", button.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
    }

    /// <summary>A key pressed and released back to back, between two frames.</summary>
    public void TapKey(string key)
    {
        Run("xdotool", "windowfocus", "--sync", Window);
        Run("xdotool", "key", "--delay", "0", key);
        Thread.Sleep(150);
    }

    /// <summary>A press, a move in steps, a rest, and the release; <paramref name="beforeRelease"/> runs at the end of the way.</summary>
    public void Drag((int X, int Y) from, (int X, int Y) to, int steps = 10, Action? beforeRelease = null)
    {
        MoveTo(from.X, from.Y);
        Press();
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(from.X + (to.X - from.X) * i / steps, from.Y + (to.Y - from.Y) * i / steps);
            Thread.Sleep(40);
        }
        Thread.Sleep(400);
        beforeRelease?.Invoke();
        Release();
    }

    /// <summary>A key (or a chord such as "alt+Return") typed into the focused window, held as a finger would.</summary>
    public void Key(string key)
    {
        Run("xdotool", "windowfocus", "--sync", Window);
        Run("xdotool", "keydown", key);
        Thread.Sleep(HoldMilliseconds);
        Run("xdotool", "keyup", key);
        Thread.Sleep(150);
    }

    // ---- the window and the process

    public (int Width, int Height) Size()
    {
        var text = Run("xdotool", "getwindowgeometry", Window);
        var m = GeometryPattern().Match(text);
        Assert.True(m.Success, "xdotool getwindowgeometry said: " + text);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Resizes the window from outside, as a window manager would.</summary>
    public void Resize(int width, int height) =>
        Run("xdotool", "windowsize", Window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    public void WaitForSize((int Width, int Height) size) => WaitUntil($"the window at {size}", () => Size() == size);

    /// <summary>What a window manager does when the player clicks the window's close button.</summary>
    public void RequestClose() =>
        X11Window.RequestClose(_display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY")!, long.Parse(Window, CultureInfo.InvariantCulture));

    public void Signal(string name) => Run("kill", "-" + name, Pid);

    public bool HasExited => _game.HasExited;

    public int WaitForExit()
    {
        if (!_game.WaitForExit(TimeSpan.FromSeconds(Patience))) throw new TimeoutException($"The game did not exit:\n{Output}");
        _game.WaitForExit(); // the output readers finish
        return _game.ExitCode;
    }

    private (int Code, string Output, string Errors) Tool(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (_display is not null) start.Environment["DISPLAY"] = _display.Name;
        foreach (var a in args) if (a != "--lesson") start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(Patience)))
        {
            p.Kill();
            throw new TimeoutException($"{file} {string.Join(' ', args)} did not finish.");
        }
        return (p.ExitCode, output.Result, errors.Result);
    }

    /// <summary>One of the window's X properties as xprop prints it, e.g. "WM_CLASS".</summary>
    public string Property(string name) => Run("xprop", "-id", Window, name);

    private (int Code, string Output) Xdotool(params string[] args)
    {
        var (code, output, _) = Tool("xdotool", args);
        return (code, output);
    }

    private string Run(string file, params string[] args)
    {
        var (code, output, errors) = Tool(file, args);
        if (code != 0) throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({code}): {errors}");
        return output;
    }

    public void Dispose()
    {
        if (!_game.HasExited)
        {
            _game.Kill(entireProcessTree: true);
            _game.WaitForExit(5000);
        }
        _game.Dispose();
        _display?.Dispose();
    }

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryPattern();
}
