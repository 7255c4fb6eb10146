namespace Ninefold.Desktop.Startup;

/// <summary>One file of the game's install as the build made it: its path below the game's folder, size and SHA-256 (hex).</summary>
internal sealed record ManifestEntry(string Path, long Size, string Sha256);
