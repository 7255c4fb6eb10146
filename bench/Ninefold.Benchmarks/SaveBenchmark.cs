using BenchmarkDotNet.Attributes;
using Ninefold.Game;

namespace Ninefold.Benchmarks;

/// <summary>One save after a placement: the record built from the board, encoded and written atomically.</summary>
[MemoryDiagnoser]
public class SaveBenchmark
{
    private GameSession _game = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("ninefold-bench-").FullName;
        _game = new GameSession(seed: 21, dataFolder: _folder);
        for (var i = 0; i < 81; i += 3) { _game.Grid.Cell(i).CurrentSquareColor = Config.SquareColor.Green; _game.Grid.Cell(i).ActivateSquare(); }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>The save and the end of the frame in which its routine finishes (one headless frame step).</summary>
    [Benchmark(Description = "save the game state (with its frame step)")]
    public void Save()
    {
        _game.Grid.SaveGameState();
        _game.Host.Engine.Step(1f / 60);
        _game.Host.Log.Clear();
    }

    [Benchmark(Description = "encode the save record only")]
    public byte[] Encode() => GridStateFormat.Encode(SaveFileTestsState.Make());
}

internal static class SaveFileTestsState
{
    private static readonly Grid.GridStateData State = Build();

    public static Grid.GridStateData Make() => State;

    private static Grid.GridStateData Build()
    {
        var s = new Grid.GridStateData { curscore = 1234, targetscore = 400 };
        for (var i = 0; i < 81; i++) { s.activeSquares.Add(i % 3 == 0 ? 1 : 0); s.activeSquaresColors.Add(i % 3 == 0 ? 6 : 0); }
        return s;
    }
}
