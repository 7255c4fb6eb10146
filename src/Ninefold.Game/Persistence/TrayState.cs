namespace Ninefold.Game.Persistence;

/// <summary>
/// saves/Tray.dat: the tray and the tally of the saved game, which GridState.dat does not hold. It belongs to
/// the save whose bytes hash to <see cref="SaveHash"/>, and to no other.
/// </summary>
public sealed class TrayState
{
    public const int CurrentVersion = 1;

    public int Version { get; set; } = CurrentVersion;
    /// <summary>SHA-256 of GridState.dat's bytes, in hex.</summary>
    public string SaveHash { get; set; } = "";
    /// <summary>The shape generator's state after the pieces below were drawn.</summary>
    public ulong Generator { get; set; }
    public List<TrayPiece> Pieces { get; set; } = [];
    public GameTally Tally { get; set; } = new();
}
