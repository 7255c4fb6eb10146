/*
 * Tests the --autoplay option at two levels. The theory runs CommandLine.Run in process with a
 * callback that only captures the parsed options, so no game starts. The display test runs the
 * game as a separate process twice, then compares the number of saves logged and the screenshot
 * bytes.
 */
using Ninefold.Desktop.Startup;
namespace Ninefold.Desktop.Tests;

public sealed class AutoplayOptionTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-autoplay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(new[] { "--autoplay" }, true, DesktopOptions.AutoplaySeed)]
    [InlineData(new[] { "--autoplay", "--seed", "3" }, true, 3)]
    [InlineData(new[] { "--seed", "3" }, false, 3)]
    public void Autoplay_is_switched_on_with_a_fixed_seed_unless_one_is_given(string[] args, bool autoplay, int seed)
    {
        DesktopOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(args, o => { seen = o; return 0; }));
        Assert.Equal(autoplay, seen!.Autoplay);
        Assert.Equal(seed, seen.Seed);
    }

    [DisplayFact]
    public void The_autoplay_demo_repeats_exactly_and_places_pieces()
    {
        (byte[] Png, int Saves) Run(string name)
        {
            var path = Path.Combine(_folder, name + ".png");
            // Each run gets its own data folder, so nothing the first run stored can influence the
            // second.
            var (code, output, errors) = GameProcess.Run("--autoplay", "--frames", "600", "--data-dir", Path.Combine(_folder, name), "--screenshot", path);
            Assert.True(code == 0, $"exit {code}: {errors}");
            return (File.ReadAllBytes(path), output.Split('\n').Count(l => l.Contains("State Saved", StringComparison.Ordinal)));
        }

        var first = Run("first");
        var second = Run("second");

        // Two runs that place nothing would also match each other, so a minimum of three saves is
        // required before comparing.
        Assert.True(first.Saves >= 3, $"{first.Saves} placements");
        Assert.Equal(first.Saves, second.Saves);
        Assert.True(first.Png.AsSpan().SequenceEqual(second.Png), "the two screenshots differ");
    }
}
