/*
 * Checks the icon files by walking their bytes and comparing what is found with the size tables in
 * AppIcons. One test has both files written into a temporary folder, then follows the .ico
 * directory and the .icns element chain, handing each embedded image to PngSize. The other draws
 * the logo at two scales and compares a single pixel. xUnit builds a new instance per test, so
 * each test has its own folder, which Dispose removes.
 */
using System.Buffers.Binary;
using System.Text;
using Ninefold.Desktop.Art;

namespace Ninefold.Desktop.Tests;

/// <summary>The Windows and macOS builds' icon files, as the release script has the game write them.</summary>
public sealed class AppIconTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-app-icons-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The size is read from the IHDR chunk, which comes first in a PNG: after 8 signature bytes, 4
    /// of length and 4 of type, the width is at 16 and the height at 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> data)
    {
        Assert.True(data[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(data[16..]), BinaryPrimitives.ReadInt32BigEndian(data[20..]));
    }

    [Fact]
    public void The_ico_holds_every_windows_size_and_the_icns_every_mac_element_each_a_png_of_its_size()
    {
        Assert.Equal(0, AppIcons.WriteFiles(_folder));

        var ico = File.ReadAllBytes(Path.Combine(_folder, "ninefold.ico"));
        Assert.Equal((0, 1), (BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2))));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(AppIcons.WindowsSizes.Length, count);
        // Image data starts after the 6-byte header and the 16-byte directory entries: 3 entries
        // would put it at 6 + 48 = 54.
        var end = 6 + 16 * count;
        for (var i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i);
            var size = AppIcons.WindowsSizes[i];
            // The directory keeps the width in one byte, so 256 is stored as 0.
            Assert.Equal(size == 256 ? 0 : size, entry[0]);
            var (length, offset) = (BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), BinaryPrimitives.ReadInt32LittleEndian(entry[12..]));
            Assert.Equal(end, offset); // the images one after another, nothing between or after
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            end += length;
        }
        Assert.Equal(ico.Length, end);

        var icns = File.ReadAllBytes(Path.Combine(_folder, "ninefold.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        foreach (var (type, size) in AppIcons.MacElements)
        {
            Assert.Equal(type, Encoding.ASCII.GetString(icns, at, 4));
            // An element's length includes its own 8-byte header, hence the PNG is length - 8
            // bytes and the next element begins at + length.
            var length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            Assert.Equal((size, size), PngSize(icns.AsSpan(at + 8, length - 8)));
            at += length;
        }
        Assert.Equal(icns.Length, at);
    }

    [Fact]
    public void The_largest_pictures_are_the_logo_drawn_at_twice_the_artworks_size_not_blown_up()
    {
        // Drawn at scale 2, the master is 1028 pixels; the 1024 one is scaled down from it like every other.
        var (master, side) = IconArt.DrawFullSize(scale: 2);
        var (plain, plainSide) = IconArt.DrawFullSize();
        Assert.Equal(2 * plainSide, side);
        // The same picture: at the centre of the middle square, both show its colour.
        int At(byte[] p, int s, double f) => ((int)(f * s) * s + (int)(f * s)) * 4;
        Assert.Equal(plain.AsSpan(At(plain, plainSide, 0.5), 4).ToArray(), master.AsSpan(At(master, side, 0.5), 4).ToArray());
    }
}
