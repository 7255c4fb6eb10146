/*
 * Plays a daily to its end and compares the copied text with the board's cells and the game's last
 * history line, then checks that an ordinary game over offers no result. The daily must be
 * requested before the fixture is built, because the game takes its date as it starts. The request
 * is static, so Dispose takes any that is left.
 */
using System.Text.Json;

namespace Ninefold.Game.Tests;

/// <summary>"Copy result" after a daily puzzle: what goes on the clipboard, played through the headless host.</summary>
public sealed class DailyShareTests : IDisposable
{
    public void Dispose() => DailyPuzzle.TakeRequest();

    private static Button CopyButton(GameSession game) => game.Canvas.FindChild<Button>("CopyResultButton")!;

    [Fact]
    public void A_finished_daily_copies_its_date_score_placements_best_combo_and_final_board()
    {
        DailyPuzzle.Request("2027-01-03");
        using var game = new GameFixture(seed: 5);
        Assert.Equal("2027-01-03", game.Tray.dailyDate);
        var placed = AutoPlay.ToTheEnd(game, () => { });
        Assert.True(game.GameOverOpen);
        Assert.True(placed > 10, $"{placed} placements");
        Assert.True(CopyButton(game).Owner.ActiveInHierarchy, "the button shows after a daily");

        // The board the game ended on, read off its cells, and the game's line in the history.
        var board = game.Occupied();
        // The history grows by a line for each game, so the last line is this one.
        var line = JsonSerializer.Deserialize(File.ReadLines(Path.Combine(game.DataFolder, "history.jsonl")).Last(), ProgressJson.Default.GameRecord)!;
        Assert.Equal((placed, game.Scores.currentscores_), (line.Placements, line.Score));
        Assert.Null(game.Host.Clipboard);

        game.Host.Click(CopyButton(game).Owner);
        var text = game.Host.Clipboard!.Split('\n');
        Assert.Equal("Ninefold Daily puzzle of 3 January 2027", text[0]);
        Assert.Equal($"Score {line.Score:N0}, {line.Placements:N0} placements, best combo {line.BestCombo}", text[1]);
        // Blank lines are dropped first, so empty lines around or between the rows do not upset
        // the count of nine.
        var rows = text.Skip(2).Where(l => l.Length > 0).ToList();
        Assert.Equal(9, rows.Count);
        for (var r = 0; r < 9; r++)
        {
            // A row such as "##. ... ..#" becomes "##......#" and is compared with cells r * 9 to
            // r * 9 + 8; the gap after the third cell is checked on the raw row.
            var cells = rows[r].Replace(" ", "", StringComparison.Ordinal);
            Assert.Equal(string.Concat(Enumerable.Range(0, 9).Select(c => board[r * 9 + c] ? '#' : '.')), cells);
            Assert.Equal(' ', rows[r][3]);
        }
        Assert.Contains(DailyShare.COPIED_TEXT, game.Host.Notices);
    }

    [Fact]
    public void Any_other_game_over_shows_no_copy_button()
    {
        using var game = new GameFixture(ads: SimulatedAdSettings.NoFill with { LoadDelay = 0 });
        game.LoseAndWaitForOffer();
        game.Host.StepSeconds(6);
        Assert.True(game.GameOverOpen);
        Assert.False(CopyButton(game).Owner.ActiveInHierarchy);
        // Result is asked directly as well, so the test does not rest on the button being hidden.
        Assert.Null(game.Canvas.FindChild<DailyShare>("DailyShare")!.Result());
    }
}
