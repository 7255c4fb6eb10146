using System.Numerics;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Board;

/// <summary>
/// The board's truth: which of the 81 cells are occupied and in which colour, the combo and the run without a
/// clear, placing a piece's squares, clearing the full rows, columns and 3 x 3 squares, and scoring them. The
/// grid owns the one model of a game: a drop goes through it and the grid paints its cells from it (a cell reads
/// its occupancy and colour here); the move engine, the hint, the lesson, the dimmed tray and the game's record read
/// the same model. The rules themselves are <see cref="BoardPosition"/>'s, the one position kept here.
/// Nothing here allocates.
/// </summary>
public sealed class BoardModel
{
    private readonly SquareColor[] _colours = new SquareColor[Bits.Cells];
    private BoardPosition _position = BoardPosition.Empty;

    /// <summary>The occupied cells, the combo and the stick count: what the move engine searches from, as it is now.</summary>
    public BoardPosition Position => _position;
    public UInt128 Filled => _position.Filled;
    public UInt128 Free => _position.Free;

    /// <summary>Groups cleared so far in the running combo; paid from 3 on.</summary>
    public int Combo
    {
        get => _position.Combo;
        set => _position = _position with { Combo = value };
    }

    /// <summary>Placements in a row without a clear; the third ends the combo.</summary>
    public int Stick
    {
        get => _position.Stick;
        set => _position = _position with { Stick = value };
    }

    public bool IsOccupied(int cell) => Bits.Has(_position.Filled, cell);

    public void SetOccupied(int cell, bool occupied)
    {
        var filled = occupied ? _position.Filled | Bits.Cell(cell) : _position.Filled & ~Bits.Cell(cell);
        _position = _position with { Filled = filled };
    }

    /// <summary>The colour of the square on the cell; <see cref="SquareColor.NotSet"/> once it is cleared.</summary>
    public SquareColor ColourOf(int cell) => _colours[cell];

    public void SetColour(int cell, SquareColor colour) => _colours[cell] = colour;

    /// <summary>
    /// Puts a piece's squares on free cells, in ascending cell order: the k-th cell takes
    /// <paramref name="diamondColour"/> when k is <paramref name="diamondIndex"/> (-1: none), else
    /// <paramref name="colour"/>. Nothing clears yet: the placement is scored and told about first, then
    /// <see cref="Clear"/> clears what it filled.
    /// </summary>
    public void Place(ReadOnlySpan<int> cells, SquareColor colour, int diamondIndex, SquareColor diamondColour)
    {
        var filled = _position.Filled;
        for (var k = 0; k < cells.Length; k++)
        {
            _colours[cells[k]] = k == diamondIndex ? diamondColour : colour;
            filled |= Bits.Cell(cells[k]);
        }
        _position = _position with { Filled = filled };
    }

    /// <summary>
    /// Clears every full row, column and 3 x 3 square (any that is full, also one a restored board came with) and
    /// scores them, moving the combo on: what the placement just made earns.
    /// </summary>
    public BoardClear Clear()
    {
        var before = _position;
        _position = before.Clear(Bits.EveryGroup, out var points, out var cleared);
        var cells = Bits.CellsOf(cleared);
        for (var i = 0; i < Bits.Cells; i++)
            if (Bits.Has(cells, i)) _colours[i] = SquareColor.NotSet;
        return new BoardClear(cleared, points, _position.Combo, cleared == 0 && before.Stick + 1 > BoardPosition.StickLimit);
    }

    /// <summary>The groups that would be full with the <paramref name="added"/> cells occupied too.</summary>
    public uint CompletedWith(UInt128 added) => Bits.FullGroups(_position.Filled | added);

    /// <summary>True when every cell of the group is occupied.</summary>
    public bool IsFull(ReadOnlySpan<int> group) => WouldComplete(group, UInt128.Zero);

    /// <summary>True when every cell of the group is occupied or among the <paramref name="added"/> cells.</summary>
    public bool WouldComplete(ReadOnlySpan<int> group, UInt128 added)
    {
        var filled = _position.Filled | added;
        foreach (var cell in group)
            if (!Bits.Has(filled, cell)) return false;
        return true;
    }

    /// <summary>The piece has a placement with every square over a free cell.</summary>
    public bool Fits(SolverPiece piece) => piece.FitsIn(_position.Free);
}

/// <summary>
/// What one placement's clears did: the groups cleared (bit g = group g of <see cref="Bits"/>), the points they
/// earn (the combo's bonus included), the combo after them, and whether this placement ended the combo.
/// </summary>
public readonly record struct BoardClear(uint Groups, int Points, int Combo, bool ComboEnded)
{
    public int Lines => BitOperations.PopCount(Groups & Bits.LineGroups);
    public int Squares => BitOperations.PopCount(Groups >> Bits.FirstSquare);
    public int Count => BitOperations.PopCount(Groups);
    /// <summary>The clears earn the combo's bonus: the combo shows and is paid.</summary>
    public bool ComboPaid => Groups != 0 && Combo >= BoardPosition.ComboFrom;
    public int ComboBonus => Groups != 0 ? BoardPosition.ComboBonus(Combo) : 0;
}
