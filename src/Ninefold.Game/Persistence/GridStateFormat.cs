/*
 * Turns a game state into the bytes of a save and back. Encode writes a fixed sequence of records
 * in which objects refer to each other by number: the state is 1, its library 2, the two lists 3
 * and 4, their arrays 5 and 6. Decode goes the other way: it parses the stream, checks the root's
 * type, pulls both lists out through ReadList and lets Validate judge the cells before a state is
 * returned. The class holds no state of its own, so the constants are all that ties the two
 * directions together.
 */
using System.Formats.Nrbf;
using System.Text;

namespace Ninefold.Game.Persistence;

/// <summary>
/// The save file's binary layout: a standard .NET binary object stream of one <see cref="Grid.GridStateData"/>.
/// Written by hand record by record; read with a decoder that never creates types.
/// </summary>
public static class GridStateFormat
{
    /// <summary>
    /// Written into the save and compared whole on reading, so a change here makes existing saves
    /// unreadable.
    /// </summary>
    public const string ClassName = "Grid+GridStateData";
    public const string ListClassName =
        "System.Collections.Generic.List`1[[System.Int32, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public const int CellCount = 81;

    /// <summary>The library name the records carry: the game assembly's identity.</summary>
    public static string LibraryName => typeof(Grid).Assembly.FullName!;

    /// <summary>
    /// Record type markers, each written as a single byte ahead of its record.
    /// </summary>
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, MemberReference = 9, MessageEnd = 11, BinaryLibrary = 12, ArraySinglePrimitive = 15;
    /// <summary>
    /// The first three say what kind of member follows; Int32Type names the primitive. All must
    /// stay bytes, since an int would take four and shift everything after it.
    /// </summary>
    private const byte Primitive = 0, SystemClass = 3, PrimitiveArray = 7, Int32Type = 8;

    public static byte[] Encode(Grid.GridStateData state)
    {
        if (state.activeSquares is null || state.activeSquaresColors is null)
            throw new ArgumentException("The state's cell lists are missing.", nameof(state));
        using var memory = new MemoryStream(2048);
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            // Root object 1, header -1, format version 1.0.
            w.Write(1); w.Write(-1); w.Write(1); w.Write(0);

            w.Write(BinaryLibrary);
            w.Write(2);
            w.Write(LibraryName);

            // Order matters: object number, name, member count, names, member kinds, then one
            // detail per member (a primitive type or a class name), the library number, and last
            // the values in the order of the names.
            w.Write(ClassWithMembersAndTypes);
            w.Write(1);
            w.Write(ClassName);
            w.Write(4);
            w.Write("curscore"); w.Write("targetscore"); w.Write("activeSquares"); w.Write("activeSquaresColors");
            w.Write(Primitive); w.Write(Primitive); w.Write(SystemClass); w.Write(SystemClass);
            w.Write(Int32Type); w.Write(Int32Type); w.Write(ListClassName); w.Write(ListClassName);
            w.Write(2);
            w.Write(state.curscore);
            w.Write(state.targetscore);
            // The lists are only pointed to here; objects 3 and 4 follow as records of their own.
            w.Write(MemberReference); w.Write(3);
            w.Write(MemberReference); w.Write(4);

            w.Write(SystemClassWithMembersAndTypes);
            w.Write(3);
            w.Write(ListClassName);
            w.Write(3);
            w.Write("_items"); w.Write("_size"); w.Write("_version");
            w.Write(PrimitiveArray); w.Write(Primitive); w.Write(Primitive);
            w.Write(Int32Type); w.Write(Int32Type); w.Write(Int32Type);
            WriteListMembers(w, 5, state.activeSquares);

            // The second list borrows the layout declared by object 3, so only its own number,
            // that reference and its values are written.
            w.Write(ClassWithId);
            w.Write(4);
            w.Write(3);
            WriteListMembers(w, 6, state.activeSquaresColors);

            // The arrays come last, under the numbers the lists have already referred to.
            WriteBackingArray(w, 5, state.activeSquares);
            WriteBackingArray(w, 6, state.activeSquaresColors);
            w.Write(MessageEnd);
        }
        return memory.ToArray();
    }

    private static void WriteListMembers(BinaryWriter w, int arrayId, List<int> list)
    {
        w.Write(MemberReference);
        w.Write(arrayId);
        w.Write(list.Count);
        w.Write(list.Count); // built by one addition per entry, so the change counter equals the count
    }

    /// <summary>The list's backing array as a list grown by single additions has it: 4, 8, 16, ... entries.</summary>
    private static void WriteBackingArray(BinaryWriter w, int id, List<int> list)
    {
        // Doubling from 4, 81 cells give 128 slots, the last 47 written as zeros; an empty list
        // gives an empty array.
        var capacity = list.Count == 0 ? 0 : 4;
        while (capacity < list.Count) capacity *= 2;
        w.Write(ArraySinglePrimitive);
        w.Write(id);
        w.Write(capacity);
        w.Write(Int32Type);
        for (var i = 0; i < capacity; i++) w.Write(i < list.Count ? list[i] : 0);
    }

    /// <summary>
    /// Decodes and checks a save held in memory. Throws <see cref="NrbfDecodeException"/> when the bytes do not
    /// decode and <see cref="InvalidDataException"/> when the decoded records are not a usable game state.
    /// </summary>
    public static Grid.GridStateData Decode(Stream stream)
    {
        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reads from memory, so whatever it throws (an IOException for a negative string length
            // among them) means the bytes are not a stream it can decode.
            throw new NrbfDecodeException(e.Message, e);
        }
        // Only the type name is compared, not the library, so a save carrying another assembly
        // version still passes.
        if (root is not ClassRecord record || record.TypeName.FullName != ClassName)
            throw new InvalidDataException($"The save holds a {(root as ClassRecord)?.TypeName.FullName ?? root.RecordType.ToString()}, not a {ClassName}.");
        try
        {
            var state = new Grid.GridStateData
            {
                curscore = record.GetInt32("curscore"),
                targetscore = record.GetInt32("targetscore"),
                activeSquares = ReadList(record, "activeSquares"),
                activeSquaresColors = ReadList(record, "activeSquaresColors"),
            };
            Validate(state);
            return state;
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or InvalidCastException
                                       or System.Runtime.Serialization.SerializationException)
        {
            throw new InvalidDataException("The save's records do not match the game state: " + e.Message, e);
        }
    }

    private static List<int> ReadList(ClassRecord owner, string member)
    {
        var list = owner.GetClassRecord(member) ?? throw new InvalidDataException($"'{member}' is missing.");
        if (list.TypeName.FullName != ListClassName)
            throw new InvalidDataException($"'{member}' is a {list.TypeName.FullName}, not a list of integers.");
        // The array is usually longer than the list, so _size decides how much of it counts: 81 of
        // 128 for a full board.
        var size = list.GetInt32("_size");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<int> items)
            throw new InvalidDataException($"'{member}' has no integer items.");
        var values = items.GetArray();
        // Checked before slicing, because the out-of-range exception AsSpan would throw is not
        // among those Decode turns into InvalidDataException.
        if (size < 0 || size > values.Length) throw new InvalidDataException($"'{member}' claims {size} entries of {values.Length}.");
        return [.. values.AsSpan(0, size)];
    }

    private static void Validate(Grid.GridStateData state)
    {
        // Must come first: the loop below indexes both lists up to CellCount.
        if (state.activeSquares.Count != CellCount || state.activeSquaresColors.Count != CellCount)
            throw new InvalidDataException($"The save holds {state.activeSquares.Count} and {state.activeSquaresColors.Count} cells, not {CellCount}.");
        for (var i = 0; i < CellCount; i++)
        {
            if (state.activeSquares[i] is not (0 or 1))
                throw new InvalidDataException($"Cell {i} is marked {state.activeSquares[i]}, neither free nor occupied.");
            // Colours run from 0 to ColourCount - 1, and free cells are held to that range too.
            if (state.activeSquaresColors[i] is < 0 or >= Config.ColourCount)
                throw new InvalidDataException($"Cell {i} has the unknown colour {state.activeSquaresColors[i]}.");
        }
    }
}
