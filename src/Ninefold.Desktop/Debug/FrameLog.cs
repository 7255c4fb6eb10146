using System.Diagnostics;
using Ninefold.Desktop.Rendering;
using Raylib_cs;

namespace Ninefold.Desktop.Debug;

/// <summary>
/// --frame-log FILE: one line per frame, "FRAME WORK ms  input A  update B  draw C", and "long: ..." naming what ran
/// long. Work is the frame's own time: input, the engine's step, building and drawing the picture, up to the swap;
/// the swap and the wait for the next frame are not in it. A part runs long when it takes half the 60 Hz budget;
/// a garbage collection or a scene load during the frame is named too. Lines are formatted into one buffer, so the
/// log allocates nothing per frame.
/// </summary>
internal sealed class FrameLog : IDisposable
{
    /// <summary>One frame at 60 Hz, in milliseconds.</summary>
    public const double BudgetMs = 1000.0 / 60;

    private readonly StreamWriter _file;
    private readonly char[] _line = new char[160];
    private long _start, _inputEnd, _updateEnd;
    private int _gen0, _gen1, _gen2;
    private int _sceneLoads;
    private long _direct, _painted, _patched;

    private FrameLog(StreamWriter file) => _file = file;

    /// <summary>The log, or null (and an error line) when the file cannot be made.</summary>
    public static FrameLog? Open(string path, GameLog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            return new FrameLog(new StreamWriter(full, append: false, new System.Text.UTF8Encoding(false), 1 << 16));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"The frame log {path} could not be opened: {e.Message}");
            return null;
        }
    }

    public void Begin(Engine engine, FrameCache cache)
    {
        _direct = cache.Direct;
        _painted = cache.Painted;
        _patched = cache.Patched;
        _gen0 = GC.CollectionCount(0);
        _gen1 = GC.CollectionCount(1);
        _gen2 = GC.CollectionCount(2);
        _sceneLoads = engine.SceneLoads;
        _start = Stopwatch.GetTimestamp();
    }

    public void InputDone() => _inputEnd = Stopwatch.GetTimestamp();

    public void UpdateDone() => _updateEnd = Stopwatch.GetTimestamp();

    /// <summary>
    /// After the picture is built, before the swap: the batch is handed to the GL here, so that its submission
    /// counts. What the GPU then does with it (or a software renderer's threads) is not the frame's work, unless the
    /// frame has to wait for it, as it does when it reads back a texture it has just drawn.
    /// </summary>
    /// <param name="drawn">False for a frame the pacer did not draw (its picture was on screen already): its line
    /// says "not drawn".</param>
    public void DrawDone(int frame, Engine engine, int commands, FrameCache cache, bool drawn = true)
    {
        if (drawn) Rlgl.DrawRenderBatchActive();
        var end = Stopwatch.GetTimestamp();
        var input = Ms(_start, _inputEnd);
        var update = Ms(_inputEnd, _updateEnd);
        var draw = Ms(_updateEnd, end);
        var work = input + update + draw;

        var line = _line.AsSpan();
        var n = 0;
        Put(line, ref n, frame, "");
        Put(line, ref n, work, " ");
        Put(line, ref n, " ms  input ");
        Put(line, ref n, input, "");
        Put(line, ref n, "  update ");
        Put(line, ref n, update, "");
        Put(line, ref n, "  draw ");
        Put(line, ref n, draw, "");
        Put(line, ref n, commands, " (");
        // How the frame cache showed it: painted straight, painted into its texture and shown, its change painted into
        // the texture and shown, or shown as kept.
        Put(line, ref n, !drawn ? " commands, not drawn)" : cache.Direct != _direct ? " commands, direct)" : cache.Painted != _painted ? " commands, into the cache)"
            : cache.Patched != _patched ? " commands, patched into the cache)" : " commands, from the cache)");
        var named = 0;
        var half = BudgetMs / 2;
        // Over budget with no part at half of it: the largest part is what ran long.
        var largest = work > BudgetMs && input < half && update < half && draw < half ? Math.Max(input, Math.Max(update, draw)) : double.NaN;
        if (input >= half || input == largest) Name(line, ref n, ref named, "input");
        if (update >= half || update == largest) Name(line, ref n, ref named, "update");
        if (draw >= half || draw == largest) Name(line, ref n, ref named, "draw");
        if (GC.CollectionCount(2) != _gen2) Name(line, ref n, ref named, "gen2 gc");
        else if (GC.CollectionCount(1) != _gen1) Name(line, ref n, ref named, "gen1 gc");
        else if (GC.CollectionCount(0) != _gen0) Name(line, ref n, ref named, "gen0 gc");
        if (engine.SceneLoads != _sceneLoads) Name(line, ref n, ref named, "scene load");
        line[n++] = '\n';
        _file.Write(line[..n]);
    }

    /// <summary>Before the frame loop waits: what is written so far goes to the file, not only when the buffer is full.</summary>
    public void Flush() => _file.Flush();

    public void Dispose() => _file.Dispose();

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static void Name(Span<char> line, ref int n, ref int named, string what)
    {
        Put(line, ref n, named++ == 0 ? "  long: " : ", ");
        Put(line, ref n, what);
    }

    private static void Put(Span<char> line, ref int n, string text)
    {
        text.AsSpan().CopyTo(line[n..]);
        n += text.Length;
    }

    private static void Put(Span<char> line, ref int n, int value, string before)
    {
        Put(line, ref n, before);
        value.TryFormat(line[n..], out var written, default, System.Globalization.CultureInfo.InvariantCulture);
        n += written;
    }

    private static void Put(Span<char> line, ref int n, double value, string before)
    {
        Put(line, ref n, before);
        value.TryFormat(line[n..], out var written, "0.00", System.Globalization.CultureInfo.InvariantCulture);
        n += written;
    }
}
