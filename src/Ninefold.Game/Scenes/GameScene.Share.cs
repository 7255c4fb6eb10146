using System.Numerics;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

public static partial class GameScene
{
    /// <summary>
    /// "Copy result" under a daily puzzle's game-over dialog, clear of the banner strip; shown only after a daily.
    /// A child of the dialog, so it pops in with it.
    /// </summary>
    private static void BuildDailyShare(SceneObject canvas, GameContent content, Grid grid)
    {
        var dialog = canvas.GetComponent<GameOverPopup>()!.gameOverPopup.FindChild("GameOverDialog")!;
        var (button, label) = GreenButton("CopyResultButton", "ButtonText", DailyShare.COPY_TEXT, dialog, content, -720);
        button.Transform.SizeDelta = new Vector2(520, 130);
        ThemeTint.Set(button.Owner.GetComponent<Image>()!, ButtonBlue);
        label.FontSize = 58;
        button.Owner.SetActive(false);

        var share = Node("DailyShare", canvas, Vector2.Zero).AddComponent<DailyShare>();
        share.copyButton = button;
        share.grid = grid;
        share.scores = canvas.FindChild<Scores>("ScoreBar")!;
        share.shapeStorage = grid.shapeStorage;
        share.progressKeeper = canvas.FindChild<ProgressKeeper>("ProgressKeeper")!;
    }
}
