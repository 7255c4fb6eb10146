using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Ninefold.Desktop.Input;

/// <summary>One press or release of a mouse button, where the pointer was then (window points).</summary>
internal readonly record struct MouseEvent(MouseButton Button, bool Down, Vector2 At);

/// <summary>
/// Every press and release of the mouse buttons since the last frame, in order, however short: raylib keeps only
/// the buttons' state, so a press and its release between two frames (a touchpad tap, a remote desktop, scripted
/// input) would never be seen. Where the window library's button callback can be found (Linux: raylib's own symbol
/// table), ours runs first, writes the event down and hands it on to raylib's, which keeps working as before.
/// Elsewhere the state is read once a frame, as it always was, and a press shorter than a frame is still lost.
/// </summary>
internal static unsafe class MouseQueue
{
    private const int Capacity = 64;
    private static readonly MouseEvent[] Pending = new MouseEvent[Capacity];
    private static readonly MouseEvent[] Taken = new MouseEvent[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibs;
    private static bool _hooked;
    private static readonly bool[] WasDown = new bool[3];

    /// <summary>Whether presses are read from the window library's own callback (else from the state a frame).</summary>
    public static bool Queued => _hooked;

    /// <summary>Call once the window is open. Returns what it found, for the log.</summary>
    public static string Install()
    {
        if (_hooked) return "mouse presses queued";
        try
        {
            if (!OperatingSystem.IsLinux()) return "mouse presses read once a frame (no callback hook on this system)";
            var set = FindLocal("glfwSetMouseButtonCallback");
            if (set == 0) return "mouse presses read once a frame (the window library's callback was not found)";
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)set;
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0) return "mouse presses read once a frame (no window)";
            _raylibs = setCallback(window, &OnButton);
            _hooked = true;
            return "mouse presses queued";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            return "mouse presses read once a frame (" + e.Message + ")";
        }
    }

    /// <summary>
    /// The events since the last call, oldest first; the span is valid until the next call. Without the hook, the
    /// buttons' edges of this frame stand in for them.
    /// </summary>
    public static ReadOnlySpan<MouseEvent> Take()
    {
        if (!_hooked) return FromState();
        var n = _count;
        Array.Copy(Pending, Taken, n);
        _count = 0;
        return Taken.AsSpan(0, n);
    }

    private static ReadOnlySpan<MouseEvent> FromState()
    {
        var n = 0;
        var at = Raylib.GetMousePosition();
        for (var b = 0; b < WasDown.Length; b++)
        {
            var button = (MouseButton)b;
            if (Raylib.IsMouseButtonPressed(button)) Taken[n++] = new MouseEvent(button, true, at);
            if (Raylib.IsMouseButtonReleased(button)) Taken[n++] = new MouseEvent(button, false, at);
        }
        return Taken.AsSpan(0, n);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Raylib's callback first, so that its state (and the position it keeps) is what it always was.
        if (_raylibs != null) _raylibs(window, button, action, mods);
        if (button is < 0 or > 2 || action is not (0 or 1)) return;
        // A full queue keeps its oldest events: a frame that long lost the rest anyway.
        if (_count == Capacity) return;
        Pending[_count++] = new MouseEvent((MouseButton)button, action == 1, Raylib.GetMousePosition());
    }

    /// <summary>
    /// The address of a function raylib keeps to itself (the window library inside it exports nothing), from the
    /// library's symbol table and where the library is loaded; 0 when either is missing or they disagree.
    /// </summary>
    private static nint FindLocal(string name)
    {
        string? path = null;
        ulong start = 0;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // start-end perms offset dev inode path; the library's first mapping (offset 0) is its base.
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || !parts[5].EndsWith("libraylib.so", StringComparison.Ordinal) && !parts[5].Contains("libraylib.so.", StringComparison.Ordinal)) continue;
            if (ulong.Parse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture) != 0) continue;
            path = parts[5].Trim();
            start = ulong.Parse(parts[0].AsSpan(0, parts[0].IndexOf('-')), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
            break;
        }
        if (path is null) return 0;
        var symbols = ReadSymbols(path, name, "GetWindowHandle");
        if (symbols[0] == 0 || symbols[1] == 0) return 0;
        // The check: an exported function found the same way must be where the loader put it.
        var exported = NativeLibrary.GetExport(NativeLibrary.Load(path), "GetWindowHandle");
        if ((ulong)exported != start + symbols[1]) return 0;
        return (nint)(start + symbols[0]);
    }

    /// <summary>
    /// The values of the named symbols in a 64-bit little-endian ELF file's symbol table (0 when absent). Only the
    /// headers and the two tables are read, not the whole library.
    /// </summary>
    internal static ulong[] ReadSymbols(string path, params string[] names)
    {
        var found = new ulong[names.Length];
        using var file = File.OpenHandle(path);
        var head = Read(file, 0, 64);
        if (head.Length < 64 || head[0] != 0x7F || head[1] != (byte)'E' || head[2] != (byte)'L' || head[3] != (byte)'F' || head[4] != 2 || head[5] != 1) return found;
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(head.AsSpan(0x28));
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(0x3C));
        if (entrySize < 64) return found;
        var sections = Read(file, sectionsAt, entrySize * sectionCount);
        var wanted = new byte[names.Length][];
        for (var n = 0; n < names.Length; n++) wanted[n] = System.Text.Encoding.ASCII.GetBytes(names[n]);
        for (var s = 0; s + 1 <= sectionCount && (s + 1) * entrySize <= sections.Length; s++)
        {
            var header = sections.AsSpan(s * entrySize, 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2) continue; // SHT_SYMTAB
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (link >= sectionCount) continue;
            var strings = sections.AsSpan(link * entrySize, 64);
            var text = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]));
            for (var at = 0; at + 24 <= symbols.Length; at += 24)
            {
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbols.AsSpan(at));
                if (nameAt >= text.Length) continue;
                var end = text.AsSpan(nameAt).IndexOf((byte)0);
                if (end < 0) continue;
                var symbol = text.AsSpan(nameAt, end);
                for (var n = 0; n < names.Length; n++)
                    if (found[n] == 0 && symbol.SequenceEqual(wanted[n])) found[n] = BinaryPrimitives.ReadUInt64LittleEndian(symbols.AsSpan(at + 8));
            }
        }
        return found;
    }

    private static byte[] Read(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int length)
    {
        if (offset < 0 || length < 0 || offset + length > RandomAccess.GetLength(file)) return [];
        var bytes = new byte[length];
        var done = 0;
        while (done < length)
        {
            var n = RandomAccess.Read(file, bytes.AsSpan(done), offset + done);
            if (n == 0) return [];
            done += n;
        }
        return bytes;
    }
}
