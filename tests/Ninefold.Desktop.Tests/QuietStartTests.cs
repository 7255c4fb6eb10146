/*
 * Starts the game as a separate process on a temporary data folder and judges it by its exit code,
 * its console text and the screenshot it leaves. One run checks that the console stays free of
 * audio noise, the other that an unreadable window.json does not stop the start. xUnit builds a
 * new instance for each test, so the two runs never share a folder.
 */
namespace Ninefold.Desktop.Tests;

public sealed class QuietStartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-quiet-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayFact]
    public void Without_a_sound_card_the_start_is_quiet_but_for_one_line()
    {
        var (code, output, errors) = GameProcess.Run("--data-dir", _folder, "--screenshot", Path.Combine(_folder, "shot.png"), "--frames", "5");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.DoesNotContain("ALSA", output, StringComparison.Ordinal);
        Assert.DoesNotContain("WARNING", output, StringComparison.Ordinal);
        // This machine has no audio device; where one exists, the line is simply absent.
        if (output.Contains("without sound", StringComparison.Ordinal))
            Assert.Single(output.Split('\n'), l => l.Contains("sound", StringComparison.OrdinalIgnoreCase));
    }

    [DisplayFact]
    public void A_damaged_window_file_is_logged_and_the_window_opens_at_its_default_size()
    {
        // Written before the launch so that the game finds it at start; the text breaks off after
        // the brace and cannot parse as JSON.
        File.WriteAllText(Path.Combine(_folder, "window.json"), "{ not json");
        var shot = Path.Combine(_folder, "shot.png");
        var (code, output, _) = GameProcess.Run("--data-dir", _folder, "--scene", "TestPattern", "--screenshot", shot, "--frames", "5");
        Assert.Equal(0, code);
        Assert.Contains("window file", output, StringComparison.Ordinal);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
    }
}
