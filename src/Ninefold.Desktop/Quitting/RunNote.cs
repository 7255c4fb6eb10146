using System.Globalization;
using System.Diagnostics;

namespace Ninefold.Desktop.Quitting;

/// <summary>
/// "running.PID" in the data folder while the game runs, removed on every way out the runtime sees. A note left by
/// a process that no longer runs means that run ended where no handler could speak: a signal inside the native
/// library or the graphics driver, or a kill. The next start turns it into a crash report and its notice.
/// </summary>
internal sealed class RunNote : IDisposable
{
    public const string Prefix = "running.";
    private readonly string? _path;

    private RunNote(string? path) => _path = path;

    /// <summary>This process's note; a folder that cannot be written gets none (the game says so itself).</summary>
    public static RunNote Begin(string dataFolder, DateTime startedUtc)
    {
        var path = PathOf(dataFolder, Environment.ProcessId);
        try
        {
            File.WriteAllText(path, string.Create(CultureInfo.InvariantCulture,
                $"Started: {startedUtc:yyyy-MM-dd HH:mm:ss} UTC\nVersion: {BuildVersion.Text}\nSystem: {CrashReport.RunningOn}\nCommand line: {CrashReport.CommandLine}\n"));
            return new RunNote(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new RunNote(null);
        }
    }

    /// <summary>Removes this process's note: its end was seen, or reported already.</summary>
    public static void End(string dataFolder) => TryDelete(PathOf(dataFolder, Environment.ProcessId));

    public void Dispose()
    {
        if (_path is not null) TryDelete(_path);
    }

    /// <summary>The notes of runs that ended unseen, each removed on reading so that it is told once.</summary>
    public static List<string> TakeLost(string dataFolder)
    {
        var lost = new List<string>();
        try
        {
            if (!Directory.Exists(dataFolder)) return lost;
            foreach (var file in Directory.EnumerateFiles(dataFolder, Prefix + "*"))
            {
                if (!int.TryParse(Path.GetFileName(file).AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id)) continue;
                if (id == Environment.ProcessId || IsRunning(id)) continue;
                var text = File.ReadAllText(file);
                if (TryDelete(file)) lost.Add(text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be read tells nothing; the game reports the folder itself.
        }
        return lost;
    }

    private static string PathOf(string dataFolder, int processId) =>
        Path.Combine(dataFolder, Prefix + processId.ToString(CultureInfo.InvariantCulture));

    private static bool IsRunning(int processId)
    {
        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
