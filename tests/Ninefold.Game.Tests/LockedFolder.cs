namespace Ninefold.Game.Tests;

/// <summary>
/// A folder whose files cannot be deleted: read-only for a user, immutable for root (which ignores modes). Not
/// every machine allows it (Windows here, root without the right to set the immutable flag).
/// </summary>
internal static class LockedFolder
{
    public static readonly bool Possible = Probe();

    public static bool Lock(string folder)
    {
        if (OperatingSystem.IsWindows()) return false;
        if (Environment.UserName != "root") File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        else if (!Run("chattr", "+i", folder)) return false;
        return true;
    }

    public static void Unlock(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        if (Environment.UserName == "root") Run("chattr", "-i", folder);
        else File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool Probe()
    {
        var folder = Directory.CreateTempSubdirectory("ninefold-lock-").FullName;
        var file = Path.Combine(folder, "probe");
        File.WriteAllText(file, "");
        try
        {
            if (!Lock(folder)) return false;
            try
            {
                File.Delete(file);
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return true;
            }
        }
        finally
        {
            Unlock(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    private static bool Run(string tool, params string[] args)
    {
        try
        {
            using var p = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(tool, args) { RedirectStandardError = true });
            p!.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A test that needs <see cref="LockedFolder"/>; skipped, with the reason, where it cannot be had.</summary>
internal sealed class LockedFolderFactAttribute : FactAttribute
{
    public LockedFolderFactAttribute()
    {
        if (!LockedFolder.Possible) Skip = "No folder can be made undeletable here (Windows, or root without the right to set the immutable flag).";
    }
}
