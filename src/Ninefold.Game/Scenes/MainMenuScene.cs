using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

/// <summary>
/// The "MainMenu" scene on the 1080 x 1920 canvas, the first one the window opens: the name, the best score,
/// Play, Continue when there is a saved game, the sound and motion switches, "How to play" and the settings gear.
/// </summary>
public static partial class MainMenuScene
{
    public const string Name = "MainMenu";

    public static readonly Vector2 PlayAt = new(0, -60);
    public static readonly Vector2 ContinueAt = new(0, -270);
    public static readonly Vector2 SoundAt = new(-250, -520);
    public static readonly Vector2 MotionAt = new(250, -520);
    public static readonly Vector2 AutoplayAt = new(0, -680);
    public static readonly Vector2 GearAt = new(450, 850);
    public static readonly Vector2 HowToPlayAt = new(-360, 850);

    public static void Register(Engine engine, GameContent content) =>
        engine.RegisterScene(Name, scene => Build(scene, content));

    public static void Build(Scene scene, GameContent content)
    {
        var canvas = scene.Add(Node("Canvas", null, new Vector2(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight)));
        canvas.AddComponent<Canvas>();
        Stretched("Background", canvas).Picture(content.Sprite(SpriteNames.Background));
        var settings = SettingsLayout.AddController(canvas);
        var menu = Node("MenuButtons", canvas, Vector2.Zero).AddComponent<MenuButtons>();

        BuildTitle(canvas, content);
        BuildBestScore(canvas, content);
        // First in the focus order, as they are first on screen, top left and top right.
        var (lesson, _) = MenuButton("HowToPlayButton", Texts.Mark("How to play"), canvas, content, HowToPlayAt, new Vector2(300, 100), SwitchOn, 40);
        var gear = SettingsLayout.GearButton(canvas, content, GearAt, 120);

        var (play, _) = MenuButton("PlayButton", Texts.Mark("Play"), canvas, content, PlayAt, new Vector2(560, 170), ButtonGreen, 84);
        var pulse = play.Owner.AddComponent<AnimationClip>();
        pulse.ClipName = PlayButtonAnimation.CLIP_NAME;
        pulse.PlayOnEnable = false;
        pulse.Duration = 0.9f;
        pulse.ScaleFromTo = new Vector2(1, 1.06f);
        pulse.Curve = Ease.OutSine;
        pulse.EndMessage = PlayButtonAnimation.TURN_MESSAGE;
        // It breathes for as long as the menu is up: the window may slow it down once the player leaves it alone.
        pulse.Ambient = true;
        play.Owner.AddComponent<PlayButtonAnimation>();

        var (resume, _) = MenuButton("ContinueButton", Texts.Mark("Continue"), canvas, content, ContinueAt, new Vector2(560, 150), ButtonBlue, 70);
        resume.OnClick.Subscribe(() => menu.LoadGameSceneWithContinue(GameScene.Name));
        var continueGame = canvas.AddComponent<ContinueGame>();
        continueGame.ContinueObject = resume.Owner;
        continueGame.savedGame = SavedGame.Of(scene.Engine);

        // "SOUND_OFF" and "REDUCED_MOTION" store 1 for off: sound on and full motion look on.
        Switch<SoundToggle>("SoundButton", SettingKeys.SoundOff.Name, [Texts.Mark("Sound: On"), Texts.Mark("Sound: Off")], canvas, content, SoundAt, onValue: 0);
        Switch("MotionButton", SettingKeys.ReducedMotion.Name, [Texts.Mark("Motion: Full"), Texts.Mark("Motion: Reduced")], canvas, content, MotionAt, onValue: 0);
        Switch<AutoplayToggle>("AutoplayButton", "", [Texts.Mark("Autoplay: Off"), Texts.Mark("Autoplay: On")], canvas, content, AutoplayAt);

        BuildVersionLabel(canvas);
        // Over the menu; under the settings, which cover everything when open.
        BuildProgress(canvas, content, menu, play, lesson);
        BuildReplayList(canvas, content);
        // Last, so that it covers everything when open.
        SettingsLayout.Build(canvas, content, settings, gear);
        SettingsLayout.AddThemeKeeper(canvas);

        // The banner sits in the strip below y = -860, left free for it.
        GameScene.AddAdvertising(scene);
        LayOutLandscape(canvas);
        LayOutWideReplays(canvas);
    }

    /// <summary>The version, small in the bottom left corner above the banner, with a gap so that the largest text size clears it.</summary>
    private static void BuildVersionLabel(SceneObject canvas)
    {
        const float height = 50, gap = 20;
        var y = GameScene.BannerStripHeight - CanvasScaler.ReferenceHeight / 2f + gap + height / 2;
        Node("VersionLabel", canvas, new Vector2(400, height), new Vector2(-310, y)).Label("v" + BuildVersion.Text, 34, SoftInk, TextAlign.Left);
    }

    /// <summary>The logo's nine square colours, row by row from the top left; the program's icon is drawn from them too.</summary>
    public static IReadOnlyList<string> LogoColours { get; } = ["Red", "Orange", "Yellow", "Mint", "Blue", "Purple", "Pink", "Green", "Red"];

    /// <summary>A small 3 x 3 block of squares over the name.</summary>
    private static void BuildTitle(SceneObject canvas, GameContent content)
    {
        var colours = LogoColours;
        var logo = Node("Logo", canvas, new Vector2(260, 260), new Vector2(0, 640));
        for (var i = 0; i < 9; i++)
        {
            var at = new Vector2((i % 3 - 1) * 84, (1 - i / 3) * 84);
            Node("LogoSquare", logo, new Vector2(78, 78), at).Picture(content.Sprite(SpriteNames.Square(colours[i])));
        }
        Node("Title", canvas, new Vector2(1000, 180), new Vector2(0, 400)).Label("Ninefold", 170, Ink);
        Node("Tagline", canvas, new Vector2(1000, 70), new Vector2(0, 290)).Label(Texts.Mark("Fill rows, columns and squares"), 46, SoftInk);
    }

    private static void BuildBestScore(SceneObject canvas, GameContent content)
    {
        var section = Node("BestScoreSection", canvas, new Vector2(600, 200), new Vector2(0, 140), active: false);
        Node("Crown", section, new Vector2(90, 90), new Vector2(0, 50)).Picture(content.Sprite(SpriteNames.BestIcon), Gold);
        var text = Node("BestScoreText", section, new Vector2(600, 90), new Vector2(0, -40)).Label("0", 76, Gold);
        var handler = canvas.AddComponent<MainMenuBestScoreHandler>();
        handler.BestScoreSection = section;
        handler.BestScoreText = text;
    }

    private static (Button Button, Text Label) MenuButton(string name, string label, SceneObject parent, GameContent content, Vector2 at, Vector2 size, Tone colour, float fontSize)
    {
        var o = Node(name, parent, size, at);
        o.Picture(content.Sprite(SpriteNames.Button), colour, raycast: true);
        var button = o.AddComponent<Button>();
        o.Sound(content.Sound(SoundNames.Button), 0.6f);
        o.AddComponent<ButtonSound>();
        return (button, Stretched("Label", o).Label(label, fontSize, ButtonInk));
    }

    private static void Switch(string name, string key, string[] labels, SceneObject parent, GameContent content, Vector2 at, int onValue = 1) =>
        Switch<SettingToggle>(name, key, labels, parent, content, at, onValue);

    private static void Switch<T>(string name, string key, string[] labels, SceneObject parent, GameContent content, Vector2 at, int onValue = 1)
        where T : SettingToggle, new()
    {
        var o = Node(name, parent, new Vector2(480, 110), at);
        var background = o.Picture(content.Sprite(SpriteNames.Badge), ToggleOff, raycast: true);
        var button = o.AddComponent<Button>();
        o.Sound(content.Sound(SoundNames.Button), 0.6f);
        o.AddComponent<ButtonSound>();
        var toggle = o.AddComponent<T>();
        toggle.settingKey = key;
        toggle.button = button;
        toggle.background = background;
        toggle.labels = labels;
        toggle.onValue = onValue;
        toggle.label = SettingsLayout.SwitchParts(toggle, content, labels[0], 46);
    }
}
