using System.Diagnostics;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The game running in its window under the virtual display, driven from outside as a player would: real mouse
/// and key events through xdotool, window screenshots through ImageMagick, and its log read as it is written.
/// </summary>
internal sealed class LiveGame : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private string? _window;

    public LiveGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        _process.OutputDataReceived += (_, e) => { if (e.Data is { } line) lock (_lines) _lines.Add(line); };
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get { lock (_lines) return string.Join('\n', _lines); }
    }

    public int Count(string text)
    {
        lock (_lines) return _lines.Count(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Waits until the log holds <paramref name="text"/> at least <paramref name="times"/> times.</summary>
    public void WaitFor(string text, int times = 1, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (Count(text) < times)
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game ended (exit {_process.ExitCode}) before logging '{text}'.\n{Output}");
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"'{text}' was not logged {times} time(s) within {seconds} s.\n{Output}");
            Thread.Sleep(50);
        }
    }

    public void WaitUntil(Func<bool> condition, string what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"{what}: not within {seconds} s.\n{Output}");
            Thread.Sleep(50);
        }
    }

    /// <summary>The game's window, moved to the top left corner of the display the first time it is needed.</summary>
    private string Window
    {
        get
        {
            if (_window is not null) return _window;
            // Our own window, by process (other tests' windows with the same title may be open meanwhile).
            var pid = _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            _window = Tool("xdotool", "search", "--sync", "--pid", pid, "--name", "^Ninefold$").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
            Tool("xdotool", "windowmove", "--sync", _window, "0", "0");
            return _window;
        }
    }

    /// <summary>A press and a release at a window pixel, a few frames apart, as a hand would click.</summary>
    public void Click(int x, int y)
    {
        Tool("xdotool", "mousemove", "--window", Window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Tool("xdotool", "mousedown", "1");
        Thread.Sleep(120);
        Tool("xdotool", "mouseup", "1");
        Thread.Sleep(120);
    }

    /// <summary>
    /// Clicks until the log shows the answer: on a loaded machine the game may run slowly, and a popup that is still
    /// popping in does not answer yet.
    /// </summary>
    public void ClickUntil(int x, int y, string answer, int times = 1, int tries = 6)
    {
        for (var i = 0; i < tries; i++)
        {
            Click(x, y);
            try
            {
                WaitFor(answer, times, seconds: 3);
                return;
            }
            catch (TimeoutException) when (i < tries - 1)
            {
            }
        }
    }

    public void PressKeyUntil(string key, string answer, int times = 1, int tries = 6)
    {
        for (var i = 0; i < tries; i++)
        {
            PressKey(key);
            try
            {
                WaitFor(answer, times, seconds: 3);
                return;
            }
            catch (TimeoutException) when (i < tries - 1)
            {
            }
        }
    }

    public void PressKey(string key)
    {
        Tool("xdotool", "keydown", "--window", Window, key);
        Thread.Sleep(120);
        Tool("xdotool", "keyup", "--window", Window, key);
    }

    public Png Screenshot(string path)
    {
        Tool("import", "-window", Window, "-depth", "8", "PNG24:" + path);
        return Png.Read(path);
    }

    private static string Tool(string name, params string[] args)
    {
        var start = new ProcessStartInfo(name) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) { p.Kill(); throw new TimeoutException($"{name} hung."); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{name} {string.Join(' ', args)} failed: {errors}");
        return output;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }
}
