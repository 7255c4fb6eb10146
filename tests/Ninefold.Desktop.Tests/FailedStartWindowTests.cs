using Ninefold.Desktop.Startup;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The game's start on a display it cannot draw on: one line on stderr, the log, the report and an exit code below
/// 128, never a signal inside raylib. The damaged installs are the release check's table (packaging/check-release.sh),
/// which damages copies of the installed game; this build's own folder is shared by every test.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class FailedStartWindowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-failed-start-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [DisplayTheory]
    [InlineData("no display", "DISPLAY", "", "There is no X display to open the window on (DISPLAY is not set): start Ninefold from a graphical desktop session")]
    [InlineData("a display that is not there", "DISPLAY", ":4999", "The X display ':4999' could not be opened: start Ninefold from a graphical desktop session")]
    [InlineData("OpenGL 2.1", "MESA_GL_VERSION_OVERRIDE", "2.1", "The display's OpenGL is too old: found OpenGL 2.1 ")]
    [InlineData("OpenGL 3.0", "MESA_GL_VERSION_OVERRIDE", "3.0", "The display's OpenGL is too old: found OpenGL 3.0 ")]
    public void A_display_the_window_cannot_open_on_is_one_line_a_report_and_code_69(string display, string variable, string value, string line)
    {
        var data = Path.Combine(_folder, "data");
        var (code, output, errors) = GameProcess.RunProgram(GameProcess.Executable, new Dictionary<string, string?> { [variable] = value },
            "--frames", "3", "--data-dir", data, "--screenshot", Path.Combine(_folder, "shot.png"));

        Assert.True(code == StartFailure.NoDisplay, $"{display}: exit {code}\n{errors}\n{output}");
        var said = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ninefold: " + line, said, StringComparison.Ordinal);
        if (variable == "MESA_GL_VERSION_OVERRIDE") Assert.EndsWith(", Ninefold needs OpenGL 3.3 (update the graphics driver)", said, StringComparison.Ordinal);
        Assert.Contains("fail: Ninefold[0] Ninefold could not start: " + said["ninefold: ".Length..], output, StringComparison.Ordinal);
        var report = Assert.Single(Directory.GetFiles(data, "crash-*.txt"));
        Assert.Contains("Why: " + said["ninefold: ".Length..] + "\nExit code: 69\n", File.ReadAllText(report), StringComparison.Ordinal);
        Assert.Contains("info: Ninefold[0] The report is " + report, output, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFiles(data, "running.*"));

        // The next start that can open its window says where the report is.
        var (next, nextOutput, _) = GameProcess.Run("--frames", "3", "--data-dir", data, "--screenshot", Path.Combine(_folder, "next.png"));
        Assert.Equal(0, next);
        Assert.Contains("The last run closed unexpectedly; its report is " + report, nextOutput, StringComparison.Ordinal);
    }
}
