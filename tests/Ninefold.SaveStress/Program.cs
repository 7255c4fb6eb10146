using Microsoft.Extensions.Logging.Abstractions;
using Ninefold.Game;
using Ninefold.Platform;

// Saves two different game states in turn, as fast as it can, until it is killed. The test that starts it
// checks that the file on disk is always one whole state or the other.
var saves = new BinaryDataSream(args[0], new GameLog(NullLogger.Instance));
var states = new[] { SaveStressStates.Make(111, 0), SaveStressStates.Make(222, 1) };
saves.Save(states[0], "GridState");
Console.WriteLine("ready");
Console.Out.Flush();
for (var i = 1; ; i++) saves.Save(states[i % 2], "GridState");

/// <summary>The two states the stress run alternates between.</summary>
internal static class SaveStressStates
{
    public static Grid.GridStateData Make(int score, int parity)
    {
        var state = new Grid.GridStateData { curscore = score, targetscore = 300 };
        for (var i = 0; i < 81; i++)
        {
            var occupied = i % 2 == parity;
            state.activeSquares.Add(occupied ? 1 : 0);
            state.activeSquaresColors.Add(occupied ? 1 + i % 15 : 0);
        }
        return state;
    }
}
