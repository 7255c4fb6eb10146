using System.Numerics;
using Ninefold.Desktop.Rendering;
using Raylib_cs;

namespace Ninefold.Desktop.Ads;

/// <summary>
/// The banner in the strip at the bottom of the canvas: its frame with a "loading" look while it loads (a dark
/// box, its edge, the "Ad" mark and "Loading ad..."), the house creative once loaded, nothing when the load
/// failed. A banner point is three canvas units, so it scales with the game.
/// </summary>
internal sealed class BannerPainter
{
    public const float UnitsPerPoint = 3;

    /// <summary>
    /// The house ad is the advertiser's picture, not the game's: drawn in the colours it was made in (the game's
    /// first look), whatever theme the player chose.
    /// </summary>
    private static readonly Palette Advertiser = Theme.Dark;

    internal static readonly Utf8Label Name = new(Texts.Mark("Ninefold - a new puzzle every day"));
    /// <summary>The creative's line starts here and may take this much (canvas units) before the Open pill.</summary>
    internal const float NameX = -330, NameRoom = 370 - 75 - 20 + 330;
    internal static readonly Utf8Label Badge = new(Texts.Mark("Ad"));
    private static readonly Utf8Label Open = new(Texts.Mark("OPEN"));
    private static readonly Utf8Label Loading = new(Texts.Mark("Loading ad..."));
    private static readonly Rgba[] Squares = [Advertiser[Tone.Red], Advertiser[Tone.Yellow], Advertiser[Tone.Blue], Advertiser[Tone.Mint]];

    public void Draw(RaylibPainter painter, CanvasScaler canvas, SimulatedBannerView banner)
    {
        if (banner.State is BannerState.Failed or BannerState.Empty) return;
        var s = canvas.Scale;
        var size = new Vector2(banner.Size.Width, banner.Size.Height) * UnitsPerPoint;
        var centre = Centre(canvas.Layout, banner.Position, size);
        var box = CanvasRect.ToPixels(canvas, centre, size);
        if (banner.State == BannerState.Loading)
        {
            // The frame the creative will fill, saying it is on its way, rather than a blank box.
            Raylib.DrawRectangleRec(box, RaylibPainter.ToColor(Advertiser[Tone.BannerLoading]));
            Raylib.DrawRectangleLinesEx(box, MathF.Max(1, 3 * s), RaylibPainter.ToColor(Advertiser[Tone.SoftInk].WithAlpha(150)));
            DrawBadge(painter, box, s, Advertiser[Tone.SoftInk]);
            painter.DrawLabel(Loading, canvas.CanvasToPixel(centre), 40 * s, Advertiser[Tone.SoftInk]);
            return;
        }
        Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height), RaylibPainter.ToColor(Advertiser[Tone.BannerTop]), RaylibPainter.ToColor(Advertiser[Tone.BannerBottom]));
        for (var i = 0; i < 4; i++)
            CanvasRect.FillRounded(canvas, centre + new Vector2(-400 + (i % 2) * 46, 23 - (i / 2) * 46), new Vector2(40, 40), 0.3f, Squares[i], segments: 6);
        // Up to the Open pill, whatever the language's words take.
        painter.DrawLabel(Name, canvas.CanvasToPixel(centre + new Vector2(NameX, 0)), 42 * s, Advertiser[Tone.Ink], centred: false, maxWidth: NameRoom * s);
        var pill = centre + new Vector2(370, 0);
        CanvasRect.FillRounded(canvas, pill, new Vector2(150, 72), 1, Advertiser[Tone.ButtonGreen]);
        painter.DrawLabel(Open, canvas.CanvasToPixel(pill), 38 * s, Advertiser[Tone.Ink]);
        DrawBadge(painter, box, s, Advertiser[Tone.Gold]);
    }

    /// <summary>
    /// Where the banner stands: across the bottom (or top) of the tall canvas; on the wide one in the strip the game
    /// keeps free for it at the bottom (or top) of the column beside the board.
    /// </summary>
    public static Vector2 Centre(CanvasLayout layout, AdPosition position, Vector2 size)
    {
        if (layout == CanvasLayout.Landscape)
        {
            var at = Ninefold.Game.Scenes.GameScene.WideBannerAt;
            return position == AdPosition.Bottom ? at : at with { Y = CanvasScaler.LandscapeHeight / 2 - size.Y / 2 };
        }
        var y = position == AdPosition.Bottom
            ? -CanvasScaler.ReferenceHeight / 2 + size.Y / 2
            : CanvasScaler.ReferenceHeight / 2 - size.Y / 2;
        return new Vector2(0, y);
    }

    /// <summary>The small "Ad" mark in the corner, as wide as its word in the language shown takes.</summary>
    private static void DrawBadge(RaylibPainter painter, Rectangle box, float s, Rgba colour)
    {
        var width = MathF.Max(48 * s, painter.MeasureLabel(Badge, 26 * s) + 14 * s);
        Raylib.DrawRectangleRec(new Rectangle(box.X, box.Y, width, 34 * s), RaylibPainter.ToColor(colour));
        painter.DrawLabel(Badge, new Vector2(box.X + width / 2, box.Y + 17 * s), 26 * s, Advertiser[Tone.AdBackdrop]);
    }
}
