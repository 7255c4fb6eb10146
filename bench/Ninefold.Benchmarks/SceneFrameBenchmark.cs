using BenchmarkDotNet.Attributes;
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Rendering;
using Ninefold.Testing;

namespace Ninefold.Benchmarks;

/// <summary>
/// A steady frame of the full game scene: the frame step, the draw list and the atlas look-ups the painter makes,
/// with the real art. The texture binds of the frame are printed and must be at most 4.
/// </summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private GameSession _game = null!;
    private SpriteAtlas _atlas = null!;
    private readonly SceneDrawer _drawer = new();

    [GlobalSetup]
    public void Setup()
    {
        _atlas = SpriteAtlas.Build(colourPatterns: false, Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf"));
        _game = new GameSession(seed: 5);
        for (var i = 0; i < 120; i++) Frame(); // pools and lists reach their size
        var switches = Frame();
        Console.WriteLine($"// texture switches per frame: {switches} ({_drawer.Count} draw commands)");
        if (switches > 4) throw new InvalidOperationException($"{switches} texture switches in a frame; at most 4 are allowed.");
    }

    [Benchmark(Description = "game scene frame: step, draw list, atlas look-ups")]
    public int Frame()
    {
        _game.Host.Step();
        _drawer.Build(_game.Engine);
        return RaylibPainter.CountTextureSwitches(_drawer.Commands, _atlas);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        _atlas.Dispose();
    }
}
