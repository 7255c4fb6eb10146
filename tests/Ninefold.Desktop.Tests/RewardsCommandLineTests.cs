/*
 * Passes arguments to the command-line parser with a callback in place of the game, so the parsed
 * options can be checked without a window.
 */
using Ninefold.Desktop.Startup;
namespace Ninefold.Desktop.Tests;

public class RewardsCommandLineTests
{
    [Fact]
    public void The_hidden_test_aids_reach_the_game_and_a_script_can_press_a_key()
    {
        DesktopOptions? seen = null;
        var code = CommandLine.Run(["--combo-board", "--fixed-step", "--input", "3:down:10,20;7:key:F9"], o => { seen = o; return 0; });
        Assert.Equal(0, code);
        Assert.True(seen!.ComboBoard);
        Assert.True(seen.FixedStep);
        // A key entry carries its key code in the X place and 0 in Y.
        Assert.Equal([new ScriptedPointer(3, "down", 10, 20), new ScriptedPointer(7, "key", (int)Ninefold.Platform.Input.Key.F9, 0)], seen.Input);
    }
}
