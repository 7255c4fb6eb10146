namespace Ninefold.Game.Persistence;

/// <summary>A saved game that can be continued: its board and score, and its tray when the side file is its own.</summary>
/// <param name="State">The save's record, with a score (<see cref="SavedGame.IsGame"/>).</param>
/// <param name="Tray">Tray.dat when it belongs to this save and reads whole; null when the tray is to be dealt anew.</param>
public sealed record KeptGame(Grid.GridStateData State, TrayState? Tray);
