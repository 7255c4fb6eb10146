using System.Numerics;
using System.Text;
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Rendering;
using Raylib_cs;
using GameRgba = Ninefold.Platform.Graphics.Rgba;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// Every printable glyph drawn alone, far from any other, from the real atlas by the real painter in a window, at
/// the sizes the game draws its menu switches and its combo burst. Whatever shows outside a glyph's own box came
/// from its neighbours in the atlas.
/// </summary>
public sealed unsafe class GlyphBleedTests
{
    private const int WindowWidth = 1200, WindowHeight = 1000;

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    // The menu's switches (46 canvas units) and the burst's "COMBO" (136) in the default 540 x 960 window (half a
    // pixel per unit), and the burst in the smallest, 270 x 480 (a quarter).
    private static readonly float[] Sizes = [46 * 0.5f, 136 * 0.5f, 136 * 0.25f];
    // Text lands anywhere between pixels.
    private static readonly float[] Offsets = [0, 0.25f, 0.5f, 0.75f];

    /// <summary>The full atlas, and the half-size one the 540 x 960 window and smaller draw from.</summary>
    [DisplayTheory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Every_glyph_drawn_alone_lights_nothing_outside_its_own_box(float atlasScale)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(WindowWidth, WindowHeight, "Ninefold glyphs");
        // A window that did not open turns every later raylib call into a warning on stdout; enough of them fill the
        // test host's pipe and the run hangs instead of failing.
        Assert.True(Raylib.IsWindowReady(), $"the glyph test's window did not open on display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        var faults = new List<string>();
        try
        {
            var atlas = SpriteAtlas.Build(colourPatterns: false, FontPath, atlasScale);
            using var painter = new RaylibPainter(atlas);
            foreach (var size in Sizes)
                foreach (var offset in Offsets)
                {
                    // On white, a white glyph cannot show at all: whatever does, inside its box or out, is not the glyph.
                    Check(painter, atlas, size, offset, Color.White, reach: int.MinValue, faults);
                    // On black, it shows within a pixel of the box; a neighbour's ink further out shows too.
                    Check(painter, atlas, size, offset, Color.Black, reach: 1, faults);
                }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Assert.True(faults.Count == 0, $"{faults.Count} glyph drawings show pixels that are not their own:\n" + string.Join('\n', faults.Take(40)));
    }

    /// <summary>Draws every glyph in its own cell of the window and looks round each one's box.</summary>
    private static void Check(RaylibPainter painter, SpriteAtlas atlas, float size, float offset, Color background, int reach, List<string> faults)
    {
        var scale = size / atlas.FontBaseSize;
        // A cell holds the largest glyph box and 6 pixels round it, so each glyph is alone in its own.
        var (right, bottom) = (0f, 0f);
        for (var i = 0; i < atlas.GlyphCount; i++)
        {
            right = Math.Max(right, (atlas.Glyphs[i].OffsetX + atlas.GlyphRects[i].Width) * scale);
            bottom = Math.Max(bottom, (atlas.Glyphs[i].OffsetY + atlas.GlyphRects[i].Height) * scale);
        }
        var cell = (int)MathF.Ceiling(Math.Max(right, bottom)) + 12;
        var perRow = WindowWidth / cell;
        Assert.True(atlas.GlyphCount <= perRow * (WindowHeight / cell), "every glyph has a cell");
        var boxes = new Rectangle[atlas.GlyphCount];
        Raylib.BeginDrawing();
        Raylib.ClearBackground(background);
        for (var i = 0; i < atlas.GlyphCount; i++)
        {
            var at = new Vector2(i % perRow * cell + 6 + offset, i / perRow * cell + 6 + offset);
            // The label's top is half its height above the point given; its glyph sits at the glyph's offset.
            painter.DrawLabel(Encoding.ASCII.GetBytes((char)(32 + i) + "\0"), at + new Vector2(0, size / 2), size, GameRgba.White, centred: false);
            var (glyph, rect) = (atlas.Glyphs[i], atlas.GlyphRects[i]);
            boxes[i] = new Rectangle(at.X + glyph.OffsetX * scale, at.Y + glyph.OffsetY * scale, rect.Width * scale, rect.Height * scale);
        }
        Rlgl.DrawRenderBatchActive();
        var shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = (byte*)shot.Data;
            for (var i = 0; i < atlas.GlyphCount; i++)
            {
                var box = boxes[i];
                var (x0, y0) = (i % perRow * cell, i / perRow * cell);
                var worst = 0;
                for (var y = y0; y < y0 + cell && y < shot.Height; y++)
                    for (var x = x0; x < x0 + cell && x < shot.Width; x++)
                    {
                        // How far the whole pixel lies outside the box; 0 for a pixel that touches or overlaps it.
                        var outside = Math.Max(Math.Max(box.X - (x + 1), x - (box.X + box.Width)), Math.Max(box.Y - (y + 1), y - (box.Y + box.Height)));
                        if (outside < reach) continue;
                        var p = pixels + (y * shot.Width + x) * 4;
                        var change = Math.Max(Math.Abs(p[0] - background.R), Math.Max(Math.Abs(p[1] - background.G), Math.Abs(p[2] - background.B)));
                        worst = Math.Max(worst, change);
                    }
                // A change of a few levels is the rounding of blending; a stray bar or dot is tens of levels.
                if (worst > 4)
                    faults.Add($"'{(char)(32 + i)}' at {size} px (+{offset}) on {(background.R == 0 ? "black" : "white")}: a pixel not its own changed by {worst}");
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
    }
}
