using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// A watched replay: the same scene, played by the record. Nothing of the player's is written: a save store that
// keeps nothing, a score keeper that writes no setting, and the keeper of the record, the recorder, the hint, the
// autoplayer, the keyboard's play, the lesson and the revive offer switched off. The watch bar takes the banner's
// strip (no banner while watching), the line at the top says which replay and how far, and the result shows at the end.
public static partial class GameScene
{
    /// <summary>The watch bar in the banner's strip at the bottom of the canvas.</summary>
    public const float WatchBarY = -CanvasScaler.ReferenceHeight / 2f + BannerStripHeight / 2;
    public static readonly float[] WatchButtonX = [-405, -135, 135, 405];

    /// <summary>
    /// The watch on the wide canvas: the bar where the banner is, at the bottom of the column; the line above the
    /// column's score bar, where a daily's label goes; the shade over all but the bar's strip; the result in the middle.
    /// </summary>
    private static void LayOutWatchLandscape(SceneObject canvas)
    {
        var layout = canvas.GetComponent<LayoutSwitch>()!;
        layout.Place(canvas.FindChild("WatchBar")!, WideBannerAt);
        var status = canvas.FindChild("WatchStatus")!;
        layout.Place(status, new Vector2(status.Transform.LocalPosition.X + WideColumnX, status.Transform.LocalPosition.Y + WideScoreDrop));
        layout.Place(canvas.FindChild("WatchShade")!, new Vector2(0, BannerStripHeight / 2),
            new Vector2(CanvasScaler.LandscapeWidth, CanvasScaler.LandscapeHeight - BannerStripHeight));
        layout.Place(canvas.FindChild("WatchResultDialog")!, Vector2.Zero);
    }

    /// <summary>The keeper of the game's record keeps its replay with its history line.</summary>
    private static void KeepReplays(SceneObject canvas) =>
        canvas.FindChild<ProgressKeeper>("ProgressKeeper")!.recorder = canvas.FindChild<ReplayRecorder>("ReplayRecorder");

    /// <summary>The save store of a watched game: no data folder, so nothing is read or written.</summary>
    private static SavedGame WatchSaves(Engine engine) => new(null, engine.Log, engine.Writer, withTray: false);

    private static void BuildWatch(SceneObject canvas, GameContent content, Grid grid, MenuButtons menu, ReplayWatch.Watched watched)
    {
        GameParams.CONTINUE_GAME = 0;
        canvas.FindChild<Scores>("ScoreBar")!.watched = true;
        foreach (var component in new Component?[]
                 {
                     canvas.FindChild<ProgressKeeper>("ProgressKeeper"), canvas.FindChild<ReplayRecorder>("ReplayRecorder"),
                     canvas.FindChild<MoveHint>("MoveEngine"), canvas.FindChild<Autoplay>("MoveEngine"),
                     canvas.FindChild<KeyboardPlay>("KeyboardPlay"), canvas.FindChild<FirstGameLesson>("Lesson"),
                     canvas.GetComponent<GameRevivePopup>(), canvas.FindChild<DailyShare>("DailyShare"),
                     canvas.FindChild<DailyLabel>("Daily"),
                 })
            if (component is not null) component.Enabled = false;
        canvas.FindChild("HintButton")?.SetActive(false);

        // Over the board and the tray, under the bar: the player's presses reach no piece.
        var shade = Node("WatchShade", canvas, new Vector2(CanvasScaler.ReferenceWidth, 1370), new Vector2(0, -125))
            .Picture(content.Sprite(SpriteNames.White), Rgba.White.WithAlpha(0), raycast: true);

        var bar = Node("WatchBar", canvas, new Vector2(CanvasScaler.ReferenceWidth, BannerStripHeight), new Vector2(0, WatchBarY));
        (Button, Text) BarButton(string name, string label, int k, Tone colour)
        {
            var (button, text) = GreenButton(name, "ButtonText", label, bar, content, 0);
            button.Transform.SizeDelta = new Vector2(240, 112);
            button.Transform.LocalPosition = new Vector3(WatchButtonX[k], 0, 0);
            ThemeTint.Set(button.Owner.GetComponent<Image>()!, colour);
            text.FontSize = 52;
            return (button, text);
        }
        var (pause, pauseLabel) = BarButton("WatchPauseButton", ReplayDriver.PAUSE_TEXT, 0, ButtonGreen);
        var (step, _) = BarButton("WatchStepButton", ReplayDriver.STEP_TEXT, 1, ButtonBlue);
        var (speed, speedLabel) = BarButton("WatchSpeedButton", ReplayDriver.SpeedText(1), 2, ButtonBlue);
        var (leave, _) = BarButton("WatchLeaveButton", ReplayDriver.LEAVE_TEXT, 3, ButtonBlue);
        var status = Node("WatchStatus", canvas, new Vector2(900, 52), new Vector2(0, 926)).Label("", 38, Gold);

        var (popup, dialog) = Dialog("WatchResultPopup", "WatchResultDialog", canvas, content, new Vector2(860, 780));
        dialog.AddComponent<PopIn>();
        Node("Title", dialog, new Vector2(800, 120), new Vector2(0, 280)).Label(ReplayDriver.RESULT_TITLE, 90, Ink);
        Node("ScoreLabel", dialog, new Vector2(300, 50), new Vector2(0, 170)).Label(Texts.Mark("SCORE"), 40, SoftInk);
        var score = Node("WatchScoreText", dialog, new Vector2(700, 150), new Vector2(0, 80)).Label("0", 130, Ink);
        var detail = Node("WatchDetailText", dialog, new Vector2(800, 54), new Vector2(0, -30)).Label("", 44, SoftInk);
        var check = Node("WatchCheckText", dialog, new Vector2(800, 50), new Vector2(0, -92)).Label("", 40, SoftInk);
        var (again, home) = ButtonPair(dialog, content, -250, 56,
            ("WatchAgainButton", ReplayDriver.AGAIN_TEXT), ("WatchResultLeaveButton", ReplayDriver.LEAVE_TEXT));

        var driver = Node("ReplayDriver", canvas, Vector2.Zero).AddComponent<ReplayDriver>();
        driver.grid = grid;
        driver.shapeStorage = grid.shapeStorage;
        driver.advisor = canvas.FindChild<MoveAdvisor>("MoveEngine")!;
        driver.scores = canvas.FindChild<Scores>("ScoreBar")!;
        driver.startPopup = canvas.GetComponent<GameStartPopup>()!;
        driver.menuButtons = menu;
        driver.shade = shade;
        driver.pauseButton = pause;
        driver.pauseLabel = pauseLabel;
        driver.stepButton = step;
        driver.speedButton = speed;
        driver.speedLabel = speedLabel;
        driver.leaveButton = leave;
        driver.statusText = status;
        driver.resultPopup = popup;
        driver.resultScore = score;
        driver.resultDetail = detail;
        driver.resultCheck = check;
        driver.againButton = again;
        driver.resultLeaveButton = home;
        driver.Watch(watched);
    }
}
