using System.Buffers.Binary;
using Raylib_cs;

namespace Ninefold.Desktop.Art;

/// <summary>
/// The program's icon for the other systems' builds, drawn by the same artwork as the window's and the Linux menu's:
/// ninefold.ico (Windows, PNG images from 16 to 256 pixels) and ninefold.icns (macOS, PNG images from 16 to 1024
/// pixels, the Retina ones included). The release script draws them on the build machine and hands them to the
/// Windows build as its icon resource and to the macOS app as its Resources/ninefold.icns.
/// </summary>
internal static class AppIcons
{
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Each .icns element's type and its picture's size in pixels (the @2x types hold twice the size they stand for).</summary>
    public static readonly (string Type, int Size)[] MacElements =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    /// <summary>Writes ninefold.ico and ninefold.icns into <paramref name="folder"/>; 0 when both were written.</summary>
    public static int WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Drawn at twice the artwork's size, so the 1024-pixel picture is scaled down like every other.
        var (master, side) = IconArt.DrawFullSize(scale: 2);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = EncodePng(IconArt.Scaled(master, side, size), size);
        var ico = Path.Combine(folder, "ninefold.ico");
        File.WriteAllBytes(ico, Ico(WindowsSizes.Select(s => (s, Png(s))).ToList()));
        Console.Out.WriteLine("Icon written to " + ico);
        var icns = Path.Combine(folder, "ninefold.icns");
        File.WriteAllBytes(icns, Icns(MacElements.Select(e => (e.Type, Png(e.Size))).ToList()));
        Console.Out.WriteLine("Icon written to " + icns);
        return 0;
    }

    /// <summary>An ICO file of PNG images (Windows Vista and later read them): the directory, then each image.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> images)
    {
        var header = 6 + 16 * images.Count;
        var file = new byte[header + images.Sum(i => i.Png.Length)];
        var span = file.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)images.Count);
        var offset = header;
        for (var i = 0; i < images.Count; i++)
        {
            var (size, png) = images[i];
            var entry = span[(6 + 16 * i)..];
            entry[0] = entry[1] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            png.CopyTo(span[offset..]);
            offset += png.Length;
        }
        return file;
    }

    /// <summary>An ICNS file: "icns" and its length, then each element's type, length (with its own 8 bytes) and PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(string Type, byte[] Png)> elements)
    {
        var file = new byte[8 + elements.Sum(e => 8 + e.Png.Length)];
        var span = file.AsSpan();
        "icns"u8.CopyTo(span);
        BinaryPrimitives.WriteUInt32BigEndian(span[4..], (uint)file.Length);
        var offset = 8;
        foreach (var (type, png) in elements)
        {
            for (var c = 0; c < 4; c++) span[offset + c] = (byte)type[c];
            BinaryPrimitives.WriteUInt32BigEndian(span[(offset + 4)..], (uint)(8 + png.Length));
            png.CopyTo(span[(offset + 8)..]);
            offset += 8 + png.Length;
        }
        return file;
    }

    private static unsafe byte[] EncodePng(byte[] rgba, int size)
    {
        fixed (byte* p = rgba)
        fixed (byte* type = ".png\0"u8)
        {
            int length;
            var data = Raylib.ExportImageToMemory(IconArt.Borrow(p, size), (sbyte*)type, &length);
            if (data is null || length <= 0) throw new InvalidOperationException($"The {size}-pixel icon could not be encoded as PNG.");
            try
            {
                return new ReadOnlySpan<byte>(data, length).ToArray();
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
    }
}
