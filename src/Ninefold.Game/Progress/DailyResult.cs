using System.Text;
using Ninefold.Platform;

namespace Ninefold.Game.Progress;

/// <summary>
/// A finished daily puzzle as a short text to paste anywhere: its date, the score, the placements, the best combo
/// and the final board drawn in characters, "#" for a placed square and "." for a free cell, the 3 x 3 squares
/// set apart by a space. The board is plain ASCII, so it reads the same in any chat, mail or terminal; the words are
/// the language shown.
/// </summary>
public static class DailyResult
{
    public const char Filled = '#';
    public const char Free = '.';

    public static string Text(string date, int score, int placements, int bestCombo, UInt128 filled)
    {
        var text = new StringBuilder();
        text.Append("Ninefold ").Append(DailyPuzzle.Title(date)).Append('\n');
        // In the language shown, as the rest of the game.
        text.Append(Texts.Plural("Score {1}, {0} placement, best combo {2}", "Score {1}, {0} placements, best combo {2}", placements,
            NumberFormat.N0(score), NumberFormat.N0(bestCombo))).Append('\n');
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
