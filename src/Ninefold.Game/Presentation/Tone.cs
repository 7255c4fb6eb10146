namespace Ninefold.Game.Presentation;

/// <summary>
/// What a colour is for. A scene asks for a tone, never for a colour: the theme the player chose (<see cref="Theme"/>)
/// says which colour each tone is, and everything drawn in that tone follows when the choice changes.
/// </summary>
public enum Tone : byte
{
    // Writing.
    Ink,
    SoftInk,
    /// <summary>The best score, the goal and its progress, the focus ring.</summary>
    Gold,
    /// <summary>The label on a coloured button or switch.</summary>
    ButtonInk,
    /// <summary>A key the player can rebind, on its button in the controls page.</summary>
    KeyInk,

    // The window and the surfaces of the scenes.
    Letterbox,
    BackgroundTop,
    BackgroundBottom,
    /// <summary>The small dots over the background.</summary>
    Stars,
    Board,
    CellA,
    CellB,
    Dialog,
    Tray,
    /// <summary>What a progress bar or ring fills over.</summary>
    Track,
    GemBack,
    /// <summary>The shade behind a popup (drawn part see-through).</summary>
    Shade,
    /// <summary>The box behind a short notice on screen (drawn part see-through).</summary>
    NoticeBack,

    // Buttons and switches.
    ButtonGreen,
    ButtonBlue,
    HintButton,
    SwitchOn,
    SwitchOff,
    /// <summary>Every on/off switch: on is blue with a green track, off is slate grey with a dark track.</summary>
    ToggleOn,
    ToggleOff,
    ToggleTrackOn,
    ToggleTrackOff,
    /// <summary>A switch's knob, and its rim.</summary>
    Knob,
    KnobRim,
    DailyButton,
    StatisticsButton,
    DropButton,
    /// <summary>The statistics screen: its backdrop, a game's bar, the best game's bar, the average's line.</summary>
    ScreenShade,
    ChartBar,
    ChartBest,
    ChartAverage,
    /// <summary>The veil behind the chart's bars (see-through).</summary>
    ChartArea,

    // The writings over the board and their bursts.
    ComboOrange,
    /// <summary>The combo's badge in the score bar.</summary>
    ComboBadge,
    ComboShadow,
    WritingRim,
    NewBest,
    Confetti,
    TouchMarker,
    /// <summary>The sparkle of a new piece and the shock ring of a big clear, drawn as the sprites are.</summary>
    Flash,

    // The lesson's hand, the marks over the board and the tray.
    HandOutline,
    HandSkin,
    /// <summary>The dark rim of the cross, the line mark and the hint's brackets (drawn part see-through).</summary>
    CrossRim,
    /// <summary>The bright part of the cross, the line mark and the hint's brackets.</summary>
    Mark,
    /// <summary>A tray piece that fits nowhere (see-through).</summary>
    DimmedPiece,

    // The square colours, named as in the colour table.
    Red,
    Blue,
    Orange,
    Mint,
    Yellow,
    Green,
    Pink,
    Purple,

    // The gems "Diamond1" to "Diamond7".
    Gem1,
    Gem2,
    Gem3,
    Gem4,
    Gem5,
    Gem6,
    Gem7,

    // The house ads the simulated network shows: the advertiser's, the same in every theme.
    AdBackdrop,
    AdTop,
    BannerTop,
    BannerBottom,
    /// <summary>A banner that is still loading: its frame, dark, with "Loading ad..." on it.</summary>
    BannerLoading,
}
