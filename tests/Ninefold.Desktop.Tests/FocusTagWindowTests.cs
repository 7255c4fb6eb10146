namespace Ninefold.Desktop.Tests;

/// <summary>
/// The focus ring's key tag in the real window, on a private display at 540 x 960: the gear sits at the canvas's
/// right edge, and its tag is wider than the gear.
/// </summary>
public sealed class FocusTagWindowTests : IDisposable
{
    private static readonly (int X, int Y) PlaySample = (165, 510);
    // The top right of the menu, around the gear and below it, clear of the crown.
    private static readonly (int X0, int Y0, int X1, int Y1) GearCorner = (300, 0, 540, 200);

    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-focus-tag-window-").FullName;
    private string Data => Path.Combine(_folder, "data");

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static bool Gold((byte R, byte G, byte B) pixel)
    {
        var gold = Theme.Dark[Tone.Gold];
        return Math.Abs(pixel.R - gold.R) < 40 && Math.Abs(pixel.G - gold.G) < 40 && Math.Abs(pixel.B - gold.B) < 40;
    }

    private static bool GoldNearGear(Png shot)
    {
        for (var y = GearCorner.Y0; y < 120; y++)
            for (var x = 440; x < GearCorner.X1; x++)
                if (Gold(shot[x, y])) return true;
        return false;
    }

    [LiveWindowFact]
    public void The_gears_key_tag_stays_whole_inside_the_window()
    {
        using var game = new GameWindow(["--data-dir", Data, "--seed", "3", "--size", "540x960"], "focus-tag", privateDisplay: true);
        // Play is green (or its hover shade: the display's pointer may rest on it).
        game.WaitForScreen("menu", s => s[PlaySample.X, PlaySample.Y] is var (r, g, b) && g > r + 60 && g > b);

        // How to play, then the gear.
        game.Key("Tab");
        game.Key("Tab");
        var tagged = game.WaitForScreen("gear-focused", GoldNearGear);
        Thread.Sleep(TimeSpan.FromSeconds(3)); // the tag fades; the ring stays
        var ringOnly = game.Screenshot("gear-ring-only");

        // What was gold with the tag and is not without it is the tag's lettering.
        var (count, left, right) = (0, int.MaxValue, int.MinValue);
        for (var y = GearCorner.Y0; y < GearCorner.Y1; y++)
            for (var x = GearCorner.X0; x < GearCorner.X1; x++)
                if (Gold(tagged[x, y]) && !Gold(ringOnly[x, y]))
                    (count, left, right) = (count + 1, Math.Min(left, x), Math.Max(right, x));

        Assert.True(count > 20, $"the tag shows under the gear ({count} gold pixels)");
        Assert.True(right < tagged.Width - 4, $"the tag's lettering ends at x = {right}, inside the {tagged.Width} pixel window");
        Assert.True(right - left > 60, $"the whole line shows ({left} to {right})");
    }
}
