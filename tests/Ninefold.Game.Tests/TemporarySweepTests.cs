namespace Ninefold.Game.Tests;

/// <summary>What a killed run left beside the files the game replaces atomically goes at the next start.</summary>
public sealed class TemporarySweepTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-sweep-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string, string> Files => new()
    {
        { "saves", "Tray.dat" }, { "saves", "GridState.dat" }, { "autoplay/saves", "GridState.dat" }, { "", "stats.json" }, { "", "stats.json.damaged" }, { "", "history.jsonl" },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_start_removes_the_temporaries_a_killed_run_left_of_every_file_it_writes_atomically_and_nothing_else(string under, string name)
    {
        var folder = Path.Combine(_folder, under);
        Directory.CreateDirectory(folder);
        var killed = Path.Combine(folder, $".{name}.{int.MaxValue}.tmp");
        var running = Path.Combine(folder, $".{name}.1.tmp"); // process 1 runs as long as the system does
        var foreign = Path.Combine(folder, $".notes-{name}.{int.MaxValue}.tmp");
        foreach (var path in new[] { killed, running, foreign }) File.WriteAllText(path, "x");

        // The menu, as every start opens: no game has begun, nothing has been saved.
        using var game = new GameFixture(dataFolder: _folder, firstScene: MainMenuScene.Name);

        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(foreign));
        Assert.Contains(game.Host.Log.Infos, l => l.StartsWith("Removed a temporary file left by an interrupted save:", StringComparison.Ordinal) && l.EndsWith(killed, StringComparison.Ordinal));
    }
}
