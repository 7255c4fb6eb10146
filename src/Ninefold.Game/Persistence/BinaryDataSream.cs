using Ninefold.Platform;

namespace Ninefold.Game.Persistence;

/// <summary>
/// Named save files at "&lt;data dir&gt;/saves/&lt;name&gt;.dat". A save replaces the old file atomically, so a
/// failed or interrupted save leaves the previous game intact. Saves and deletes go through the engine's
/// <see cref="FileWriter"/>, and reads see what was handed to it even before it reaches the disk. In the game only
/// the saved game's owner (<see cref="SavedGame"/>) makes one.
/// </summary>
/// <remarks>"Sream" is the design's spelling, kept so the type is recognised.</remarks>
public sealed class BinaryDataSream
{
    private readonly string? _savesFolder;
    private readonly GameLog _log;
    private readonly FileWriter _writer;

    /// <param name="dataFolder">The data directory; null keeps no files (saves are dropped).</param>
    /// <param name="writer">Puts the files on disk; when not given, at once on the caller's thread.</param>
    public BinaryDataSream(string? dataFolder, GameLog log, FileWriter? writer = null)
    {
        _savesFolder = dataFolder is null ? null : Path.Combine(dataFolder, "saves");
        _log = log;
        _writer = writer ?? new FileWriter(log, background: false);
    }

    /// <summary>
    /// The start-up sweep of the game's own files that are replaced atomically (the save, its side file, the
    /// autoplayer's save, the totals and the history): the temporary files that writes cut short by a kill left beside them go. A file
    /// the writer still has on its way is left alone, its temporary may be in use.
    /// </summary>
    public static void RemoveStaleTemporaries(string dataFolder, GameLog log, FileWriter writer)
    {
        var saves = Path.Combine(dataFolder, "saves");
        string[] files =
        [
            Path.Combine(saves, Grid.SaveName + ".dat"), Path.Combine(saves, TraySideFile.FileName), Path.Combine(saves, SavedGame.ReplayFileName),
            Path.Combine(saves, SavedGame.PreviousReplayFileName),
            Path.Combine(dataFolder, SavedGame.AutoplayFolder, "saves", Grid.SaveName + ".dat"),
            Path.Combine(dataFolder, SavedGame.AutoplayFolder, "saves", SavedGame.ReplayFileName), .. ProgressStore.FilesIn(dataFolder),
        ];
        foreach (var file in files)
            if (!writer.TryGetPending(file, out _)) AtomicFile.RemoveStaleTemporaries(file, log);
        ReplayArchive.RemoveStaleTemporaries(dataFolder, log, writer);
    }

    public string? PathOf(string name) => _savesFolder is null ? null : Path.Combine(_savesFolder, name + ".dat");

    /// <summary>
    /// Encoding failures are logged. File failures go to <paramref name="failed"/> (on the game's thread, once the
    /// writer has tried); with none given, a writer that writes at once throws them.
    /// </summary>
    public void Save(Grid.GridStateData state, string name, Action<Exception>? failed = null) => Save(state, name, failed, landed: null);

    /// <inheritdoc cref="Save(Grid.GridStateData, string, Action{Exception}?)"/>
    /// <param name="landed">Told (on the game's thread) once the save is on disk.</param>
    /// <returns>The bytes handed to the writer; null when there was nothing to save.</returns>
    public byte[]? Save(Grid.GridStateData state, string name, Action<Exception>? failed, Action? landed)
    {
        var path = PathOf(name);
        if (path is null) return null;
        byte[] bytes;
        try
        {
            bytes = GridStateFormat.Encode(state);
        }
        catch (ArgumentException e)
        {
            _log.Info("Save Failed Error:" + e.Message);
            return null;
        }
        _writer.Replace(path, bytes, failed is null && landed is null ? null : e =>
        {
            if (e is null) landed?.Invoke();
            else if (failed is not null) failed(e);
            else _log.Error($"{path} could not be written: {e.Message}");
        });
        return bytes;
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
        return Decode(_writer.ReadAllBytes(path));
    }

    /// <summary>
    /// A save's bytes decoded, or null when the stream cannot be decoded (logged as "Read Failed Error:"); a stream
    /// that decodes but holds another class or impossible contents throws <see cref="InvalidDataException"/>.
    /// </summary>
    public Grid.GridStateData? Decode(byte[] bytes)
    {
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
    public Grid.GridStateData? Peek(string name) => PeekBytes(name) is { } bytes ? Peek(bytes) : null;

    /// <summary>The save's bytes, read without logging; null when there is none or it cannot be read.</summary>
    public byte[]? PeekBytes(string name)
    {
        try
        {
            return PathOf(name) is { } path && Exists(name) ? _writer.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>A save's bytes decoded without logging; null for anything unusable.</summary>
    public static Grid.GridStateData? Peek(byte[] bytes)
    {
        try
        {
            return GridStateFormat.Decode(new MemoryStream(bytes, writable: false));
        }
        catch (Exception e) when (e is InvalidDataException or NrbfDecodeException or ArgumentException)
        {
            return null;
        }
    }

    public bool Exists(string name) => PathOf(name) is { } path && _writer.Exists(path);

    /// <summary>The save's bytes as they are (or will be, once the writer is done), or null when there is none.</summary>
    public byte[]? BytesOf(string name) => PathOf(name) is { } path && _writer.Exists(path) ? _writer.ReadAllBytes(path) : null;

    /// <summary>
    /// Removes the temporary files that saves of this name cut short earlier left behind; never throws. While the
    /// writer still has a save of this name on its way, its temporary file is in use and nothing is removed.
    /// </summary>
    public void RemoveStaleTemporaries(string name)
    {
        if (PathOf(name) is { } path && !_writer.TryGetPending(path, out _)) AtomicFile.RemoveStaleTemporaries(path, _log);
    }

    /// <summary>
    /// Deletes the file and any temporary file an interrupted save of it left behind, after every save handed over
    /// before. File failures go to <paramref name="failed"/>, or throw from a writer that writes at once.
    /// </summary>
    public void Delete(string name, Action<Exception>? failed = null)
    {
        if (PathOf(name) is { } path) _writer.Delete(path, failed is null ? null : e => { if (e is not null) failed(e); });
    }
}
