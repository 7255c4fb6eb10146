using Ninefold.Desktop.Rendering;

namespace Ninefold.Desktop.Art;

/// <summary>
/// The atlas is drawn at the scale the opening window needs: half size for the 540 x 960 window, a quarter of the
/// memory of the full one, which that window would only filter down. Once the window shows the canvas larger
/// (resized, fullscreen), the full atlas is drawn on worker threads and swapped in when it is ready; until then
/// the half one is drawn up. It never goes back down.
/// </summary>
internal sealed class AtlasGrowth(bool colourPatterns, GameLog log) : IDisposable
{
    private Task<SpriteAtlas>? _building;
    private bool _grown;

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    /// <summary>A larger atlas is being drawn: the frame that swaps it in is needed.</summary>
    public bool Building => _building is not null;

    /// <summary>The opening window's atlas, built on the calling thread.</summary>
    public SpriteAtlas First(int width, int height) => SpriteAtlas.Build(colourPatterns, FontPath, SpriteAtlas.ScaleFor(width, height));

    /// <summary>Once a frame, before drawing: starts a larger atlas when the window needs one, swaps it in when done.</summary>
    public void Frame(RaylibPainter painter, FrameCache cache, int width, int height)
    {
        if (_grown) return;
        if (_building is null)
        {
            var needed = SpriteAtlas.ScaleFor(width, height);
            if (needed > painter.Atlas.Scale) _building = Task.Run(() => SpriteAtlas.Build(colourPatterns, FontPath, needed));
            return;
        }
        if (!_building.IsCompleted) return;
        var atlas = _building.GetAwaiter().GetResult();
        _building = null;
        // Full size is as large as it gets: nothing more to build, ever.
        _grown = true;
        painter.Replace(atlas);
        cache.Forget();
        log.Info($"The artwork is drawn at scale {atlas.Scale:0.##} for the larger window");
    }

    /// <summary>A build not swapped in yet when the game closes is waited for, so its pixels are given back.</summary>
    public void Dispose() => _building?.GetAwaiter().GetResult().Dispose();
}
