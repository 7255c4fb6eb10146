using System.Collections.Immutable;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Replays;

/// <summary>
/// A board position a replay starts from instead of a seed: a game saved by a build that kept no replay, continued
/// by this one. It holds what the save and its tray file hold: the 81 cells' colours (<see cref="SquareColor.NotSet"/>
/// for a free cell), the score, the tray's generator state and its three pieces, and the daily date if it is one.
/// The combo starts at 0, as at every continue. <see cref="Placements"/> are those the game had made before it, as
/// its tally counted them (0 when not known), so the replay's count is the whole game's.
/// </summary>
public sealed record ReplayPosition(ImmutableArray<SquareColor> Cells, int Score, ulong Generator, ImmutableArray<ReplayPiece> Tray, string? Daily, int Placements = 0)
{
    public UInt128 Filled
    {
        get
        {
            var bits = UInt128.Zero;
            for (var i = 0; i < Cells.Length && i < Bits.Cells; i++)
                if (Cells[i] != SquareColor.NotSet) bits |= Bits.Cell(i);
            return bits;
        }
    }

    public bool Equals(ReplayPosition? other) =>
        other is not null && Score == other.Score && Placements == other.Placements && Generator == other.Generator && Daily == other.Daily
        && Cells.SequenceEqual(other.Cells) && Tray.SequenceEqual(other.Tray);

    public override int GetHashCode() => HashCode.Combine(Score, Generator, Daily);
}
