/*
 * Checks that the reward effects run without managed allocations once warm. Show raises the same
 * events a big clear would, Frame steps the game and rebuilds the draw list, and the thread's
 * allocation counter is read around 40 such frames. The closing asserts prove that the effects
 * were still alive, since an idle scene would pass for nothing.
 */
using System.Numerics;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Desktop.Tests;

[Collection(GameSessions.Name)]
public class RewardsSteadyFrameTests
{
    [Fact]
    public void Frames_with_writings_a_combo_burst_and_gem_fly_ins_running_allocate_nothing_in_the_game_or_the_drawer()
    {
        using var game = new GameSession(seed: 5);
        var host = game.Host;
        var drawer = new SceneDrawer();
        // One warm-up round creates what a clear creates, so pools and lists reach their size.
        Show(game);
        // Long enough for the first round to end, so the second reuses what it left behind.
        for (var i = 0; i < 150; i++) Frame();
        Show(game);
        // Keeps the cost of raising the events and of the effects' first frames out of the
        // measurement.
        for (var i = 0; i < 3; i++) Frame();

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++) Frame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(game.Writer.comboWriting.ActiveSelf && game.Praise.ActiveSelf, "the writings were still playing");
        // Exactly three: the first round's scores are gone and the second's are still showing.
        Assert.Equal(3, game.SmallScores().Count);
        Assert.True(host.Engine.Tweens.Count >= 8, $"the fly-ins' tweens were running ({host.Engine.Tweens.Count})");

        void Frame()
        {
            host.Step();
            drawer.Build(host.Engine);
        }
    }

    /// <summary>What one big clear shows: three small scores, a praise, a combo with its burst, and two gems.</summary>
    internal static void Show(GameSession game)
    {
        GameEvents.ShowSmallSquareWritings.Raise(game.CellLocal(4), 25);
        GameEvents.ShowSmallSquareWritings.Raise(game.CellLocal(36), 25);
        GameEvents.ShowSmallSquareWritings.Raise(game.CellLocal(10), 35);
        GameEvents.ShowComboWriting.Raise(Vector2.Zero, 4);
        GameEvents.ShowCongratulationWritings.Raise(game.CellLocal(36), "125");
        GameEvents.GemCollected.Raise(new Vector2(0, 0), SquareColor.Diamond1);
        GameEvents.GemCollected.Raise(new Vector2(200, -100), SquareColor.Diamond2);
    }
}
