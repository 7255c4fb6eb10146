namespace Ninefold.Platform.Storage;

/// <summary>
/// Tells the player, once per run, that progress is not being kept. The log has the details; the player only
/// needs to know that closing the game now would lose something.
/// </summary>
public sealed class ProgressNotice(IHostServices host)
{
    public const string Prefix = "Progress can't be saved: ";

    public bool Shown { get; private set; }

    public void Report(string reason)
    {
        if (Shown) return;
        Shown = true;
        host.ShowNotice(Prefix + reason);
    }
}
