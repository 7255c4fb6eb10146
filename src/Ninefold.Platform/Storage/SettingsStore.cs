using System.Diagnostics;
using System.Text;
using System.Text.Json;

namespace Ninefold.Platform.Storage;

/// <summary>
/// 32-bit integers by key, 0 when absent. Changes are handed to the file writer at the end of the frame and
/// replaced atomically on disk. A file that is
/// not a JSON object is logged, kept aside for inspection and read as empty; in a JSON object only the entries
/// that are not 32-bit integers (or, for a 0/1 switch, not 0 or 1) are dropped, and a value out of its
/// setting's range is clamped; each is logged once. A write that fails is tried again later, ever more slowly.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";

    /// <summary>Seconds before the first retry of a failed write; each further failure doubles it, up to the cap.</summary>
    public const double FirstRetrySeconds = 1;
    public const double MaxRetrySeconds = 30;
    /// <summary>While writes keep failing, the log hears of it at most this often.</summary>
    public const double FailureLogSeconds = 60;

    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly GameLog _log;
    private readonly Func<double> _now;
    private readonly ProgressNotice? _notice;
    private readonly FileWriter _writer;
    private bool _dirty;
    /// <summary>Writes handed to the writer whose outcome has not come back yet.</summary>
    private int _writing;
    private bool _keepInMemory;
    private double _retryDelay;
    private double _nextAttempt;
    private double _lastFailureLog = double.NegativeInfinity;
    private int _failuresSinceLog;

    /// <param name="folder">Data folder; null keeps the values in memory only.</param>
    /// <param name="log">Where damaged files and failed writes are reported.</param>
    /// <param name="now">Seconds of game time, for the retry delays; real time when not given.</param>
    /// <param name="notice">Told once when a write fails.</param>
    /// <param name="writer">Puts the file on disk; when not given, at once on the caller's thread.</param>
    public SettingsStore(string? folder, GameLog log, Func<double>? now = null, ProgressNotice? notice = null, FileWriter? writer = null)
    {
        _log = log;
        _writer = writer ?? new FileWriter(log, background: false);
        var started = Stopwatch.GetTimestamp();
        _now = now ?? (() => Stopwatch.GetElapsedTime(started).TotalSeconds);
        _notice = notice;
        if (folder is null) return;
        _path = Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The setting's value: as kept, or its default while the file has none, always one it allows.</summary>
    public int Get(SettingKey setting) => _values.TryGetValue(setting.Name, out var v) ? setting.Clamp(v) : setting.Default;

    /// <summary>Keeps the nearest value the setting allows.</summary>
    public void Set(SettingKey setting, int value) => Put(setting.Name, setting.Clamp(value));

    /// <summary>A setting by its name: one of <see cref="SettingKeys"/> reads as <see cref="Get"/> does; any other name reads 0 when absent.</summary>
    public int GetInt(string key) => SettingKeys.Find(key) is { } setting ? Get(setting) : _values.GetValueOrDefault(key);

    /// <summary>A setting by its name: one of <see cref="SettingKeys"/> is kept as <see cref="Set"/> keeps it.</summary>
    public void SetInt(string key, int value)
    {
        if (SettingKeys.Find(key) is { } setting) Set(setting, value);
        else Put(key, value);
    }

    private void Put(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>
    /// Game time at which <see cref="Flush"/> will next try to hand changes over that wait for a retry's delay;
    /// +infinity when none waits for the clock (nothing changed, or a write is on its way and its outcome decides).
    /// </summary>
    public double NextAttemptAt => _dirty && _path is not null && !_keepInMemory && _writing == 0 && _now() < _nextAttempt ? _nextAttempt : double.PositiveInfinity;

    /// <summary>
    /// Hands pending changes to the writer; the engine calls it at the end of every frame. While a write is on its
    /// way, later changes wait for it, so a failing disk sees one attempt at a time. It never throws.
    /// </summary>
    public void Flush()
    {
        if (!_dirty || _path is null || _keepInMemory || _writing > 0) return;
        if (_now() < _nextAttempt) return;
        Write(_path);
    }

    /// <summary>
    /// Hands pending changes to the writer now, even while a retry or an earlier write is waiting: the host calls it
    /// when the game closes (and then flushes the writer), and the folder may have become writable since the last
    /// failure. It never throws.
    /// </summary>
    public void FlushNow()
    {
        if (!_dirty || _path is null || _keepInMemory) return;
        Write(_path);
    }

    private void Write(string path)
    {
        _dirty = false;
        _writing++;
        _writer.Replace(path, JsonSerializer.SerializeToUtf8Bytes(_values, SettingsJson.Default.DictionaryStringInt32), Written);
    }

    /// <summary>The outcome of a write, on the game's thread.</summary>
    private void Written(Exception? failure)
    {
        _writing--;
        var now = _now();
        if (failure is null)
        {
            if (_retryDelay > 0) _log.Info($"Settings were written to {_path} again");
            _retryDelay = 0;
            _nextAttempt = 0;
            _failuresSinceLog = 0;
            _lastFailureLog = double.NegativeInfinity;
            return;
        }
        // What that write held is still to be written, with whatever changed since.
        _dirty = true;
        _retryDelay = _retryDelay == 0 ? FirstRetrySeconds : Math.Min(_retryDelay * 2, MaxRetrySeconds);
        _nextAttempt = now + _retryDelay;
        _failuresSinceLog++;
        if (now - _lastFailureLog >= FailureLogSeconds)
        {
            var repeats = _failuresSinceLog > 1 ? $" ({_failuresSinceLog} failed attempts since the last report)" : "";
            _log.Error($"Settings could not be written to {_path}: {failure.Message}{repeats}; trying again in {_retryDelay:0} s");
            _lastFailureLog = now;
            _failuresSinceLog = 0;
        }
        _notice?.Report(failure);
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path)) return;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Writing over a file that could not be read would lose the best score it may hold.
            _keepInMemory = true;
            _log.Error($"Settings file {_path} could not be read ({e.Message}); this run starts from empty settings and keeps them in memory only");
            _notice?.Report(e);
            return;
        }
        var dropped = new List<string>();
        var clamped = new List<string>();
        try
        {
            using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"the file holds {document.RootElement.ValueKind}, not an object");
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // The parser leaves names undecoded: one that is not UTF-8 (a file saved in an 8-bit code page)
                // throws only when read, and it cannot be one of our keys.
                string name;
                try { name = entry.Name; }
                catch (InvalidOperationException) { dropped.Add("an entry whose name is not UTF-8 text"); continue; }
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                    dropped.Add($"the entry \"{name}\" is not a 32-bit whole number");
                else if (SettingKeys.Find(name) is not { } setting || setting.Allows(value)) _values[name] = value;
                else if (setting.Kind == SettingKind.Switch) dropped.Add($"the entry \"{name}\" is {value}, not 0 or 1,");
                else
                {
                    // Clamping is the sane reading, but the file said something else: say so once, here.
                    _values[name] = setting.Clamp(value);
                    clamped.Add($"the entry \"{name}\" ({setting.Meaning}) is {value}, not {setting.Min} to {setting.Max}, and is read as {_values[name]}");
                }
            }
        }
        catch (JsonException e)
        {
            _values.Clear();
            _log.Error($"Settings file {_path} is damaged and was read as empty ({e.Message}); kept as {KeepAside()}");
            return;
        }
        if (dropped.Count == 0 && clamped.Count == 0) return;
        var aside = KeepAside();
        foreach (var what in dropped)
            _log.Error($"Settings file {_path}: {what} and was dropped; the file is kept as {aside}");
        foreach (var what in clamped)
            _log.Error($"Settings file {_path}: {what}; the file is kept as {aside}");
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsMemory(Encoding.UTF8.Preamble.Length) : bytes;

    private string KeepAside()
    {
        var aside = _path + ".damaged";
        try { File.Copy(_path!, aside, overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return aside;
    }
}
