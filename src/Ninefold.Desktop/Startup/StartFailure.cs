namespace Ninefold.Desktop.Startup;

/// <summary>
/// Why the game cannot start: <see cref="Line"/> is what the player reads (one line on stderr, the log, the report),
/// <see cref="Details"/> what a bug report needs beyond it.
/// </summary>
internal sealed record StartFailure(string Line, int ExitCode, string Details = "")
{
    /// <summary>A file of the install is missing or damaged (EX_NOINPUT).</summary>
    public const int DamagedInstall = 66;
    /// <summary>No display, or none with the OpenGL the game draws with (EX_UNAVAILABLE).</summary>
    public const int NoDisplay = 69;

    public const string Advice = "unpack the whole archive again";
}
