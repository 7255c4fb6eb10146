using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

/// <summary>
/// The "Game" scene on the 1080 x 1920 canvas: scores at the top, the board, the tray of three shapes, and the
/// popups over them.
/// </summary>
public static partial class GameScene
{
    public const string Name = "Game";

    public const float CellSize = 108;
    public const float SquaresGap = 6;
    public const float BoardY = 22;
    /// <summary>
    /// The layout puts column 0's left edge on the grid's left edge and two gutters to the right of it, so the
    /// cells' block is centred one gutter right of the grid's centre: move the grid back to centre the cells.
    /// </summary>
    public const float BoardX = -SquaresGap;
    // Above the banner strip at the bottom of the canvas.
    public const float TrayY = -630;
    public const float TrayScale = 0.55f;
    public static readonly float[] SlotX = [-340, 0, 340];
    /// <summary>
    /// A lifted shape's scale: its squares sit one cell contact area apart (the board's span shared out evenly
    /// over its nine cells, gutters included), so each square of a shape over the board touches a cell of its own.
    /// </summary>
    public static readonly float LiftedScale = Grid.ContactPitch(9 * CellSize + 2 * SquaresGap, 9) / CellSize;
    /// <summary>A lifted shape floats this far above the pointer (canvas units), at board scale.</summary>
    public static readonly Vector2 LiftOffset = new(0, 200);

    /// <summary>The settings button, right of the goal bar in the score bar.</summary>
    public static readonly Vector2 SettingsButtonAt = new(450, -125);

    public static void Register(Engine engine, GameContent content, GameSceneOptions? options = null) =>
        engine.RegisterScene(Name, scene => Build(scene, content, options ?? new GameSceneOptions()));

    public static void Build(Scene scene, GameContent content, GameSceneOptions options)
    {
        var engine = scene.Engine;
        // A replay to watch plays in this same scene, with no banner: its bar takes the banner's strip.
        var watched = ReplayWatch.TakeRequest();
        AddAdvertising(scene, banner: watched is null);
        var colours = content.NewSquareTextureData(engine.Log);

        var canvas = scene.Add(Node("Canvas", null, new Vector2(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight)));
        canvas.AddComponent<Canvas>();
        Stretched("Background", canvas).Picture(content.Sprite(SpriteNames.Background));
        var settings = SettingsLayout.AddController(canvas);

        var gear = BuildScoreBar(canvas, content, colours);
        var grid = BuildBoard(canvas, content, colours);
        Node("TrayPanel", canvas, new Vector2(1040, 360), new Vector2(0, TrayY)).Picture(content.Sprite(SpriteNames.TrayPanel));
        // Over the tray's panel, under its shapes.
        var hint = BuildHintButton(canvas, content);
        // The tray comes after the board and the hint button, so a lifted shape draws over them.
        grid.shapeStorage = BuildTray(canvas, content, colours);
        BuildKeyboardPlay(canvas, content, grid);
        BuildMoveHelp(canvas, content, grid, hint);
        BuildLesson(canvas, content);
        BuildRewards(canvas, content, colours, options);
        BuildStartPopup(canvas, content);
        BuildGameOverPopups(canvas, content);
        var menu = BuildMenuButtons(canvas);
        BuildRulesPage(canvas, content, hint);
        BuildProgressKeeper(canvas, grid);
        BuildDailyShare(canvas, content, grid);
        KeepReplays(canvas);
        // An autoplayed game keeps a save of its own: the player's saved game stays as it was, for Continue.
        var autoplayed = AutoplayMode.Enabled && watched is null;
        HandOverSaves(canvas, grid, watched is not null ? WatchSaves(engine) : autoplayed ? SavedGame.OfAutoplay(engine) : SavedGame.Of(engine), autoplayed);
        if (watched is not null) BuildWatch(canvas, content, grid, menu, watched);

        if (options.TouchLog) BuildTouchDiagnostics(canvas, content);
        SettingsLayout.Build(canvas, content, settings, gear, menu);
        SettingsLayout.AddThemeKeeper(canvas);
        LayOutLandscape(canvas);
        if (watched is not null) LayOutWatchLandscape(canvas);
    }

    /// <summary>Where an autoplayed game keeps its save, apart from the player's: "autoplay/saves/" in the data folder.</summary>
    public const string AutoplayFolder = SavedGame.AutoplayFolder;

    /// <summary>The game's saved game goes to everything that reads, writes or deletes it.</summary>
    private static void HandOverSaves(SceneObject canvas, Grid grid, SavedGame saved, bool autoplayed)
    {
        var keeper = canvas.FindChild<Scores>("ScoreBar")!;
        keeper.autoplayed = autoplayed;
        var progress = canvas.FindChild<ProgressKeeper>("ProgressKeeper")!;
        progress.autoplayed = autoplayed;
        progress.savedGame = saved;
        var recorder = canvas.FindChild<ReplayRecorder>("ReplayRecorder")!;
        recorder.autoplayed = autoplayed;
        recorder.savedGame = saved;
        canvas.GetComponent<GameStartPopup>()!.scores = keeper;
        var gameOver = canvas.GetComponent<GameOverPopup>()!;
        grid.savedGame = saved;
        grid.scores = keeper;
        keeper.savedGame = saved;
        gameOver.scores = keeper;
        gameOver.shapeStorage = grid.shapeStorage;
    }

    /// <summary>The score bar; returns its settings button.</summary>
    private static Button BuildScoreBar(SceneObject canvas, GameContent content, SquareTextureData colours)
    {
        var bar = Node("ScoreBar", canvas, new Vector2(1080, 400), new Vector2(0, 760));

        var best = Node("Best", bar, new Vector2(420, 90), new Vector2(-300, 100));
        Node("BestIcon", best, new Vector2(72, 72), new Vector2(-170, 0)).Picture(content.Sprite(SpriteNames.BestIcon), Gold);
        var bestText = Node("BestText", best, new Vector2(300, 80), new Vector2(30, 0)).Label("0", 56, Gold, TextAlign.Left);

        var goal = Node("Goal", bar, new Vector2(420, 90), new Vector2(300, 100));
        Node("GoalIcon", goal, new Vector2(72, 72), new Vector2(-170, 0)).Picture(content.Sprite(SpriteNames.GoalIcon), SoftInk);
        var goalText = Node("GoalText", goal, new Vector2(300, 80), new Vector2(30, 0)).Label("0", 56, SoftInk, TextAlign.Left);

        var scoreText = Node("ScoreText", bar, new Vector2(700, 160), new Vector2(0, -10)).Label("0", 150, Ink);

        var progress = Node("GoalProgress", bar, new Vector2(640, 28), new Vector2(0, -130));
        progress.Picture(content.Sprite(SpriteNames.BarBack));
        var fill = Stretched("Fill", progress).Picture(content.Sprite(SpriteNames.BarFill), Gold);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0;
        var targetBar = progress.AddComponent<TargetScoreBar>();
        targetBar.fillInImage = fill;

        var combo = Node("ComboIndicator", bar, new Vector2(220, 84), new Vector2(400, -10), active: false);
        combo.Picture(content.Sprite(SpriteNames.ComboBadge), ComboBadge);
        Stretched("ComboLabel", combo).Label(Texts.Mark("COMBO"), 44, ButtonInk);

        var keeper = bar.AddComponent<Scores>();
        keeper.squareTextureData = colours;
        keeper.scoreText = scoreText;
        keeper.allTimeHighText = bestText;
        keeper.targetText = goalText;
        keeper.comboActiveObjectImage = combo;
        keeper.targetScoreBar = targetBar;
        return SettingsLayout.GearButton(bar, content, SettingsButtonAt, 84);
    }

    private static Grid BuildBoard(SceneObject canvas, GameContent content, SquareTextureData colours)
    {
        const float boardWidth = 9 * CellSize;
        // Row 0's centres sit on the grid's top edge, so the cells' block is centred above the grid's centre.
        const float visualCentre = BoardY + boardWidth / 2 - 4 * CellSize - SquaresGap;
        const float visualSide = boardWidth + 2 * SquaresGap + 28;
        Node("BoardFrame", canvas, new Vector2(visualSide, visualSide), new Vector2(BoardX + SquaresGap, visualCentre)).Picture(content.Sprite(SpriteNames.BoardPanel));

        var board = Node("Grid", canvas, new Vector2(boardWidth, boardWidth), new Vector2(BoardX, BoardY));
        board.AddComponent<LineIndicator>();
        var grid = board.AddComponent<Grid>();
        grid.columns = 9;
        grid.rows = 9;
        grid.squaresGap = SquaresGap;
        grid.everySquareOffset = 0;
        grid.gridSquare = CellTemplate(content, colours);
        grid.squareTextureData = colours;
        var sounds = Node("GridSounds", board, Vector2.Zero);
        grid.PlaceOnGridSound = Node("Place", sounds, Vector2.Zero).Sound(content.Sound(SoundNames.Place), 0.8f);
        grid.LineCompleteSound = Node("LineComplete", sounds, Vector2.Zero).Sound(content.Sound(SoundNames.LineClear));
        grid.LineCompleteSoundOnStart = Node("StartFill", sounds, Vector2.Zero).Sound(content.Sound(SoundNames.StartFill), 0.7f);
        return grid;
    }

    /// <summary>A board cell: background, borders, hover, placed square, line highlight; a contact area of one cell.</summary>
    private static SceneObject CellTemplate(GameContent content, SquareTextureData colours)
    {
        var cell = Node("GridSquare", null, new Vector2(CellSize, CellSize));
        var normal = cell.Picture(content.Sprite(SpriteNames.Cell0));
        // One cell; the grid gives every cell an equal share of the board so that the areas tile it.
        cell.AddComponent<TriggerArea>().Size = new Vector2(CellSize, CellSize);

        Image Border(string name) => Node(name, cell, new Vector2(4, CellSize), active: false).Picture(content.Sprite(SpriteNames.White), SoftInk.WithAlpha(90));
        var left = Border("BorderLeft");
        var right = Border("BorderRight");
        var top = Border("BorderTop");
        var bottom = Border("BorderBottom");
        var hover = Stretched("HoverImage", cell, 2, active: false).Picture(colours.activeSquareTextures[0].Texture, Rgba.White.WithAlpha(120));
        var active = Stretched("ActiveImage", cell, 0, active: false).Picture(colours.activeSquareTextures[0].Texture);
        var selector = active.Owner.AddComponent<ActiveSquareImageSelector>();
        selector.squareTextureData = colours;
        var highlight = Stretched("HoverLineComplete", cell, 0, active: false).Picture(colours.activeSquareTextures[0].Texture, Rgba.White.WithAlpha(235));
        // A frame as well as the brighter colour: the line that would clear differs from the preview in shape too.
        Stretched("LineMark", highlight.Owner).Picture(content.Sprite(SpriteNames.LineMark));
        var index = Stretched("GridIndexText", cell, 0, active: false).Label("", 28, SoftInk);

        var square = cell.AddComponent<GridSquare>();
        square.normalImage = normal;
        square.BorderLeftImage = left;
        square.BorderRightImage = right;
        square.BorderTopImage = top;
        square.BorderBottomImage = bottom;
        square.hoverImage = hover;
        square.activeImage = active;
        square.HoverLineCompleteImage = highlight;
        square.GridIndexText = index;
        square.normalImages = [content.Sprite(SpriteNames.Cell0), content.Sprite(SpriteNames.Cell1)];
        return cell;
    }

    private static ShapeStorage BuildTray(SceneObject canvas, GameContent content, SquareTextureData colours)
    {
        // Shapes live in a layer whose origin and scale are the canvas's: a pointer's canvas point is a shape position.
        var layer = Node("ShapeLayer", canvas, new Vector2(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight));
        var storage = layer.AddComponent<ShapeStorage>();
        storage.SimpleShapeData = content.Catalogue;
        storage.ComplexShapeData = [];
        var squareTemplate = SquareTemplate(content, colours);
        for (var k = 0; k < 3; k++)
        {
            var o = Node($"Shape {k + 1}", layer, new Vector2(300, 300), new Vector2(SlotX[k], TrayY));
            o.Transform.LocalScale = new Vector3(TrayScale, TrayScale, 0);
            var touch = Stretched("TouchArea", o, -130);
            touch.Picture(content.Sprite(SpriteNames.White), Rgba.Clear, raycast: true);
            touch.AddComponent<ShapeArea>();
            o.Sound(content.Sound(SoundNames.BadDrop), 0.6f);
            var burst = o.AddComponent<ParticleEffect>();
            burst.Sprite = content.Sprite(SpriteNames.Spark);
            Themed(o, TintPart.Burst, Flash.WithAlpha(220));
            burst.Spread = 220;
            var shape = o.AddComponent<Shape>();
            shape.squreShapeImage = squareTemplate;
            shape.shapeSelectedScale = new Vector3(LiftedScale, LiftedScale, 0);
            shape.offset = LiftOffset;
            shape.squareTextureData = colours;
            shape.shapeSpawnParticals = burst;
            storage.shapeList.Add(shape);
        }
        return storage;
    }

    private static SceneObject SquareTemplate(GameContent content, SquareTextureData colours)
    {
        var square = Node("Square", null, new Vector2(CellSize, CellSize));
        square.Picture(colours.activeSquareTextures[0].Texture, raycast: true);
        var area = square.AddComponent<TriggerArea>();
        // A point: the square touches exactly the one cell whose contact area holds its centre.
        area.Size = Vector2.Zero;
        area.Moving = true;
        square.AddComponent<ShapeSquare>();
        return square;
    }

    private static void BuildStartPopup(SceneObject canvas, GameContent content)
    {
        var (popup, dialog) = Dialog("GameStartPopup", "DialogWindow", canvas, content, new Vector2(840, 780));
        Node("GoalIcon", dialog, new Vector2(120, 120), new Vector2(0, 270)).Picture(content.Sprite(SpriteNames.GoalIcon), Gold);
        var title = Node("TitleText", dialog, new Vector2(780, 110), new Vector2(0, 140)).Label("", 78, Ink);
        var percentLabel = Node("PercentLabel", dialog, new Vector2(780, 60), new Vector2(0, 40)).Label(Texts.Mark("Your chance to reach it"), 40, SoftInk);
        var percent = Node("PercentText", dialog, new Vector2(780, 110), new Vector2(0, -40)).Label("", 88, Gold);
        var (button, label) = GreenButton("StartGameButton", "ButtonText", Texts.Mark("Start"), dialog, content, -230);

        var component = canvas.AddComponent<GameStartPopup>();
        component.gameStartPopup = popup;
        component.TitleText = title;
        component.PercentText = percent;
        component.PercentLabel = percentLabel;
        component.ButtonText = label;
        component.DialogWindow = dialog;
        component.StartGameButton = button;
    }

    /// <summary>A hidden full-screen shade that catches the pointer, with a dialog panel on it.</summary>
    private static (SceneObject Shade, SceneObject Dialog) Dialog(string name, string dialogName, SceneObject canvas, GameContent content, Vector2 size)
    {
        var shade = Stretched(name, canvas, 0, active: false);
        shade.Picture(content.Sprite(SpriteNames.White), Shade.WithAlpha(195), raycast: true);
        var dialog = Node(dialogName, shade, size, new Vector2(0, 80));
        dialog.Picture(content.Sprite(SpriteNames.DialogPanel));
        return (shade, dialog);
    }

    /// <summary>A dialog's two buttons side by side at <paramref name="y"/>: the first green on the left, the second blue on the right.</summary>
    private static (Button Left, Button Right) ButtonPair(SceneObject dialog, GameContent content, float y, float fontSize,
        (string Name, string Text) left, (string Name, string Text) right)
    {
        var (leftButton, leftLabel) = GreenButton(left.Name, "ButtonText", left.Text, dialog, content, y);
        leftButton.Transform.SizeDelta = new Vector2(380, 140);
        leftButton.Transform.LocalPosition = new Vector3(-200, y, 0);
        leftLabel.FontSize = fontSize;
        var (rightButton, rightLabel) = GreenButton(right.Name, "ButtonText", right.Text, dialog, content, y);
        rightButton.Transform.SizeDelta = new Vector2(380, 140);
        rightButton.Transform.LocalPosition = new Vector3(200, y, 0);
        ThemeTint.Set(rightButton.Owner.GetComponent<Image>()!, ButtonBlue);
        rightLabel.FontSize = fontSize;
        return (leftButton, rightButton);
    }

    private static (Button Button, Text Label) GreenButton(string name, string labelName, string label, SceneObject parent, GameContent content, float y)
    {
        var o = Node(name, parent, new Vector2(500, 150), new Vector2(0, y));
        o.Picture(content.Sprite(SpriteNames.Button), ButtonGreen, raycast: true);
        var button = o.AddComponent<Button>();
        o.Sound(content.Sound(SoundNames.Button), 0.6f);
        o.AddComponent<ButtonSound>();
        return (button, Stretched(labelName, o).Label(label, 70, ButtonInk));
    }

    private static void BuildTouchDiagnostics(SceneObject canvas, GameContent content)
    {
        // Beside the banner strip, not under the banner.
        var marker = Node("TouchMarker", canvas, new Vector2(60, 60), new Vector2(510, -900));
        marker.Picture(content.Sprite(SpriteNames.Spark), TouchMarker, raycast: true);
        marker.AddComponent<Dragging>();
        marker.AddComponent<Drag2>();
        marker.AddComponent<Drag2Binding>();
    }
}
