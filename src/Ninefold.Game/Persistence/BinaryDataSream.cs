using System.Runtime.CompilerServices;
using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// Named save files at "&lt;data dir&gt;/saves/&lt;name&gt;.dat". A save replaces the old file atomically, so a
/// failed or interrupted save leaves the previous game intact. The game has one per engine (<see cref="Of"/>),
/// which the scene builders hand to the components that read, write or delete saves.
/// </summary>
/// <remarks>"Sream" is the design's spelling, kept so the type is recognised.</remarks>
public sealed class BinaryDataSream
{
    private static readonly ConditionalWeakTable<Engine, BinaryDataSream> PerEngine = new();

    private readonly string? _savesFolder;
    private readonly GameLog _log;

    /// <param name="dataFolder">The data directory; null keeps no files (saves are dropped).</param>
    public BinaryDataSream(string? dataFolder, GameLog log)
    {
        _savesFolder = dataFolder is null ? null : Path.Combine(dataFolder, "saves");
        _log = log;
    }

    /// <summary>The save store of <paramref name="engine"/>'s data folder and log, made on the first ask.</summary>
    public static BinaryDataSream Of(Engine engine) =>
        PerEngine.GetValue(engine, static e => new BinaryDataSream(e.DataFolder, e.Log));

    public string? PathOf(string name) => _savesFolder is null ? null : Path.Combine(_savesFolder, name + ".dat");

    /// <summary>Encoding failures are logged; file failures reach the caller.</summary>
    public void Save(Grid.GridStateData state, string name)
    {
        var path = PathOf(name);
        if (path is null) return;
        Directory.CreateDirectory(_savesFolder!);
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
    /// The stored state, or null when the stream cannot be decoded (logged as "Read Failed Error:"). A stream that
    /// decodes but holds another class or impossible contents throws <see cref="InvalidDataException"/>; a file
    /// that is missing or cannot be read throws as file failures do.
    /// </summary>
    public Grid.GridStateData? Read(string name)
    {
        var path = PathOf(name) ?? throw new FileNotFoundException("No data folder for saves.");
        // The whole file first: a failure to read it is a file failure, and everything after is decoding.
        var bytes = File.ReadAllBytes(path);
        try
        {
            return GridStateFormat.Decode(new MemoryStream(bytes, writable: false));
        }
        catch (NrbfDecodeException e)
        {
            _log.Info("Read Failed Error:" + e.Message);
            return null;
        }
    }

    /// <summary>The state a restore would use, read without logging; null for anything unusable.</summary>
    public Grid.GridStateData? Peek(string name)
    {
        try
        {
            if (PathOf(name) is not { } path || !File.Exists(path)) return null;
            return GridStateFormat.Decode(new MemoryStream(File.ReadAllBytes(path), writable: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NrbfDecodeException or ArgumentException)
        {
            return null;
        }
    }

    public bool Exists(string name) => PathOf(name) is { } path && File.Exists(path);

    /// <summary>Removes the temporary files that saves of this name cut short earlier left behind; never throws.</summary>
    public void RemoveStaleTemporaries(string name)
    {
        if (PathOf(name) is { } path) AtomicFile.RemoveStaleTemporaries(path, _log);
    }

    /// <summary>Deletes the file and any temporary file an interrupted save of it left behind.</summary>
    public void Delete(string name)
    {
        if (PathOf(name) is { } path) AtomicFile.Delete(path);
    }
}
