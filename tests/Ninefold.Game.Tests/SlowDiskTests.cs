namespace Ninefold.Game.Tests;

/// <summary>The game on a slow disk: its files are written off the frame, and land as they would at once.</summary>
public sealed class SlowDiskTests
{
    /// <summary>Three placements and a trip back to the menu; the files the game wrote, read after it has all landed.</summary>
    private static (byte[] Save, byte[] Settings, bool ContinueShown) Play(GameFixture game, Action? whileHeld = null)
    {
        game.Give(0, "#");
        game.DropOn(0, 0);
        game.Give(1, "##");
        game.DropOn(1, 10);
        game.Give(2, "#", "#", "#");
        game.DropOn(2, 20);
        game.Host.Step(30);
        whileHeld?.Invoke();
        game.Back();
        var continueShown = game.ContinueButton.ActiveSelf;
        // What the desktop host does when the game closes.
        game.Engine.Settings.FlushNow();
        game.Engine.Writer.Flush();
        return (File.ReadAllBytes(game.SavePath), File.ReadAllBytes(Path.Combine(game.DataFolder, SettingsStore.FileName)), continueShown);
    }

    [Fact]
    public void Frames_go_on_while_the_disk_cannot_write_and_the_files_land_as_a_game_that_writes_at_once_leaves_them()
    {
        (byte[] Save, byte[] Settings, bool ContinueShown) atOnce;
        using (var game = new GameFixture(seed: 7)) atOnce = Play(game);

        // A disk that takes 200 ms a write, held outright from the start: every frame below returns while not one
        // write can finish, so none of them waits for the disk.
        var store = new SlowFileStore(TimeSpan.FromMilliseconds(200));
        store.Hold();
        using var writer = new FileWriter(new GameLog(new CapturingLogger()), background: true, store);
        using var slow = new GameFixture(seed: 7, writer: writer);
        var played = Play(slow, whileHeld: () =>
        {
            Assert.Equal(0, store.Writes);
            Assert.False(File.Exists(slow.SavePath));
            // The game reads its own save as it will be: the score of all three placements.
            var saved = new BinaryDataSream(slow.DataFolder, slow.Engine.Log, writer).Read(Grid.SaveName)!;
            Assert.Equal(slow.Scores.currentscores_, saved.curscore);
            Assert.Equal(6, saved.curscore);
            store.LetGo();
        });

        Assert.True(played.ContinueShown);
        Assert.Equal(atOnce.Save, played.Save);
        Assert.Equal(atOnce.Settings, played.Settings);
        Assert.DoesNotContain(Environment.CurrentManagedThreadId, store.Threads);
        Assert.Empty(slow.Host.Log.Errors);
    }

    [Fact]
    public void A_game_over_while_the_last_save_is_still_on_its_way_leaves_no_game_to_continue()
    {
        var store = new SlowFileStore(TimeSpan.FromMilliseconds(200));
        using var writer = new FileWriter(new GameLog(new CapturingLogger()), background: true, store);
        using var game = new GameFixture(writer: writer);
        store.Hold();
        game.LoseAndWaitForOffer();
        game.Host.StepSeconds(6); // the offer's ring runs out: game over
        Assert.True(game.GameOverOpen);
        store.LetGo();
        writer.Flush();
        Assert.False(File.Exists(game.SavePath));
        game.Back();
        Assert.False(game.ContinueButton.ActiveSelf);
    }
}
