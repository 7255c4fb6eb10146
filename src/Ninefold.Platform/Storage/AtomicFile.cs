using System.Diagnostics;
using System.Globalization;

namespace Ninefold.Platform.Storage;

/// <summary>Replaces a file so that readers see either the old content or the new, never a mix.</summary>
public static class AtomicFile
{
    /// <summary>A temporary file this old belongs to no save in progress, whoever wrote it.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromMinutes(10);

    /// <summary>Writes a temporary file beside <paramref name="path"/>, flushes it to disk and renames it over the old one.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var temporary = Path.Combine(folder, TemporaryName(Path.GetFileName(path), Environment.ProcessId));
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Deletes the file, if there is one, and every temporary file of its name.</summary>
    public static void Delete(string path)
    {
        if (File.Exists(path)) File.Delete(path);
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder)) return;
        var name = Path.GetFileName(path);
        foreach (var file in Directory.EnumerateFiles(folder, "." + name + ".*.tmp"))
            if (TemporaryOf(Path.GetFileName(file)) is { } owner && owner.Name == name) TryDelete(file);
    }

    /// <summary>
    /// Removes the temporary files that a save of <paramref name="path"/> killed midway left beside it: those of a
    /// process that no longer runs, of this process (it has not saved yet), or older than <see cref="StaleAge"/>.
    /// Only that file's temporaries are touched, whatever else the folder holds. Each removal is logged; a folder
    /// that cannot be searched is left alone.
    /// </summary>
    public static void RemoveStaleTemporaries(string path, GameLog log)
    {
        var folder = "";
        try
        {
            folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            if (!Directory.Exists(folder)) return;
            var name = Path.GetFileName(path);
            foreach (var file in Directory.EnumerateFiles(folder, "." + name + ".*.tmp"))
            {
                if (TemporaryOf(Path.GetFileName(file)) is not { } owner || owner.Name != name || !IsStale(file, owner.ProcessId)) continue;
                if (TryDelete(file)) log.Info("Removed a temporary file left by an interrupted save: " + file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log.Error($"Temporary files in {folder} could not be checked: {e.Message}");
        }
    }

    private static string TemporaryName(string fileName, int processId) =>
        string.Create(CultureInfo.InvariantCulture, $".{fileName}.{processId}.tmp");

    /// <summary>The file and process a name of the form ".NAME.PID.tmp" stands for; null for any other name.</summary>
    private static (string Name, int ProcessId)? TemporaryOf(string fileName)
    {
        if (!fileName.StartsWith('.') || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        var inner = fileName[1..^4];
        var dot = inner.LastIndexOf('.');
        if (dot < 1 || !int.TryParse(inner.AsSpan(dot + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var processId)) return null;
        return (inner[..dot], processId);
    }

    private static bool IsStale(string file, int processId)
    {
        if (processId == Environment.ProcessId || !IsRunning(processId)) return true;
        return DateTime.UtcNow - File.GetLastWriteTimeUtc(file) > StaleAge;
    }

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
