using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The keeper of the game's record; built after the board, so it hears LoadState after the grid.</summary>
    private static void BuildProgressKeeper(SceneObject canvas, Grid grid)
    {
        var keeper = Node("ProgressKeeper", canvas, Vector2.Zero).AddComponent<ProgressKeeper>();
        keeper.grid = grid;
        keeper.shapeStorage = grid.shapeStorage;
        keeper.scores = canvas.FindChild<Scores>("ScoreBar")!;
        keeper.hint = canvas.FindChild<MoveHint>("MoveEngine");

        // After the keeper: a continued game's replay is taken up once its tray is back.
        var recorder = Node("ReplayRecorder", canvas, Vector2.Zero).AddComponent<ReplayRecorder>();
        recorder.grid = grid;
        recorder.shapeStorage = grid.shapeStorage;
        recorder.scores = keeper.scores;
        recorder.hint = keeper.hint;
        recorder.revivePopup = canvas.GetComponent<GameRevivePopup>();

        // A daily puzzle says so at the top of the canvas, above the best score and the goal.
        var daily = Node("Daily", canvas, Vector2.Zero).AddComponent<DailyLabel>();
        daily.shapeStorage = grid.shapeStorage;
        daily.label = Node("DailyLabel", daily.Owner, new Vector2(900, 52), new Vector2(0, 926), active: false)
            .Label("", 38, Tone.Gold);
    }
}
