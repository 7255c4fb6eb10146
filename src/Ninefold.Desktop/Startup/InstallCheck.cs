using System.Globalization;
using System.Runtime.InteropServices;

namespace Ninefold.Desktop.Startup;

/// <summary>
/// Checks the files beside the game against the manifest the build made (<see cref="AssetManifest"/>): present, of
/// their size, with their SHA-256; then loads raylib's library, so that a missing, cut short or overwritten file is
/// named before anything reads it. A library cut short loads and then dies of SIGBUS on its first call; a font
/// cut short dies inside raylib's font reader: neither can be caught once it happens.
/// </summary>
internal static class InstallCheck
{
    /// <summary>raylib's library as this system names it.</summary>
    public static string LibraryName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Null when every file is as built and raylib loads; otherwise what is wrong, and the advice.</summary>
    public static StartFailure? Run(string folder, IReadOnlyList<ManifestEntry> manifest)
    {
        var library = LibraryEntry(manifest);
        foreach (var entry in manifest)
        {
            if (IsLibrary(entry) && entry != library) continue; // another system's copy, in a build for any system
            if (Verify(folder, entry) is { } failure) return failure;
        }
        return library is null ? null : Load(folder, library);
    }

    /// <summary>The library this process will load: the one beside the game, or the one for this system under runtimes/.</summary>
    public static ManifestEntry? LibraryEntry(IReadOnlyList<ManifestEntry> manifest)
    {
        var name = LibraryName;
        var mine = $"runtimes/{RuntimeInformation.RuntimeIdentifier}/native/{name}";
        return manifest.FirstOrDefault(e => e.Path == name) ?? manifest.FirstOrDefault(e => e.Path == mine);
    }

    private static bool IsLibrary(ManifestEntry entry) => entry.Path.Contains("raylib", StringComparison.Ordinal);

    private static StartFailure? Verify(string folder, ManifestEntry entry)
    {
        var path = Path.Combine(folder, entry.Path.Replace('/', Path.DirectorySeparatorChar));
        var name = Path.GetFileName(entry.Path);
        var shown = IsLibrary(entry) ? name : entry.Path;
        long size;
        try
        {
            size = new FileInfo(path).Length;
        }
        catch (FileNotFoundException)
        {
            return Missing(shown, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(shown, path, "it cannot be read: " + e.Message);
        }
        if (size != entry.Size)
            return Damaged(shown, path, string.Create(CultureInfo.InvariantCulture, $"it is {size:N0} bytes, not {entry.Size:N0}"));
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16);
            var hash = Sha256.HexOf(stream);
            if (hash != entry.Sha256) return Damaged(shown, path, "its contents are not the ones this build shipped", $"SHA-256 {hash}, built as {entry.Sha256}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged(shown, path, "it cannot be read: " + e.Message);
        }
        return null;
    }

    private static StartFailure Missing(string shown, string path) =>
        new($"{shown} is missing beside Ninefold: {StartFailure.Advice}", StartFailure.DamagedInstall, "Looked for " + path);

    private static StartFailure Damaged(string shown, string path, string why, string more = "") =>
        new($"{shown} is damaged ({why}): {StartFailure.Advice}", StartFailure.DamagedInstall, ("File: " + path + "\n" + more).TrimEnd());

    /// <summary>Loads the library now, by its full path, so that one that will not load says why in a line of its own.</summary>
    private static StartFailure? Load(string folder, ManifestEntry library)
    {
        var path = Path.Combine(folder, library.Path.Replace('/', Path.DirectorySeparatorChar));
        try
        {
            // Kept loaded: the game's calls into raylib bind to this same file.
            NativeLibrary.Load(path);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return new($"{LibraryName} could not be loaded ({e.Message.Trim()}): {StartFailure.Advice}", StartFailure.DamagedInstall, "File: " + path);
        }
    }
}
