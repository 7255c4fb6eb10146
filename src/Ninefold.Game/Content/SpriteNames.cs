namespace Ninefold.Game.Content;

/// <summary>
/// The name of every sprite the scenes show. The host's art catalogue draws one picture for each, so a misspelt
/// name does not compile instead of drawing a blank quad. The colour table names its sprites itself
/// (<see cref="Square"/>, <see cref="Gem"/>).
/// </summary>
public static class SpriteNames
{
    public const string White = "white";
    public const string Cell0 = "cell/0";
    public const string Cell1 = "cell/1";
    public const string BoardPanel = "panel/board";
    public const string TrayPanel = "panel/tray";
    public const string DialogPanel = "panel/dialog";
    public const string Button = "button";
    /// <summary>The menu's switches.</summary>
    public const string Badge = "badge";
    public const string BarBack = "bar/back";
    public const string BarFill = "bar/fill";
    public const string ComboBadge = "badge/combo";
    public const string BestIcon = "icon/best";
    public const string GoalIcon = "icon/goal";
    public const string GearIcon = "icon/gear";
    /// <summary>The first-game lesson's pointing hand.</summary>
    public const string HandIcon = "icon/hand";
    /// <summary>Laid over a tray piece that fits nowhere.</summary>
    public const string CrossMark = "mark/cross";
    /// <summary>The hint ghost's corner brackets on each of its squares, so it never looks like placed blocks.</summary>
    public const string GhostMark = "mark/ghost";
    /// <summary>The frame on the cells of a line the lifted piece would complete.</summary>
    public const string LineMark = "mark/line";
    public const string Spark = "spark";
    public const string BurstRays = "burst/rays";
    public const string BurstGlow = "burst/glow";
    public const string Confetti = "burst/confetti";
    public const string Ring = "ring";
    /// <summary>A switch's knob, a round dot on its track.</summary>
    public const string Knob = "switch/knob";
    public const string Background = "background";

    private const string SquarePrefix = "square/";

    /// <summary>A placed square of a colour of the colour table, "square/Red".</summary>
    public static string Square(string colour) => SquarePrefix + colour;

    /// <summary>Whether a sprite is one of the square colours'.</summary>
    public static bool IsSquare(string name) => name.StartsWith(SquarePrefix, StringComparison.Ordinal);

    /// <summary>A gem of the colour table, "gem/Diamond1" to "gem/Diamond7".</summary>
    public static string Gem(int number) => "gem/Diamond" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
