/*
 * Builds the two popups that end a game, one offering a revive for watching an ad and one showing
 * the scores. Both builders follow the same path: Dialog makes the popup and its window, child
 * nodes are laid out from the window's centre, and a component added to the canvas receives
 * references to the parts it drives. The components sit on the canvas itself because
 * BuildMenuButtons and BuildProgressKeeper fetch them from there, so this build has to run before
 * those two. LayOutLandscape finds the dialogs and the Celebration node by name, so a renamed node
 * must be renamed there too.
 */
using System.Numerics;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// The end of a game: the revive offer with its countdown ring, and the game-over popup.
public static partial class GameScene
{
    /// <summary>
    /// Sizes the ring, its fill handler and the marker's orbit together, so a change here keeps the
    /// three in step.
    /// </summary>
    public const float RingSize = 420;

    private static void BuildGameOverPopups(SceneObject canvas, GameContent content)
    {
        BuildRevivePopup(canvas, content);
        BuildGameOverPopup(canvas, content);
    }

    private static void BuildRevivePopup(SceneObject canvas, GameContent content)
    {
        var (popup, dialog) = Dialog("GameRevivePopup", "ReviveDialog", canvas, content, new Vector2(860, 1040));
        dialog.AddComponent<PopIn>();
        Node("Title", dialog, new Vector2(800, 110), new Vector2(0, 400)).Label(Texts.Mark("Out of space!"), 80, Ink);
        Node("Subtitle", dialog, new Vector2(800, 60), new Vector2(0, 310)).Label(Texts.Mark("Watch a short ad and play on"), 42, SoftInk);

        var ring = Node("Ring", dialog, new Vector2(RingSize, RingSize), new Vector2(0, 40));
        // Both rings use the same sprite: this one stays full as the track, and the gold one laid
        // over it starts at zero and shows the progress.
        var back = Stretched("RingBack", ring).Picture(content.Sprite(SpriteNames.Ring), Track);
        back.Fill = FillMethod.Radial;
        back.FillAmount = 1;
        var fill = Stretched("CircleFill", ring).Picture(content.Sprite(SpriteNames.Ring), Gold);
        fill.Fill = FillMethod.Radial;
        fill.FillAmount = 0;
        // The marker turns about the ring's centre and sits on the ring, where the fill ends.
        var handler = Node("FillHandler", ring, new Vector2(RingSize, RingSize));
        // The offset is 420 / 2 * 0.89 = 186.9 units above the handler's centre, so turning the
        // handler carries the marker round a circle of that radius.
        Node("Marker", handler, new Vector2(64, 64), new Vector2(0, RingSize / 2 * 0.89f)).Picture(content.Sprite(SpriteNames.Spark), Flash);
        var number = Node("CountDownText", ring, new Vector2(300, 220)).Label("5", 180, Ink);

        var (button, label) = GreenButton("ReviveButton", "ButtonText", GameRevivePopup.WATCH_TEXT, dialog, content, -370);
        // Replaces the size GreenButton gave: 720 in the 860-wide dialog leaves 70 units on each
        // side.
        button.Transform.SizeDelta = new Vector2(720, 150);
        label.FontSize = 54;

        var countDown = dialog.AddComponent<ReviveCountDown>();
        countDown.circleFillImage = fill;
        countDown.fillHandler = handler.Transform;
        countDown.countDownText = number;
        countDown.countDownSound = dialog.Sound(content.Sound(SoundNames.Tick), 0.7f);

        var component = canvas.AddComponent<GameRevivePopup>();
        component.gameRevivePopup = popup;
        component.reviveButton = button;
        component.reviveButtonText = label;
        component.countDown = countDown;
    }

    private static void BuildGameOverPopup(SceneObject canvas, GameContent content)
    {
        var (popup, dialog) = Dialog("GameOverPopup", "GameOverDialog", canvas, content, new Vector2(860, 1160));
        dialog.AddComponent<PopIn>();
        Node("Title", dialog, new Vector2(800, 120), new Vector2(0, 480)).Label(Texts.Mark("Game over"), 96, Ink);
        var daily = Node("DailyText", dialog, new Vector2(800, 56), new Vector2(0, 392), active: false).Label("", 42, Gold);

        // The crown, caption and number are placed relative to this node at 240, so in the dialog
        // they stand at 300, 220 and 150 and move as one.
        var best = Node("Best", dialog, new Vector2(800, 200), new Vector2(0, 240));
        Node("Crown", best, new Vector2(110, 110), new Vector2(0, 60)).Picture(content.Sprite(SpriteNames.BestIcon), Gold);
        Node("BestLabel", best, new Vector2(300, 50), new Vector2(0, -20)).Label(Texts.Mark("BEST"), 40, Gold);
        var bestText = Node("ScoreText", best, new Vector2(700, 110), new Vector2(0, -90)).Label("0", 88, Gold);

        Node("ScoreLabel", dialog, new Vector2(300, 50), new Vector2(0, 30)).Label(Texts.Mark("SCORE"), 40, SoftInk);
        var currentText = Node("CurrentScoreText", dialog, new Vector2(700, 150), new Vector2(0, -60)).Label("0", 130, Ink);

        // The three lines stand 57 units apart and are 54 high, which leaves 3 units between them;
        // a taller line would overlap its neighbour.
        var goal = Node("GoalText", dialog, new Vector2(800, 54), new Vector2(0, -175)).Label("", 44, SoftInk);
        var news = Node("BestNewsText", dialog, new Vector2(800, 54), new Vector2(0, -232)).Label("", 44, SoftInk);
        var dayBest = Node("DailyBestText", dialog, new Vector2(800, 54), new Vector2(0, -289), active: false).Label("", 44, Gold);

        var (button, home) = ButtonPair(dialog, content, -440, 62,
            ("TryAgainButton", Texts.Mark("Try again")), ("MainMenuButton", GameOverPopup.MAIN_MENU_TEXT));

        // Bursts from behind the scores, drawn over the dialog; hidden until the game ends.
        var bursts = Node("Celebration", popup, new Vector2(10, 10), new Vector2(0, 250));
        // Makes one inactive burst at the Celebration node's centre; the bursts differ only in
        // name, tone, spread, count and duration.
        ParticleEffect Burst(string name, Tone colour, float spread, int count, float seconds)
        {
            var effect = Node(name, bursts, Vector2.Zero, active: false).AddComponent<ParticleEffect>();
            effect.Sprite = content.Sprite(SpriteNames.Spark);
            Themed(effect.Owner, TintPart.Burst, colour);
            effect.Spread = spread;
            effect.Particles = count;
            effect.ParticleSize = 34;
            effect.Duration = seconds;
            return effect;
        }
        var main = Burst("GoldBurst", Gold, 520, 30, 1.4f);
        var pink = Burst("PinkBurst", Pink, 380, 22, 1.1f);
        var mint = Burst("MintBurst", Mint, 640, 26, 1.7f);

        var component = canvas.AddComponent<GameOverPopup>();
        component.gameOverPopup = popup;
        // Mind the names: scoreText is the number under BEST, while the finished game's own score
        // goes to currentscoreText.
        component.scoreText = bestText;
        component.currentscoreText = currentText;
        component.tparticleSystem = main;
        component.moreParticles = [pink, mint];
        component.tryAgainButton = button;
        component.mainMenuButton = home;
        component.goalText = goal;
        component.bestNewsText = news;
        component.dailyText = daily;
        component.dailyBestText = dayBest;
    }
}
