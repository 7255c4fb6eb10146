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
        (Tone.Ink, C(0xF4F6FF)), (Tone.SoftInk, C(0xAEB8E8)), (Tone.Gold, C(0xFFC94A)), (Tone.ButtonInk, C(0xF4F6FF)), (Tone.KeyInk, C(0xFFC94A)),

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

        (Tone.ComboOrange, C(0xFF7A45)), (Tone.ComboBadge, C(0xFF7A45)), (Tone.ComboShadow, C(0xB0306A)), (Tone.WritingRim, C(0x140B2E)),
        (Tone.NewBest, C(0x7FE3FF)), (Tone.Confetti, C(0xFF6FB5)), (Tone.TouchMarker, C(0xFF4FA3)), (Tone.Flash, Rgba.White),

        (Tone.HandOutline, C(0x1B2150)), (Tone.HandSkin, C(0xFFE1C4)), (Tone.CrossRim, C(0x0A0D20)), (Tone.Mark, Rgba.White),
        (Tone.DimmedPiece, new Rgba(120, 124, 150, 110)),

        (Tone.Red, C(0xE5484D)), (Tone.Blue, C(0x2F6BDF)), (Tone.Orange, C(0xFF9B30)), (Tone.Mint, C(0x5FE8C6)),
        (Tone.Yellow, C(0xFFE45C)), (Tone.Green, C(0x2FA84A)), (Tone.Pink, C(0xF27AC8)), (Tone.Purple, C(0x7A45D8)),

        .. DarkGems,
        .. AdColours,
    ]);

    /// <summary>
    /// Light: dark ink on pale surfaces, pale buttons with dark labels, and the square colours deep enough to stand
    /// out from the pale board.
    /// </summary>
    public static Palette Light { get; } = new(1, "Light",
    [
        (Tone.Ink, C(0x1B2140)), (Tone.SoftInk, C(0x465073)), (Tone.Gold, C(0x7A4E00)), (Tone.ButtonInk, C(0x1B2140)), (Tone.KeyInk, C(0x5E3C00)),

        (Tone.Letterbox, C(0xC9D0E2)), (Tone.BackgroundTop, C(0xF4F6FC)), (Tone.BackgroundBottom, C(0xDDE3F2)),
        (Tone.Stars, C(0x7F8DC0)), (Tone.Board, C(0xBCC4DC)), (Tone.CellA, C(0xF6F8FD)), (Tone.CellB, C(0xE5EAF5)),
        (Tone.Dialog, C(0xFFFFFF)), (Tone.Tray, C(0xE7EBF6)), (Tone.Track, C(0xC5CCE0)), (Tone.GemBack, C(0x2B3356)),
        (Tone.Shade, C(0x1B2140)), (Tone.NoticeBack, C(0xFFFFFF)),

        (Tone.ButtonGreen, C(0x8FE3B4)), (Tone.ButtonBlue, C(0xA9BEFF)), (Tone.HintButton, C(0xB9C2FF)),
        (Tone.SwitchOn, C(0xCAD4F6)), (Tone.SwitchOff, C(0xEDF0F8)),
        (Tone.ToggleOn, C(0xA9BEFF)), (Tone.ToggleOff, C(0xD6DAE6)), (Tone.ToggleTrackOn, C(0x2A9446)), (Tone.ToggleTrackOff, C(0x8A93AD)),
        (Tone.Knob, Rgba.White), (Tone.KnobRim, C(0x465073)),
        (Tone.DailyButton, C(0xFFCB96)), (Tone.StatisticsButton, C(0xD6C6FF)), (Tone.DropButton, C(0xFFB4BB)),
        (Tone.ScreenShade, C(0xF4F6FC)), (Tone.ChartBar, C(0x4F7BFF)), (Tone.ChartBest, C(0x7A4E00)), (Tone.ChartAverage, C(0xA8245E)),
        (Tone.ChartArea, C(0x1B2140, 14)),

        (Tone.ComboOrange, C(0xA84300)), (Tone.ComboBadge, C(0xFFC29E)), (Tone.ComboShadow, C(0x8A1F55)), (Tone.WritingRim, Rgba.White),
        (Tone.NewBest, C(0x006B8A)), (Tone.Confetti, C(0xE0409A)), (Tone.TouchMarker, C(0xE0409A)), (Tone.Flash, C(0x6E7FD6)),

        (Tone.HandOutline, C(0x1B2140)), (Tone.HandSkin, C(0xFFE1C4)), (Tone.CrossRim, Rgba.White), (Tone.Mark, C(0x1B2140)),
        (Tone.DimmedPiece, new Rgba(150, 156, 178, 110)),

        (Tone.Red, C(0xC62828)), (Tone.Blue, C(0x1E5BD6)), (Tone.Orange, C(0xA84D00)), (Tone.Mint, C(0x006B5F)),
        (Tone.Yellow, C(0x7E6100)), (Tone.Green, C(0x2A7430)), (Tone.Pink, C(0xB0175A)), (Tone.Purple, C(0x8E2DB5)),

        .. DarkGems,
        .. AdColours,
    ]);

    /// <summary>
    /// High contrast: white and yellow on black, bright buttons with black labels, bright square colours on a black
    /// board.
    /// </summary>
    public static Palette HighContrast { get; } = new(2, "High contrast",
    [
        (Tone.Ink, Rgba.White), (Tone.SoftInk, C(0xD8D8D8)), (Tone.Gold, C(0xFFD60A)), (Tone.ButtonInk, Rgba.Black), (Tone.KeyInk, Rgba.Black),

        (Tone.Letterbox, Rgba.Black), (Tone.BackgroundTop, Rgba.Black), (Tone.BackgroundBottom, Rgba.Black),
        (Tone.Stars, Rgba.Black), (Tone.Board, Rgba.Black), (Tone.CellA, C(0x1C1C1C)), (Tone.CellB, C(0x262626)),
        (Tone.Dialog, C(0x0A0A0A)), (Tone.Tray, C(0x0A0A0A)), (Tone.Track, C(0x3A3A3A)), (Tone.GemBack, C(0x1A1A1A)),
        (Tone.Shade, Rgba.Black), (Tone.NoticeBack, Rgba.Black),

        (Tone.ButtonGreen, C(0x00E676)), (Tone.ButtonBlue, C(0x82B1FF)), (Tone.HintButton, C(0xA0AAFF)),
        (Tone.SwitchOn, C(0xC8D4FF)), (Tone.SwitchOff, C(0x1A1A1A)),
        (Tone.ToggleOn, C(0x82B1FF)), (Tone.ToggleOff, C(0xB4B4B4)), (Tone.ToggleTrackOn, C(0x00803C)), (Tone.ToggleTrackOff, Rgba.Black),
        (Tone.Knob, Rgba.White), (Tone.KnobRim, Rgba.Black),
        (Tone.DailyButton, C(0xFFB74D)), (Tone.StatisticsButton, C(0xD1B3FF)), (Tone.DropButton, C(0xFF8A80)),
        (Tone.ScreenShade, Rgba.Black), (Tone.ChartBar, C(0x82B1FF)), (Tone.ChartBest, C(0xFFD60A)), (Tone.ChartAverage, C(0xFF80C0)),
        (Tone.ChartArea, Rgba.White.WithAlpha(20)),

        (Tone.ComboOrange, C(0xFF9E40)), (Tone.ComboBadge, C(0xFF9E40)), (Tone.ComboShadow, C(0xEA80FC)), (Tone.WritingRim, Rgba.Black),
        (Tone.NewBest, C(0x80EAFF)), (Tone.Confetti, C(0xFF80C0)), (Tone.TouchMarker, C(0xFF80C0)), (Tone.Flash, Rgba.White),

        (Tone.HandOutline, Rgba.Black), (Tone.HandSkin, C(0xFFE1C4)), (Tone.CrossRim, Rgba.Black), (Tone.Mark, Rgba.White),
        (Tone.DimmedPiece, new Rgba(110, 110, 110, 120)),

        (Tone.Red, C(0xFF4D4D)), (Tone.Blue, C(0x4D94FF)), (Tone.Orange, C(0xFF9500)), (Tone.Mint, C(0x33FFCC)),
        (Tone.Yellow, C(0xFFEE00)), (Tone.Green, C(0x33CC33)), (Tone.Pink, C(0xFF66CC)), (Tone.Purple, C(0xB266FF)),

        .. DarkGems,
        .. AdColours,
    ]);

    /// <summary>The gems look the same in every theme: each lies on its own dark square.</summary>
    private static (Tone, Rgba)[] DarkGems =>
    [
        (Tone.Gem1, C(0x7FE3FF)), (Tone.Gem2, C(0xFF5E7E)), (Tone.Gem3, C(0x66F08A)), (Tone.Gem4, C(0xFFD54A)),
        (Tone.Gem5, C(0xC38BFF)), (Tone.Gem6, C(0xFF9F4A)), (Tone.Gem7, C(0xF2F6FF)),
    ];

    /// <summary>The simulated advertiser's pictures: theirs, not the game's, so the same in every theme.</summary>
    private static (Tone, Rgba)[] AdColours =>
    [
        (Tone.AdBackdrop, C(0x140A2A)), (Tone.AdTop, C(0x5B2A86)), (Tone.BannerTop, C(0x3A3F55)),
        (Tone.BannerBottom, C(0x23263A)), (Tone.BannerLoading, C(0x1C2140)),
    ];

    /// <summary>Every theme, by the number the setting stores.</summary>
    public static IReadOnlyList<Palette> All { get; } = [Dark, Light, HighContrast];

    /// <summary>The theme stored as <paramref name="number"/>; Dark for a number no theme has.</summary>
    public static Palette Numbered(int number) => number >= 0 && number < All.Count ? All[number] : Dark;

    /// <summary>The theme the engine's player chose (the setting "THEME"; Dark while the file has none).</summary>
    public static Palette Of(Engine engine) => Numbered(engine.Settings.Get(SettingKeys.Theme));
}
