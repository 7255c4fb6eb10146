using System.Collections.Immutable;

namespace Ninefold.Game.Replays;

/// <summary>How a replay's game began.</summary>
public enum ReplayStartKind : byte
{
    /// <summary>An ordinary game: the tray's deal from <see cref="Replay.Seed"/>.</summary>
    Seed = 0,
    /// <summary>A daily puzzle: the deal of <see cref="Replay.Daily"/>'s date, the same for everyone.</summary>
    Daily = 1,
    /// <summary>A saved game from before replays were kept, continued: the board and tray of <see cref="Replay.Position"/>.</summary>
    Position = 2,
}

/// <summary>What the game recorded of itself: the score and placements it had when the replay was taken, and whether it was over.</summary>
public readonly record struct ReplayResult(int Score, int Placements, bool Over);

/// <summary>
/// A whole game, immutable: how it began (a seed, a daily date, or a board position), the catalogue and rules it was
/// played by, the best score that set how far into the catalogue its deal reached, every move in order, and the
/// result it recorded. The deal, the board and the score all follow from these alone, so re-playing the moves on the
/// board model (<see cref="ReplayCursor"/>, <see cref="ReplayVerifier"/>) gives the game again exactly.
/// Written and read as a .ninefold-replay file by <see cref="ReplayFile"/>.
/// </summary>
public sealed record Replay
{
    /// <summary>The rules a replay is re-played by: the board's scoring, the tray's deal and the revive pieces.</summary>
    public const int CurrentRules = 1;

    public required ReplayStartKind Start { get; init; }
    /// <summary>The deal's seed (<see cref="ReplayStartKind.Seed"/>).</summary>
    public long Seed { get; init; }
    /// <summary>The daily puzzle's date, yyyy-MM-dd (<see cref="ReplayStartKind.Daily"/>).</summary>
    public string? Daily { get; init; }
    /// <summary>The position it began from (<see cref="ReplayStartKind.Position"/>).</summary>
    public ReplayPosition? Position { get; init; }

    /// <summary>The catalogue and colour table it was dealt from, as <see cref="ReplayRules.Version"/> names them.</summary>
    public required uint Catalogue { get; init; }
    public int Rules { get; init; } = CurrentRules;
    /// <summary>The game's version that recorded it (information only).</summary>
    public string GameVersion { get; init; } = "";
    /// <summary>When it began (UTC, to the second); null when not known.</summary>
    public DateTimeOffset? Started { get; init; }

    /// <summary>
    /// The player's best score when the game began: how far into the catalogue the deal reaches. During a player's
    /// game the best follows the score once it passes it; an autoplayed game's does not (<see cref="Autoplay"/>).
    /// </summary>
    public int BestScore { get; init; }
    /// <summary>The move engine played it.</summary>
    public bool Autoplay { get; init; }

    public ImmutableArray<ReplayMove> Moves { get; init; } = [];
    public ReplayResult Result { get; init; }

    /// <summary>Whether it is a daily puzzle from its start (a continue that dealt anew makes it an ordinary game from there).</summary>
    public bool IsDaily => Start == ReplayStartKind.Daily || (Start == ReplayStartKind.Position && Position?.Daily is not null);

    /// <summary>The daily date it began with, or null.</summary>
    public string? DailyDate => Start == ReplayStartKind.Daily ? Daily : Start == ReplayStartKind.Position ? Position?.Daily : null;

    /// <summary>The placements of the game: those before its position, if it began from one, and its moves'.</summary>
    public int Placements
    {
        get
        {
            var count = Start == ReplayStartKind.Position ? Position?.Placements ?? 0 : 0;
            foreach (var move in Moves) if (move.IsPlacement) count++;
            return count;
        }
    }

    /// <summary>The same replay with one more move and the result it then records.</summary>
    public Replay With(ReplayMove move, ReplayResult result) => this with { Moves = Moves.Add(move), Result = result };

    /// <summary>The first <paramref name="count"/> moves, with the result they lead to.</summary>
    public Replay Take(int count, ReplayResult result) => this with { Moves = Moves.RemoveRange(count, Moves.Length - count), Result = result };

    public bool Equals(Replay? other) =>
        other is not null && Start == other.Start && Seed == other.Seed && Daily == other.Daily && Equals(Position, other.Position)
        && Catalogue == other.Catalogue && Rules == other.Rules && GameVersion == other.GameVersion && Started == other.Started
        && BestScore == other.BestScore && Autoplay == other.Autoplay && Result == other.Result && Moves.SequenceEqual(other.Moves);

    public override int GetHashCode() => HashCode.Combine(Start, Seed, Daily, Catalogue, BestScore, Result, Moves.Length);
}
