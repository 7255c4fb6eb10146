using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ninefold.Desktop.Tests;

/// <summary>The real game on a disk that takes a second a write: quitting right after a move keeps the move.</summary>
public sealed class SlowDiskWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-slow-disk-").FullName;
    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [LiveWindowTheory]
    [InlineData("close")]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_quit_right_after_a_move_finds_the_move_on_disk(string how)
    {
        using var game = new GameWindow(["--data-dir", Data, "--size", "540x960", "--autoplay", "--slow-disk", "1000"], "slow-disk-" + how, privateDisplay: true);
        game.WaitForLine("State Saved");

        if (how == "close") game.RequestClose();
        else game.Signal(how);

        Assert.Equal(0, game.WaitForExit());
        // "State Saved" says the first save landed; the autoplayer's later moves were still on their way when the
        // quit came: they are on disk now, and the save agrees with the settings written after it.
        // The autoplayer's game keeps its save apart from the player's.
        var saved = new BinaryDataSream(Path.Combine(Data, "autoplay"), new GameLog(NullLogger.Instance)).Read(Grid.SaveName);
        Assert.NotNull(saved);
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json")));
        Assert.True(saved.curscore > 0, game.Output);
        Assert.Equal(settings.RootElement.GetProperty("CUR_SCORE").GetInt32(), saved.curscore);
        Assert.Empty(Directory.EnumerateFiles(Data, "*.tmp", SearchOption.AllDirectories));
    }
}
