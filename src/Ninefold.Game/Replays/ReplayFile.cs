/*
 * Turns a Replay into one compact byte array and back; the caller supplies or stores the bytes.
 * Write puts the fields down one after another and closes with a CRC-32 over all of them. TryRead
 * checks the magic, the length, the checksum and the version in that order, then hands the rest to
 * Parse, which takes the fields in the order Write put them through a Reader that only moves
 * forward. A change to the layout therefore has to be made in Write and Parse alike. Only form and
 * ranges are checked here; whether the moves are legal is found by ReplayCursor when it plays
 * them.
 */
using System.Buffers.Binary;
using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Replays;

/// <summary>
/// The .ninefold-replay file: a replay in a few hundred bytes. Layout (version 1; numbers are unsigned LEB128
/// varints unless said otherwise, "zigzag" marks a signed one):
/// <code>
/// "NFRP"                 4 bytes, the magic
/// version                1 byte (1)
/// flags                  1 byte: bit 0 autoplayed, bit 1 the game is over
/// start                  1 byte: 0 seed, 1 daily, 2 board position
///   seed                 varint                                  (start 0)
///   date                 varint yyyymmdd                         (start 1)
///   cells                41 bytes, two cells a byte, low nibble first: colour 0 (free) .. 15
///   score                varint
///   generator            8 bytes, little-endian
///   3 pieces             varint template, then 1 byte: colour entry (bits 0..6), placed (bit 7)
///   date                 varint yyyymmdd, 0 for none
///   placements           varint, the game's placements before it (start 2)
/// catalogue              4 bytes, little-endian: the catalogue's and colours' CRC-32
/// rules                  varint
/// game version           varint length, then that many bytes of UTF-8 (at most 64)
/// started                varint, seconds since 1970-01-01 UTC, 0 when not known
/// best score             zigzag varint
/// score                  varint    (the recorded result)
/// placements             varint
/// move count             varint, then the moves, one byte each, some followed by a value:
///   0 .. 242             a placement: slot = byte / 81, cell = byte % 81
///   243                  revive (the advertisement watched to its reward)
///   244                  an advertisement that gave nothing, then 1 byte: 1 closed early, 2 failed to show, 3 none ready
///   245                  hint shown
///   246                  continued, then the best score then (zigzag varint)
///   247                  tray dealt anew, then its seed (varint)
/// checksum               4 bytes, little-endian: CRC-32 of every byte before it
/// </code>
/// Every later version keeps the magic, the version byte and the closing checksum where they are, so a file from a
/// newer game is told apart from a damaged one. Reading never throws: a file that is not one this game can re-play
/// gets a sentence naming what is wrong.
/// </summary>
public static class ReplayFile
{
    /// <summary>What a replay's file name ends with.</summary>
    public const string Extension = ".ninefold-replay";
    /// <summary>
    /// TryRead accepts 1 up to this number, and Parse is not told which version it reads, so
    /// raising it sends files of both layouts down the same path unless Parse learns to tell them
    /// apart.
    /// </summary>
    public const byte CurrentVersion = 1;
    public static ReadOnlySpan<byte> Magic => "NFRP"u8;
    /// <summary>Longer than any game a player could play; a longer file is not read.</summary>
    public const int MaxMoves = 1 << 20;
    /// <summary>
    /// Counted in UTF-8 bytes, not characters: Write cuts the text to this length and Parse refuses
    /// a longer one.
    /// </summary>
    public const int MaxGameVersion = 64;

    /// <summary>
    /// 3 slots of 81 cells give 243 codes, 0 to 242, so a placement fits in one byte and the other
    /// moves' codes start right after, at 243. More slots or cells would run into those codes.
    /// </summary>
    private const int PlaceCodes = 3 * Bits.Cells;
    private const byte ReviveCode = 243;
    private const byte AdCode = 244;
    private const byte HintCode = 245;
    private const byte ContinuedCode = 246;
    private const byte RedealtCode = 247;
    /// <summary>
    /// The 4 bytes of the magic and the version byte. The flags and the start kind come after it
    /// and belong to what Parse reads.
    /// </summary>
    private const int HeaderLength = 5;
    private const int ChecksumLength = 4;

    /// <exception cref="ArgumentException">A placement outside the three slots or the 81 cells, which no game makes.</exception>
    public static byte[] Write(Replay replay)
    {
        // Only a first guess at the size, to spare the list some growing; a longer replay still
        // fits.
        var bytes = new List<byte>(64 + replay.Moves.Length * 2);
        bytes.AddRange(Magic);
        bytes.Add(CurrentVersion);
        // An autoplayed game that is over gives 1 | 2 = 3. Parse refuses a file with any higher
        // bit set, so a new flag needs its mask widened too.
        bytes.Add((byte)((replay.Autoplay ? 1 : 0) | (replay.Result.Over ? 2 : 0)));
        bytes.Add((byte)replay.Start);
        switch (replay.Start)
        {
            case ReplayStartKind.Seed:
                Varint(bytes, (ulong)replay.Seed);
                break;
            case ReplayStartKind.Daily:
                Varint(bytes, DateNumber(replay.Daily));
                break;
            case ReplayStartKind.Position:
                var position = replay.Position ?? throw new ArgumentException("A replay from a board position needs the position.", nameof(replay));
                // Steps two cells at a time: 40 full pairs, then cell 80 alone with a high nibble
                // of 0, which makes 41 bytes for 81 cells.
                for (var i = 0; i < Bits.Cells; i += 2)
                {
                    var low = (int)position.Cells[i] & 15;
                    var high = i + 1 < Bits.Cells ? (int)position.Cells[i + 1] & 15 : 0;
                    // The shift binds tighter than the or: colours 3 and 5 give 3 | 80, the byte
                    // 0x53.
                    bytes.Add((byte)(low | high << 4));
                }
                Varint(bytes, (ulong)position.Score);
                Span<byte> generator = stackalloc byte[8];
                BinaryPrimitives.WriteUInt64LittleEndian(generator, position.Generator);
                bytes.AddRange(generator);
                foreach (var piece in position.Tray)
                {
                    Varint(bytes, (ulong)piece.Template);
                    // Colour entry 5 is written as 0x05 while the piece is unplaced and as 0x85
                    // once it is placed. The mask keeps the colour out of the placed bit.
                    bytes.Add((byte)((piece.Colour & 0x7F) | (piece.Used ? 0x80 : 0)));
                }
                // 0 can stand for no date because the smallest number a real date gives is 10101.
                Varint(bytes, position.Daily is null ? 0 : DateNumber(position.Daily));
                Varint(bytes, (ulong)position.Placements);
                break;
        }
        Span<byte> catalogue = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(catalogue, replay.Catalogue);
        bytes.AddRange(catalogue);
        Varint(bytes, (ulong)replay.Rules);
        var version = Encoding.UTF8.GetBytes(replay.GameVersion);
        // Cut before the length is written, so the length always matches the bytes that follow it.
        if (version.Length > MaxGameVersion) version = version[..MaxGameVersion];
        Varint(bytes, (ulong)version.Length);
        bytes.AddRange(version);
        // An unknown start and any time before 1970 are both written as 0, which Parse reads back
        // as null.
        Varint(bytes, replay.Started is { } started ? (ulong)Math.Max(0, started.ToUnixTimeSeconds()) : 0);
        // Zigzag because the best score is signed, and a small negative number then still takes
        // few bytes.
        Zigzag(bytes, replay.BestScore);
        Varint(bytes, (ulong)replay.Result.Score);
        Varint(bytes, (ulong)replay.Result.Placements);
        Varint(bytes, (ulong)replay.Moves.Length);
        foreach (var move in replay.Moves)
        {
            // The move count is already written, so each move has to add its one code byte here. A
            // new kind of move needs a case both here and in Parse, or the count and the bytes no
            // longer agree.
            switch (move.Kind)
            {
                case ReplayMoveKind.Place:
                    if (move.Slot is < 0 or > 2 || move.Cell is < 0 or >= Bits.Cells)
                        throw new ArgumentException($"A placement from slot {move.Slot} to cell {move.Cell} is none the file can hold.", nameof(replay));
                    // Slot 1, cell 19 gives 81 + 19 = 100; the highest, slot 2, cell 80, gives
                    // 242. The check above keeps a wrong slot or cell from turning into another
                    // move's code.
                    bytes.Add((byte)(move.Slot * Bits.Cells + move.Cell));
                    break;
                case ReplayMoveKind.Revive:
                    bytes.Add(ReviveCode);
                    break;
                case ReplayMoveKind.AdGaveNothing:
                    bytes.Add(AdCode);
                    bytes.Add((byte)move.Outcome);
                    break;
                case ReplayMoveKind.Hint:
                    bytes.Add(HintCode);
                    break;
                case ReplayMoveKind.Continued:
                    bytes.Add(ContinuedCode);
                    Zigzag(bytes, move.Value);
                    break;
                case ReplayMoveKind.Redealt:
                    bytes.Add(RedealtCode);
                    Varint(bytes, (ulong)move.Value);
                    break;
            }
        }
        // AsSpan looks straight into the list's own storage without a copy, so the sum has to be
        // taken before the list grows again. It covers everything from the magic to the last move.
        var crc = Crc32.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
        Span<byte> sum = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(sum, crc);
        bytes.AddRange(sum);
        return [.. bytes];
    }

    /// <summary>
    /// Reads a replay; false, with <paramref name="problem"/> naming what is wrong (not a replay, from a newer
    /// version, damaged, cut short, or holding something no game writes), for anything else. Never throws.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out Replay? replay, out string problem)
    {
        replay = null;
        // Comes before the length check so that a short file of some other kind is called not a
        // replay rather than cut short.
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "it is not a Ninefold replay (it does not begin with \"NFRP\")";
            return false;
        }
        if (file.Length < HeaderLength + ChecksumLength)
        {
            problem = "it is cut short (too short to hold a replay)";
            return false;
        }
        var body = file[..^ChecksumLength];
        // Checked before the version is looked at, so a damaged version byte is reported as damage
        // and not as a newer game's file. This works for later formats only while they keep the
        // checksum in the last 4 bytes.
        if (Crc32.Of(body) != BinaryPrimitives.ReadUInt32LittleEndian(file[^ChecksumLength..]))
        {
            problem = "it is damaged or cut short (its checksum does not match its contents)";
            return false;
        }
        var version = file[Magic.Length];
        if (version > CurrentVersion)
        {
            problem = $"it was made by a newer version of Ninefold (replay format {version.ToString(CultureInfo.InvariantCulture)}; this one reads format {CurrentVersion.ToString(CultureInfo.InvariantCulture)})";
            return false;
        }
        if (version < 1)
        {
            problem = "it is damaged (replay format 0 does not exist)";
            return false;
        }
        // The reader sees neither the header nor the checksum, so its Left is 0 exactly when the
        // last move has been read.
        var reader = new Reader(body[HeaderLength..]);
        replay = Parse(ref reader, out var why);
        // Either sign of failure counts, and the replay is cleared again, so a caller that gets
        // false never holds half a replay.
        if (replay is null || why is not null)
        {
            replay = null;
            problem = $"it is damaged ({why ?? "unreadable"})";
            return false;
        }
        problem = "";
        return true;
    }

    /// <summary>
    /// Returns null with the problem set at the first field that is missing or out of range. The
    /// reader comes by reference because it is a struct: a copy would move its own position and
    /// leave the caller's behind.
    /// </summary>
    private static Replay? Parse(ref Reader reader, out string? problem)
    {
        problem = null;
        if (!reader.Byte(out var flags) || !reader.Byte(out var start)) return Short(out problem);
        if ((flags & ~3) != 0) { problem = "flags no game writes"; return null; }
        long seed = 0;
        string? daily = null;
        ReplayPosition? position = null;
        // The cast from a byte checks nothing, so an unknown number gets as far as the default
        // case and is refused there.
        switch ((ReplayStartKind)start)
        {
            case ReplayStartKind.Seed:
                if (!reader.Varint(out var s)) return Short(out problem);
                if (s > long.MaxValue) { problem = "a seed out of range"; return null; }
                seed = (long)s;
                break;
            case ReplayStartKind.Daily:
                if (!reader.Varint(out var d)) return Short(out problem);
                if ((daily = DateText(d)) is null) { problem = "a daily date that is not a date"; return null; }
                break;
            case ReplayStartKind.Position:
                // The capacity must be exactly the number of cells added, since MoveToImmutable
                // throws when count and capacity differ. The loop adds 2 for each of 40 bytes and
                // 1 for the last, 81 in all.
                var cells = ImmutableArray.CreateBuilder<SquareColor>(Bits.Cells);
                for (var i = 0; i < Bits.Cells; i += 2)
                {
                    if (!reader.Byte(out var pair)) return Short(out problem);
                    // Any nibble from 0 to 15 is taken here; ReplayCursor refuses a colour the
                    // game does not have when it begins.
                    cells.Add((SquareColor)(pair & 15));
                    if (i + 1 < Bits.Cells) cells.Add((SquareColor)(pair >> 4));
                    else if (pair >> 4 != 0) { problem = "a board cell beyond the 81st"; return null; }
                }
                // The generator is a view into the file's bytes, not a number yet; it is decoded
                // when the position is built below.
                if (!reader.Varint(out var score) || !reader.Bytes(8, out var generator)) return Short(out problem);
                if (score > int.MaxValue) { problem = "a score out of range"; return null; }
                var tray = ImmutableArray.CreateBuilder<ReplayPiece>(3);
                for (var k = 0; k < 3; k++)
                {
                    if (!reader.Varint(out var template) || !reader.Byte(out var colour)) return Short(out problem);
                    if (template > int.MaxValue) { problem = "a tray piece out of range"; return null; }
                    tray.Add(new ReplayPiece((int)template, colour & 0x7F, (colour & 0x80) != 0));
                }
                if (!reader.Varint(out var date) || !reader.Varint(out var before)) return Short(out problem);
                string? positionDaily = null;
                // Only a number other than 0 has to be a date; 0 leaves the position without one,
                // as an ordinary game.
                if (date != 0 && (positionDaily = DateText(date)) is null) { problem = "a daily date that is not a date"; return null; }
                if (before > int.MaxValue) { problem = "a placement count out of range"; return null; }
                position = new ReplayPosition(cells.MoveToImmutable(), (int)score, BinaryPrimitives.ReadUInt64LittleEndian(generator), tray.MoveToImmutable(), positionDaily, (int)before);
                break;
            default:
                problem = "a start of no kind the game writes";
                return null;
        }
        if (!reader.Bytes(4, out var catalogue) || !reader.Varint(out var rules) || !reader.Varint(out var versionLength)) return Short(out problem);
        if (rules > int.MaxValue) { problem = "rules out of range"; return null; }
        // Has to come before the cast to int below, which is harmless only for a length this
        // small.
        if (versionLength > MaxGameVersion) { problem = "a game version longer than any"; return null; }
        if (!reader.Bytes((int)versionLength, out var versionBytes)) return Short(out problem);
        string gameVersion;
        try
        {
            // The strict decoder throws on bytes that are not UTF-8, where the default one would
            // quietly put replacement characters in. The catch turns that into a problem, which
            // keeps TryRead's promise not to throw.
            gameVersion = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(versionBytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "a game version that is not text";
            return null;
        }
        if (!reader.Varint(out var started) || !reader.Zigzag(out var best) || !reader.Varint(out var resultScore) || !reader.Varint(out var placements)
            || !reader.Varint(out var moveCount))
            return Short(out problem);
        // The last second DateTimeOffset can hold; FromUnixTimeSeconds below would throw for
        // anything later.
        if (started > 253402300799UL) { problem = "a start time out of range"; return null; }
        if (best is < int.MinValue or > int.MaxValue || resultScore > int.MaxValue || placements > int.MaxValue) { problem = "a score out of range"; return null; }
        // Each move takes at least one byte, so a count above the bytes left cannot be true.
        // Testing it before the builder is made keeps a false count from reserving memory for
        // moves that are not there.
        if (moveCount > MaxMoves || moveCount > (ulong)reader.Left) { problem = moveCount > MaxMoves ? "more moves than any game has" : "fewer moves than it says it holds"; return null; }
        var moves = ImmutableArray.CreateBuilder<ReplayMove>((int)moveCount);
        for (var m = 0; m < (int)moveCount; m++)
        {
            if (!reader.Byte(out var code)) return Short(out problem);
            switch (code)
            {
                // The reverse of Write's sum: byte 100 gives slot 100 / 81 = 1 and cell 100 % 81 =
                // 19. No range check is needed, as every code below 243 is a slot from 0 to 2 and
                // a cell from 0 to 80.
                case < PlaceCodes:
                    moves.Add(ReplayMove.Place(code / Bits.Cells, code % Bits.Cells));
                    break;
                case ReviveCode:
                    moves.Add(ReplayMove.Revive());
                    break;
                case AdCode:
                    if (!reader.Byte(out var outcome)) return Short(out problem);
                    if (outcome is < (byte)ReplayAdOutcome.ClosedEarly or > (byte)ReplayAdOutcome.NotReady) { problem = $"an advertisement outcome no game writes (move {m + 1})"; return null; }
                    moves.Add(ReplayMove.AdGaveNothing((ReplayAdOutcome)outcome));
                    break;
                case HintCode:
                    moves.Add(ReplayMove.Hint());
                    break;
                case ContinuedCode:
                    if (!reader.Zigzag(out var then)) return Short(out problem);
                    if (then is < int.MinValue or > int.MaxValue) { problem = "a best score out of range"; return null; }
                    moves.Add(ReplayMove.Continued((int)then));
                    break;
                case RedealtCode:
                    if (!reader.Varint(out var redeal)) return Short(out problem);
                    // Only what a long can hold is asked for here. ReplayCursor is stricter and
                    // stops at a redeal whose seed is above uint.MaxValue, so such a file reads
                    // well but does not play to its end.
                    if (redeal > long.MaxValue) { problem = "a seed out of range"; return null; }
                    moves.Add(ReplayMove.Redealt((long)redeal));
                    break;
                default:
                    problem = $"a move of no kind the game writes (byte {code.ToString(CultureInfo.InvariantCulture)} at move {m + 1})";
                    return null;
            }
        }
        // The moves have to use up the body exactly; anything left means the count and the
        // contents disagree.
        if (reader.Left != 0) { problem = "bytes after its last move"; return null; }
        return new Replay
        {
            Start = (ReplayStartKind)start,
            Seed = seed,
            Daily = daily,
            Position = position,
            Catalogue = BinaryPrimitives.ReadUInt32LittleEndian(catalogue),
            Rules = (int)rules,
            GameVersion = gameVersion,
            Started = started == 0 ? null : DateTimeOffset.FromUnixTimeSeconds((long)started),
            BestScore = (int)best,
            Autoplay = (flags & 1) != 0,
            Moves = moves.MoveToImmutable(),
            Result = new ReplayResult((int)resultScore, (int)placements, (flags & 2) != 0),
        };
    }

    /// <summary>
    /// Always returns null, typed as a replay, so that Parse can report a failed read and leave in
    /// one statement.
    /// </summary>
    private static Replay? Short(out string problem)
    {
        problem = "it ends too early";
        return null;
    }

    /// <summary>
    /// Year 2031, month 4, day 9 becomes 20310000 + 400 + 9 = 20310409. A null date or text not in
    /// the daily format throws, so Write fails rather than store a wrong date.
    /// </summary>
    private static ulong DateNumber(string? date)
    {
        var day = DateOnly.ParseExact(date ?? throw new ArgumentException("A daily replay needs its date."), DailyPuzzle.DateFormat, CultureInfo.InvariantCulture);
        return (ulong)(day.Year * 10000 + day.Month * 100 + day.Day);
    }

    /// <summary>
    /// The reverse of DateNumber, or null when the number is no calendar day: 20310230 splits into
    /// 2031, 2 and 30, and that February has 28 days. The bounds keep the year within 1 to 9999 and
    /// the month is tested before DaysInMonth is called, because that method throws on values
    /// outside its range.
    /// </summary>
    private static string? DateText(ulong number)
    {
        if (number is < 10101 or > 99991231) return null;
        var (year, month, day) = ((int)(number / 10000), (int)(number / 100 % 100), (int)(number % 100));
        if (month is < 1 or > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)) return null;
        return new DateOnly(year, month, day).ToString(DailyPuzzle.DateFormat, CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Seven bits a byte, lowest first, with the top bit set on all but the last. 300 gives 0xAC,
    /// then 300 &gt;&gt; 7 = 2 gives 0x02; a value below 128 takes one byte.
    /// </summary>
    private static void Varint(List<byte> bytes, ulong value)
    {
        while (value >= 0x80)
        {
            bytes.Add((byte)(value | 0x80));
            value >>= 7;
        }
        bytes.Add((byte)value);
    }

    /// <summary>
    /// Folds the sign into the lowest bit: 0, -1, 1, -2 become 0, 1, 2, 3. The right shift of a
    /// negative long gives all ones, so -3 is -6 ^ -1 = 5.
    /// </summary>
    private static void Zigzag(List<byte> bytes, long value) => Varint(bytes, (ulong)((value << 1) ^ (value >> 63)));

    /// <summary>
    /// A forward-only position over the bytes. Its methods answer false instead of throwing when
    /// the bytes run out, and Parse gives up at the first false, since a varint that failed may
    /// already have used some bytes.
    /// </summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly int Left => _bytes.Length - _at;

        public bool Byte(out byte value)
        {
            value = 0;
            if (_at >= _bytes.Length) return false;
            value = _bytes[_at++];
            return true;
        }

        /// <summary>
        /// Hands out a slice of the file itself, not a copy. Comparing the count with Left, rather
        /// than adding it to the position, cannot overflow.
        /// </summary>
        public bool Bytes(int count, out ReadOnlySpan<byte> value)
        {
            value = default;
            if (count < 0 || count > Left) return false;
            value = _bytes.Slice(_at, count);
            _at += count;
            return true;
        }

        /// <summary>
        /// Puts the groups of seven bits back, lowest first: 0xAC, 0x02 give 44 + (2 &lt;&lt; 7) =
        /// 300. The shift runs from 0 to 63, ten bytes at most; if the tenth still announces
        /// another, the answer is false, as for bytes that run out.
        /// </summary>
        public bool Varint(out ulong value)
        {
            value = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                if (!Byte(out var b)) return false;
                value |= (ulong)(b & 0x7F) << shift;
                if ((b & 0x80) == 0) return true;
            }
            return false;
        }

        /// <summary>
        /// The lowest bit is the sign: raw 5 gives 2 ^ -1 = -3, and raw 4 gives 2 ^ 0 = 2.
        /// </summary>
        public bool Zigzag(out long value)
        {
            value = 0;
            if (!Varint(out var raw)) return false;
            value = (long)(raw >> 1) ^ -(long)(raw & 1);
            return true;
        }
    }
}
