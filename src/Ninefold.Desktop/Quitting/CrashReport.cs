using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Ninefold.Desktop.Quitting;

/// <summary>
/// What a crash leaves behind instead of a silent exit: "crash-DATE.txt" in the data folder with the version, the
/// system, the command line, the latest log lines and the exception with its stack, and a note that makes the next
/// start say once that the last run closed unexpectedly and where the report is.
/// </summary>
internal sealed class CrashReport(string dataFolder, Func<string[]> recentLogLines)
{
    /// <summary>The exit code of a run that crashed (EX_SOFTWARE).</summary>
    public const int ExitCode = 70;
    /// <summary>Holds the name of a report the player has not been told about yet.</summary>
    public const string PendingName = "crash.pending";
    public const double NoticeSeconds = 10;

    private readonly Lock _gate = new();
    private string? _written;

    /// <summary>The version, the system and the runtime: the first log line of every run and a crash report's header.</summary>
    public static string RunningOn =>
        $"{BuildVersion.Title} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}, {RuntimeInformation.FrameworkDescription})";

    /// <summary>
    /// Writes the report once (a second crash while the first is handled adds nothing) and leaves the note for the
    /// next start. <paramref name="flush"/> writes the saved game and settings first; it runs only on the frame loop's
    /// own thread, where the stores are not in the middle of anything else, and its own failure is reported too.
    /// </summary>
    /// <returns>The report's path, or null when it could not be written either.</returns>
    public string? Write(Exception exception, Action? flush)
    {
        lock (_gate)
        {
            if (_written is not null) return _written;
            string? flushFailure = null;
            try
            {
                flush?.Invoke();
            }
            catch (Exception e)
            {
                flushFailure = e.ToString();
            }
            try
            {
                Directory.CreateDirectory(dataFolder);
                var path = FreePath(DateTime.UtcNow);
                File.WriteAllText(path, Compose(exception, flushFailure));
                File.WriteAllText(Path.Combine(dataFolder, PendingName), Path.GetFileName(path));
                _written = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("ninefold: the crash report could not be written: " + e.Message);
                Console.Error.WriteLine(exception);
            }
            return _written;
        }
    }

    /// <summary>
    /// The report the last run left and nobody has been told about; the note is removed on reading, so it is told
    /// once. Null when the last run ended normally.
    /// </summary>
    public static string? TakePending(string dataFolder)
    {
        var note = Path.Combine(dataFolder, PendingName);
        try
        {
            if (!File.Exists(note)) return null;
            var name = File.ReadAllText(note).Trim();
            File.Delete(note);
            // Only a name in this folder: the note is ours, but a path in it would be believed as it stands.
            return name.Length > 0 && Path.GetFileName(name) == name ? Path.Combine(dataFolder, name) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>What the window says about it: the file and its folder on lines of their own, so a long path has room.</summary>
    public static string Notice(string reportPath) =>
        $"Ninefold closed unexpectedly last time.\nIts report is {Path.GetFileName(reportPath)}\nin {Path.GetDirectoryName(reportPath)}";

    private string FreePath(DateTime when)
    {
        var stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dataFolder, $"crash-{stamp}.txt");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(dataFolder, $"crash-{stamp}-{n}.txt");
        return path;
    }

    private string Compose(Exception exception, string? flushFailure)
    {
        var text = new StringBuilder();
        text.Append(BuildVersion.Title).Append(" closed unexpectedly at ")
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Version: ").Append(BuildVersion.Text).Append('\n');
        text.Append("System: ").Append(RunningOn).Append('\n');
        text.Append("Command line: ").Append(string.Join(' ', Environment.GetCommandLineArgs().Select(Quoted))).Append('\n');
        text.Append("Data folder: ").Append(dataFolder).Append('\n');
        if (flushFailure is not null) text.Append("\nThe saved game and settings could not be written first:\n").Append(flushFailure).Append('\n');
        text.Append("\nException:\n").Append(exception).Append('\n');
        var lines = recentLogLines();
        text.Append("\nThe last ").Append(lines.Length).Append(" log lines:\n");
        foreach (var line in lines) text.Append(line).Append('\n');
        return text.ToString();
    }

    private static string Quoted(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) && !arg.Contains('"') ? arg : "\"" + arg.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
