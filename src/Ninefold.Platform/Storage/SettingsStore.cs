using System.Text.Json;

namespace Ninefold.Platform.Storage;

/// <summary>
/// 32-bit integers by key, 0 when absent. Changes are written at the end of the frame, atomically. A damaged file
/// is logged, kept aside for inspection and read as empty.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private bool _dirty;

    /// <param name="folder">Data folder; null keeps the values in memory only.</param>
    public SettingsStore(string? folder, GameLog log)
    {
        _log = log;
        if (folder is null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes pending changes; the engine calls it at the end of every frame.</summary>
    public void Flush()
    {
        if (!_dirty || _path is null) return;
        _dirty = false;
        try
        {
            AtomicFile.WriteAllBytes(_path, JsonSerializer.SerializeToUtf8Bytes(_values, SettingsJson.Default.DictionaryStringInt32));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            _log.Error($"Settings could not be written to {_path}: {e.Message}");
        }
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            var values = JsonSerializer.Deserialize(File.ReadAllBytes(_path), SettingsJson.Default.DictionaryStringInt32);
            if (values is null) throw new JsonException("the file holds no object");
            foreach (var (key, value) in values) _values[key] = value;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _values.Clear();
            var aside = _path + ".damaged";
            _log.Error($"Settings file {_path} is damaged and was read as empty ({e.Message}); kept as {aside}");
            try { File.Copy(_path, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
