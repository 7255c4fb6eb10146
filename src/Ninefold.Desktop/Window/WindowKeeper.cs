using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop.Window;

/// <summary>
/// Opens the window where the player left it, toggles borderless fullscreen on the current monitor (no video mode
/// change) and back, and writes the window's state when it has changed and settled, and at the end.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>A position change is written once the window has kept still this long.</summary>
    private const double SettleSeconds = 0.5;
    /// <summary>At least this much of the window must lie on a monitor, or it is brought back on screen.</summary>
    private const int MinimumVisible = 64;

    private readonly string _dataFolder;
    private readonly GameLog _log;
    private readonly FileWriter _writer;
    private readonly bool _remember;
    private WindowState _windowed;
    private WindowState? _written;
    private double _changedAt = double.NaN;

    public WindowKeeper(string dataFolder, GameLog log, DesktopOptions options, FileWriter writer)
    {
        _dataFolder = dataFolder;
        _log = log;
        _writer = writer;
        // Nothing of this run has been written yet: what a write cut short in an earlier run left can go.
        AtomicFile.RemoveStaleTemporaries(WindowState.PathIn(dataFolder), log);
        // --size is for one run: it neither reads nor writes the remembered size.
        _remember = !options.SizeGiven;
        var saved = _remember ? WindowState.Load(dataFolder, log) : null;
        _written = saved;
        Saved = saved;
        _windowed = saved ?? new WindowState { X = -1, Y = -1, Width = options.Width, Height = options.Height };
    }

    /// <summary>The state read at start, if any.</summary>
    public WindowState? Saved { get; }
    public bool Fullscreen { get; private set; }

    /// <summary>The size to open the window at: the remembered one, else the default scaled for the display.</summary>
    public (int Width, int Height) OpeningSize(DesktopOptions options, float displayScale)
    {
        if (Saved is { } s) return (s.Width, s.Height);
        if (options.SizeGiven) return (options.Width, options.Height);
        var (w, h) = ((int)MathF.Round(options.Width * displayScale), (int)MathF.Round(options.Height * displayScale));
        _windowed = _windowed with { Width = w, Height = h };
        return (w, h);
    }

    /// <summary>After the window is open: its remembered place, on screen, and fullscreen if it was.</summary>
    public void Restore()
    {
        if (Saved is { } s)
        {
            var (x, y, w, h) = OnScreen(s.X, s.Y, s.Width, s.Height);
            if ((w, h) != (s.Width, s.Height)) Raylib.SetWindowSize(w, h);
            Raylib.SetWindowPosition(x, y);
            _windowed = s with { X = x, Y = y, Width = w, Height = h };
            if (s.Fullscreen) ToggleFullscreen();
        }
        else
        {
            var p = Raylib.GetWindowPosition();
            var (x, y, w, h) = OnScreen((int)p.X, (int)p.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if ((w, h) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(w, h);
            if ((x, y) != ((int)p.X, (int)p.Y)) Raylib.SetWindowPosition(x, y);
        }
    }

    /// <summary>F11 or Alt+Enter.</summary>
    public void ToggleFullscreen()
    {
        if (!Fullscreen)
        {
            _windowed = Current() with { Fullscreen = false };
            var monitor = Raylib.GetCurrentMonitor();
            var at = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowState(ConfigFlags.UndecoratedWindow);
            Raylib.SetWindowPosition((int)at.X, (int)at.Y);
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Fullscreen = true;
            _log.Info($"Fullscreen on monitor {monitor} ({Raylib.GetMonitorWidth(monitor)}x{Raylib.GetMonitorHeight(monitor)})");
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.UndecoratedWindow);
            // Size first, then position, or the window lands off by the size change.
            Raylib.SetWindowSize(_windowed.Width, _windowed.Height);
            Raylib.SetWindowPosition(_windowed.X, _windowed.Y);
            Fullscreen = false;
            _log.Info($"Windowed ({_windowed.Width}x{_windowed.Height})");
        }
        _changedAt = Now;
    }

    /// <summary>Once a frame: notes moves and resizes, and writes the state once it has settled.</summary>
    public void Track()
    {
        if (!Fullscreen)
        {
            var current = Current();
            if (current != _windowed)
            {
                _windowed = current;
                _changedAt = Now;
            }
        }
        if (!double.IsNaN(_changedAt) && Now - _changedAt >= SettleSeconds) Write();
    }

    /// <summary>Seconds until a move or resize has settled and is written; +infinity when none waits.</summary>
    public double WriteDueIn => double.IsNaN(_changedAt) ? double.PositiveInfinity : Math.Max(0, _changedAt + SettleSeconds - Now);

    /// <summary>At the end of the run.</summary>
    public void Close()
    {
        if (!Fullscreen) _windowed = Current();
        Write();
    }

    private void Write()
    {
        _changedAt = double.NaN;
        var state = _windowed with { Fullscreen = Fullscreen };
        if (!_remember || state == _written) return;
        state.Save(_dataFolder, _log, _writer);
        _written = state;
    }

    private static double Now => Raylib.GetTime();

    private static WindowState Current()
    {
        var p = Raylib.GetWindowPosition();
        return new WindowState { X = (int)p.X, Y = (int)p.Y, Width = Raylib.GetScreenWidth(), Height = Raylib.GetScreenHeight() };
    }

    /// <summary>
    /// The window rectangle, moved onto the nearest monitor's centre when too little of it lies on any monitor
    /// today (a monitor was unplugged), and shrunk to fit that monitor if it is larger.
    /// </summary>
    private static (int X, int Y, int Width, int Height) OnScreen(int x, int y, int width, int height)
    {
        var monitors = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return Placement.OnScreen(x, y, width, height, monitors, MinimumVisible);
    }
}

/// <summary>Where a window goes so that it can be seen: pure arithmetic, kept apart for tests.</summary>
internal static class Placement
{
    public static (int X, int Y, int Width, int Height) OnScreen(int x, int y, int width, int height,
        IReadOnlyList<(int X, int Y, int Width, int Height)> monitors, int minimumVisible)
    {
        if (monitors.Count == 0) return (x, y, width, height);
        var best = monitors[0];
        var bestArea = -1L;
        foreach (var m in monitors)
        {
            long w = Math.Min(x + width, m.X + m.Width) - Math.Max(x, m.X);
            long h = Math.Min(y + height, m.Y + m.Height) - Math.Max(y, m.Y);
            var area = w > 0 && h > 0 ? w * h : 0;
            if (area > bestArea) (best, bestArea) = (m, area);
            if (w >= Math.Min(minimumVisible, width) && h >= Math.Min(minimumVisible, height) && y >= m.Y)
            {
                // Visible enough, and its top edge (where the title bar is) is on this monitor.
                if (width <= m.Width && height <= m.Height) return (x, y, width, height);
                best = m;
                bestArea = long.MaxValue;
            }
        }
        var scale = Math.Min(1, Math.Min(best.Width * 0.9 / width, best.Height * 0.9 / height));
        var (w2, h2) = ((int)(width * scale), (int)(height * scale));
        return (best.X + (best.Width - w2) / 2, best.Y + (best.Height - h2) / 2, w2, h2);
    }
}
