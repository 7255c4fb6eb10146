/*
 * Resolves the folder path from the first source that is not blank; the data folder itself is not
 * created here.
 */
namespace Ninefold.Platform.Storage;

/// <summary>Where the player's progress lives: --data-dir, then NINEFOLD_DATA_DIR, then the per-user app data folder.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "NINEFOLD_DATA_DIR";

    public static string Resolve(string? commandLineValue)
    {
        // An explicit path is used as given, with no subfolder appended; a relative one resolves
        // against the current directory.
        if (!string.IsNullOrWhiteSpace(commandLineValue)) return Path.GetFullPath(commandLineValue);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        // GetFolderPath returns an empty string when the folder is unavailable.
        if (string.IsNullOrEmpty(appData)) appData = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(appData, "Ninefold");
    }
}
