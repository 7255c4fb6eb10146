using System.Runtime.InteropServices;
using Ninefold.Desktop.Startup;

namespace Ninefold.Desktop.Window;

/// <summary>
/// What raylib's window needs from the display: an X display with OpenGL (GLX), looked for before raylib is asked,
/// and an OpenGL 3.3 core context, whose refusal is caught as raylib's window library reports it. Without either,
/// raylib crashes (it goes on with a window it never got) where a player sees nothing; here each is one line that
/// says what was found and what is needed. The display is looked for on Linux only; a refused context is caught
/// everywhere.
/// </summary>
internal static unsafe class DisplayCheck
{
    public const int NeededMajor = 3, NeededMinor = 3;
    private const string Advice = "start Ninefold from a graphical desktop session";

    /// <summary>Null when a window can open; otherwise why not.</summary>
    public static StartFailure? Run()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return new($"There is no X display to open the window on (DISPLAY is not set): {Advice}", StartFailure.NoDisplay);
        try
        {
            return Probe(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new($"The X display cannot be asked for a window (its library, libX11, could not be loaded): {Advice}", StartFailure.NoDisplay, e.Message);
        }
    }

    /// <summary>
    /// The display is there and has the GLX extension, asked of the X server alone: OpenGL's own library is not
    /// touched before raylib's window. Whether the display gives OpenGL 3.3 is raylib's own window's question; a
    /// refusal comes through <see cref="WindowRefused"/> before raylib can crash on it.
    /// </summary>
    private static StartFailure? Probe(string name)
    {
        // Xlib must be told of threads before its first connection, and raylib's window library tells it only when it
        // starts, after this one.
        _ = XInitThreads();
        var display = XOpenDisplay(null);
        if (display == 0) return new($"The X display '{name}' could not be opened: {Advice}", StartFailure.NoDisplay);
        // Left open for the life of the process, an idle connection: closed here, the next one (raylib's) may be
        // given the same address, and the graphics stack then takes it for the closed one (raylib's first texture
        // calls a missing entry point, one start in ten).
        _asked = display;
        return XQueryExtension(display, "GLX"u8, out _, out _, out _) != 0 ? null
            : new($"The X display '{name}' has no OpenGL (GLX): Ninefold needs OpenGL {NeededMajor}.{NeededMinor}", StartFailure.NoDisplay);
    }

    /// <summary>The connection the display was asked on, kept open (see <see cref="Probe"/>).</summary>
    private static nint _asked;

    /// <summary>
    /// GLFW's errors that mean the window's OpenGL context was refused (no such API, version or pixel format): raylib
    /// goes on with the window it did not get and crashes, so these end the start.
    /// </summary>
    public static bool IsRefusal(string glfwError) =>
        glfwError.StartsWith("GLFW: Error: 65542 ", StringComparison.Ordinal)
        || glfwError.StartsWith("GLFW: Error: 65543 ", StringComparison.Ordinal)
        || glfwError.StartsWith("GLFW: Error: 65545 ", StringComparison.Ordinal);

    /// <summary>The window's OpenGL was refused: what the display does give (asked now, on a connection of its own) and what is needed.</summary>
    public static StartFailure WindowRefused(string glfwError)
    {
        var found = "an OpenGL that refused a 3.3 context";
        try
        {
            if (OperatingSystem.IsLinux()) found = FoundVersion();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new($"OpenGL is not installed (a library of it could not be loaded): Ninefold needs OpenGL {NeededMajor}.{NeededMinor}", StartFailure.NoDisplay,
                e.Message + "\nraylib's window library said: " + glfwError);
        }
        return new($"The display's OpenGL is too old: found {found}, Ninefold needs OpenGL {NeededMajor}.{NeededMinor} (update the graphics driver)",
            StartFailure.NoDisplay, "raylib's window library said: " + glfwError);
    }

    private static string FoundVersion()
    {
        var display = XOpenDisplay(null);
        if (display == 0) return "a display that could not be opened again";
        // A refused request is an X error, and Xlib's own handler for one ends the process.
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            var config = ChooseConfig(display);
            if (config == 0) return "no OpenGL picture format for a window";
            if (CanMakeCoreContext(display, config)) return "an OpenGL 3.3 core context that raylib's window could not get";
            return FoundVersion(display, config);
        }
        finally
        {
            _ = XSetErrorHandler(previous);
            _ = XCloseDisplay(display);
        }
    }

    private static nint ChooseConfig(nint display)
    {
        int* attributes = stackalloc int[]
        {
            GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT | GLX_PBUFFER_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT,
            GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, GLX_DOUBLEBUFFER, 1, 0,
        };
        var configs = glXChooseFBConfig(display, XDefaultScreen(display), attributes, out var count);
        if (configs == 0) return 0;
        var first = count > 0 ? *(nint*)configs : 0;
        _ = XFree(configs);
        return first;
    }

    /// <summary>What raylib asks for: an OpenGL 3.3 core context.</summary>
    private static bool CanMakeCoreContext(nint display, nint config)
    {
        var create = (delegate* unmanaged<nint, nint, nint, int, int*, nint>)GetProc("glXCreateContextAttribsARB"u8);
        if (create == null) return false;
        int* attributes = stackalloc int[]
        {
            GLX_CONTEXT_MAJOR_VERSION_ARB, NeededMajor, GLX_CONTEXT_MINOR_VERSION_ARB, NeededMinor,
            GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
        };
        _xError = false;
        var context = create(display, config, 0, 1, attributes);
        _ = XSync(display, 0);
        if (context == 0 || _xError)
        {
            if (context != 0) glXDestroyContext(display, context);
            return false;
        }
        glXDestroyContext(display, context);
        return true;
    }

    /// <summary>The version and renderer of the context the display does give, e.g. "OpenGL 2.1 Mesa 22.3.6 (llvmpipe)".</summary>
    private static string FoundVersion(nint display, nint config)
    {
        var context = glXCreateNewContext(display, config, GLX_RGBA_TYPE, 0, 1);
        if (context == 0) return "no OpenGL context at all";
        int* size = stackalloc int[] { GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0 };
        var surface = glXCreatePbuffer(display, config, size);
        try
        {
            if (surface == 0 || glXMakeContextCurrent(display, surface, surface, context) == 0) return "an OpenGL older than 3.3";
            var version = Marshal.PtrToStringUTF8((nint)glGetString(GL_VERSION)) ?? "?";
            var renderer = Marshal.PtrToStringUTF8((nint)glGetString(GL_RENDERER)) ?? "?";
            _ = glXMakeContextCurrent(display, 0, 0, 0);
            return $"OpenGL {version} ({renderer})";
        }
        finally
        {
            if (surface != 0) glXDestroyPbuffer(display, surface);
            glXDestroyContext(display, context);
        }
    }

    private static nint GetProc(ReadOnlySpan<byte> name)
    {
        fixed (byte* p = name) return glXGetProcAddressARB(p);
    }

    [ThreadStatic] private static bool _xError;

    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        _xError = true;
        return 0;
    }

    private const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_WINDOW_BIT = 1, GLX_PBUFFER_BIT = 4, GLX_RENDER_TYPE = 0x8011,
        GLX_RGBA_BIT = 1, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10, GLX_DOUBLEBUFFER = 5, GLX_RGBA_TYPE = 0x8014,
        GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040, GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092,
        GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1, GL_VERSION = 0x1F02, GL_RENDERER = 0x1F01;

    private const string X11 = "libX11.so.6", Gl = "libGL.so.1";
    [DllImport(X11)] private static extern int XInitThreads();
    [DllImport(X11)] private static extern nint XOpenDisplay(byte* name);
    [DllImport(X11)] private static extern int XCloseDisplay(nint display);
    [DllImport(X11)] private static extern int XDefaultScreen(nint display);
    [DllImport(X11)] private static extern int XFree(nint data);
    [DllImport(X11)] private static extern int XSync(nint display, int discard);
    private static int XQueryExtension(nint display, ReadOnlySpan<byte> name, out int opcode, out int eventBase, out int errorBase)
    {
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[^1] = 0;
        fixed (byte* p = z) return XQueryExtension(display, p, out opcode, out eventBase, out errorBase);
    }

    [DllImport(X11)] private static extern int XQueryExtension(nint display, byte* name, out int opcode, out int eventBase, out int errorBase);
    [DllImport(X11)] private static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(Gl)] private static extern nint glXChooseFBConfig(nint display, int screen, int* attributes, out int count);
    [DllImport(Gl)] private static extern nint glXGetProcAddressARB(byte* name);
    [DllImport(Gl)] private static extern nint glXCreateNewContext(nint display, nint config, int renderType, nint share, int direct);
    [DllImport(Gl)] private static extern void glXDestroyContext(nint display, nint context);
    [DllImport(Gl)] private static extern nint glXCreatePbuffer(nint display, nint config, int* attributes);
    [DllImport(Gl)] private static extern void glXDestroyPbuffer(nint display, nint surface);
    [DllImport(Gl)] private static extern int glXMakeContextCurrent(nint display, nint draw, nint read, nint context);
    [DllImport(Gl)] private static extern byte* glGetString(int name);
}
