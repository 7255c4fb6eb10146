/*
 * Holds a colour as an immutable value, equal when all four channels match; packed 0xRRGGBB
 * numbers convert in and out, with alpha passed separately.
 */
namespace Ninefold.Platform.Graphics;

/// <summary>An 8-bit-per-channel colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>
    /// Each cast keeps only the low eight bits: 0x12AB34 gives R 0x12, G 0xAB, B 0x34, and anything
    /// above bit 23 is dropped.
    /// </summary>
    public static Rgba FromHex(uint rgb, byte alpha = 255) =>
        new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Rgba WithAlpha(byte alpha) => this with { A = alpha };

    /// <summary>The colour as 0xRRGGBB, without its alpha.</summary>
    public uint Rgb => (uint)(R << 16 | G << 8 | B);
}
