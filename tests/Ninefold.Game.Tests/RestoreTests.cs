/*
 * Checks how a game is saved after a placement and how it comes back when play is continued. Most
 * tests run over a data folder: a GameFixture or a direct write puts GridState.dat there, and a
 * later fixture reads it while it is being constructed. Continue sets the static
 * GameParams.CONTINUE_GAME before building that fixture, so the order of those two steps matters.
 * Tests that share a folder between runs create it themselves and delete it in a finally block,
 * after the fixtures declared inside the try have been disposed.
 */
using Ninefold.Game;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Tests;

public class RestoreTests
{
    private static void WriteSave(GameFixture game, Grid.GridStateData state)
    {
        new BinaryDataSream(game.DataFolder, game.Engine.Log).Save(state, "GridState");
    }

    private static GameFixture Continue(string folder)
    {
        // The flag must be set first: callers check the restored board as soon as the constructor
        // returns.
        GameParams.CONTINUE_GAME = 1;
        return new GameFixture(dataFolder: folder);
    }

    [Fact]
    public void A_placement_saves_the_board_after_its_clears_with_the_score_including_them()
    {
        using var game = new GameFixture();
        // Cells 9 to 16 are the first eight of row 1, so the single square dropped on 17 completes
        // and clears the row.
        game.Occupy(Enumerable.Range(9, 8), SquareColor.Diamond3);
        game.Give(0, "#");
        game.DropOn(0, 17);
        game.Give(1, "#");
        game.DropOn(1, 40);
        // Read back from disk by a new stream object, so the values checked are the stored ones.
        var saved = new BinaryDataSream(game.DataFolder, game.Engine.Log).Read("GridState")!;
        Assert.Equal(game.Engine.Settings.GetInt("CUR_SCORE"), saved.curscore);
        // One point for the square on 17, 25 for the row it clears, one for the square on 40: 27.
        Assert.Equal(1 + 25 + 1, saved.curscore);
        Assert.Equal(game.Scores.currentTarget, saved.targetscore);
        // Only cell 40 is left; a board saved before the clear would still show 9 to 17 as filled.
        Assert.Equal(Enumerable.Range(0, 81).Select(i => i == 40 ? 1 : 0), saved.activeSquares);
        Assert.Equal((int)game.Cell(40).CurrentSquareColor, saved.activeSquaresColors[40]);
    }

    [Fact]
    public void Continue_restores_the_saved_cells_in_their_colours_and_the_score()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-restore-").FullName;
        try
        {
            // Colour 0 leaves a cell empty, so only 0, 44 and 80 are filled. The first fixture is
            // disposed before the second opens the same folder.
            using (var first = new GameFixture(dataFolder: folder))
                WriteSave(first, SaveFileTests.State(420, 300, i => i switch { 0 => 1, 80 => 2, 44 => (int)SquareColor.Diamond3, _ => 0 }));
            using var game = Continue(folder);
            Assert.Equal(420, game.Scores.currentscores_);
            Assert.Equal(420, game.Engine.Settings.GetInt("CUR_SCORE"));
            Assert.Equal([0, 44, 80], Enumerable.Range(0, 81).Where(i => game.Cell(i).SquareOccupied));
            Assert.Equal(SquareColor.Red, game.Cell(0).CurrentSquareColor);
            Assert.Equal(SquareColor.Diamond3, game.Cell(44).CurrentSquareColor);
            Assert.Equal("gem/Diamond3", game.Cell(44).activeImage.Sprite!.Name);
            Assert.Equal(SquareColor.Blue, game.Cell(80).CurrentSquareColor);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Each name must match a case of the switch below, except "no file", which matches none and
    /// leaves the saves folder empty.
    /// </summary>
    public static TheoryData<string> NewGameCases => ["no file", "score 0", "damaged", "79 cells", "a folder in its place", "unreadable file"];

    [Theory]
    [MemberData(nameof(NewGameCases))]
    public void Continue_without_a_usable_save_starts_a_new_game(string kind)
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-restore-").FullName;
        try
        {
            var path = Path.Combine(folder, "saves", "GridState.dat");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            switch (kind)
            {
                // The board has filled cells (i % 7 is 1 for cell 1), so it is the zero score
                // alone that makes this save count as no game.
                case "score 0": File.WriteAllBytes(path, GridStateFormat.Encode(SaveFileTests.State(0, 0, i => i % 7))); break;
                case "damaged": File.WriteAllBytes(path, [0, 1, 0, 0, 0, 255, 255]); break;
                case "79 cells":
                    // Properly encoded, but two cells short of the 81 a board needs.
                    var short79 = SaveFileTests.State(10, 0, _ => 1);
                    short79.activeSquares.RemoveRange(0, 2);
                    short79.activeSquaresColors.RemoveRange(0, 2);
                    File.WriteAllBytes(path, GridStateFormat.Encode(short79));
                    break;
                case "a folder in its place": Directory.CreateDirectory(path); break;
                // A good save with 90 points: if the lock below did not hold, the score check
                // would see 90 instead of 0.
                case "unreadable file": File.WriteAllBytes(path, GridStateFormat.Encode(SaveFileTests.State(90, 300, i => i == 4 ? 2 : 0))); break;
            }
            // Another program holding the file open for itself makes reading it fail with an I/O error.
            using var holder = kind == "unreadable file" ? new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None) : null;
            // Declared after the holder, so it is disposed before it and the lock lasts for the
            // whole start-up.
            using var game = Continue(folder);
            Assert.Equal(0, game.Scores.currentscores_);
            Assert.DoesNotContain(game.Occupied(), o => o);
            if (kind == "damaged") Assert.Contains(game.Host.Log.Infos, l => l.StartsWith("Read Failed Error:", StringComparison.Ordinal));
            if (kind is "79 cells" or "unreadable file")
                Assert.Contains(game.Host.Log.Errors, l => l.StartsWith("The saved game could not be used", StringComparison.Ordinal));
            // A file that can't be opened must not be reported as a damaged one.
            if (kind == "unreadable file") Assert.DoesNotContain(game.Host.Log.Infos, l => l.StartsWith("Read Failed Error:", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_start_up_animation_fills_rows_8_to_0_then_empties_0_to_8_one_step_every_third_frame()
    {
        using var game = new GameFixture(start: false);
        game.WaitForStartPopup();
        game.Host.Click(game.StartPopup.StartGameButton.Owner);
        var steps = new List<(long Frame, int Occupied)>();
        var last = 0;
        var grid = game.Grid;
        // An empty step list keeps the loop going until the animation begins; 90 frames bound it
        // if it never ends.
        for (var f = 0; f < 90 && (grid.fillGrid || grid.emptyGrid || steps.Count == 0); f++)
        {
            var wasBusy = grid.fillGrid || grid.emptyGrid;
            game.Host.Step();
            var occupied = game.Occupied().Count(o => o);
            // A step is a change in the count or in being busy. The last 0 in the expected list is
            // the animation ending on an already empty board.
            if (occupied != last || wasBusy != (grid.fillGrid || grid.emptyGrid)) steps.Add((game.Engine.Clock.FrameCount, occupied));
            last = occupied;
        }
        Assert.Equal([9, 18, 27, 36, 45, 54, 63, 72, 81, 72, 63, 54, 45, 36, 27, 18, 9, 0, 0], steps.Select(s => s.Occupied));
        // Nineteen steps make 18 gaps of three frames, 54 frames in all, well within the limit of
        // 90.
        Assert.All(steps.Zip(steps.Skip(1)), p => Assert.Equal(3, p.Second.Frame - p.First.Frame));
        Assert.Equal(1, game.Host.Audio.Played.Count(s => s == "start-fill"));
    }

    [Fact]
    public void A_failed_save_is_logged_and_play_goes_on()
    {
        using var game = new GameFixture();
        // A plain file takes the folder's name, so nothing can be written below it.
        var saves = Path.Combine(game.DataFolder, "saves");
        if (Directory.Exists(saves)) Directory.Delete(saves, true);
        File.WriteAllText(saves, "not a folder");
        game.Give(0, "#");
        game.DropOn(0, 0);
        Assert.True(game.Cell(0).SquareOccupied);
        // "State Saved" is said only of a save that reached the disk.
        Assert.DoesNotContain("State Saved", game.Host.Log.Infos);
        Assert.Contains(game.Host.Log.Errors, l => l.StartsWith("The game could not be saved", StringComparison.Ordinal));
        Assert.Equal(["Progress can't be saved: the data folder can't be written"], game.Host.Notices);
    }

    [Fact]
    public void Starting_a_new_game_keeps_an_older_save_until_the_first_placement()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-restore-").FullName;
        try
        {
            using (var first = new GameFixture(dataFolder: folder))
                WriteSave(first, SaveFileTests.State(77, 0, i => i == 5 ? 3 : 0));
            // A run that starts and ends without a placement; had it written a save, the 77 points
            // and cell 5 would be lost.
            using (new GameFixture(dataFolder: folder)) { }
            using var game = Continue(folder);
            Assert.Equal(77, game.Scores.currentscores_);
            Assert.True(game.Cell(5).SquareOccupied);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
