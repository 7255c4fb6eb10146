using Ninefold.Desktop.Rendering;

namespace Ninefold.Desktop.Art;

/// <summary>
/// The atlas the window needs, drawn again when that changes. It is drawn at the scale the opening window needs:
/// half size for the 540 x 960 window, a quarter of the memory of the full one, which that window would only
/// filter down. Once the window shows the canvas larger (resized, fullscreen), the full atlas is drawn on worker
/// threads and swapped in when it is ready; until then the half one is drawn up. It never goes back down. The glyphs
/// are those of the language shown: printable ASCII for English, and the letters of its string table for another;
/// a change of language to one whose letters the atlas lacks draws it again at once, before the frame that shows
/// the new language. When the player chooses another theme, the atlas is drawn again in it on worker threads; until
/// it is ready the window keeps the last picture, so no frame shows half of one theme and half of the other.
/// </summary>
internal sealed class AtlasGrowth(bool colourPatterns, GameLog log) : IDisposable
{
    private Task<SpriteAtlas>? _building;
    private int _language = -1;

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    /// <summary>A new atlas is being drawn: the frame that swaps it in is needed.</summary>
    public bool Building => _building is not null;

    /// <summary>The letters a language's texts need beyond printable ASCII: its string table's and its own name's.</summary>
    public static IReadOnlyList<int> LettersOf(Language language) => Known.GetOrAdd(language, static l =>
        [.. StringTables.Letters(l).Concat(l.Name.EnumerateRunes().Select(r => r.Value)).Where(c => c > '~').Distinct().Order()]);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Language, IReadOnlyList<int>> Known = new();

    /// <summary>The opening window's atlas for the language the system speaks, built on the calling thread, in the
    /// game's first look: the settings that may choose another theme are read meanwhile.</summary>
    public SpriteAtlas First(int width, int height, Language language) =>
        SpriteAtlas.Build(colourPatterns, FontPath, SpriteAtlas.ScaleFor(width, height), LettersOf(language));

    /// <summary>
    /// Once a frame, before drawing: draws the atlas again at once for a language whose letters it lacks; starts the
    /// atlas the window needs (larger, or in another theme) and swaps it in when done; with <paramref name="wait"/>
    /// (the first frame, a run whose frames are counted) it waits for one in another theme instead, so that the
    /// window opens in its theme and frame N is the same in every run. Returns whether the painter draws in
    /// <paramref name="palette"/>: while it does not, the frame is not drawn.
    /// </summary>
    public bool Frame(RaylibPainter painter, FrameCache cache, int width, int height, Palette palette, bool wait = false)
    {
        if (_language != Texts.Version)
        {
            _language = Texts.Version;
            var needs = LettersOf(Texts.Language);
            if (!painter.Atlas.Holds(needs))
            {
                painter.Replace(SpriteAtlas.Build(colourPatterns, FontPath, painter.Atlas.Scale, needs, painter.Palette));
                cache.Forget();
                log.Info($"The artwork is drawn again with the letters of {Texts.Language.Name}");
            }
        }
        var scale = Math.Max(painter.Atlas.Scale, SpriteAtlas.ScaleFor(width, height));
        var letters = LettersOf(Texts.Language);
        if (_building is null)
        {
            if (scale == painter.Atlas.Scale && palette == painter.Palette) return true;
            _building = Task.Run(() => SpriteAtlas.Build(colourPatterns, FontPath, scale, letters, palette));
        }
        // Only a theme is waited for: a larger atlas never holds a frame back, the smaller one is drawn up meanwhile.
        if (wait && palette != painter.Palette) _building.Wait();
        if (!_building.IsCompleted) return palette == painter.Palette;
        var atlas = _building.GetAwaiter().GetResult();
        _building = null;
        if (atlas.Palette != palette || !atlas.Holds(letters))
        {
            // The player chose another theme or language while it was drawn: the one wanted now is started at once.
            atlas.Dispose();
            _building = Task.Run(() => SpriteAtlas.Build(colourPatterns, FontPath, scale, letters, palette));
            return palette == painter.Palette;
        }
        var grown = atlas.Scale > painter.Atlas.Scale;
        var themed = atlas.Palette != painter.Palette;
        painter.Replace(atlas);
        cache.Forget();
        if (grown) log.Info($"The artwork is drawn at scale {atlas.Scale:0.##} for the larger window");
        if (themed) log.Info($"The artwork is drawn in the {atlas.Palette.Name} theme");
        return true;
    }

    /// <summary>A build not swapped in yet when the game closes is waited for, so its pixels are given back.</summary>
    public void Dispose() => _building?.GetAwaiter().GetResult().Dispose();
}
