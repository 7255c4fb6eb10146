namespace Ninefold.Game.Solver;

/// <summary>
/// How good a board is to go on from, in points: room kept free, few lone holes, a smooth free area, the big
/// pieces the tray may deal still fitting, and a live combo. Whole numbers, so a search is exactly repeatable.
/// </summary>
public sealed class BoardEvaluation
{
    // Weights chosen with the strength bench (bench/Ninefold.Benchmarks: strength) over seeded games.
    public int FreeCell = 2;
    public int LoneHole = 40;
    public int Edge = 8;
    public int BrokenSquare = 2;
    public int MissingBigPiece = 60;
    /// <summary>A live combo is worth this much per count, by placements made since its last clear (0, 1, 2).</summary>
    public int[] ComboAlive = [12, 8, 3];

    private static readonly UInt128 Column0 = Bits.Groups[0];
    private static readonly UInt128 Column8 = Bits.Groups[8];
    private static readonly UInt128 Row0 = Bits.Groups[Bits.FirstRow];
    private static readonly UInt128 Row8 = Bits.Groups[Bits.FirstRow + 8];
    private static readonly UInt128 AboveLastRow = Bits.Board & ~Row8;

    /// <summary>Top-left cells of every 3 x 3 box on the board.</summary>
    private static readonly UInt128 BlockAnchors = BuildBlockAnchors();

    // Watched pieces, those within a 3 x 3 box first: all of them fit wherever a free 3 x 3 block is.
    private UInt128[] _bigAnchors = [];
    private int[][] _bigOffsets = [];
    private int _inBlock;

    /// <summary>The pieces the tray can deal now; those of four squares or more are watched for room.</summary>
    public void SetDealable(IEnumerable<SolverPiece> pieces)
    {
        var big = pieces.Where(p => p.Squares >= 4 && p.PlacementCount > 0).Distinct()
            .OrderBy(p => p.Rows <= 3 && p.Columns <= 3 ? 0 : 1).ToList();
        _inBlock = big.Count(p => p.Rows <= 3 && p.Columns <= 3);
        _bigAnchors = [.. big.Select(p => p.AnchorBits)];
        _bigOffsets = [.. big.Select(p => p.Offsets)];
    }

    public int WatchedPieces => _bigAnchors.Length;

    private static UInt128 BuildBlockAnchors()
    {
        var bits = UInt128.Zero;
        for (var r = 0; r <= 6; r++)
            for (var c = 0; c <= 6; c++) bits |= Bits.Cell(r * 9 + c);
        return bits;
    }

    public int Evaluate(in BoardPosition position)
    {
        var filled = position.Filled;
        var free = ~filled & Bits.Board;
        var freeCount = Bits.Count(free);

        var neighbours = ((free << 1) & Bits.NotColumn0) | ((free >> 1) & Bits.NotColumn8) | ((free << 9) & Bits.Board) | (free >> 9);
        var lone = Bits.Count(free & ~neighbours);

        // Edges of the free area: between a free and a filled cell, and between a free cell and the wall.
        var edges = Bits.Count((filled ^ (filled >> 1)) & Bits.NotColumn8)
            + Bits.Count((filled ^ (filled >> 9)) & AboveLastRow)
            + Bits.Count(free & Column0) + Bits.Count(free & Column8) + Bits.Count(free & Row0) + Bits.Count(free & Row8);

        var broken = 0;
        for (var s = Bits.FirstSquare; s < Bits.GroupCount; s++)
            if ((filled & Bits.Groups[s]) != UInt128.Zero) broken++;

        var missing = 0;
        var threes = free & (free >> 1) & (free >> 2);
        var openBlock = (threes & (threes >> 9) & (threes >> 18) & BlockAnchors) != UInt128.Zero;
        for (var k = openBlock ? _inBlock : 0; k < _bigAnchors.Length; k++)
        {
            var anchors = _bigAnchors[k];
            foreach (var offset in _bigOffsets[k])
            {
                anchors &= free >> offset;
                if (anchors == UInt128.Zero) break;
            }
            if (anchors == UInt128.Zero) missing++;
        }

        var combo = position.Combo * ComboAlive[Math.Clamp(position.Stick, 0, ComboAlive.Length - 1)];
        return FreeCell * freeCount - LoneHole * lone - Edge * edges - BrokenSquare * broken - MissingBigPiece * missing + combo;
    }
}
