using System.Numerics;
using System.Reflection;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Flow;

/// <summary>The process-wide event bus through which the game's components talk.</summary>
public static class GameEvents
{
    public static readonly Signal<bool> Gameover = new();
    public static readonly Signal<bool> GameRevive = new();
    public static readonly Signal GameRevivedByAd = new();
    public static readonly Signal<int> AddScores = new();
    /// <summary>A shape was let go: it says which one and what it holds (see <see cref="Shape.DropShape"/>).</summary>
    public static readonly Signal<ShapeDrop> CheckIfShapeCanBePlaced = new();
    public static readonly Signal MoveShapeToStartPosition = new();
    public static readonly Signal<bool> RequestNewShapes = new();
    public static readonly Signal<bool> SetShapeInactive = new();
    public static readonly Signal<Vector2, string> ShowCongratulationWritings = new();
    public static readonly Signal<Vector2, int> ShowSmallSquareWritings = new();
    public static readonly Signal<Vector2, int> ShowComboWriting = new();
    public static readonly Signal<int> ActivateComboAnimation = new();
    public static readonly Signal ShapeSquareCollisionEnter = new();
    public static readonly Signal ShapeSquareCollisionExit = new();
    public static readonly Signal<int, int> UpdateTargetProgressBar1 = new();
    public static readonly Signal<int> LoadState = new();
    public static readonly Signal<Vector2, SquareColor> GemCollected = new();
    public static readonly Signal<SquareColor> UpdateSquareColor = new();

    /// <summary>Subscriber count of every event, by name: a leaked subscriber shows up here.</summary>
    public static IReadOnlyDictionary<string, int> SubscriberCounts() =>
        typeof(GameEvents).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.GetValue(null) is ISignal)
            .ToDictionary(f => f.Name, f => ((ISignal)f.GetValue(null)!).Count);
}
