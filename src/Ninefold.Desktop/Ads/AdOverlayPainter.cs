using System.Numerics;
using System.Text;
using Ninefold.Desktop.Rendering;
using Raylib_cs;

namespace Ninefold.Desktop.Ads;

/// <summary>
/// The simulated network's full-screen house ad, drawn over the whole window: a clearly labelled card that shows
/// off Ninefold, a progress bar, and the close control (or, on a rewarded ad before its reward, "Skip"). Laid out
/// in canvas units, so it scales like the game; a steady frame allocates nothing.
/// </summary>
internal sealed class AdOverlayPainter
{
    /// <summary>
    /// The house ad is the advertiser's picture, not the game's: drawn in the colours it was made in (the game's
    /// first look), whatever theme the player chose.
    /// </summary>
    private static readonly Palette Advertiser = Theme.Dark;

    private static readonly Rgba Backdrop = Advertiser[Tone.AdBackdrop];
    private static readonly Rgba Card = Advertiser[Tone.Dialog];
    private static readonly Rgba Gold = Advertiser[Tone.Gold];
    private static readonly Rgba Ink = Advertiser[Tone.Ink];
    private static readonly Rgba Soft = Advertiser[Tone.SoftInk];
    private static readonly Rgba Green = Advertiser[Tone.ButtonGreen];
    private static readonly Rgba[] Squares = [.. Advertiser.Squares.Select(s => s.Colour)];

    // The card's board: which cells hold a square (a row about to clear, a few pieces), and in which colour.
    private static readonly int[] Board = MakeBoard();

    internal static readonly Utf8Label AdBadge = new(Texts.Mark("Ad"));
    internal static readonly Utf8Label Header = new(Texts.Mark("Simulated ad  |  Ninefold house ads"));
    private static readonly Utf8Label Title = new("NINEFOLD");
    private static readonly Utf8Label Tagline = new(Texts.Mark("Fill a line. Clear the board."));
    private static readonly Utf8Label Tagline2 = new(Texts.Mark("Nine squares, endless combos."));
    private static readonly Utf8Label Play = new(Texts.Mark("PLAY FREE"));
    private static readonly Utf8Label Skip = new(Texts.Mark("Skip"));
    private static readonly Utf8Label Earned = new(Texts.Mark("Reward earned: close to continue"));
    private static readonly Utf8Label Footer = new(Texts.Mark("This is a simulated ad: no network, no tracking."));
    private static readonly Utf8Label RewardIn = new(Texts.Mark("Reward in {0} s"), 6);
    private static readonly Utf8Label CloseIn = new("{0}", 6);

    // Canvas-unit geometry.
    internal static readonly Vector2 CloseCentre = new(455, 870);
    private const float CloseRadius = 55;
    internal static readonly Vector2 SkipCentre = new(400, 870);
    private static readonly Vector2 SkipSize = new(210, 96);
    // The card's top edge stays well below the reward line (at RewardLineY), whatever the text size.
    private static readonly Vector2 CardCentre = new(0, 0);
    private static readonly Vector2 CardSize = new(860, 1320);
    internal static float CardTop => CardCentre.Y + CardSize.Y / 2;
    /// <summary>The reward line, between the progress bar (its lower edge at 782) and the card's top (660).</summary>
    internal const float RewardLineY = 722;

    /// <summary>How wide the header may be (canvas units) beside a badge this wide, short of Skip and the close control.</summary>
    internal static float HeaderRoom(float badge) => SkipCentre.X - SkipSize.X / 2 - 20 - (-508 + badge + 17);

    public AdControl HitTest(SimulatedFullScreenAd ad, CanvasScaler canvas, Vector2 pixel)
    {
        if (float.IsNaN(pixel.X)) return AdControl.None;
        var p = canvas.PixelToCanvas(pixel);
        if (ad.CanClose && Vector2.Distance(p, CloseCentre) <= CloseRadius * 1.3f) return AdControl.Close;
        if (ad.CanSkip && Inside(p, SkipCentre, SkipSize * 1.15f)) return AdControl.Skip;
        if (Inside(p, CardCentre, CardSize)) return AdControl.Creative;
        return AdControl.None;
    }

    /// <param name="textScale">The text size setting: the controls' labels and the reward line grow with it; the
    /// advertiser's card is a picture of its own and keeps its size.</param>
    public void Draw(RaylibPainter painter, CanvasScaler canvas, SimulatedFullScreenAd ad, float textScale = 1)
    {
        var s = canvas.Scale;
        var screen = canvas.ScreenSize;
        Raylib.DrawRectangle(0, 0, (int)screen.X + 1, (int)screen.Y + 1, RaylibPainter.ToColor(Backdrop));
        var (vx, vy, vw, vh) = canvas.Viewport;
        Raylib.DrawRectangleGradientV((int)vx, (int)vy, (int)vw, (int)vh, RaylibPainter.ToColor(Advertiser[Tone.AdTop]), RaylibPainter.ToColor(Backdrop));

        // The header: an "Ad" badge and what this is.
        // The badge is as wide as its word in the language shown, from the left edge; the header follows it and
        // stops short of the close control and Skip.
        var badge = MathF.Max(96, painter.MeasureLabel(AdBadge, 40 * s) / s + 24);
        CanvasRect.FillRounded(canvas, new Vector2(-508 + badge / 2, 870), new Vector2(badge, 60), 0.4f, Gold);
        painter.DrawLabel(AdBadge, canvas.CanvasToPixel(new Vector2(-508 + badge / 2, 870)), 40 * s, Backdrop);
        var headerX = -508 + badge + 17;
        painter.DrawLabel(Header, canvas.CanvasToPixel(new Vector2(headerX, 870)), 36 * s, Soft, centred: false, maxWidth: HeaderRoom(badge) * s);

        // Progress towards the close control (or the reward).
        CanvasRect.FillRounded(canvas, new Vector2(0, 790), new Vector2(1000, 16), 1, Advertiser[Tone.Track]);
        var done = 1000 * ad.Progress;
        if (done > 1) CanvasRect.FillRounded(canvas, new Vector2(-500 + done / 2, 790), new Vector2(done, 16), 1, Gold);

        DrawControls(painter, canvas, ad, s, textScale);
        DrawCard(painter, canvas, s);
        painter.DrawLabel(Footer, canvas.CanvasToPixel(new Vector2(0, -880)), 32 * s, Soft);
    }

    private static void DrawControls(RaylibPainter painter, CanvasScaler canvas, SimulatedFullScreenAd ad, float s, float textScale)
    {
        var centre = canvas.CanvasToPixel(CloseCentre);
        if (ad.CanClose)
        {
            Raylib.DrawCircleV(centre, CloseRadius * s, RaylibPainter.ToColor(Ink));
            var arm = CloseRadius * 0.42f * s;
            var thick = 9 * s;
            var dark = RaylibPainter.ToColor(Backdrop);
            Raylib.DrawLineEx(centre - new Vector2(arm, arm), centre + new Vector2(arm, arm), thick, dark);
            Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, dark);
        }
        else if (ad.CanSkip)
        {
            CanvasRect.FillRounded(canvas, SkipCentre, SkipSize, 1, Ink.WithAlpha(40));
            painter.DrawLabel(Skip, canvas.CanvasToPixel(SkipCentre), 46 * s * textScale, Ink, maxWidth: (SkipSize.X - 40) * s);
        }
        else
        {
            // An interstitial counts down to its close control.
            Raylib.DrawRing(centre, (CloseRadius - 7) * s, CloseRadius * s, 0, 360, 48, RaylibPainter.ToColor(Soft));
            painter.DrawLabel(CloseIn[Math.Clamp(ad.SecondsLeft, 0, 5)], centre, MathF.Min(48 * textScale, CloseRadius * 1.2f) * s, Ink, maxWidth: CloseRadius * 1.4f * s);
        }
        if (ad.Format != SimulatedAdFormat.Rewarded) return;
        var line = ad.RewardEarned ? Earned.Bytes : RewardIn[Math.Clamp(ad.SecondsLeft, 0, 5)];
        painter.DrawLabel(line, canvas.CanvasToPixel(new Vector2(0, RewardLineY)), 38 * s * textScale, ad.RewardEarned ? Gold : Ink, maxWidth: 1000 * s);
    }

    /// <summary>
    /// The focus ring, as the game draws it round a button, on the one control the ad shows now (the close cross,
    /// or Skip); none while an interstitial still counts down to its cross.
    /// </summary>
    public void DrawFocus(CanvasScaler canvas, SimulatedFullScreenAd ad)
    {
        if (!ad.CanClose && !ad.CanSkip) return;
        var s = canvas.Scale;
        var gap = MathF.Max(3, 12 * s);
        var thickness = MathF.Max(2, 8 * s);
        var colour = RaylibPainter.ToColor(Gold);
        if (ad.CanClose)
        {
            var inner = CloseRadius * s + gap;
            Raylib.DrawRing(canvas.CanvasToPixel(CloseCentre), inner, inner + thickness, 0, 360, 48, colour);
            return;
        }
        var box = CanvasRect.ToPixels(canvas, SkipCentre, SkipSize);
        var ring = new Rectangle(box.X - gap, box.Y - gap, box.Width + 2 * gap, box.Height + 2 * gap);
        Raylib.DrawRectangleRoundedLinesEx(ring, 1, 12, thickness, colour);
    }

    private static void DrawCard(RaylibPainter painter, CanvasScaler canvas, float s)
    {
        CanvasRect.FillRounded(canvas, CardCentre, CardSize, 0.08f, Card);
        painter.DrawLabel(Title, canvas.CanvasToPixel(new Vector2(0, 560)), 130 * s, Gold);

        // A little board: nine 3 x 3 squares, a few pieces placed.
        const float cell = 72, gap = 8;
        var origin = new Vector2(-4 * cell - gap, 100 + 4 * cell + gap);
        CanvasRect.FillRounded(canvas, new Vector2(0, 100), new Vector2(9 * cell + 2 * gap + 30, 9 * cell + 2 * gap + 30), 0.05f, Advertiser[Tone.Board]);
        for (var i = 0; i < 81; i++)
        {
            int r = i / 9, c = i % 9;
            var at = origin + new Vector2(c * cell + c / 3 * gap, -(r * cell + r / 3 * gap));
            var tone = Board[i] < 0 ? ((r / 3 + c / 3) % 2 == 0 ? Advertiser[Tone.CellA] : Advertiser[Tone.CellB]) : Squares[Board[i]];
            CanvasRect.FillRounded(canvas, at, new Vector2(cell - 6, cell - 6), 0.25f, tone);
        }

        painter.DrawLabel(Tagline, canvas.CanvasToPixel(new Vector2(0, -330)), 54 * s, Ink);
        painter.DrawLabel(Tagline2, canvas.CanvasToPixel(new Vector2(0, -400)), 44 * s, Soft);
        CanvasRect.FillRounded(canvas, new Vector2(0, -540), new Vector2(600, 140), 1, Green);
        painter.DrawLabel(Play, canvas.CanvasToPixel(new Vector2(0, -540)), 64 * s, Ink);
    }

    private static bool Inside(Vector2 p, Vector2 centre, Vector2 size) =>
        MathF.Abs(p.X - centre.X) <= size.X / 2 && MathF.Abs(p.Y - centre.Y) <= size.Y / 2;

    private static int[] MakeBoard()
    {
        var board = Enumerable.Repeat(-1, 81).ToArray();
        // Row 4 one square from clearing, an L, a T and a few singles.
        for (var c = 0; c < 8; c++) board[36 + c] = 3;
        foreach (var i in new[] { 10, 19, 28, 29 }) board[i] = 0;
        foreach (var i in new[] { 14, 15, 16, 24 }) board[i] = 1;
        foreach (var i in new[] { 56, 57, 65, 66 }) board[i] = 4;
        foreach (var i in new[] { 60, 69, 70, 78 }) board[i] = 6;
        foreach (var i in new[] { 3, 52, 62, 80 }) board[i] = 7;
        return board;
    }
}
