using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Desktop.Window;

/// <summary>
/// Ends the frame loop's wait for window events: at a set time (the next timer of an idle game), or at once from
/// any thread (a quit signal, a finished file write). Raylib's event waiting has no timeout, so the waker sends the
/// window an event of its own: on X11 a client message to the game's window (found by its process id) over a
/// display connection of the waker's own, on Windows a posted message. Where neither works the loop does without
/// it (<see cref="Open"/> gives null) and waits a frame at a time.
/// </summary>
internal abstract class WindowWaker : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Timer _alarm;
    private bool _disposed;
    // Set whenever the waker itself ended a wait, so the loop can tell its own wake from the window's events.
    private volatile bool _woke;

    protected WindowWaker() => _alarm = new Timer(_ => Post(), null, Timeout.Infinite, Timeout.Infinite);

    /// <summary>The waker for this system's window, or null when there is none (the log says why).</summary>
    public static WindowWaker? Open(GameLog log)
    {
        try
        {
            if (OperatingSystem.IsLinux() && X11Waker.Find(Environment.ProcessId) is { } x11) return x11;
            if (OperatingSystem.IsWindows() && Win32Waker.Create() is { } win32) return win32;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            log.Info("The frame loop waits a frame at a time: " + e.Message);
            return null;
        }
        log.Info("The frame loop waits a frame at a time: the window cannot be woken on this system");
        return null;
    }

    /// <summary>Ends the wait after <paramref name="seconds"/> (the next wait's alarm; one alarm at a time).</summary>
    public void WakeIn(double seconds)
    {
        var ms = (long)Math.Ceiling(Math.Clamp(seconds, 0, 24 * 3600) * 1000);
        lock (_gate)
            if (!_disposed) _alarm.Change(ms, Timeout.Infinite);
    }

    /// <summary>No alarm: the wait ends with an event.</summary>
    public void Disarm()
    {
        lock (_gate)
            if (!_disposed) _alarm.Change(Timeout.Infinite, Timeout.Infinite);
    }

    /// <summary>Ends the wait now, from any thread.</summary>
    public void WakeNow() => Post();

    /// <summary>Whether the waker ended the last wait (or will end the next at once): its own wake, not the window's.</summary>
    public bool TakeOwnWake()
    {
        var woke = _woke;
        _woke = false;
        return woke;
    }

    private void Post()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _woke = true;
            Send();
        }
    }

    /// <summary>Sends the window its wake-up event; called under the waker's lock.</summary>
    protected abstract void Send();

    protected abstract void Close();

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _alarm.Dispose();
            Close();
        }
    }

    /// <summary>X11: a client message, which the server hands to the connection that made the window: raylib's.</summary>
    private sealed unsafe class X11Waker : WindowWaker
    {
        private const int ClientMessage = 33;
        private const nuint AnyPropertyType = 0;
        private nint _display;
        private readonly nuint _window;
        private readonly nuint _messageType;

        private X11Waker(nint display, nuint window)
        {
            _display = display;
            _window = window;
            _messageType = XInternAtom(display, "NINEFOLD_WAKE"u8, 0);
        }

        /// <summary>The window of this process on the display raylib uses, found by its _NET_WM_PID.</summary>
        public static X11Waker? Find(int pid)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            var pidAtom = XInternAtom(display, "_NET_WM_PID"u8, 1);
            var window = pidAtom == 0 ? 0 : Search(display, XDefaultRootWindow(display), pidAtom, (uint)pid, depth: 0);
            if (window != 0) return new X11Waker(display, window);
            _ = XCloseDisplay(display);
            return null;
        }

        private static nuint Search(nint display, nuint window, nuint pidAtom, uint pid, int depth)
        {
            if (OwnerPid(display, window, pidAtom) == pid) return window;
            // A window manager puts the game's window inside a frame of its own, a level or two down.
            if (depth >= 4 || XQueryTree(display, window, out _, out _, out var children, out var count) == 0) return 0;
            try
            {
                for (var i = 0; i < count; i++)
                    if (Search(display, children[i], pidAtom, pid, depth + 1) is var found && found != 0) return found;
                return 0;
            }
            finally
            {
                if (children is not null) _ = XFree(children);
            }
        }

        private static uint? OwnerPid(nint display, nuint window, nuint pidAtom)
        {
            if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, AnyPropertyType, out _, out var format, out var items, out _, out var data) != 0) return null;
            try
            {
                return format == 32 && items == 1 && data is not null ? (uint)*(nuint*)data : null;
            }
            finally
            {
                if (data is not null) _ = XFree(data);
            }
        }

        protected override void Send()
        {
            if (_display == 0) return;
            var message = new XClientMessageEvent { Type = ClientMessage, Window = _window, MessageType = _messageType, Format = 32 };
            _ = XSendEvent(_display, _window, 0, 0, &message);
            _ = XFlush(_display);
        }

        protected override void Close()
        {
            if (_display != 0) _ = XCloseDisplay(_display);
            _display = 0;
        }

        /// <summary>XClientMessageEvent within the 192 bytes of an XEvent, as on a 64-bit system.</summary>
        [StructLayout(LayoutKind.Explicit, Size = 192)]
        private struct XClientMessageEvent
        {
            [FieldOffset(0)] public int Type;
            [FieldOffset(8)] public nuint Serial;
            [FieldOffset(16)] public int SendEvent;
            [FieldOffset(24)] public nint Display;
            [FieldOffset(32)] public nuint Window;
            [FieldOffset(40)] public nuint MessageType;
            [FieldOffset(48)] public int Format;
        }

        private const string X11 = "libX11.so.6";
        [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
        [DllImport(X11)] private static extern int XCloseDisplay(nint display);
        [DllImport(X11)] private static extern nuint XDefaultRootWindow(nint display);
        [DllImport(X11)] private static extern nuint XInternAtom(nint display, byte* name, int onlyIfExists);
        [DllImport(X11)] private static extern int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
        [DllImport(X11)] private static extern int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
            out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
        [DllImport(X11)] private static extern int XSendEvent(nint display, nuint window, int propagate, nint mask, XClientMessageEvent* e);
        [DllImport(X11)] private static extern int XFlush(nint display);
        [DllImport(X11)] private static extern int XFree(void* data);

        private static nuint XInternAtom(nint display, ReadOnlySpan<byte> name, int onlyIfExists)
        {
            Span<byte> z = stackalloc byte[name.Length + 1];
            name.CopyTo(z);
            z[^1] = 0;
            fixed (byte* p = z) return XInternAtom(display, p, onlyIfExists);
        }
    }

    /// <summary>Windows: a message posted to the window ends raylib's wait for messages.</summary>
    private sealed class Win32Waker : WindowWaker
    {
        private const uint WmNull = 0;
        private readonly nint _window;

        private Win32Waker(nint window) => _window = window;

        public static unsafe Win32Waker? Create()
        {
            var window = (nint)Raylib.GetWindowHandle();
            return window == 0 ? null : new Win32Waker(window);
        }

        protected override void Send() => _ = PostMessageW(_window, WmNull, 0, 0);

        protected override void Close() { }

        [DllImport("user32.dll")] private static extern int PostMessageW(nint window, uint message, nuint wParam, nint lParam);
    }
}
