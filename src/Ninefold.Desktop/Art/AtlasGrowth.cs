using Ninefold.Desktop.Rendering;

namespace Ninefold.Desktop.Art;

/// <summary>
/// The atlas is drawn at the scale the opening window needs: half size for the 540 x 960 window, a quarter of the
/// memory of the full one, which that window would only filter down. Once the window shows the canvas larger
/// (resized, fullscreen), the full atlas is drawn on worker threads and swapped in when it is ready; until then
/// the half one is drawn up. It never goes back down. The glyphs are those of the language shown: printable ASCII
/// for English, and the letters of its string table for another; a change of language to one whose letters the
/// atlas lacks draws it again at once, before the frame that shows the new language.
/// </summary>
internal sealed class AtlasGrowth(bool colourPatterns, GameLog log) : IDisposable
{
    private Task<SpriteAtlas>? _building;
    private bool _grown;
    private int _language = -1;

    public static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    /// <summary>A larger atlas is being drawn: the frame that swaps it in is needed.</summary>
    public bool Building => _building is not null;

    /// <summary>The letters a language's texts need beyond printable ASCII: its string table's and its own name's.</summary>
    public static IReadOnlyList<int> LettersOf(Language language) => Known.GetOrAdd(language, static l =>
        [.. StringTables.Letters(l).Concat(l.Name.EnumerateRunes().Select(r => r.Value)).Where(c => c > '~').Distinct().Order()]);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Language, IReadOnlyList<int>> Known = new();

    /// <summary>The opening window's atlas for the language the system speaks, built on the calling thread.</summary>
    public SpriteAtlas First(int width, int height, Language language) =>
        SpriteAtlas.Build(colourPatterns, FontPath, SpriteAtlas.ScaleFor(width, height), LettersOf(language));

    /// <summary>
    /// Once a frame, before drawing: draws the atlas again for a language whose letters it lacks; starts a larger
    /// atlas when the window needs one, swaps it in when done.
    /// </summary>
    public void Frame(RaylibPainter painter, FrameCache cache, int width, int height)
    {
        if (_language != Texts.Version)
        {
            _language = Texts.Version;
            var letters = LettersOf(Texts.Language);
            if (!painter.Atlas.Holds(letters))
            {
                painter.Replace(SpriteAtlas.Build(colourPatterns, FontPath, painter.Atlas.Scale, letters));
                cache.Forget();
                log.Info($"The artwork is drawn again with the letters of {Texts.Language.Name}");
            }
        }
        if (_grown) return;
        if (_building is null)
        {
            var needed = SpriteAtlas.ScaleFor(width, height);
            var letters = LettersOf(Texts.Language);
            if (needed > painter.Atlas.Scale) _building = Task.Run(() => SpriteAtlas.Build(colourPatterns, FontPath, needed, letters));
            return;
        }
        if (!_building.IsCompleted) return;
        var atlas = _building.GetAwaiter().GetResult();
        _building = null;
        if (!atlas.Holds(LettersOf(Texts.Language)))
        {
            // The language changed while it was drawn: drawn again with the new letters.
            atlas.Dispose();
            return;
        }
        // Full size is as large as it gets: nothing more to build, ever.
        _grown = true;
        painter.Replace(atlas);
        cache.Forget();
        log.Info($"The artwork is drawn at scale {atlas.Scale:0.##} for the larger window");
    }

    /// <summary>A build not swapped in yet when the game closes is waited for, so its pixels are given back.</summary>
    public void Dispose() => _building?.GetAwaiter().GetResult().Dispose();
}
