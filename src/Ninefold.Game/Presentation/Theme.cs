namespace Ninefold.Game.Presentation;

/// <summary>
/// Every colour of the game, in one table: the scenes, the artwork, the host's ad painters and the window tests
/// all read it here. The square colours differ in lightness as well as hue.
/// </summary>
public static class Theme
{
    // Writing.
    public static readonly Rgba Ink = Rgba.FromHex(0xF4F6FF);
    public static readonly Rgba SoftInk = Rgba.FromHex(0xAEB8E8);
    /// <summary>The best score, the goal and its progress, the focus ring.</summary>
    public static readonly Rgba Gold = Rgba.FromHex(0xFFC94A);

    // The window and the surfaces of the scenes.
    public static readonly Rgba Letterbox = Rgba.FromHex(0x0B0F22);
    public static readonly Rgba BackgroundTop = Rgba.FromHex(0x27306A);
    public static readonly Rgba BackgroundBottom = Rgba.FromHex(0x141A3D);
    public static readonly Rgba Board = Rgba.FromHex(0x10152F);
    public static readonly Rgba CellA = Rgba.FromHex(0x232C5C);
    public static readonly Rgba CellB = Rgba.FromHex(0x2E3972);
    public static readonly Rgba Dialog = Rgba.FromHex(0x202A5E);
    public static readonly Rgba Tray = Rgba.FromHex(0x19204A);
    /// <summary>What a progress bar or ring fills over.</summary>
    public static readonly Rgba Track = Rgba.FromHex(0x0E1330);
    public static readonly Rgba GemBack = Rgba.FromHex(0x151A38);
    /// <summary>The shade behind a popup (drawn part see-through).</summary>
    public static readonly Rgba Shade = Rgba.FromHex(0x070A18);
    /// <summary>The box behind a short notice on screen (drawn part see-through).</summary>
    public static readonly Rgba NoticeBack = Rgba.FromHex(0x0A0C1C);

    // Buttons and switches.
    public static readonly Rgba ButtonGreen = Rgba.FromHex(0x3DDC84);
    public static readonly Rgba ButtonBlue = Rgba.FromHex(0x4F7BFF);
    public static readonly Rgba HintButton = Rgba.FromHex(0x5B6CFF);
    public static readonly Rgba SwitchOn = Rgba.FromHex(0x3A4890);
    public static readonly Rgba SwitchOff = CellA;
    /// <summary>
    /// Every on/off switch has one look for on and one for off, whatever the setting stores: on is blue with a green
    /// track and its knob to the right, off is slate grey with a dark track and its knob to the left. Both keep
    /// light text readable and stand out from the backgrounds they sit on.
    /// </summary>
    public static readonly Rgba ToggleOn = Rgba.FromHex(0x3F56C8);
    public static readonly Rgba ToggleOff = Rgba.FromHex(0x5A5F78);
    public static readonly Rgba ToggleTrackOn = ButtonGreen;
    public static readonly Rgba ToggleTrackOff = Track;
    public static readonly Rgba DailyButton = Rgba.FromHex(0xFF9F43);
    public static readonly Rgba StatisticsButton = Rgba.FromHex(0x9B6BFF);
    public static readonly Rgba DropButton = Rgba.FromHex(0xFF5C6C);
    /// <summary>The statistics screen: its backdrop, a game's bar, the best game's bar, the average's line.</summary>
    public static readonly Rgba ScreenShade = Rgba.FromHex(0x0B1030);
    public static readonly Rgba ChartBar = ButtonBlue;
    public static readonly Rgba ChartBest = Gold;
    public static readonly Rgba ChartAverage = Rgba.FromHex(0xFF6FB5);

    // The writings over the board and their bursts.
    public static readonly Rgba ComboOrange = Rgba.FromHex(0xFF7A45);
    public static readonly Rgba ComboShadow = Rgba.FromHex(0xB0306A);
    public static readonly Rgba WritingRim = Rgba.FromHex(0x140B2E);
    public static readonly Rgba NewBest = Rgba.FromHex(0x7FE3FF);
    public static readonly Rgba Confetti = Rgba.FromHex(0xFF6FB5);
    public static readonly Rgba TouchMarker = Rgba.FromHex(0xFF4FA3);

    // The lesson's hand and the mark over a piece that fits nowhere.
    public static readonly Rgba HandOutline = Rgba.FromHex(0x1B2150);
    public static readonly Rgba HandSkin = Rgba.FromHex(0xFFE1C4);
    /// <summary>The cross's dark rim (drawn part see-through).</summary>
    public static readonly Rgba CrossRim = Rgba.FromHex(0x0A0D20);

    // The square colours, named as in the colour table.
    public static readonly Rgba Red = Rgba.FromHex(0xE5484D);
    public static readonly Rgba Blue = Rgba.FromHex(0x2F6BDF);
    public static readonly Rgba Orange = Rgba.FromHex(0xFF9B30);
    public static readonly Rgba Mint = Rgba.FromHex(0x5FE8C6);
    public static readonly Rgba Yellow = Rgba.FromHex(0xFFE45C);
    public static readonly Rgba Green = Rgba.FromHex(0x2FA84A);
    public static readonly Rgba Pink = Rgba.FromHex(0xF27AC8);
    public static readonly Rgba Purple = Rgba.FromHex(0x7A45D8);

    /// <summary>The square colours by name, in the colour table's order.</summary>
    public static readonly IReadOnlyList<(string Name, Rgba Colour)> Squares =
    [
        (nameof(Red), Red), (nameof(Blue), Blue), (nameof(Orange), Orange), (nameof(Mint), Mint),
        (nameof(Yellow), Yellow), (nameof(Green), Green), (nameof(Pink), Pink), (nameof(Purple), Purple),
    ];

    /// <summary>The gems "Diamond1" to "Diamond7", in order.</summary>
    public static readonly IReadOnlyList<Rgba> Gems =
    [
        Rgba.FromHex(0x7FE3FF), Rgba.FromHex(0xFF5E7E), Rgba.FromHex(0x66F08A), Rgba.FromHex(0xFFD54A),
        Rgba.FromHex(0xC38BFF), Rgba.FromHex(0xFF9F4A), Rgba.FromHex(0xF2F6FF),
    ];

    // The house ads the simulated network shows.
    public static readonly Rgba AdBackdrop = Rgba.FromHex(0x140A2A);
    public static readonly Rgba AdTop = Rgba.FromHex(0x5B2A86);
    public static readonly Rgba BannerTop = Rgba.FromHex(0x3A3F55);
    public static readonly Rgba BannerBottom = Rgba.FromHex(0x23263A);
    /// <summary>A banner that is still loading: its frame, dark, with "Loading ad..." on it.</summary>
    public static readonly Rgba BannerLoading = Rgba.FromHex(0x1C2140);
}
