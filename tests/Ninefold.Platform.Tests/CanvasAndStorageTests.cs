/*
 * Tests the parts beneath the game one at a time: the mapping between window pixels and canvas
 * units, the placing of nested rectangles, the settings file and atomic writes, the data
 * directory, seeded random numbers and signals. The tests share no state but the folder field, and
 * those that write files do so in that temporary folder. Most build the class under test directly;
 * the settings restart test goes through a HeadlessHost, because there the end of a frame is what
 * triggers the write.
 */
using System.Numerics;
using Microsoft.Extensions.Logging;
using Ninefold.Platform;

namespace Ninefold.Platform.Tests;

public sealed class CanvasAndStorageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case, each theory row included,
    /// starts with an empty folder of its own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-platform-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Pixels count from the top left with y down; the canvas has its origin in the middle with y
    /// up. A 1000 by 960 window gives a scale of 960 / 1920 = 0.5, so the canvas is 540 pixels wide
    /// with (1000 - 540) / 2 = 230 on each side, and pixel 230 is the canvas's left edge, -540.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 540, 960, 0, 0)]
    [InlineData(540, 960, 0, 0, -540, 960)]
    [InlineData(1000, 960, 500, 480, 0, 0)]
    [InlineData(1000, 960, 230, 0, -540, 960)]
    public void Pixels_map_to_a_letterboxed_canvas(int w, int h, float px, float py, float cx, float cy)
    {
        var scaler = new CanvasScaler();
        scaler.SetScreenSize(w, h);
        var canvas = scaler.PixelToCanvas(new Vector2(px, py));
        Assert.Equal(cx, canvas.X, 2);
        Assert.Equal(cy, canvas.Y, 2);
        var back = scaler.CanvasToPixel(canvas);
        Assert.Equal(px, back.X, 2);
        Assert.Equal(py, back.Y, 2);
    }

    /// <summary>
    /// The wide canvas for a window wider than tall, only when the scene has a wide layout; a square window stays
    /// tall; the letterbox of the canvas shown, and the change told once, at the next settling.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, true, CanvasLayout.Landscape, 1080f / 1215)]
    [InlineData(1920, 1080, false, CanvasLayout.Portrait, 1080f / 1920)]
    [InlineData(1900, 500, true, CanvasLayout.Landscape, 500f / 1215)]
    [InlineData(1000, 1000, true, CanvasLayout.Portrait, 1000f / 1920)]
    [InlineData(540, 960, true, CanvasLayout.Portrait, 0.5f)]
    public void A_wide_window_shows_the_wide_canvas_when_the_scene_has_one(int w, int h, bool landscapes, CanvasLayout layout, float scale)
    {
        var scaler = new CanvasScaler { Landscapes = landscapes };
        var told = new List<CanvasLayout>();
        scaler.LayoutChanged.Subscribe(told.Add);
        scaler.SetScreenSize(w, h);
        Assert.Equal(layout, scaler.Layout);
        Assert.Equal(scale, scaler.Scale, 4);
        var (x, y, width, height) = scaler.Viewport;
        // Vector2 equality has no tolerance, so the viewport's size must come out as exactly the
        // reference size times the scale, unlike the scale itself, which is compared to four
        // decimals.
        Assert.Equal(scaler.ReferenceSize * scale, new Vector2(width, height));
        Assert.Equal(new Vector2(w - width, h - height) / 2, new Vector2(x, y));
        // The layout is already new after SetScreenSize, but subscribers hear of it only here. The
        // second call proves that nothing is told twice, and a window that stays tall tells
        // nothing.
        scaler.Settle();
        scaler.Settle();
        Assert.Equal(layout == CanvasLayout.Landscape ? [CanvasLayout.Landscape] : [], told);
    }

    /// <summary>
    /// The anchor (0, 1) is the parent's top left corner, (-100, 50) from its middle; adding (10,
    /// -10) gives (-90, 40). Scaling by 2 makes that (-180, 80), and a quarter turn anticlockwise
    /// takes (x, y) to (-y, x), so the world position is (-80, -180).
    /// </summary>
    [Fact]
    public void Anchors_pivot_scale_and_rotation_place_a_rectangle()
    {
        var parent = new SceneObject("parent");
        parent.Transform.SizeDelta = new Vector2(200, 100);
        var child = new SceneObject("child");
        child.SetParent(parent);
        child.Transform.AnchorMin = child.Transform.AnchorMax = new Vector2(0, 1);
        child.Transform.AnchoredPosition = new Vector2(10, -10);
        Assert.Equal(new Vector3(-90, 40, 0), child.Transform.LocalPosition);
        parent.Transform.LocalScale = new Vector3(2, 2, 0);
        parent.Transform.LocalRotation = 90;
        var world = child.Transform.WorldPosition;
        Assert.Equal(-80, world.X, 3);
        Assert.Equal(-180, world.Y, 3);
        // Setting the world position runs the same steps backwards. The parent's z scale is 0, so
        // a plain division there would give NaN and fail the comparison.
        child.Transform.WorldPosition = new Vector3(0, 0, 0);
        Assert.Equal(Vector3.Zero, child.Transform.LocalPosition);
    }

    [Fact]
    public void Settings_survive_a_restart_and_are_written_at_the_end_of_the_frame()
    {
        var host = new HeadlessHost(_folder);
        host.Engine.Settings.SetInt("BEST", 42);
        Assert.False(File.Exists(Path.Combine(_folder, SettingsStore.FileName)));
        host.Step();
        // A second store on the same folder stands for the restart; the first host is still alive,
        // so the value can only have come from the file the step wrote.
        var again = new SettingsStore(_folder, new GameLog(new CapturingLogger()));
        Assert.Equal(42, again.GetInt("BEST"));
        Assert.Equal(0, again.GetInt("MISSING"));
    }

    /// <summary>
    /// Three kinds of damage: text that doesn't parse, valid JSON that is not an object, and an
    /// empty file. In each the old content must survive, byte for byte as text, beside the settings
    /// file under the added ending.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("")]
    public void A_damaged_settings_file_is_logged_kept_aside_and_read_as_empty(string content)
    {
        var path = Path.Combine(_folder, SettingsStore.FileName);
        File.WriteAllText(path, content);
        var log = new CapturingLogger();
        var store = new SettingsStore(_folder, new GameLog(log));
        Assert.Equal(0, store.GetInt("BEST"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
    }

    [Fact]
    public void Atomic_replace_leaves_no_temporary_file()
    {
        // The "deep" folder doesn't exist yet, so the first write must create it; the second then
        // replaces a file that is there.
        var path = Path.Combine(_folder, "deep", "file.bin");
        AtomicFile.WriteAllBytes(path, [1, 2, 3]);
        AtomicFile.WriteAllBytes(path, [4]);
        Assert.Equal([4], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void Data_directory_prefers_the_command_line_then_the_environment()
    {
        Assert.Equal(Path.GetFullPath(_folder), DataDirectory.Resolve(_folder));
        // Only the last folder name is compared, as what comes before it depends on the machine.
        Assert.EndsWith("Ninefold", DataDirectory.Resolve(null).TrimEnd(Path.DirectorySeparatorChar), StringComparison.Ordinal);
    }

    [Fact]
    public void Seeded_random_repeats_and_stays_in_range()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        for (var i = 0; i < 1000; i++)
        {
            var n = a.Range(0, 7);
            Assert.Equal(n, b.Range(0, 7));
            Assert.InRange(n, 0, 6);
            Assert.InRange(a.Range(45f, 99f), 45f, 99f);
            // The result is dropped, but the draw is needed: it keeps b at the same place in its
            // sequence as a for the next round.
            b.Range(45f, 99f);
        }
    }

    [Fact]
    public void Signals_keep_duplicates_and_raise_a_snapshot()
    {
        var signal = new Signal<int>();
        var calls = new List<string>();
        Action<int> twice = v => calls.Add("twice");
        Action<int>? self = null;
        // Changes the signal while it is being raised: it removes itself and adds a new handler.
        // The running raise works on its snapshot, so "late" is first heard at the second raise.
        self = v => { calls.Add("self"); signal.Unsubscribe(self!); signal.Subscribe(_ => calls.Add("late")); };
        signal.Subscribe(twice);
        signal.Subscribe(twice);
        signal.Subscribe(self);
        signal.Raise(1);
        Assert.Equal(["twice", "twice", "self"], calls);
        // Takes away one of the two equal subscriptions, so the second raise calls "twice" once.
        // The line after it removes a handler that was never added, which must change nothing.
        signal.Unsubscribe(twice);
        signal.Unsubscribe(v => { });
        calls.Clear();
        signal.Raise(2);
        Assert.Equal(["twice", "late"], calls);
    }
}
