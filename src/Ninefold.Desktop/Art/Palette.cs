/*
 * Fixed colour values for the artwork, held as static data and built through Rgba.FromHex when the
 * type is initialised. Squares are looked up by name with an ordinal comparison, so "red" does not
 * find "Red", and the eight entries each carry a different pattern, which keeps them distinct by
 * mark as well as by colour. Gems have no names and are told apart by position alone.
 */
using Ninefold.Platform;

namespace Ninefold.Desktop.Art;

/// <summary>The game's colours. The square colours differ in lightness as well as hue.</summary>
internal static class Palette
{
    public static readonly Rgba Letterbox = Rgba.FromHex(0x0B0F22);
    /// <summary>
    /// Each byte is higher than its counterpart in BackgroundBottom (0x27 over 0x14, 0x30 over
    /// 0x1A, 0x6A over 0x3D), so the top is the lighter end.
    /// </summary>
    public static readonly Rgba BackgroundTop = Rgba.FromHex(0x27306A);
    public static readonly Rgba BackgroundBottom = Rgba.FromHex(0x141A3D);
    public static readonly Rgba Board = Rgba.FromHex(0x10152F);
    /// <summary>
    /// Lower than CellB in each byte (0x23 under 0x2E, 0x2C under 0x39, 0x5C under 0x72) yet above
    /// Board in each, so a change to one of the three can cost the contrast between them.
    /// </summary>
    public static readonly Rgba CellA = Rgba.FromHex(0x232C5C);
    public static readonly Rgba CellB = Rgba.FromHex(0x2E3972);
    public static readonly Rgba Dialog = Rgba.FromHex(0x202A5E);
    public static readonly Rgba Tray = Rgba.FromHex(0x19204A);

    /// <summary>Square colours by name, with the pattern shown over them when patterns are on.</summary>
    public static readonly Dictionary<string, (Rgba Colour, Pattern Pattern)> Squares = new(StringComparer.Ordinal)
    {
        ["Red"] = (Rgba.FromHex(0xE5484D), Pattern.Stripes),
        ["Blue"] = (Rgba.FromHex(0x2F6BDF), Pattern.Dots),
        ["Orange"] = (Rgba.FromHex(0xFF9B30), Pattern.Bars),
        ["Mint"] = (Rgba.FromHex(0x5FE8C6), Pattern.Ring),
        ["Yellow"] = (Rgba.FromHex(0xFFE45C), Pattern.Plus),
        ["Green"] = (Rgba.FromHex(0x2FA84A), Pattern.Columns),
        ["Pink"] = (Rgba.FromHex(0xF27AC8), Pattern.Checks),
        ["Purple"] = (Rgba.FromHex(0x7A45D8), Pattern.Diamond),
    };

    /// <summary>
    /// Valid indices are 0 to 6, and reordering changes the colour an index gives. The readonly
    /// modifier protects the reference only: a write to an element would be seen by all users of
    /// the array.
    /// </summary>
    public static readonly Rgba[] Gems =
    [
        Rgba.FromHex(0x7FE3FF), Rgba.FromHex(0xFF5E7E), Rgba.FromHex(0x66F08A), Rgba.FromHex(0xFFD54A),
        Rgba.FromHex(0xC38BFF), Rgba.FromHex(0xFF9F4A), Rgba.FromHex(0xF2F6FF),
    ];
}

internal enum Pattern { Stripes, Dots, Bars, Ring, Plus, Columns, Checks, Diamond }
