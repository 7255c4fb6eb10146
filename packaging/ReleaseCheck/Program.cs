/*
 * Reads one build artefact into memory and turns it into text lines that another step can compare.
 * Main picks a reader by the kind named in its first argument, and each reader walks the raw bytes
 * by the format's own offsets and returns its lines. The readers share no mutable state: they
 * report a bad file by throwing, mostly through Program.Require, and Main turns that into a
 * message and an exit code. The PE reader also borrows the PNG helpers from Icons to check
 * embedded icon images.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;

namespace Ninefold.ReleaseCheck;

/// <summary>
/// "ReleaseCheck pe|plist|ico|icns|macho FILE": prints what the file says, one "name value" line each, or fails
/// with exit 1 and a line on stderr when the file is not what its kind must be. The release check compares the lines.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // A wrong argument count returns 2, apart from the 1 of a file that fails its check; an
        // unknown kind counts as a failure and returns 1.
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: ReleaseCheck pe|plist|ico|icns|macho FILE");
            return 2;
        }
        // The readers do not test each offset before use. A slice or a BinaryPrimitives read past
        // the end of the data throws ArgumentOutOfRangeException, so the filter below lists it
        // beside the explicit failures.
        try
        {
            var bytes = File.ReadAllBytes(args[1]);
            // Each reader returns its whole list before anything is printed, so a file that fails
            // halfway leaves stdout empty.
            var lines = args[0] switch
            {
                "pe" => Pe.Read(bytes),
                "plist" => Plist.Read(bytes),
                "ico" => Icons.ReadIco(bytes),
                "icns" => Icons.ReadIcns(bytes),
                "macho" => MachO.Read(bytes),
                _ => throw new InvalidDataException("unknown kind " + args[0]),
            };
            foreach (var line in lines) Console.Out.WriteLine(line);
            return 0;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentOutOfRangeException or XmlException)
        {
            Console.Error.WriteLine($"ReleaseCheck: {args[1]}: {e.Message}");
            return 1;
        }
    }

    /// <summary>
    /// Throws InvalidDataException, which Main catches and prints, so a caller may carry on as if
    /// the condition holds. The message is built even when the check passes, so it must not rely on
    /// the condition.
    /// </summary>
    public static void Require(bool condition, string what)
    {
        if (!condition) throw new InvalidDataException(what);
    }
}

/// <summary>A PE file (Windows executable): its machine and subsystem, and the icon and version resources.</summary>
internal static class Pe
{
    private const int RtIcon = 3, RtGroupIcon = 14, RtVersion = 16;

    /// <summary>
    /// Goes from the MZ header to the PE header, then the section table, then the resource tree.
    /// The order matters: resource addresses can only be turned into file offsets once the sections
    /// are known.
    /// </summary>
    public static List<string> Read(byte[] file)
    {
        var span = file.AsSpan();
        Program.Require(span.Length > 64 && span[0] == 'M' && span[1] == 'Z', "not a PE file (no MZ header)");
        var pe = BinaryPrimitives.ReadInt32LittleEndian(span[0x3C..]);
        Program.Require(span[pe..(pe + 4)].SequenceEqual("PE\0\0"u8), "not a PE file (no PE signature)");
        var machine = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 4)..]);
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 6)..]);
        var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(span[(pe + 20)..]);
        // The 4-byte signature and the 20-byte COFF header come first, hence 24. The reads above
        // are fields of that COFF header.
        var optional = pe + 24;
        var magic = BinaryPrimitives.ReadUInt16LittleEndian(span[optional..]);
        Program.Require(magic is 0x10b or 0x20b, "unknown optional header");
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(span[(optional + 68)..]);
        // The 64-bit header (0x20b) has wider fields, so its data directories start 16 bytes
        // later. The subsystem sits at 68 in both. Each directory takes 8 bytes and resources are
        // number 2, so in a 64-bit file their address is at optional + 128.
        var directories = optional + (magic == 0x20b ? 112 : 96);
        var resourceRva = BinaryPrimitives.ReadUInt32LittleEndian(span[(directories + 2 * 8)..]);
        // The section table follows the optional header, whose length is taken from the file
        // because it varies.
        var table = optional + optionalSize;
        var sectionList = new List<(uint Rva, uint Size, uint Raw)>();
        for (var i = 0; i < sections; i++)
        {
            var s = table + 40 * i;
            // Takes the larger of the section's size in memory and its size on disk, since either
            // may be the greater, so that an address in the longer part still finds its section.
            sectionList.Add((BinaryPrimitives.ReadUInt32LittleEndian(span[(s + 12)..]),
                Math.Max(BinaryPrimitives.ReadUInt32LittleEndian(span[(s + 8)..]), BinaryPrimitives.ReadUInt32LittleEndian(span[(s + 16)..])),
                BinaryPrimitives.ReadUInt32LittleEndian(span[(s + 20)..])));
        }
        // Resource data is addressed as loaded in memory, but the bytes here are laid out as on
        // disk. With a section at RVA 0x5000 stored at 0x3000, RVA 0x5010 becomes offset 0x3010.
        int Offset(uint rva)
        {
            foreach (var s in sectionList)
                if (rva >= s.Rva && rva < s.Rva + s.Size) return (int)(rva - s.Rva + s.Raw);
            throw new InvalidDataException($"RVA 0x{rva:x} is in no section");
        }

        var lines = new List<string>
        {
            "machine " + (machine switch { 0x8664 => "x64", 0x14c => "x86", 0xaa64 => "arm64", _ => machine.ToString("x", CultureInfo.InvariantCulture) }),
            "subsystem " + subsystem.ToString(CultureInfo.InvariantCulture),
        };
        Program.Require(resourceRva != 0, "no resources");
        var root = Offset(resourceRva);
        // type -> name -> language -> data: the first language of each name is enough here.
        var resources = new List<(int Type, int Id, byte[] Data)>();
        foreach (var (type, typeDir) in Entries(span, root, root))
            foreach (var (id, nameDir) in Entries(span, root, typeDir))
            {
                var (_, dataEntry) = Entries(span, root, nameDir).First();
                // Directory links count from the resource root, but a data entry holds an RVA, so
                // this one has to go through Offset.
                var rva = BinaryPrimitives.ReadUInt32LittleEndian(span[dataEntry..]);
                var size = BinaryPrimitives.ReadInt32LittleEndian(span[(dataEntry + 4)..]);
                resources.Add((type, id, span.Slice(Offset(rva), size).ToArray()));
            }
        // When nothing matches, FirstOrDefault gives a default tuple whose Data is null, which is
        // what the null checks here and below look for.
        var group = resources.FirstOrDefault(r => r.Type == RtGroupIcon).Data;
        Program.Require(group is not null, "no icon (RT_GROUP_ICON)");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            // The group has a 6-byte header and 14-byte entries. An entry ends in the id of a
            // separate RT_ICON resource, where an ICO file's 16-byte entry has a file offset.
            var entry = group.AsSpan(6 + 14 * i);
            var iconId = BinaryPrimitives.ReadUInt16LittleEndian(entry[12..]);
            var image = resources.FirstOrDefault(r => r.Type == RtIcon && r.Id == iconId).Data;
            Program.Require(image is not null, $"the icon group names image {iconId}, which is not there");
            // One byte cannot hold 256, so 0 stands for it. Only PNG images are measured against
            // this size; an image in another format is listed by what its entry says.
            var size = entry[0] == 0 ? 256 : entry[0];
            if (Icons.IsPng(image)) Program.Require(Icons.PngSize(image) == (size, size), $"icon image {iconId} is not {size} x {size}");
            sizes.Add(size);
        }
        // Sorted, so the line does not depend on the order of the entries in the group.
        lines.Add("icons " + string.Join(' ', sizes.Order()));
        var version = resources.FirstOrDefault(r => r.Type == RtVersion).Data
            ?? throw new InvalidDataException("no version information (RT_VERSION)");
        lines.AddRange(Version(version));
        return lines;
    }

    /// <summary>
    /// Reads one level of the resource tree: a 16-byte header whose last two words count the named
    /// and the numbered entries, then 8 bytes for each. The top bit of both fields is a flag (a
    /// named entry, a subdirectory) and is masked off. Targets come back as file offsets, ready for
    /// the next call.
    /// </summary>
    private static List<(int Id, int Target)> Entries(ReadOnlySpan<byte> span, int root, int directory)
    {
        var named = BinaryPrimitives.ReadUInt16LittleEndian(span[(directory + 12)..]);
        var ids = BinaryPrimitives.ReadUInt16LittleEndian(span[(directory + 14)..]);
        var list = new List<(int Id, int Target)>();
        for (var i = 0; i < named + ids; i++)
        {
            var at = directory + 16 + 8 * i;
            var id = (int)(BinaryPrimitives.ReadUInt32LittleEndian(span[at..]) & 0x7fffffff);
            var target = BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 4)..]);
            list.Add((id, root + (int)(target & 0x7fffffff)));
        }
        return list;
    }

    /// <summary>VS_VERSIONINFO: the fixed file and product versions, then every string of every string table.</summary>
    private static List<string> Version(byte[] data)
    {
        var lines = new List<string>();
        var root = Node(data, 0);
        Program.Require(root.Key == "VS_VERSION_INFO", "the version resource is not VS_VERSION_INFO");
        // Held as Memory because the local functions below capture it, and a Span cannot be
        // captured.
        var fixedInfo = data.AsMemory(root.Value, root.ValueLength);
        Program.Require(root.ValueLength >= 52 && BinaryPrimitives.ReadUInt32LittleEndian(fixedInfo.Span) == 0xFEEF04BD, "no VS_FIXEDFILEINFO");
        // Each version is two 32-bit words, the major and minor in the first, build and revision in the second.
        ushort Half(int at) => BinaryPrimitives.ReadUInt16LittleEndian(fixedInfo.Span[at..]);
        // Little-endian words put the low half first, so the major number is at +2 and the minor
        // at +0. The halves 2, 1, 4, 3 in file order read as 1.2.3.4.
        string Quad(int at) => string.Create(CultureInfo.InvariantCulture, $"{Half(at + 2)}.{Half(at)}.{Half(at + 6)}.{Half(at + 4)}");
        lines.Add("fixed-file-version " + Quad(8));
        lines.Add("fixed-product-version " + Quad(16));
        foreach (var child in Children(data, root))
        {
            if (child.Key != "StringFileInfo") continue;
            foreach (var table in Children(data, child))
                foreach (var text in Children(data, table))
                {
                    // A string's value length counts UTF-16 units, hence the doubling, and may
                    // include the closing NUL, which is trimmed.
                    var value = text.ValueLength == 0 ? "" : Encoding.Unicode.GetString(data, text.Value, text.ValueLength * 2).TrimEnd('\0');
                    lines.Add(text.Key + " " + value);
                }
        }
        return lines;
    }

    private sealed record VersionNode(int Start, int Length, int ValueLength, int Type, string Key, int Value, int ChildrenStart);

    /// <summary>
    /// Parses one node: three 16-bit words (length, value length, type), a NUL-terminated UTF-16
    /// key, then the value and the children, each starting on a 4-byte boundary. For the root, the
    /// 15-letter key ends at 36, its NUL at 38, so the value starts at 40, and 52 bytes of value
    /// put the children at 92.
    /// </summary>
    private static VersionNode Node(byte[] data, int start)
    {
        var length = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(start));
        var valueLength = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(start + 2));
        var type = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(start + 4));
        var at = start + 6;
        var key = new StringBuilder();
        for (char c; (c = (char)BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(at))) != 0; at += 2) key.Append(c);
        var value = Align(at + 2);
        // Type 1 marks text, whose length is in 16-bit units; binary values give theirs in bytes.
        var valueBytes = type == 1 ? valueLength * 2 : valueLength;
        return new VersionNode(start, length, valueLength, type, key.ToString(), value, Align(value + valueBytes));
    }

    private static List<VersionNode> Children(byte[] data, VersionNode node)
    {
        var list = new List<VersionNode>();
        for (var at = node.ChildrenStart; at < node.Start + node.Length; )
        {
            var child = Node(data, at);
            // A zero length would leave the position where it is and the loop would not end.
            Program.Require(child.Length > 0, "a version node of length 0");
            list.Add(child);
            // A node's length leaves out the padding before its next sibling, so the position is
            // rounded up.
            at = Align(at + child.Length);
        }
        return list;
    }

    /// <summary>
    /// Rounds up to a multiple of 4: 38 gives 40, and 40 stays 40. Positions count from the start
    /// of the version resource, which is why it is handled as an array of its own.
    /// </summary>
    private static int Align(int at) => (at + 3) & ~3;
}

/// <summary>A macOS property list in XML: its top-level keys and their values, checked for a sound shape.</summary>
internal static class Plist
{
    private static readonly HashSet<string> Values = ["string", "integer", "real", "true", "false", "date", "data", "array", "dict"];

    public static List<string> Read(byte[] file)
    {
        // The DOCTYPE is required below, and the reader's default setting would reject it. With no
        // resolver, the external DTD it names is not fetched.
        using var reader = XmlReader.Create(new MemoryStream(file), new XmlReaderSettings { DtdProcessing = DtdProcessing.Parse, XmlResolver = null });
        var document = XDocument.Load(reader);
        Program.Require(document.DocumentType?.Name == "plist", "no plist DOCTYPE");
        var root = document.Root!;
        Program.Require(root.Name == "plist" && (string?)root.Attribute("version") == "1.0", "the root is not <plist version=\"1.0\">");
        var dict = root.Elements().SingleOrDefault();
        Program.Require(dict?.Name == "dict", "the plist holds no single <dict>");
        var lines = new List<string>();
        Check(dict!, lines, top: true);
        return lines;
    }

    /// <summary>
    /// Checks a value and, through arrays and dictionaries, everything nested in it. Only the
    /// outermost dictionary adds lines; deeper ones are just checked.
    /// </summary>
    private static void Check(XElement element, List<string> lines, bool top)
    {
        Program.Require(Values.Contains(element.Name.LocalName), $"<{element.Name}> is not a property list value");
        if (element.Name == "array")
        {
            foreach (var item in element.Elements()) Check(item, lines, top: false);
            return;
        }
        if (element.Name != "dict") return;
        var children = element.Elements().ToList();
        // Keys and values alternate as siblings, so the loop below takes them in pairs and needs
        // an even count.
        Program.Require(children.Count % 2 == 0, "a <dict> with a key and no value");
        // A new set for each dictionary: a key may appear again in a nested one, but not twice in
        // the same one.
        var keys = new HashSet<string>();
        for (var i = 0; i < children.Count; i += 2)
        {
            Program.Require(children[i].Name == "key", $"<{children[i].Name}> where a <key> belongs");
            var key = children[i].Value;
            Program.Require(keys.Add(key), $"the key {key} twice");
            var value = children[i + 1];
            Check(value, lines, top: false);
            // A boolean is an empty element, so its name is its value: the key A followed by
            // <true/> gives "A true". A container with children prints only its tag, such as
            // <dict>.
            if (top) lines.Add(key + " " + (value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.HasElements ? "<" + value.Name + ">" : value.Value));
        }
    }
}

/// <summary>ICO and ICNS files of PNG images: each image's size, checked against what its entry says.</summary>
internal static class Icons
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0d, 0x0a, 0x1a, 0x0a];

    /// <summary>
    /// The length test also covers the reads in PngSize, which reach up to byte 24.
    /// </summary>
    public static bool IsPng(ReadOnlySpan<byte> data) => data.Length > 24 && data[..8].SequenceEqual(PngSignature);

    /// <summary>
    /// Width and height are the first fields of the header chunk, after the 8-byte signature and
    /// the chunk's own length and type. Call IsPng first, as this does not look at the signature.
    /// </summary>
    public static (int Width, int Height) PngSize(ReadOnlySpan<byte> png) =>
        (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));

    public static List<string> ReadIco(byte[] file)
    {
        var span = file.AsSpan();
        Program.Require(span.Length > 6 && BinaryPrimitives.ReadUInt16LittleEndian(span) == 0 && BinaryPrimitives.ReadUInt16LittleEndian(span[2..]) == 1, "not an ICO file");
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[4..]);
        var sizes = new List<int>();
        for (var i = 0; i < count; i++)
        {
            var entry = span[(6 + 16 * i)..];
            // The width byte, with 0 for 256. Comparing both PNG dimensions with it also makes a
            // non-square image fail.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            var offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            var image = span.Slice(offset, length);
            Program.Require(IsPng(image) && PngSize(image) == (size, size), $"image {i} is not a {size} x {size} PNG");
            sizes.Add(size);
        }
        // Kept in file order, unlike the sorted icon line of a PE file.
        return ["sizes " + string.Join(' ', sizes)];
    }

    /// <summary>The PNG element types and the pixels each must hold.</summary>
    private static readonly Dictionary<string, int> IcnsSizes = new()
    {
        ["icp4"] = 16, ["icp5"] = 32, ["icp6"] = 64, ["ic07"] = 128, ["ic08"] = 256, ["ic09"] = 512, ["ic10"] = 1024,
        ["ic11"] = 32, ["ic12"] = 64, ["ic13"] = 256, ["ic14"] = 512,
    };

    public static List<string> ReadIcns(byte[] file)
    {
        var span = file.AsSpan();
        Program.Require(span.Length > 8 && span[..4].SequenceEqual("icns"u8) && BinaryPrimitives.ReadUInt32BigEndian(span[4..]) == span.Length, "not an ICNS file of its stated length");
        var types = new List<string>();
        for (var at = 8; at < span.Length; )
        {
            var type = Encoding.ASCII.GetString(span.Slice(at, 4));
            var length = BinaryPrimitives.ReadInt32BigEndian(span[(at + 4)..]);
            // An element's length includes its own 8-byte header, so it must exceed 8. That also
            // ensures the loop moves forward.
            Program.Require(length > 8 && at + length <= span.Length, $"element {type} runs past the file");
            var data = span.Slice(at + 8, length - 8);
            // A type that is not in the table is still listed, but its content is not checked.
            if (IcnsSizes.TryGetValue(type, out var size))
                Program.Require(IsPng(data) && PngSize(data) == (size, size), $"element {type} is not a {size} x {size} PNG");
            types.Add(type);
            at += length;
        }
        return ["elements " + string.Join(' ', types)];
    }
}

/// <summary>A Mach-O file (one architecture, or a universal one): each architecture's platform and minimum system version.</summary>
internal static class MachO
{
    private const uint LcBuildVersion = 0x32, LcVersionMinMacOs = 0x24;

    /// <summary>
    /// A universal file opens with a big-endian table of architectures, while the images inside are
    /// read as little-endian. Each 20-byte record has its image's file offset at byte 8, so the
    /// second record's is read at 8 + 20 + 8 = 36.
    /// </summary>
    public static List<string> Read(byte[] file)
    {
        var magic = BinaryPrimitives.ReadUInt32BigEndian(file);
        if (magic == 0xCAFEBABE)
        {
            var lines = new List<string>();
            var count = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(4));
            for (var i = 0; i < count; i++)
                lines.AddRange(Thin(file, BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(8 + 20 * i + 8))));
            return lines;
        }
        return Thin(file, 0);
    }

    /// <summary>
    /// Reads the image that begins at the given offset, walking its load commands until one states
    /// a minimum version. The first such command decides; an image with none is an error.
    /// </summary>
    private static List<string> Thin(byte[] file, int start)
    {
        var span = file.AsSpan(start);
        var magic = BinaryPrimitives.ReadUInt32LittleEndian(span);
        Program.Require(magic is 0xFEEDFACF or 0xFEEDFACE, "not a little-endian Mach-O file");
        var cpu = BinaryPrimitives.ReadUInt32LittleEndian(span[4..]);
        var commands = BinaryPrimitives.ReadInt32LittleEndian(span[16..]);
        // The 64-bit header has one more 4-byte field, so its load commands start at 32, not 28.
        var at = magic == 0xFEEDFACF ? 32 : 28;
        var arch = cpu switch { 0x0100000C => "arm64", 0x01000007 => "x86_64", _ => cpu.ToString("x", CultureInfo.InvariantCulture) };
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(span[at..]);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span[(at + 4)..]);
            // This command has a platform word ahead of the version, so the version is at 12; in
            // the older command below it is at 8. A packed 0x000A0F01 prints as 10.15.1, and
            // 0x000B0000 as 11.0.
            if (command == LcBuildVersion) return [$"{arch} minos {Version(BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 12)..]))}"];
            if (command == LcVersionMinMacOs) return [$"{arch} minos {Version(BinaryPrimitives.ReadUInt32LittleEndian(span[(at + 8)..]))}"];
            // Commands differ in length, and each states its own, header included.
            at += size;
        }
        throw new InvalidDataException("no minimum system version");
    }

    /// <summary>xxxx.yy.zz in nibbles; the patch level only when it is not 0.</summary>
    private static string Version(uint packed) =>
        string.Create(CultureInfo.InvariantCulture, $"{packed >> 16}.{(packed >> 8) & 0xff}") + ((packed & 0xff) != 0 ? string.Create(CultureInfo.InvariantCulture, $".{packed & 0xff}") : "");
}
