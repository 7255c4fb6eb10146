using System.Text;
using Ninefold.Platform;

namespace Ninefold.Game.Progress;

/// <summary>
/// A finished daily puzzle as a short text to paste anywhere: its date, the score, the placements, the best combo
/// and the final board drawn in characters, "#" for a placed square and "." for a free cell, the 3 x 3 squares
/// set apart by a space. Plain ASCII, so it reads the same in any chat, mail or terminal.
/// </summary>
public static class DailyResult
{
    public const char Filled = '#';
    public const char Free = '.';

    public static string Text(string date, int score, int placements, int bestCombo, UInt128 filled)
    {
        var text = new StringBuilder();
        text.Append("Ninefold ").Append(DailyPuzzle.Title(date)).Append('\n');
        text.Append("Score ").Append(NumberFormat.N0(score))
            .Append(", ").Append(NumberFormat.N0(placements)).Append(placements == 1 ? " placement" : " placements")
            .Append(", best combo ").Append(NumberFormat.N0(bestCombo)).Append('\n');
        for (var row = 0; row < 9; row++)
        {
            if (row is 3 or 6) text.Append('\n');
            for (var column = 0; column < 9; column++)
            {
                if (column is 3 or 6) text.Append(' ');
                text.Append(Bits.Has(filled, row * 9 + column) ? Filled : Free);
            }
            text.Append('\n');
        }
        return text.ToString();
    }
}
