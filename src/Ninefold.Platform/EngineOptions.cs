using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Ninefold.Platform;

/// <summary>What a host hands the engine: where data lives, the log, sound, its own services and the seed.</summary>
public sealed class EngineOptions
{
    /// <summary>The data folder; null keeps settings in memory.</summary>
    public string? DataFolder { get; init; }
    public ILogger Logger { get; init; } = NullLogger.Instance;
    public IAudio? Audio { get; init; }
    public IHostServices? Host { get; init; }
    /// <summary>The advertising service; the host keeps calling it every frame, paused or not.</summary>
    public IAdService? Ads { get; init; }
    public int? Seed { get; init; }
    /// <summary>--reduced-motion: decorative motion off for this run, whatever the setting says.</summary>
    public bool ReducedMotion { get; init; }
    /// <summary>--colour-patterns: patterns on the square colours for this run, whatever the setting says.</summary>
    public bool ColourPatterns { get; init; }
    /// <summary>The wall clock (dates of the history, the day's daily puzzle); tests hand in their own.</summary>
    public TimeProvider? WallClock { get; init; }
    /// <summary>
    /// The system's locale name ("de_DE.UTF-8"), the language shown while the "LANGUAGE" setting follows the system;
    /// null is English. The desktop reads it from the environment; a test names its own, so no test hangs on the machine's.
    /// </summary>
    public string? SystemLocale { get; init; }
    /// <summary>A language's string table, the text of its PO file; null, or none, leaves every text English.</summary>
    public Func<Language, string?>? StringTables { get; init; }
    /// <summary>The writer of every file the game keeps; null writes at once, on the frame (the headless host).</summary>
    public FileWriter? Writer { get; init; }
}
