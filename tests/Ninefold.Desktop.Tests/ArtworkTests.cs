/*
 * Checks that the sprite atlas and sound list made at start-up cover what the game's scenes ask
 * for, and that the packing behind the atlas is sound. Most tests build an atlas without a window,
 * resolve sprites by name through it and then look at its list of missing names, because an
 * unknown name does not throw but falls back to white. Other tests compare regions and pixels of
 * full-size and half-size atlases, or drive the skyline packer directly. Helpers at the end walk
 * the scene tree, read name constants by reflection and test regions for overlap.
 */
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Audio;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>The real art code and atlas, headless: what the painter would bind and look up, frame by frame.</summary>
public class ArtworkTests
{
    /// <summary>
    /// Relative to the test binaries rather than the working directory, so the font has to be
    /// copied beside them.
    /// </summary>
    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    [Fact]
    public void A_whole_seeded_game_shows_only_sprites_and_plays_only_sounds_made_before_the_first_frame_in_at_most_4_texture_binds()
    {
        using var atlas = SpriteAtlas.Build(colourPatterns: true, FontPath);
        // Taken before any scene exists and compared again after the game: an equal count then
        // shows that no picture was drawn during play.
        var drawn = atlas.ImagesDrawn;
        Assert.Equal(ArtBook.Catalogue(true).Count, drawn);

        using var game = new GameSession(seed: 11);
        // Every sprite the scene holds, shown yet or not (rewards, gems, dialogs), and every square colour.
        var held = Everything(game.Engine.Roots).SelectMany(o => o.Components)
            .Select(c => c switch { Image i => i.Sprite, ParticleEffect p => p.Sprite, _ => null }).OfType<Sprite>()
            .Concat(game.Grid.squareTextureData.activeSquareTextures.Select(t => t.Texture)).ToList();
        Assert.True(held.Count > 100, $"{held.Count} sprites held by the scene");
        // The result is not needed: resolving records a name without a picture in the missing
        // list, which the next line checks.
        foreach (var sprite in held) atlas.Resolve(sprite);
        Assert.Empty(atlas.Missing);

        var drawer = new SceneDrawer();
        var frames = 0;
        var most = 0;
        void Frame()
        {
            drawer.Build(game.Engine);
            // Keeps the worst frame of the whole game, not an average, so a single frame over the
            // limit fails the test.
            most = Math.Max(most, RaylibPainter.CountTextureSwitches(drawer.Commands, atlas));
            frames++;
        }
        var moves = AutoPlay.ToTheEnd(game, Frame);

        Assert.True(game.GameOverOpen, "the game ran to its end");
        Assert.True(moves >= 10, $"{moves} pieces placed");
        Assert.Equal(drawn, atlas.ImagesDrawn);
        Assert.Empty(atlas.Missing);
        // The lower bound matters too: a maximum of 0 would mean that no frame bound a texture at
        // all.
        Assert.InRange(most, 1, 4);
        Assert.True(frames > 100, $"{frames} frames drawn");
        // The sounds too are all made at start-up: none played is missing from the list made then.
        Assert.NotEmpty(game.Host.Audio.Played);
        Assert.All(game.Host.Audio.Played.Distinct(), name => Assert.Contains(name, SoundBook.Names));
    }

    [Theory]
    [InlineData(MainMenuScene.Name)]
    [InlineData(GameScene.Name)]
    public void Every_sprite_and_sound_a_scene_holds_has_its_picture_and_its_sound(string scene)
    {
        using var atlas = SpriteAtlas.Build(colourPatterns: false, FontPath);
        using var game = new GameSession(firstScene: scene, start: false);
        // The walk does not look at whether objects are active, so hidden dialogs and effects are
        // checked as well.
        var components = Everything(game.Engine.Roots).SelectMany(o => o.Components).ToList();
        var sprites = components.Select(c => c switch { Image i => i.Sprite, ParticleEffect p => p.Sprite, _ => null }).OfType<Sprite>().ToList();
        Assert.NotEmpty(sprites);
        foreach (var sprite in sprites) atlas.Resolve(sprite);
        Assert.Empty(atlas.Missing);
        // A source without a clip gives a null name here; it is kept, so it fails the look-up
        // below instead of being passed over.
        var sounds = components.OfType<SoundSource>().Select(s => s.Clip?.Name).ToList();
        Assert.NotEmpty(sounds);
        Assert.All(sounds, name => Assert.Contains(name, SoundBook.Names));
    }

    [Fact]
    public void Every_named_sprite_and_sound_and_every_picture_of_the_colour_table_is_made()
    {
        var pictures = ArtBook.Catalogue(colourPatterns: false).Select(e => e.Name).ToHashSet(StringComparer.Ordinal);
        var named = Constants(typeof(SpriteNames)).Concat(ColourTable.LoadBuiltIn().Select(e => e.Texture.Name)).ToList();
        Assert.True(named.Count > 30, $"{named.Count} sprite names");
        Assert.All(named, name => Assert.Contains(name, pictures));
        // Sorting both sides makes this a check in both directions: a constant without a sound
        // fails, and so does a sound without a constant. The sprite check above goes only from
        // names to pictures.
        Assert.Equal(Constants(typeof(SoundNames)).Order(StringComparer.Ordinal), SoundBook.Names.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Literal fields are the public const ones; a static readonly name would be left out
    /// unnoticed, and a const that is not a string would fail the cast.
    /// </summary>
    private static IEnumerable<string> Constants(Type names) =>
        names.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!);

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0.5f)]
    public void Every_sprite_of_the_catalogue_has_its_place_and_the_font_shares_the_page(bool colourPatterns, float scale)
    {
        using var atlas = SpriteAtlas.Build(colourPatterns, FontPath, scale);
        Assert.Single(atlas.Pages);
        // With the font on the same page as the plain white region, going from shapes to text
        // needs no change of texture.
        Assert.Equal(atlas.Region(atlas.WhiteRegion).Page, atlas.FontPage);
        var catalogue = ArtBook.Catalogue(colourPatterns);
        var places = catalogue.Select(e => atlas.Region(atlas.Resolve(new Sprite(e.Name)))).ToList();
        // Stretched entries keep their catalogue size at every scale; the others must have exactly
        // the size that the pixel canvas works out for the scale.
        Assert.All(catalogue.Zip(places), p => Assert.Equal(p.First.Stretched
            ? (p.First.Width, p.First.Height)
            : (PixelCanvas.PixelsFor(p.First.Width, scale), PixelCanvas.PixelsFor(p.First.Height, scale)), (p.Second.Width, p.Second.Height)));
        // No two sprites overlap, padding included.
        for (var i = 0; i < places.Count; i++)
            for (var j = i + 1; j < places.Count; j++)
                Assert.False(Overlap(places[i], places[j], atlas.PaddingPixels), $"{catalogue[i].Name} overlaps {catalogue[j].Name}");
        Assert.Empty(atlas.Missing);
    }

    [Fact]
    public void The_half_size_atlas_takes_a_third_of_the_memory_and_shows_every_sprite_as_the_full_one_does()
    {
        using var full = SpriteAtlas.Build(colourPatterns: true, FontPath);
        using var half = SpriteAtlas.Build(colourPatterns: true, FontPath, 0.5f);
        // A quarter for what is drawn smaller, the stretched background at full size.
        Assert.InRange(half.Pages.Sum(p => (long)p.Length), 0, full.Pages.Sum(p => (long)p.Length) * 35 / 100);
        Assert.Equal(80, half.FontBaseSize);
        foreach (var entry in ArtBook.Catalogue(colourPatterns: true))
        {
            // The same sprite may lie at different places in the two atlases, so each region is
            // looked up in its own atlas and pixels are addressed from that region's corner.
            var (big, small) = (full.Region(full.Resolve(new Sprite(entry.Name))), half.Region(half.Resolve(new Sprite(entry.Name))));
            if (entry.Stretched)
            {
                Assert.Equal((big.Width, big.Height), (small.Width, small.Height));
                continue;
            }
            // Each half-size pixel against the mean of the 2 x 2 full-size pixels it stands for, colours weighed by
            // their alpha (what a transparent pixel's colour is does not show).
            double difference = 0;
            for (var y = 0; y < small.Height; y++)
                for (var x = 0; x < small.Width; x++)
                    for (var k = 0; k < 4; k++)
                    {
                        var mean = 0.0;
                        for (var dy = 0; dy < 2; dy++)
                            for (var dx = 0; dx < 2; dx++)
                                mean += Shown(full.Pages[big.Page], big.X + Math.Min(2 * x + dx, big.Width - 1), big.Y + Math.Min(2 * y + dy, big.Height - 1), k) / 4.0;
                        // Half-size pixel (3, 1) is held against columns 6 and 7 of rows 2 and 3.
                        // Where a full width of 5 gives 3 half-size pixels, the last one would
                        // want columns 4 and 5; the clamp reads column 4 twice and so stays out of
                        // the neighbouring padding.
                        difference += Math.Abs(Shown(half.Pages[small.Page], small.X + x, small.Y + y, k) - mean);
                    }
            // The mean over all pixels and four channels, on a scale of 0 to 255; strong
            // differences in a few pixels can therefore average out.
            var perChannel = difference / (small.Width * small.Height * 4);
            Assert.True(perChannel < 8, $"{entry.Name}: half size differs by {perChannel:0.0} a channel");
        }
    }

    /// <summary>A channel as it shows: colour channels premultiplied by alpha, alpha as it is.</summary>
    private static double Shown(AtlasPage page, int x, int y, int k)
    {
        // Rows follow each other with four bytes a pixel, alpha last: on a page 256 wide, pixel
        // (2, 1) starts at byte 1032. A colour value of 200 under alpha 51 shows as 40.
        var at = (y * page.Width + x) * 4;
        return k == 3 ? page.Pixels[at + 3] : page.Pixels[at + k] * page.Pixels[at + 3] / 255.0;
    }

    /// <summary>
    /// The smaller of width / 1080 and height / 1920 decides. 1280 x 1024 gives about 0.53 by its
    /// height, and 541 x 962 just over 0.5, so both need the full-size atlas, while 540 x 960 is
    /// exactly 0.5 and still takes the half.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(270, 480, 0.5f)]
    [InlineData(1280, 1024, 1f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(541, 962, 1f)]
    public void The_atlas_is_drawn_at_half_size_for_a_window_that_shows_the_canvas_at_half_size_or_less(int width, int height, float scale) =>
        Assert.Equal(scale, SpriteAtlas.ScaleFor(width, height));

    [Fact]
    public void A_name_not_in_the_catalogue_draws_white_and_is_reported_and_test_colours_tint_the_white()
    {
        using var atlas = SpriteAtlas.Build(colourPatterns: false, FontPath);
        Assert.Equal(atlas.WhiteRegion, atlas.Resolve(new Sprite("no/such")));
        Assert.Contains("no/such", atlas.Missing);
        var red = atlas.Region(atlas.Resolve(new Sprite("test/FF0000")));
        Assert.Equal(Rgba.FromHex(0xFF0000), red.Multiply);
        // Still the one unknown name: the test colour resolved without being reported.
        Assert.Single(atlas.Missing);
    }

    [Fact]
    public void The_skyline_places_rectangles_inside_its_page_without_overlap_and_refuses_only_what_cannot_fit()
    {
        var random = new Random(5);
        var pages = new List<Skyline>();
        var placed = new List<(int Page, int X, int Y, int W, int H)>();
        for (var i = 0; i < 400; i++)
        {
            // Sides run from 1 to 89, so each rectangle fits an empty page and the loop below ends
            // at the latest on a newly added one.
            var (w, h) = (random.Next(1, 90), random.Next(1, 90));
            var page = 0;
            int x, y;
            while (true)
            {
                if (page == pages.Count) pages.Add(new Skyline(256, 256));
                if (pages[page].TryPlace(w, h, out x, out y)) break;
                // Each rectangle starts again at page 0, so small ones can still fill gaps on
                // earlier pages.
                page++;
            }
            placed.Add((page, x, y, w, h));
        }
        Assert.True(pages.Count > 3, $"{pages.Count} pages");
        Assert.All(placed, r => Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.W <= 256 && r.Y + r.H <= 256, $"{r} is outside the page"));
        for (var i = 0; i < placed.Count; i++)
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Strict comparisons let rectangles touch: one ending at x = 40 and another
                // starting at 40 do not overlap.
                Assert.False(a.Page == b.Page && a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
            }
        // A full-width row fits exactly; anything wider or taller than the page never does.
        var empty = new Skyline(256, 256);
        // This row takes the top 10 of 256, leaving 246: a height of 247 is refused below, and 246
        // fits exactly, starting at 10.
        Assert.True(empty.TryPlace(256, 10, out _, out var top) && top == 0);
        Assert.False(empty.TryPlace(257, 1, out _, out _));
        Assert.False(empty.TryPlace(1, 247, out _, out _));
        Assert.True(empty.TryPlace(1, 246, out _, out top) && top == 10);
    }

    /// <summary>
    /// Yields each object before its descendants. The sequence is lazy and walks the tree anew on
    /// each enumeration, so callers that need a fixed set make a list.
    /// </summary>
    private static IEnumerable<SceneObject> Everything(IEnumerable<SceneObject> roots) =>
        roots.SelectMany(r => Everything(r.Children).Prepend(r));

    /// <summary>
    /// Both regions are grown by the padding, so neighbours need twice that between them: with a
    /// padding of 2, a region ending at 100 allows the next to start at 104, but not at 103.
    /// </summary>
    private static bool Overlap(AtlasRegion a, AtlasRegion b, int padding) =>
        a.Page == b.Page && a.X - padding < b.X + b.Width + padding && b.X - padding < a.X + a.Width + padding
        && a.Y - padding < b.Y + b.Height + padding && b.Y - padding < a.Y + a.Height + padding;
}
