/*
 * Checks that dragging a shape over the board allocates nothing per frame. The shape is pressed
 * and held, then 60 frames warm up the pools and 180 are measured along one continuous path.
 */
using System.Numerics;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

[Collection(GameSessions.Name)]
public class SteadyFrameTests
{
    [Fact]
    public void Dragging_a_shape_over_the_board_allocates_nothing_per_frame_in_the_game_or_the_drawer()
    {
        using var game = new GameSession(seed: 5);
        var host = game.Host;
        var shape = game.Shape(0);
        host.Press(host.ScreenPointOf(shape.Owner));
        host.Step(15);

        var drawer = new SceneDrawer();
        // Computed up front so that LINQ and the array stay out of the measured part; x sweeps 0
        // to 600 and y 700 to 1100.
        var points = Enumerable.Range(0, 240).Select(i => new Vector2(300 + 300 * MathF.Sin(i / 20f), 900 + 200 * MathF.Cos(i / 17f))).ToArray();
        for (var i = 0; i < 60; i++) Frame(i); // warm up: pools and lists reach their size

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 60; i < points.Length; i++) Frame(i);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // More commands than the board's 81 cells, so an empty draw list cannot pass.
        Assert.True(drawer.Count > 81, $"the scene was drawn ({drawer.Count} commands)");

        void Frame(int i)
        {
            host.MoveTo(points[i]);
            host.Step();
            drawer.Build(host.Engine);
        }
    }
}
