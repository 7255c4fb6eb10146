namespace Ninefold.Game.Presentation;

/// <summary>
/// Every colour of the game, in one table, one palette per theme: the scenes (through <see cref="Tone"/>s), the
/// artwork, the host's ad painters, its notice and focus ring, and the window tests all read it here. The square
/// colours differ in lightness as well as hue.
/// </summary>
public static class Theme
{
    /// <summary>The square colours' names, in the colour table's order (their tones run from <see cref="Tone.Red"/>).</summary>
    public static IReadOnlyList<string> SquareNames { get; } = ["Red", "Blue", "Orange", "Mint", "Yellow", "Green", "Pink", "Purple"];

    private static Rgba C(uint rgb, byte alpha = 255) => Rgba.FromHex(rgb, alpha);

    /// <summary>Dark navy: the game's first look, and the one a settings file without a theme gets.</summary>
    public static Palette Dark { get; } = new(0, "Dark",
    [
        (Tone.Ink, C(0xF4F6FF)), (Tone.SoftInk, C(0xAEB8E8)), (Tone.Gold, C(0xFFC94A)), (Tone.ButtonInk, C(0xF4F6FF)),

        (Tone.Letterbox, C(0x0B0F22)), (Tone.BackgroundTop, C(0x27306A)), (Tone.BackgroundBottom, C(0x141A3D)),
        (Tone.Stars, Rgba.White), (Tone.Board, C(0x10152F)), (Tone.CellA, C(0x232C5C)), (Tone.CellB, C(0x2E3972)),
        (Tone.Dialog, C(0x202A5E)), (Tone.Tray, C(0x19204A)), (Tone.Track, C(0x0E1330)), (Tone.GemBack, C(0x151A38)),
        (Tone.Shade, C(0x070A18)), (Tone.NoticeBack, C(0x0A0C1C)),

        (Tone.ButtonGreen, C(0x3DDC84)), (Tone.ButtonBlue, C(0x4F7BFF)), (Tone.HintButton, C(0x5B6CFF)),
        (Tone.SwitchOn, C(0x3A4890)), (Tone.SwitchOff, C(0x232C5C)),
        (Tone.ToggleOn, C(0x3F56C8)), (Tone.ToggleOff, C(0x5A5F78)), (Tone.ToggleTrackOn, C(0x3DDC84)), (Tone.ToggleTrackOff, C(0x0E1330)),
        (Tone.Knob, Rgba.White), (Tone.KnobRim, C(0x1B2150)),
        (Tone.DailyButton, C(0xFF9F43)), (Tone.StatisticsButton, C(0x9B6BFF)), (Tone.DropButton, C(0xFF5C6C)),
        (Tone.ScreenShade, C(0x0B1030)), (Tone.ChartBar, C(0x4F7BFF)), (Tone.ChartBest, C(0xFFC94A)), (Tone.ChartAverage, C(0xFF6FB5)),
        (Tone.ChartArea, Rgba.White.WithAlpha(14)),

        (Tone.ComboOrange, C(0xFF7A45)), (Tone.ComboShadow, C(0xB0306A)), (Tone.WritingRim, C(0x140B2E)),
        (Tone.NewBest, C(0x7FE3FF)), (Tone.Confetti, C(0xFF6FB5)), (Tone.TouchMarker, C(0xFF4FA3)), (Tone.Flash, Rgba.White),

        (Tone.HandOutline, C(0x1B2150)), (Tone.HandSkin, C(0xFFE1C4)), (Tone.CrossRim, C(0x0A0D20)), (Tone.Mark, Rgba.White),
        (Tone.DimmedPiece, new Rgba(120, 124, 150, 110)),

        (Tone.Red, C(0xE5484D)), (Tone.Blue, C(0x2F6BDF)), (Tone.Orange, C(0xFF9B30)), (Tone.Mint, C(0x5FE8C6)),
        (Tone.Yellow, C(0xFFE45C)), (Tone.Green, C(0x2FA84A)), (Tone.Pink, C(0xF27AC8)), (Tone.Purple, C(0x7A45D8)),

        (Tone.Gem1, C(0x7FE3FF)), (Tone.Gem2, C(0xFF5E7E)), (Tone.Gem3, C(0x66F08A)), (Tone.Gem4, C(0xFFD54A)),
        (Tone.Gem5, C(0xC38BFF)), (Tone.Gem6, C(0xFF9F4A)), (Tone.Gem7, C(0xF2F6FF)),

        .. AdColours,
    ]);

    /// <summary>The simulated advertiser's pictures: theirs, not the game's, so the same in every theme.</summary>
    private static (Tone, Rgba)[] AdColours =>
    [
        (Tone.AdBackdrop, C(0x140A2A)), (Tone.AdTop, C(0x5B2A86)), (Tone.BannerTop, C(0x3A3F55)),
        (Tone.BannerBottom, C(0x23263A)), (Tone.BannerLoading, C(0x1C2140)),
    ];

    /// <summary>Every theme, by the number the setting stores.</summary>
    public static IReadOnlyList<Palette> All { get; } = [Dark];

    /// <summary>The theme stored as <paramref name="number"/>; Dark for a number no theme has.</summary>
    public static Palette Numbered(int number) => number >= 0 && number < All.Count ? All[number] : Dark;

    /// <summary>The theme the engine's player chose.</summary>
    public static Palette Of(Engine engine) => Dark;
}
