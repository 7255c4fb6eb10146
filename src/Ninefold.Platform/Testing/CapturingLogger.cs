/*
 * Formats each entry at the moment it is logged and appends it with its level to one list, which
 * the properties read. Infos and Errors filter that list afresh on each enumeration, so logging
 * while looping over one makes the loop throw.
 */
using Microsoft.Extensions.Logging;

namespace Ninefold.Platform.Testing;

/// <summary>Keeps every log line in memory so a test can read the game's own texts.</summary>
public sealed class CapturingLogger : ILogger
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;
    public IEnumerable<string> Infos => _lines.Where(l => l.Level == LogLevel.Information).Select(l => l.Message);
    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Clear() => _lines.Clear();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    /// <summary>
    /// The exception is not stored: it shows up in a line only if the formatter puts it there.
    /// </summary>
    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        => _lines.Add((logLevel, formatter(state, exception)));
}
