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
    /// <param name="replay">
    /// The game in progress, asked for after the flush: it goes beside the report as crash-DATE.ninefold-replay, and
    /// into the report itself in base64, so the game that crashed can be played again up to the crash.
    /// </param>
    /// <returns>The report's path, or null when it could not be written either.</returns>
    public string? Write(Exception exception, Action? flush, Func<Replay?>? replay = null)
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
            var game = GameInProgress(replay, out var replayFailure);
            var what = "Exception:\n" + exception + (replayFailure is null ? "" : "\n\nThe game in progress could not be taken as a replay: " + replayFailure);
            // Before the log lines, which close the report.
            _written = Save(path => Compose(BuildVersion.Title + " closed unexpectedly at ",
                what + (game is null ? "" : ReplaySection(Path.GetFileName(ReplayPathOf(path)), game)), flushFailure), game, out var error);
            if (error is not null)
            {
                Console.Error.WriteLine("ninefold: the crash report could not be written: " + error);
                Console.Error.WriteLine(exception);
            }
            return _written;
        }
    }

    /// <summary>
    /// A start that could not go on: the same report, headed "could not start", with the line the player was shown.
    /// Nothing goes to stderr here: the player has had that one line already.
    /// </summary>
    /// <returns>The report's path, or null with <paramref name="error"/> saying why not.</returns>
    public string? WriteStartFailure(StartFailure failure, out string? error)
    {
        lock (_gate)
        {
            error = null;
            if (_written is not null) return _written;
            var why = "Why: " + failure.Line + "\nExit code: " + failure.ExitCode.ToString(CultureInfo.InvariantCulture) + "\n" + failure.Details;
            return _written = Save(Compose(BuildVersion.Title + " could not start at ", why.TrimEnd(), null), out error);
        }
    }

    /// <summary>
    /// A run that ended unseen (<see cref="RunNote"/>): told by the next start, which writes the report for it from the
    /// note that run left. Not this run's own report, so a crash of this run is still written.
    /// </summary>
    public string? WriteLostRun(string note, out string? error)
    {
        lock (_gate)
        {
            var text = new StringBuilder();
            text.Append(BuildVersion.Title).Append(" closed unexpectedly in an earlier run, found at ")
                .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
            text.Append("That run ended without a word from the game: by a signal the runtime could not catch (a crash inside\n")
                .Append("raylib or the graphics driver, most likely) or by being killed. What it noted when it started:\n\n");
            text.Append(note.TrimEnd()).Append('\n');
            text.Append("Data folder: ").Append(dataFolder).Append('\n');
            return Save(text.ToString(), out error);
        }
    }

    /// <summary>The command line as it was given, quoted where needed.</summary>
    public static string CommandLine => string.Join(' ', Environment.GetCommandLineArgs().Select(Quoted));

    /// <summary>The replay's bytes, or null (with why, when asking for it failed): a report is written whatever the game's state.</summary>
    private static byte[]? GameInProgress(Func<Replay?>? replay, out string? failure)
    {
        failure = null;
        try
        {
            return replay?.Invoke() is { } game ? ReplayFile.Write(game) : null;
        }
        catch (Exception e)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>The name the replay of a report's game takes beside it.</summary>
    public static string ReplayPathOf(string reportPath) => Path.ChangeExtension(reportPath, null) + ReplayFile.Extension;

    /// <summary>
    /// The report beside its note for the next start, with the replay of the game in progress beside it when there
    /// is one; null, with the reason, when it could not be written.
    /// </summary>
    private string? Save(string text, out string? error) => Save(_ => text, null, out error);

    /// <inheritdoc cref="Save(string, out string?)"/>
    /// <param name="textFor">The report's text for the path it gets.</param>
    private string? Save(Func<string, string> textFor, byte[]? replay, out string? error)
    {
        error = null;
        try
        {
            Directory.CreateDirectory(dataFolder);
            var path = FreePath(DateTime.UtcNow);
            if (replay is not null) File.WriteAllBytes(ReplayPathOf(path), replay);
            File.WriteAllText(path, textFor(path));
            File.WriteAllText(Path.Combine(dataFolder, PendingName), Path.GetFileName(path));
            // This run's end is told now: its note must not be told again as a run that ended unseen.
            RunNote.End(dataFolder);
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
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
        Texts.Format("Ninefold closed unexpectedly last time.\nIts report is {0}\nin {1}", Path.GetFileName(reportPath), Path.GetDirectoryName(reportPath));

    private string FreePath(DateTime when)
    {
        var stamp = when.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(dataFolder, $"crash-{stamp}.txt");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(dataFolder, $"crash-{stamp}-{n}.txt");
        return path;
    }

    private string Compose(string heading, string what, string? flushFailure)
    {
        var text = new StringBuilder();
        text.Append(heading)
            .Append(DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss 'UTC'", CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Version: ").Append(BuildVersion.Text).Append('\n');
        text.Append("System: ").Append(RunningOn).Append('\n');
        text.Append("Command line: ").Append(CommandLine).Append('\n');
        text.Append("Data folder: ").Append(dataFolder).Append('\n');
        if (flushFailure is not null) text.Append("\nThe saved game and settings could not be written first:\n").Append(flushFailure).Append('\n');
        text.Append('\n').Append(what).Append('\n');
        var lines = recentLogLines();
        text.Append("\nThe last ").Append(lines.Length).Append(" log lines:\n");
        foreach (var line in lines) text.Append(line).Append('\n');
        return text.ToString();
    }

    /// <summary>The report's closing section: the replay's file, and the same bytes in base64 in case only the report is sent.</summary>
    private static string ReplaySection(string file, byte[] replay)
    {
        var text = new StringBuilder();
        text.Append("\n\nThe game in progress, as a replay: ").Append(file).Append(" beside this report (")
            .Append(replay.Length.ToString(CultureInfo.InvariantCulture)).Append(" bytes; check it with --verify-replay ").Append(file).Append(").\n")
            .Append("The same replay in base64:\n").Append(ReplayBegins).Append('\n');
        var encoded = Convert.ToBase64String(replay);
        for (var at = 0; at < encoded.Length; at += 76) text.Append(encoded.AsSpan(at, Math.Min(76, encoded.Length - at))).Append('\n');
        text.Append(ReplayEnds);
        return text.ToString();
    }

    public const string ReplayBegins = "-----BEGIN NINEFOLD REPLAY-----";
    public const string ReplayEnds = "-----END NINEFOLD REPLAY-----";

    private static string Quoted(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) && !arg.Contains('"') ? arg : "\"" + arg.Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
