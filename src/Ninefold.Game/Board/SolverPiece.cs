namespace Ninefold.Game.Board;

/// <summary>
/// A shape template with every placement worked out once: for each position of its box's top-left corner on the
/// board (in the order the lose check walks them), the cells it covers as bits, and the groups it touches. The
/// board's lose check and the move engine both ask it whether a piece fits.
/// </summary>
public sealed class SolverPiece
{
    public SolverPiece(ShapeData template)
    {
        Template = template;
        Columns = template.columns;
        Rows = template.rows;
        var filled = new List<(int R, int C)>();
        for (var r = 0; r < template.rows; r++)
            for (var c = 0; c < template.columns; c++)
                if (template.board[r].column[c]) filled.Add((r, c));
        Squares = filled.Count;
        Offsets = [.. filled.Select(p => p.R * 9 + p.C)];

        var masks = new List<UInt128>();
        var anchors = new List<int>();
        var anchorBits = UInt128.Zero;
        // In the order the lose check walks them: row-major by the box's top-left cell.
        var count = BoardRules.PlacementCount(Columns, Rows);
        for (var p = 0; p < count; p++)
        {
            var corner = BoardRules.PlacementCorner(Columns, p);
            var mask = UInt128.Zero;
            foreach (var (r, c) in filled) mask |= Bits.Cell(corner + r * 9 + c);
            masks.Add(mask);
            anchors.Add(corner);
            anchorBits |= Bits.Cell(corner);
        }
        Masks = [.. masks];
        Anchors = [.. anchors];
        AnchorBits = anchorBits;
        Touches = [.. Masks.Select(TouchedGroups)];
    }

    public ShapeData Template { get; }
    public int Rows { get; }
    public int Columns { get; }
    /// <summary>Number of squares: points for placing it.</summary>
    public int Squares { get; }
    /// <summary>Each square's cell offset from the box's top-left cell, in the order of the shape's squares.</summary>
    public int[] Offsets { get; }
    /// <summary>Covered cells of each placement.</summary>
    public UInt128[] Masks { get; }
    /// <summary>Cell of the box's top-left corner for each placement.</summary>
    public int[] Anchors { get; }
    /// <summary>All anchor cells as bits: where a box of this size fits on the board at all.</summary>
    public UInt128 AnchorBits { get; }
    /// <summary>Groups (bit g) that each placement touches: only they can complete with it.</summary>
    public uint[] Touches { get; }

    public int PlacementCount => Masks.Length;

    /// <summary>Does it fit anywhere on a board with these free cells? Bit-parallel over all anchors at once.</summary>
    public bool FitsIn(UInt128 free) => FitAnchors(free) != UInt128.Zero;

    /// <summary>The anchors at which every square lies over a free cell.</summary>
    public UInt128 FitAnchors(UInt128 free)
    {
        var anchors = AnchorBits;
        foreach (var offset in Offsets) anchors &= free >> offset;
        return anchors;
    }

    /// <summary>The covered cells of placement <paramref name="placement"/>, in the order of the shape's squares.</summary>
    public int[] CellsOf(int placement) => [.. Offsets.Select(o => Anchors[placement] + o)];

    public int PlacementAt(int anchorCell) => Array.IndexOf(Anchors, anchorCell);

    private static uint TouchedGroups(UInt128 mask)
    {
        uint groups = 0;
        for (var g = 0; g < Bits.GroupCount; g++)
            if ((mask & Bits.Groups[g]) != UInt128.Zero) groups |= 1u << g;
        return groups;
    }

    public override string ToString() => Template.name;
}
