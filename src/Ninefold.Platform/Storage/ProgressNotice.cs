namespace Ninefold.Platform.Storage;

/// <summary>
/// Tells the player, once per run, that progress is not being kept. The log has the details; the player only
/// needs to know that closing the game now would lose something, in a line short enough for a small window.
/// </summary>
public sealed class ProgressNotice(IHostServices host)
{
    /// <summary>The notice's English words before the reason (the shown one is translated).</summary>
    public const string Prefix = "Progress can't be saved: ";

    // Windows reports its error codes in the low word of an 0x8007xxxx result; Unix systems the bare errno.
    private const int DiskFull = 0x70, HandleDiskFull = 0x27, NoSpace = 28, QuotaExceeded = 122;

    public bool Shown { get; private set; }

    /// <summary>Shows the notice for the first failure of the run; later ones are only logged by their callers.</summary>
    public void Report(Exception failure)
    {
        if (Shown) return;
        Shown = true;
        host.ShowNotice(Texts.Format("Progress can't be saved: {0}", ReasonOf(failure)));
    }

    /// <summary>A few words for the player; the exception's own message, with its paths, goes to the log.</summary>
    public static string ReasonOf(Exception failure) => failure switch
    {
        UnauthorizedAccessException => Texts.Get("no permission to write"),
        IOException e when IsDiskFull(e.HResult) => Texts.Get("the disk is full"),
        _ => Texts.Get("the data folder can't be written"),
    };

    private static bool IsDiskFull(int result) => (result & 0xFFFF0000) == 0x80070000
        ? (result & 0xFFFF) is DiskFull or HandleDiskFull
        : result is NoSpace or QuotaExceeded;
}
