using Microsoft.Extensions.Logging;

namespace Ninefold.Desktop.Startup;

/// <summary>
/// Writes log lines to standard output as "info: Ninefold[0] text" and "fail: Ninefold[0] text". The game logs a
/// few lines a session; a logging framework with its options and worker thread cost a tenth of a second before
/// the window opened.
/// </summary>
internal sealed class ConsoleLogger(string category) : ILogger
{
    /// <summary>How many of the latest lines are kept for a crash report.</summary>
    public const int TailLines = 200;
    private readonly Lock _gate = new();
    private readonly Queue<string> _tail = new();

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information && logLevel != LogLevel.None;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (!IsEnabled(logLevel)) return;
        var level = logLevel switch
        {
            LogLevel.Information => "info",
            LogLevel.Warning => "warn",
            LogLevel.Error => "fail",
            _ => "crit",
        };
        var line = $"{level}: {category}[{eventId.Id}] {formatter(state, exception)}";
        if (exception is not null) line += Environment.NewLine + exception;
        lock (_gate)
        {
            Console.Out.WriteLine(line);
            if (_tail.Count == TailLines) _tail.Dequeue();
            _tail.Enqueue(line);
        }
    }

    /// <summary>The latest <see cref="TailLines"/> lines, oldest first.</summary>
    public string[] RecentLines()
    {
        lock (_gate) return [.. _tail];
    }
}
