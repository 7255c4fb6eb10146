/*
 * Plays games in a temporary data folder, closes them and starts them again with
 * GameParams.CONTINUE_GAME set, comparing trays as the strings that TrayOf makes. A continued game
 * gets another seed than the one before it, so an equal tray must come from the side file and not
 * from the deal. The flag has to be set before the fixture is built. The other cases take away or
 * spoil the save or the side file, compare a game continued after each move with one played
 * straight through, and hold back the disk writes.
 */
using System.Text.Json;

namespace Ninefold.Game.Tests;

/// <summary>The tray kept beside the save (saves/Tray.dat): continued games get their pieces back, and only theirs.</summary>
public sealed class TrayKeptTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's save. Dispose runs after
    /// the test method, when the games declared in it are closed.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-tray-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SideFilePath => Path.Combine(_folder, "saves", "Tray.dat");

    /// <summary>The tray as the player sees it: each slot's template, colour and whether it is still there.</summary>
    private static string TrayOf(GameSession game) =>
        string.Join(" | ", game.Tray.shapeList.Select(s => s.IsAnyOfShapeSquareActive() ? $"{s.CurrentShapeData!.name} in {s.currentColorforShape}" : "(used)"));

    /// <summary>
    /// For tests that go straight into play. Those that look behind the start popup set the flag
    /// themselves and pass start: false.
    /// </summary>
    private GameFixture Continue(int seed)
    {
        GameParams.CONTINUE_GAME = 1;
        return new GameFixture(seed, dataFolder: _folder);
    }

    [Fact]
    public void Quitting_and_continuing_ten_times_brings_back_the_same_tray_every_time()
    {
        string tray;
        using (var game = new GameFixture(seed: 40, dataFolder: _folder))
        {
            // A move has to be made first, so that there is a saved game to continue.
            Assert.True(FirstFit.Play(game), "No piece fits.");
            tray = TrayOf(game);
        }
        for (var i = 1; i <= 10; i++)
        {
            // Another seed every time: a fresh deal would be another tray.
            using var game = Continue(seed: 1000 + i);
            Assert.True(tray == TrayOf(game), $"continue {i}: {TrayOf(game)}, saved {tray}");
            Assert.Contains("The tray of the saved game is back.", game.Host.Log.Infos);
            // Every other time a move is made before quitting: the side file follows every move.
            if (i % 2 == 0)
            {
                // In the odd rounds nothing is played, so the round after them shows that loading
                // and quitting alone leaves the kept tray as it was.
                Assert.True(FirstFit.Play(game), "No piece fits.");
                tray = TrayOf(game);
            }
        }
    }

    [Fact]
    public void Behind_the_start_popup_of_a_continued_game_the_tray_is_already_the_kept_one()
    {
        string kept;
        using (var game = new GameFixture(seed: 44, dataFolder: _folder))
        {
            Assert.True(FirstFit.Play(game), "No piece fits.");
            kept = TrayOf(game);
        }
        // Kept to compare at the end: continuing must leave the save byte for byte as it was.
        var save = File.ReadAllBytes(Path.Combine(_folder, "saves", "GridState.dat"));

        GameParams.CONTINUE_GAME = 1;
        // Another seed: a fresh deal would be another tray.
        using var continued = new GameFixture(seed: 45, dataFolder: _folder, start: false);
        Assert.True(continued.StartPopup.gameStartPopup.ActiveSelf);
        Assert.Equal(kept, TrayOf(continued));
        // Thirty frames with the popup open: the tray must not be swapped for a deal while the
        // player waits.
        for (var frame = 0; frame < 30; frame++)
        {
            continued.Host.Step();
            Assert.Equal(kept, TrayOf(continued));
        }
        // The kept tray is only shown so far. The message belongs to the moment when Continue is
        // pressed, so it is missing here and present below.
        Assert.DoesNotContain("The tray of the saved game is back.", continued.Host.Log.Infos);

        continued.StartGame();
        Assert.Equal(kept, TrayOf(continued));
        Assert.Contains("The tray of the saved game is back.", continued.Host.Log.Infos);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(_folder, "saves", "GridState.dat")));
    }

    [Fact]
    public void When_the_save_is_gone_by_the_time_Continue_is_pressed_the_fresh_deal_comes_back_from_behind_the_kept_tray()
    {
        using (var game = new GameFixture(seed: 44, dataFolder: _folder)) Assert.True(FirstFit.Play(game), "No piece fits.");
        // The deal of this seed, seen with the side file out of the way.
        var side = File.ReadAllBytes(SideFilePath);
        File.Delete(SideFilePath);
        GameParams.CONTINUE_GAME = 1;
        string fresh;
        // Same seed as the game below, but with no side file to show, so this is the deal that the
        // kept tray will hide there.
        using (var dealt = new GameFixture(seed: 46, dataFolder: _folder, start: false)) fresh = TrayOf(dealt);
        File.WriteAllBytes(SideFilePath, side);

        GameParams.CONTINUE_GAME = 1;
        using var continued = new GameFixture(seed: 46, dataFolder: _folder, start: false);
        // Shows that the kept tray is in front at this point; without it, the fresh tray below
        // would prove no change.
        Assert.NotEqual(fresh, TrayOf(continued));
        // Taken away while the popup is open, after the game has already read the side file.
        // Starting then finds no save, so the score is 0 and the kept tray has to give way.
        File.Delete(Path.Combine(_folder, "saves", "GridState.dat"));
        continued.StartGame();

        Assert.Equal(fresh, TrayOf(continued));
        Assert.Equal(0, continued.Scores.currentscores_);
        Assert.DoesNotContain("The tray of the saved game is back.", continued.Host.Log.Infos);
    }

    /// <summary>
    /// How the file is spoilt, and how the log line begins. The damaged row has no full stop
    /// because its message goes on after these words.
    /// </summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "deleted", "Tray.dat is missing: the tray is dealt anew." },
        { "damaged", "Tray.dat could not be read, the tray is dealt anew" },
        { "another save's", "Tray.dat belongs to another save: the tray is dealt anew." },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_side_file_that_is_gone_or_not_this_saves_gives_a_fresh_deal_and_the_game_plays_on(string how, string logged)
    {
        string saved;
        int score;
        using (var game = new GameFixture(seed: 41, dataFolder: _folder))
        {
            Assert.True(FirstFit.Play(game), "No piece fits.");
            Assert.True(FirstFit.Play(game), "No piece fits.");
            (saved, score) = (TrayOf(game), game.Scores.currentscores_);
        }
        switch (how)
        {
            case "deleted": File.Delete(SideFilePath); break;
            // JSON that breaks off in the middle of the list, as an interrupted write would leave
            // it.
            case "damaged": File.WriteAllText(SideFilePath, "{\"version\": 1, \"pieces\": [tor"); break;
            default:
                var other = JsonSerializer.Deserialize(File.ReadAllBytes(SideFilePath), ProgressJson.Default.TrayState)!;
                // The file stays readable and its pieces valid; only the hash no longer fits the
                // save. This reaches the ownership check and not the one for damage.
                other.SaveHash = TraySideFile.HashOf([1, 2, 3]);
                File.WriteAllBytes(SideFilePath, JsonSerializer.SerializeToUtf8Bytes(other, ProgressJson.Default.TrayState));
                break;
        }

        GameParams.CONTINUE_GAME = 1;
        using var continued = new GameFixture(seed: 42, dataFolder: _folder, start: false);
        // Read before the game starts, so that the tray after Continue can be compared with what
        // the scene itself dealt.
        var dealt = TrayOf(continued);
        continued.StartGame();
        Assert.Contains(continued.Host.Log.Lines, l => l.Message.StartsWith(logged, StringComparison.Ordinal));
        // The tray the scene dealt when it started stays: the design's fresh deal.
        Assert.Equal(dealt, TrayOf(continued));
        Assert.NotEqual(saved, dealt);
        // Losing the side file costs only the tray; the score comes from the save.
        Assert.Equal(score, continued.Scores.currentscores_);
        Assert.True(FirstFit.Play(continued), "No piece fits.");
        Assert.True(continued.Scores.currentscores_ > score, "the game plays on");

        // The next continue has the tray back again: the move wrote a new side file.
        var now = TrayOf(continued);
        // Closed by hand, because the next fixture opens the same folder. The using closes it once
        // more at the end of the method, so Dispose must bear a second call.
        continued.Dispose();
        using var again = Continue(seed: 43);
        Assert.Equal(now, TrayOf(again));
    }

    [Fact]
    public void A_seeded_game_deals_the_same_pieces_whether_it_is_played_through_or_continued_after_every_move()
    {
        const int moves = 14;
        var straight = new List<string>();
        // The straight run has a folder of its own, so that its save does not mix with the one
        // that is continued below.
        using (var game = new GameFixture(seed: 77, dataFolder: Directory.CreateTempSubdirectory("ninefold-tray-straight-").FullName))
        {
            straight.Add(TrayOf(game));
            for (var m = 0; m < moves; m++)
            {
                Assert.True(FirstFit.Play(game), "No piece fits.");
                straight.Add(TrayOf(game));
            }
            Directory.Delete(game.DataFolder, recursive: true);
        }

        var restarted = new List<string>();
        using (var first = new GameFixture(seed: 77, dataFolder: _folder))
        {
            restarted.Add(TrayOf(first));
            Assert.True(FirstFit.Play(first), "No piece fits.");
            restarted.Add(TrayOf(first));
        }
        // Starts at 1 because the first move was made above. Both lists end with 15 trays: the
        // opening one and one after each of the 14 moves.
        for (var m = 1; m < moves; m++)
        {
            // These seeds differ from 77, so a new tray can match the straight run only if dealing
            // goes on from the kept generator state.
            using var game = Continue(seed: 500 + m);
            Assert.True(FirstFit.Play(game), "No piece fits.");
            restarted.Add(TrayOf(game));
        }
        Assert.Equal(straight, restarted);
        // Fourteen moves use up a few trays: the deals after the first came from the generator kept in the file.
        Assert.True(straight.Distinct().Count() > 5);
    }

    [Fact]
    public void On_a_slow_disk_the_side_file_lands_after_its_save_and_the_tray_still_comes_back()
    {
        string tray;
        var store = new SlowFileStore(TimeSpan.FromMilliseconds(50));
        // Held before the game exists, so none of its writes can slip through to the disk.
        store.Hold();
        // The writer's block encloses the game, which is therefore closed first; both are done
        // before the folder is opened again.
        using (var writer = new FileWriter(new GameLog(new CapturingLogger()), background: true, store))
        {
            using var game = new GameFixture(seed: 44, dataFolder: _folder, writer: writer);
            Assert.True(FirstFit.Play(game), "No piece fits.");
            Assert.True(FirstFit.Play(game), "No piece fits.");
            tray = TrayOf(game);
            // Nothing is on disk yet, but the game reads its own side file as it will be.
            Assert.False(File.Exists(SideFilePath));
            // A new TraySideFile with the same writer: it has to find the content still waiting
            // there, since the disk has none.
            Assert.NotNull(new TraySideFile(_folder, game.Engine.Log, writer).Peek(game.SavePath));
            store.LetGo();
            game.Back();
            // What the desktop host does when the game closes.
            game.Engine.Settings.FlushNow();
            writer.Flush();
        }
        using var continued = Continue(seed: 45);
        Assert.Equal(tray, TrayOf(continued));
    }
}
