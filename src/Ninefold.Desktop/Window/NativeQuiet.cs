using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Ninefold.Desktop.Window;

/// <summary>
/// Keeps the native libraries' chatter off the terminal: Raylib's trace lines go to the game's log (its warnings
/// at debug level, errors as errors), and what the audio back end prints on stderr while it looks for a device
/// (the ALSA lines of a machine without a sound card) is dropped.
/// </summary>
internal static unsafe class NativeQuiet
{
    private static ILogger? _logger;

    public static void RouteRaylibLog(ILogger logger)
    {
        _logger = logger;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        if (_logger is not { } logger) return;
        var error = level >= (int)TraceLogLevel.Error;
        if (level >= (int)TraceLogLevel.Warning && !Raylib.IsWindowReady())
        {
            // While the window opens, a refused OpenGL context: raylib would crash on the window it did not get.
            var warning = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (DisplayCheck.IsRefusal(warning)) StartChecks.WindowRefused(warning);
        }
        if (!logger.IsEnabled(error ? LogLevel.Error : LogLevel.Debug)) return;
        var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
        if (error) logger.LogError("Raylib: {Message}", message);
        else logger.LogDebug("Raylib: {Message}", message);
    }

    /// <summary>Runs <paramref name="action"/> with the process's stderr pointed at /dev/null (Linux only).</summary>
    public static void WithoutStderr(Action action)
    {
        if (!OperatingSystem.IsLinux()) { action(); return; }
        var saved = dup(2);
        var devNull = open("/dev/null"u8, 1);
        if (saved < 0 || devNull < 0 || dup2(devNull, 2) < 0)
        {
            action();
            return;
        }
        _ = close(devNull);
        try
        {
            action();
        }
        finally
        {
            _ = dup2(saved, 2);
            _ = close(saved);
        }
    }

    [DllImport("libc", SetLastError = true)] private static extern int dup(int fd);
    [DllImport("libc", SetLastError = true)] private static extern int dup2(int fd, int fd2);
    [DllImport("libc", SetLastError = true)] private static extern int close(int fd);
    private static int open(ReadOnlySpan<byte> path, int flags)
    {
        Span<byte> z = stackalloc byte[path.Length + 1];
        path.CopyTo(z);
        z[^1] = 0;
        fixed (byte* p = z) return open(p, flags);
    }

    [DllImport("libc", SetLastError = true)] private static extern int open(byte* path, int flags);
}
