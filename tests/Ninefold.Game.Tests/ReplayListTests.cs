namespace Ninefold.Game.Tests;

/// <summary>
/// The statistics screen's Replays: the best game first, then the others newest first; Watch plays one in the game
/// scene and Export writes it into exported/ under a name of its own; a replay from outside that is damaged, newer
/// or illegal is refused with a notice naming what is wrong, and nothing changes.
/// </summary>
public sealed class ReplayListTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-list-").FullName;

    public void Dispose()
    {
        ReplayWatch.TakeRequest();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Plays first-fit games of these seeds to their game over; their scores.</summary>
    private List<int> PlayGames(params int[] seeds)
    {
        var scores = new List<int>();
        foreach (var seed in seeds)
        {
            using var game = new GameFixture(seed: seed, dataFolder: _folder);
            while (FirstFit.Play(game)) { }
            for (var i = 0; i < 60 && !game.OfferOpen; i++) game.Host.Step();
            scores.Add(game.Scores.currentscores_);
            game.Host.StepSeconds(6);
            Assert.True(game.GameOverOpen);
        }
        return scores;
    }

    private static ReplayList List(GameSession menu) => menu.Canvas.GetComponent<ReplayList>()!;

    private static void OpenList(GameSession menu)
    {
        menu.Host.Click(menu.Canvas.FindChild("StatisticsButton")!);
        menu.Host.Click(menu.Canvas.FindChild("ReplaysButton")!);
        Assert.True(List(menu).IsOpen);
    }

    private static SortedDictionary<string, string> Files(string folder) =>
        new(Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToHexString(File.ReadAllBytes(f))), StringComparer.Ordinal);

    [Fact]
    public void The_list_puts_the_best_game_first_watch_plays_it_and_export_writes_it_under_a_safe_name()
    {
        var scores = PlayGames(3, 16, 5);
        var bestAt = scores.IndexOf(scores.Max());
        using var menu = new GameFixture(dataFolder: _folder, firstScene: MainMenuScene.Name);
        OpenList(menu);
        var list = List(menu);
        Assert.False(menu.Canvas.GetComponent<StatisticsScreen>()!.IsOpen, "the list covers the statistics");
        Assert.Equal(3, list.Games.Count);
        Assert.True(list.Games[0].Best);
        Assert.Equal(scores[bestAt], list.Games[0].Record.Score);
        Assert.StartsWith("Best game, ", list.rows[0].label.Value, StringComparison.Ordinal);
        // The others newest first.
        Assert.Equal(scores.Where((_, k) => k != bestAt).Reverse(), list.Games.Skip(1).Select(g => g.Record.Score));
        Assert.Equal([true, true, true, false], list.rows.Take(4).Select(r => r.row.ActiveSelf));
        Assert.False(list.nextButton.Owner.ActiveSelf);

        // Export the second row: exported/ holds the kept replay's bytes under the game's date and score.
        menu.Host.Click(list.rows[1].export.Owner);
        var game = list.Games[1];
        var exported = Directory.GetFiles(Path.Combine(_folder, ReplayList.ExportFolder)).Single();
        Assert.Equal($"ninefold-{game.Record.EndedUtc:yyyy-MM-dd}-{game.Record.Score}.ninefold-replay", Path.GetFileName(exported));
        Assert.Equal(File.ReadAllBytes(Path.Combine(_folder, ReplayArchive.FolderName, game.ReplayName)), File.ReadAllBytes(exported));
        Assert.Contains($"Exported to exported/{Path.GetFileName(exported)} in the data folder", menu.Host.Notices);
        // Again: a second file, never over the first.
        menu.Host.Click(list.rows[1].export.Owner);
        Assert.Equal(2, Directory.GetFiles(Path.Combine(_folder, ReplayList.ExportFolder)).Length);

        // Escape goes back to the statistics; the list again, and Watch on the best game by keys alone.
        menu.Back();
        Assert.False(list.IsOpen);
        Assert.True(menu.Canvas.GetComponent<StatisticsScreen>()!.IsOpen);
        menu.Host.Click(menu.Canvas.FindChild("ReplaysButton")!);
        menu.PressWithKeyboard(list.rows[0].watch);
        Assert.Equal(GameScene.Name, menu.SceneName);
        var driver = WatchedReplay.Driver(menu);
        for (var i = 0; i < WatchedReplay.MaxFrames && !driver.Finished && driver.Problem is null; i++) menu.Host.Step();
        Assert.True(driver.Finished, driver.Problem);
        Assert.Equal(scores[bestAt], menu.Scores.currentscores_);
    }

    public static TheoryData<string> Refused => new() { "damaged", "cut short", "newer", "illegal", "not a replay" };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_replay_from_outside_that_is_damaged_newer_or_illegal_is_refused_with_its_notice_and_nothing_changes(string what)
    {
        PlayGames(3);
        var name = Directory.GetFiles(Path.Combine(_folder, ReplayArchive.FolderName)).Single();
        var good = File.ReadAllBytes(name);
        Assert.True(ReplayFile.TryRead(good, out var replay, out _));
        byte[] bytes = what switch
        {
            "damaged" => Flipped(good, good.Length / 2),
            "cut short" => good[..(good.Length - 7)],
            "newer" => Newer(good),
            // The second placement on the first one's cells.
            "illegal" => ReplayFile.Write(replay! with { Moves = replay.Moves.SetItem(1, replay.Moves[0] with { Slot = replay.Moves[1].Slot }) }),
            _ => "not a replay at all"u8.ToArray(),
        };
        string expected = what switch
        {
            "damaged" or "cut short" => "Can't watch friend.ninefold-replay: it is damaged or cut short",
            "newer" => "Can't watch friend.ninefold-replay: it was made by a newer version of Ninefold",
            "illegal" => "Can't watch friend.ninefold-replay: its move 2 is not one the game allows",
            _ => "Can't watch friend.ninefold-replay: it is not a Ninefold replay",
        };
        using var menu = new GameFixture(dataFolder: _folder, firstScene: MainMenuScene.Name);
        var before = Files(_folder);
        var path = Path.Combine(Directory.CreateTempSubdirectory("ninefold-friend-").FullName, "friend.ninefold-replay");
        File.WriteAllBytes(path, bytes);
        Assert.False(ReplayWatch.TryOpenFile(menu.Engine, path));
        menu.Host.Step(2);
        Assert.Equal(MainMenuScene.Name, menu.SceneName);
        Assert.False(ReplayWatch.Pending);
        Assert.StartsWith(expected, menu.Host.Notices[^1], StringComparison.Ordinal);
        Assert.Single(menu.Host.Log.Errors, l => l.StartsWith("The replay friend.ninefold-replay was refused: ", StringComparison.Ordinal));
        Assert.Equal(before, Files(_folder));
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    private static byte[] Flipped(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>The same file as a later version would write it: its version byte raised, its checksum made again.</summary>
    private static byte[] Newer(byte[] bytes)
    {
        var copy = (byte[])bytes.Clone();
        copy[4] = (byte)(ReplayFile.CurrentVersion + 1);
        var crc = Crc32.Of(copy.AsSpan(0, copy.Length - 4));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(copy.Length - 4), crc);
        return copy;
    }
}
