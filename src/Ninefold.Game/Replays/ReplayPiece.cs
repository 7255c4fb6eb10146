namespace Ninefold.Game.Replays;

/// <summary>One tray slot as a replay knows it: the template's place in the catalogue, its colour entry (0..6) and
/// whether it has been placed already (the slot then stays empty until the next deal).</summary>
public readonly record struct ReplayPiece(int Template, int Colour, bool Used);
