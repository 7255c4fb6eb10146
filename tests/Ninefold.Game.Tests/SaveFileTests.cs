/*
 * Checks how a board is written to disk and read back, using BinaryDataSream for files and
 * GridStateFormat for bytes. States built by State are encoded and compared with BinaryFormatter's
 * output, decoded record by record, or sent through a save and a read. Other tests write damaged
 * or unsuitable bytes straight to SavePath, where Read must answer with null, a full board or
 * InvalidDataException. The last test kills a separate saving process again and again and reads
 * what it left. The tests work in a temporary folder that is created with the instance and deleted
 * by Dispose.
 */
using System.Diagnostics;
using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Game.Tests;

public sealed class SaveFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-saves-").FullName;
    /// <summary>
    /// Collects what the reader logs, so a test can check that a failed read was reported with its
    /// reason.
    /// </summary>
    private readonly CapturingLogger _log = new();
    private readonly BinaryDataSream _saves;

    public SaveFileTests() => _saves = new BinaryDataSream(_folder, new GameLog(_log));

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SavePath => Path.Combine(_folder, "saves", "GridState.dat");

    /// <summary>A state built the way the game builds it: one addition per cell.</summary>
    internal static Grid.GridStateData State(int score, int target, Func<int, int> colourOf)
    {
        var state = new Grid.GridStateData { curscore = score, targetscore = target };
        // Adding one by one matters to the bytes: the list grows by doubling up to 128 slots and
        // counts 81 changes, and both are written to the file. A list made with a fixed capacity
        // would encode differently.
        for (var i = 0; i < 81; i++)
        {
            var colour = colourOf(i);
            // The mark is derived from the colour: 0 is empty and anything else is marked 1.
            // Colours are not checked here, so tests can build boards with -1 or 99.
            state.activeSquares.Add(colour == 0 ? 0 : 1);
            state.activeSquaresColors.Add(colour);
        }
        return state;
    }

    /// <summary>
    /// Marks only the first and last cells, with different colours, so a shifted or shortened list
    /// shows up in the records.
    /// </summary>
    private static Grid.GridStateData Example() => State(420, 312, i => i switch { 0 => 1, 80 => 2, _ => 0 });

    private sealed class GameNames : SerializationBinder
    {
        /// <summary>
        /// The binder serves writing only, so a read through it is a mistake and throws.
        /// </summary>
        public override Type BindToType(string assemblyName, string typeName) => throw new NotSupportedException();

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            (assemblyName, typeName) = serializedType == typeof(Grid.GridStateData)
                ? (typeof(Grid).Assembly.FullName, "Grid+GridStateData")
                : (null, null);
        }
    }

#pragma warning disable SYSLIB0011
    private static byte[] ReferenceEncoding(object graph)
    {
        using var memory = new MemoryStream();
        new BinaryFormatter { Binder = new GameNames() }.Serialize(memory, graph);
        return memory.ToArray();
    }
#pragma warning restore SYSLIB0011

    [Fact]
    public void The_file_matches_the_standard_serializer_byte_for_byte()
    {
        var state = Example();
        Assert.Equal(ReferenceEncoding(state), GridStateFormat.Encode(state));
        // A fixed seed keeps the second board the same on every run, so a mismatch can be
        // repeated.
        var random = new Random(5);
        var other = State(random.Next(1, 99999), random.Next(250, 600), _ => random.Next(0, 16));
        Assert.Equal(ReferenceEncoding(other), GridStateFormat.Encode(other));
    }

    [Fact]
    public void The_example_board_holds_the_specified_records()
    {
        var bytes = GridStateFormat.Encode(Example());
        Assert.Equal(0, bytes[0]);
        Assert.Equal(11, bytes[^1]);
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(bytes));
        Assert.Equal("Grid+GridStateData", root.TypeName.FullName);
        Assert.Equal(typeof(Grid).Assembly.FullName, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(["curscore", "targetscore", "activeSquares", "activeSquaresColors"], root.MemberNames);
        Assert.Equal(420, root.GetInt32("curscore"));
        foreach (var (member, last) in new[] { ("activeSquares", 1), ("activeSquaresColors", 2) })
        {
            var list = root.GetClassRecord(member)!;
            Assert.Equal(GridStateFormat.ListClassName, list.TypeName.FullName);
            Assert.Equal(81, list.GetInt32("_size"));
            Assert.Equal(81, list.GetInt32("_version"));
            var items = ((SZArrayRecord<int>)list.GetArrayRecord("_items")!).GetArray();
            Assert.Equal(128, items.Length);
            // The spare capacity is part of the file: 1 + 79 + 1 + 47 = 128 items, of which the
            // first 81 are cells.
            Assert.Equal([1, .. Enumerable.Repeat(0, 79), last, .. Enumerable.Repeat(0, 47)], items);
        }
    }

    [Fact]
    public void Boards_and_scores_round_trip_and_the_first_save_makes_the_folder()
    {
        var random = new Random(11);
        Assert.False(_saves.Exists("GridState"));
        for (var n = 0; n < 50; n++)
        {
            var state = State(random.Next(0, int.MaxValue), random.Next(), _ => random.Next(0, 16));
            _saves.Save(state, "GridState");
            var back = _saves.Read("GridState")!;
            Assert.Equal(state.curscore, back.curscore);
            Assert.Equal(state.targetscore, back.targetscore);
            Assert.Equal(state.activeSquares, back.activeSquares);
            Assert.Equal(state.activeSquaresColors, back.activeSquaresColors);
        }
        Assert.True(File.Exists(SavePath));
        _saves.Delete("GridState");
        Assert.False(_saves.Exists("GridState"));
        // Deleting a save that is already gone must not throw.
        _saves.Delete("GridState");
    }

    [Fact]
    public void Every_truncation_and_random_bytes_are_unreadable_without_escaping_errors()
    {
        var bytes = GridStateFormat.Encode(Example());
        // The test writes around the save class, so it has to make the folder itself.
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        var random = new Random(3);
        // Three kinds of damage: each shorter prefix of a good file, 200 random blobs, and 300
        // copies with one byte changed. The XOR value is never 0, so the byte does change.
        var damaged = Enumerable.Range(0, bytes.Length).Select(n => bytes[..n])
            .Concat(Enumerable.Range(0, 200).Select(_ => { var b = new byte[random.Next(1, 3000)]; random.NextBytes(b); return b; }))
            .Concat(Enumerable.Range(0, 300).Select(_ => { var b = (byte[])bytes.Clone(); b[random.Next(b.Length)] ^= (byte)random.Next(1, 256); return b; }));
        foreach (var content in damaged)
        {
            File.WriteAllBytes(SavePath, content);
            try
            {
                var state = _saves.Read("GridState");
                // A changed byte may hit a score and leave the file readable, so a state is
                // allowed here, but only with all 81 cells.
                if (state is not null) Assert.Equal(81, state.activeSquares.Count);
            }
            catch (InvalidDataException)
            {
                // unusable contents are reported to the caller, which starts a new game
            }
        }
        Assert.Contains(_log.Infos, l => l.StartsWith("Read Failed Error:", StringComparison.Ordinal) && l.Length > "Read Failed Error:".Length);
    }

    [Serializable]
    private sealed class Foreign
    {
        /// <summary>
        /// Shares a member name with the real state, so the name alone must not be enough to accept
        /// the stream.
        /// </summary>
        public int curscore = 5;
    }

    // "colour 16" and "colour -1" sit just outside the colours there are (0..15), so an off-by-one in the check shows.
    public static TheoryData<string> UnusableContents => ["other class", "80 cells", "colour 99", "colour 16", "colour -1", "marked 2"];

    [Theory]
    [MemberData(nameof(UnusableContents))]
    public void Streams_that_decode_but_do_not_hold_a_usable_board_are_rejected(string kind)
    {
        var bytes = kind switch
        {
#pragma warning disable SYSLIB0011
            "other class" => ReferenceEncoding(new Foreign()),
#pragma warning restore SYSLIB0011
            "80 cells" => GridStateFormat.Encode(Trim(Example())),
            "colour 99" => GridStateFormat.Encode(State(50, 0, i => i == 3 ? 99 : 0)),
            "colour 16" => GridStateFormat.Encode(State(50, 0, i => i == 3 ? Ninefold.Game.Presentation.Config.ColourCount : 0)),
            "colour -1" => GridStateFormat.Encode(State(50, 0, i => i == 3 ? -1 : 0)),
            _ => GridStateFormat.Encode(Marked2()),
        };
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllBytes(SavePath, bytes);
        Assert.Throws<InvalidDataException>(() => _saves.Read("GridState"));
    }

    private static Grid.GridStateData Trim(Grid.GridStateData s)
    {
        // Shortens both lists alike, so the count of 80 is what must be refused and not a
        // difference between the lists.
        s.activeSquares.RemoveAt(80);
        s.activeSquaresColors.RemoveAt(80);
        return s;
    }

    private static Grid.GridStateData Marked2()
    {
        var s = Example();
        s.activeSquares[5] = 2;
        return s;
    }

    [Fact]
    public void Killing_a_saving_process_never_leaves_an_unreadable_file()
    {
        var helper = Path.Combine(AppContext.BaseDirectory, "Ninefold.SaveStress.dll");
        var random = new Random(17);
        for (var run = 0; run < 200; run++)
        {
            using var child = Process.Start(new ProcessStartInfo("dotnet", [helper, _folder])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // The child reports in before the clock starts, and the read below relies on a
            // complete save being there from then on.
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 15));
            child.Kill(entireProcessTree: true);
            // Waits until the process is gone, so nothing is still writing when the file is read.
            child.WaitForExit();
            var state = _saves.Read("GridState");
            Assert.NotNull(state);
            Assert.Contains(state.curscore, new[] { 111, 222 });
            // Ties score to board: 111 goes with a first marked cell of even number, 222 with an
            // odd one. A mix of two saves would fail here.
            Assert.Equal(state.curscore == 111 ? 0 : 1, Enumerable.Range(0, 81).First(i => state.activeSquares[i] == 1) % 2);
        }
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "*.dat"));
    }
}
