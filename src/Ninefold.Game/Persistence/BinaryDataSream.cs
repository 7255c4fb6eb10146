using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// Named save files at "&lt;data dir&gt;/saves/&lt;name&gt;.dat". A save replaces the old file atomically, so a
/// failed or interrupted save leaves the previous game intact.
/// </summary>
/// <remarks>"Sream" is the design's spelling, kept so the type is recognised.</remarks>
public sealed class BinaryDataSream
{
    private readonly string? _dataFolder;
    private readonly GameLog _log;

    /// <param name="dataFolder">The data directory; null keeps no files (saves are dropped).</param>
    public BinaryDataSream(string? dataFolder, GameLog log)
    {
        _dataFolder = dataFolder?.TrimEnd('/', '\\');
        _log = log;
    }

    public string? PathOf(string name) => _dataFolder is null ? null : _dataFolder + "/saves/" + name + ".dat";

    /// <summary>Encoding failures are logged; file failures reach the caller.</summary>
    public void Save(Grid.GridStateData state, string name)
    {
        var path = PathOf(name);
        if (path is null) return;
        Directory.CreateDirectory(_dataFolder + "/saves/");
        byte[] bytes;
        try
        {
            bytes = GridStateFormat.Encode(state);
        }
        catch (ArgumentException e)
        {
            _log.Info("Save Failed Error:" + e.Message);
            return;
        }
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// The stored state, or null when the stream cannot be decoded (logged). A stream of another class or with
    /// impossible contents throws <see cref="InvalidDataException"/>; a missing file throws as file failures do.
    /// </summary>
    public Grid.GridStateData? Read(string name)
    {
        var path = PathOf(name) ?? throw new FileNotFoundException("No data folder for saves.");
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            return GridStateFormat.Decode(file);
        }
        catch (NrbfDecodeException e)
        {
            _log.Info("Read Failed Error:" + e.Message);
            return null;
        }
    }

    public bool Exists(string name) => PathOf(name) is { } path && File.Exists(path);

    public void Delete(string name)
    {
        if (PathOf(name) is { } path && File.Exists(path)) File.Delete(path);
    }
}
