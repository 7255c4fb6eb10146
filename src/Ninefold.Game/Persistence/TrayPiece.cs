namespace Ninefold.Game.Persistence;

/// <summary>One slot of the tray as Tray.dat keeps it.</summary>
public sealed class TrayPiece
{
    /// <summary>The template's place in the catalogue; -1 for a template that is not in it.</summary>
    public int Index { get; set; } = -1;
    /// <summary>The template's rows of '#' and '.', so the piece comes back even if the catalogue changed.</summary>
    public List<string> Rows { get; set; } = [];
    /// <summary>The entry of the colour table the piece was drawn in.</summary>
    public int Colour { get; set; }
    /// <summary>Placed already: the slot stays empty until the next deal.</summary>
    public bool Used { get; set; }
}
