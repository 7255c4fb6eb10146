/*
 * Subscribes a handler to each hooked signal when constructed; a raise then appends a formatted
 * line to Lines until Dispose unsubscribes them all. The signals are static and outlive a game, so
 * a recorder that is not disposed keeps listening into later tests. It hears only what is raised
 * after its construction.
 */
using System.Globalization;
using System.Numerics;
using Ninefold.Game;

namespace Ninefold.Game.Tests;

/// <summary>Writes the game's events, in the order raised, as short lines such as "AddScores(25)".</summary>
internal sealed class EventRecorder : IDisposable
{
    private readonly List<Action> _undo = [];
    public List<string> Lines { get; } = [];

    public EventRecorder(Func<Vector2, string>? position = null)
    {
        // Positions are rounded to whole units with the invariant culture, so (12.4, -3.6) reads
        // (12,-4) on every machine; a caller can pass its own way of naming points instead.
        var at = position ?? (p => string.Create(CultureInfo.InvariantCulture, $"({p.X:0},{p.Y:0})"));
        Hook(GameEvents.AddScores, v => $"AddScores({v})");
        Hook(GameEvents.SetShapeInactive, v => $"SetShapeInactive({v})");
        Hook(GameEvents.RequestNewShapes, v => $"RequestNewShapes({v})");
        Hook(GameEvents.MoveShapeToStartPosition, () => "MoveShapeToStartPosition");
        Hook(GameEvents.ActivateComboAnimation, v => $"ActivateComboAnimation({v})");
        Hook(GameEvents.GameRevive, v => $"GameRevive({v})");
        Hook(GameEvents.GameRevivedByAd, () => "GameRevivedByAd");
        Hook(GameEvents.Gameover, v => $"Gameover({v})");
        Hook(GameEvents.LoadState, v => $"LoadState({v})");
        Hook(GameEvents.ShowSmallSquareWritings, (p, v) => $"ShowSmallSquareWritings({at(p)},{v})");
        Hook(GameEvents.ShowComboWriting, (p, v) => $"ShowComboWriting({at(p)},{v})");
        Hook(GameEvents.ShowCongratulationWritings, (p, v) => $"ShowCongratulationWritings({at(p)},{v})");
    }

    private void Hook(Signal signal, Func<string> line)
    {
        // The delegate is kept in a local so that the undo action removes the very instance that
        // was added.
        Action handler = () => Lines.Add(line());
        signal.Subscribe(handler);
        _undo.Add(() => signal.Unsubscribe(handler));
    }

    private void Hook<T>(Signal<T> signal, Func<T, string> line)
    {
        Action<T> handler = v => Lines.Add(line(v));
        signal.Subscribe(handler);
        _undo.Add(() => signal.Unsubscribe(handler));
    }

    private void Hook<T1, T2>(Signal<T1, T2> signal, Func<T1, T2, string> line)
    {
        Action<T1, T2> handler = (a, b) => Lines.Add(line(a, b));
        signal.Subscribe(handler);
        _undo.Add(() => signal.Unsubscribe(handler));
    }

    public void Dispose()
    {
        foreach (var undo in _undo) undo();
    }
}
