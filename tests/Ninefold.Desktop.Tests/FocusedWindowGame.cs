/*
 * Starts the game as a child process and plays it through xdotool commands. The constructor
 * returns only once the game has printed its data folder line, its window has been found and that
 * window has the focus, so a test can send input straight away. Output from both streams is
 * gathered in the background into one queue, which WaitForLine searches. Waiting goes through
 * Until, which polls a probe and gives up early if the game exits.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The real game in its own window, driven with real X input through xdotool: keys go to the focused window
/// the way a keyboard's would. The process is ended when the test is done.
/// </summary>
internal sealed partial class FocusedWindowGame : IDisposable
{
    /// <summary>
    /// The limit applies to each wait separately, not to the whole test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly Process _process;
    /// <summary>
    /// Filled by the process's output callbacks on other threads while the test thread reads it,
    /// hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public FocusedWindowGame(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(GameProcess.Executable);
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = Process.Start(start)!;
        // A null Data marks the end of the stream and is not a line.
        _process.OutputDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) _lines.Enqueue("stderr: " + e.Data); };
        // The handlers receive nothing until reading begins, and steady reading keeps a full pipe
        // from blocking the game.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
        WaitForLine("Data folder:");
        Window = Until(() =>
        {
            // With --all a window must match both the process id and the exact title. Until the
            // window exists the probe yields null and is tried again; if several match, the first
            // is taken.
            var (code, found) = Xdotool("search", "--all", "--pid", _process.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Ninefold$");
            return code == 0 && found.Length > 0 ? found.Split('\n')[0].Trim() : null;
        }, "the game's window");
        Xdotool("windowfocus", "--sync", Window);
    }

    public string Window { get; }
    public string Output => string.Join('\n', _lines);

    /// <summary>A key held for a tenth of a second, as a finger would.</summary>
    public void Key(string key)
    {
        // The key commands name no window and go wherever the focus is, so the focus is set again
        // before each key.
        Xdotool("windowfocus", "--sync", Window);
        Xdotool("keydown", key);
        Thread.Sleep(100);
        Xdotool("keyup", key);
        Thread.Sleep(150);
    }

    /// <summary>The mouse to a window pixel, and a button held down or let go there.</summary>
    public void Mouse(int x, int y, string? action = null, int button = 1)
    {
        Xdotool("mousemove", "--window", Window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        // Without an action the pointer only moves. Otherwise the action is itself the xdotool
        // command, such as mousedown or mouseup, so a drag is built from several calls.
        if (action is null) return;
        Xdotool(action, button.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(120);
    }

    public (int Width, int Height) Size()
    {
        var (_, text) = Xdotool("getwindowgeometry", Window);
        var m = GeometryPattern().Match(text);
        Assert.True(m.Success, "xdotool getwindowgeometry said: " + text);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    public void WaitForSize((int Width, int Height) size) => Until(() => Size() == size ? "" : null, $"the window at {size}, it is {Size()}");

    public void WaitForLine(string text) =>
        Until(() => _lines.Any(l => l.Contains(text, StringComparison.Ordinal)) ? "" : null, $"'{text}' in the output:\n{Output}");

    public static (int Code, string Output) Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output);
    }

    /// <summary>
    /// The probe returns null for "not yet"; any other string ends the wait and is returned, which
    /// is why the callers with nothing to report return an empty one. It is tried about every 100
    /// ms, after checking that the game is still running.
    /// </summary>
    private string Until(Func<string?> probe, string what)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < Patience)
        {
            if (_process.HasExited) throw new InvalidOperationException($"The game ended (exit {_process.ExitCode}) while waiting for {what}\n{Output}");
            if (probe() is { } found) return found;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Waited {Patience.TotalSeconds} s for {what}");
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        // Waiting after the kill ensures the process has ended before the caller goes on, for
        // instance to delete its data folder.
        _process.WaitForExit();
        _process.Dispose();
    }

    [GeneratedRegex(@"Geometry: (\d+)x(\d+)")]
    private static partial Regex GeometryPattern();
}
