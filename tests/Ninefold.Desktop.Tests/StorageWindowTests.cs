namespace Ninefold.Desktop.Tests;

/// <summary>The real game with a data folder it cannot write: it says so once and plays on.</summary>
/// <remarks>The notice lasts two seconds of game time; with --fixed-step the shot is 9 frames (0.15 s) after it
/// appeared however slowly a loaded machine draws them.</remarks>
[Collection(GameSessions.Name)]
public sealed class StorageWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-storage-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private (Png Shot, string Output) Run(string dataDir)
    {
        var path = Path.Combine(_folder, "shot.png");
        var (code, output, errors) = GameProcess.Run("--scene", "Game", "--frames", "10", "--fixed-step", "--seed", "3", "--size", "540x960", "--data-dir", dataDir, "--screenshot", path);
        Assert.True(code == 0, $"exit {code}: {errors}");
        return (Png.Read(path), output);
    }

    /// <summary>Light text pixels in the band near the bottom where the notice is drawn.</summary>
    private static int NoticePixels(Png png)
    {
        var count = 0;
        for (var y = 790; y < 860; y++)
            for (var x = 0; x < png.Width; x++)
                if (png[x, y] is { R: > 220, G: > 220, B: > 220 }) count++;
        return count;
    }

    [DisplayFact]
    public void An_unwritable_data_folder_is_logged_once_noticed_on_screen_and_the_game_runs()
    {
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var (shot, output) = Run(blocked);
        var (normal, _) = Run(Path.Combine(_folder, "data"));

        var failures = output.Split('\n').Count(l => l.Contains("Settings could not be written", StringComparison.Ordinal));
        Assert.True(failures == 1, output);
        Assert.True(NoticePixels(shot) > NoticePixels(normal) + 200, $"notice pixels {NoticePixels(shot)} against {NoticePixels(normal)}");
        Assert.Equal((540, 960), (shot.Width, shot.Height));
    }
}
