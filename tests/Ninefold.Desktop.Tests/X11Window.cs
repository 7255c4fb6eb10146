/*
 * Opens its own connection to the X server, builds a close request as a client message, sends it
 * to the given window and disconnects. RequestClose does the work through the Xlib imports in
 * NativeMethods. It returns once the message is sent and does not wait for the window to close.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// What a window manager does when the player clicks a window's close button: it sends the window the
/// WM_DELETE_WINDOW message. Xvfb has no window manager, so the test sends it itself.
/// </summary>
internal static partial class X11Window
{
    private const int ClientMessage = 33;

    /// <summary>
    /// The fields must keep the order and types of Xlib's client message. They fill 96 bytes on a
    /// 64-bit system, and the fixed size pads the rest, because Xlib takes a pointer to a whole
    /// XEvent.
    /// </summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)] // the size of the XEvent union
    private struct XClientMessageEvent
    {
        public int Type;
        public nint Serial;
        public int SendEvent;
        public nint Display;
        public nint Window;
        public nint MessageType;
        public int Format;
        public nint Data0;
        public nint Data1;
        public nint Data2;
        public nint Data3;
        public nint Data4;
    }

    public static void RequestClose(string display, long window)
    {
        // A byte array is passed as it is, so the terminating zero that C expects has to be added
        // by hand.
        var d = NativeMethods.XOpenDisplay(Encoding.UTF8.GetBytes(display + "\0"));
        if (d == 0) throw new InvalidOperationException($"Cannot open X display {display}.");
        try
        {
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                SendEvent = 1,
                Display = d,
                Window = (nint)window,
                MessageType = NativeMethods.XInternAtom(d, Encoding.UTF8.GetBytes("WM_PROTOCOLS\0"), 0),
                Format = 32,
                Data0 = NativeMethods.XInternAtom(d, Encoding.UTF8.GetBytes("WM_DELETE_WINDOW\0"), 0),
            };
            if (NativeMethods.XSendEvent(d, (nint)window, 0, 0, ref message) == 0)
                throw new InvalidOperationException("XSendEvent refused the close message.");
            // Xlib buffers requests on the client side, and the flush pushes this one to the
            // server.
            _ = NativeMethods.XFlush(d);
        }
        finally
        {
            _ = NativeMethods.XCloseDisplay(d);
        }
    }

    private static class NativeMethods
    {
        private const string Lib = "libX11.so.6";
        [DllImport(Lib)] public static extern nint XOpenDisplay(byte[] name);
        [DllImport(Lib)] public static extern nint XInternAtom(nint display, byte[] name, int onlyIfExists);
        [DllImport(Lib)] public static extern int XSendEvent(nint display, nint window, int propagate, nint mask, ref XClientMessageEvent e);
        [DllImport(Lib)] public static extern int XFlush(nint display);
        [DllImport(Lib)] public static extern int XCloseDisplay(nint display);
    }
}
