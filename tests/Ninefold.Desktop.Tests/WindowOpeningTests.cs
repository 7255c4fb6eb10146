/*
 * Starts the game as a separate process through GameProcess.Run and judges it from outside, by
 * exit code, printed text, screenshot size and the files in its data folder. The tests give the
 * process a temporary folder as --data-dir, and some plant a file there first to see how the start
 * copes with it. xUnit makes a new instance for each test, so the folder begins empty and Dispose
 * removes it with all the run left behind.
 */
namespace Ninefold.Desktop.Tests;

public sealed class WindowOpeningTests : IDisposable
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
    public void On_a_scaled_display_the_first_window_is_scaled_and_the_pointer_maps_exactly()
    {
        // 105 % keeps the window within the test display's 1024 rows: 540 x 960 becomes 567 x 1008.
        var shot = Path.Combine(_folder, "shot.png");
        var (code, output, _) = GameProcess.Run("--data-dir", _folder, "--scene", "TestPattern", "--display-scale", "1.05",
            "--screenshot", shot, "--frames", "5", "--probe", "150,300");
        Assert.Equal(0, code);
        var png = Png.Read(shot);
        Assert.Equal((567, 1008), (png.Width, png.Height));
        // 567 / 1080 pixels per unit: pixel (150, 300) is canvas ((150 - 283.5) / 0.525, (504 - 300) / 0.525).
        Assert.Contains("Probe 150,300: canvas -254.3,388.6 hits TopLeft", output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void A_damaged_window_file_is_logged_and_the_window_opens_at_its_default_size()
    {
        // The text breaks off after an opening brace, so it cannot be parsed as JSON. It must be
        // in place before the process starts.
        File.WriteAllText(Path.Combine(_folder, "window.json"), "{ not json");
        var shot = Path.Combine(_folder, "shot.png");
        var (code, output, _) = GameProcess.Run("--data-dir", _folder, "--scene", "TestPattern", "--screenshot", shot, "--frames", "5");
        Assert.Equal(0, code);
        Assert.Contains("window file", output, StringComparison.Ordinal);
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
    }

    [DisplayFact]
    public void The_start_removes_what_a_window_file_write_killed_midway_left_and_nothing_else()
    {
        // The number in the name is a process id. Linux process ids stay far below int.MaxValue,
        // so this file's writer cannot be running.
        var killed = Path.Combine(_folder, $".window.json.{int.MaxValue}.tmp");
        var running = Path.Combine(_folder, ".window.json.1.tmp"); // process 1 runs as long as the system does
        // It has the same dead process id but another base name, so its survival shows that the id
        // alone does not get a file removed.
        var foreign = Path.Combine(_folder, $".notes.json.{int.MaxValue}.tmp");
        foreach (var path in new[] { killed, running, foreign }) File.WriteAllText(path, "{");
        var (code, output, _) = GameProcess.Run("--data-dir", _folder, "--scene", "TestPattern", "--screenshot", Path.Combine(_folder, "shot.png"), "--frames", "2");
        Assert.Equal(0, code);
        Assert.False(File.Exists(killed));
        Assert.True(File.Exists(running));
        Assert.True(File.Exists(foreign));
        Assert.Contains("Removed a temporary file left by an interrupted save: " + killed, output, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_start_up_record_is_written_and_a_damaged_one_is_ignored_and_written_afresh()
    {
        var record = Path.Combine(_folder, DesktopHost.StartUpProfile);
        var args = new[] { "--data-dir", _folder, "--scene", "TestPattern", "--screenshot", Path.Combine(_folder, "shot.png"), "--frames", "2" };
        Assert.Equal(0, GameProcess.Run(args).ExitCode);
        Assert.True(new FileInfo(record).Length > 1000, "the record of the first start is kept");

        // The fixed seed gives the same 4096 bytes in each run, so a failure can be repeated.
        var damaged = new byte[4096];
        new Random(3).NextBytes(damaged);
        File.WriteAllBytes(record, damaged);
        // The same arguments point to the same folder, so this second start meets the damaged
        // record.
        var (code, _, errors) = GameProcess.Run(args);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        // Arrays are compared by content here: the record must hold different bytes from those
        // planted, so a start that merely ignored the damage would fail.
        Assert.NotEqual(damaged, File.ReadAllBytes(record));
    }
}
