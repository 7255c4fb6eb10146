using System.Numerics;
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
    public static readonly Signal CheckIfShapeCanBePlaced = new();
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
    public static IReadOnlyDictionary<string, int> SubscriberCounts() => new Dictionary<string, int>
    {
        [nameof(Gameover)] = Gameover.Count,
        [nameof(GameRevive)] = GameRevive.Count,
        [nameof(GameRevivedByAd)] = GameRevivedByAd.Count,
        [nameof(AddScores)] = AddScores.Count,
        [nameof(CheckIfShapeCanBePlaced)] = CheckIfShapeCanBePlaced.Count,
        [nameof(MoveShapeToStartPosition)] = MoveShapeToStartPosition.Count,
        [nameof(RequestNewShapes)] = RequestNewShapes.Count,
        [nameof(SetShapeInactive)] = SetShapeInactive.Count,
        [nameof(ShowCongratulationWritings)] = ShowCongratulationWritings.Count,
        [nameof(ShowSmallSquareWritings)] = ShowSmallSquareWritings.Count,
        [nameof(ShowComboWriting)] = ShowComboWriting.Count,
        [nameof(ActivateComboAnimation)] = ActivateComboAnimation.Count,
        [nameof(ShapeSquareCollisionEnter)] = ShapeSquareCollisionEnter.Count,
        [nameof(ShapeSquareCollisionExit)] = ShapeSquareCollisionExit.Count,
        [nameof(UpdateTargetProgressBar1)] = UpdateTargetProgressBar1.Count,
        [nameof(LoadState)] = LoadState.Count,
        [nameof(GemCollected)] = GemCollected.Count,
        [nameof(UpdateSquareColor)] = UpdateSquareColor.Count,
    };
}
