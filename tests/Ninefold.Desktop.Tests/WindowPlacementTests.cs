using Ninefold.Desktop.Window;
namespace Ninefold.Desktop.Tests;

public class WindowPlacementTests
{
    private static readonly (int X, int Y, int Width, int Height)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]        // on the first monitor: kept
    [InlineData(2000, 20, 540, 960, 2000, 20, 540, 960)]      // on the second: kept
    [InlineData(5000, 300, 540, 960, 690, 60, 540, 960)]      // a monitor that is gone: centred on the first
    [InlineData(-2000, -900, 540, 960, 690, 60, 540, 960)]
    [InlineData(5000, 300, 540, 1200, 741, 54, 437, 972)]     // ... and shrunk when it is taller than the monitor
    [InlineData(1900, 40, 540, 960, 1900, 40, 540, 960)]      // mostly on the second: kept where it is
    [InlineData(300, -500, 540, 960, 690, 60, 540, 960)]      // title bar above the top edge: brought back
    public void A_window_off_every_monitor_is_brought_back(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var placed = Placement.OnScreen(x, y, w, h, TwoMonitors, 64);
        Assert.Equal((ex, ey, ew, eh), placed);
    }
}
