using Microsoft.Extensions.Logging;

namespace Ninefold.Platform;

/// <summary>The game's two log levels, written as the game's own texts.</summary>
public sealed class GameLog(ILogger logger)
{
    public void Info(string message) => logger.Log(LogLevel.Information, default, message, null, static (m, _) => m);
    public void Error(string message) => logger.Log(LogLevel.Error, default, message, null, static (m, _) => m);
}
