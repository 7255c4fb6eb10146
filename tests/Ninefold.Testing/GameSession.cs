using System.Numerics;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Testing;

/// <summary>
/// The real "Game" scene in a headless host with its own data folder, the one way tests and benchmarks start a
/// game. Helpers press, drag and release at the pixels of cells and tray shapes, the way a player does.
/// </summary>
public class GameSession : IDisposable
{
    /// <summary>The start popup's dialog pops in over two seconds; Start answers once it is there.</summary>
    public const float PopInSeconds = 2.1f;

    /// <summary>After Start the board's start-up animation runs for a little over a second.</summary>
    public const int StartUpFrames = 70;

    public const string EmptyScene = "Empty";
    private static readonly GameContent Content = GameContent.LoadBuiltIn();

    /// <summary>Ads that always fill at once: the default for tests that do not care about advertising.</summary>
    public static readonly SimulatedAdSettings InstantAds = new() { FillRate = 1, LoadDelay = 0 };

    /// <param name="firstScene">The scene to open; Start is pressed only when it is the game.</param>
    /// <param name="lesson">Show the first-game lesson, as on a first run.</param>
    /// <param name="systemLocale">The locale the language follows while the settings name none: English by default,
    /// whatever the machine running the tests speaks.</param>
    public GameSession(int seed = 1234, Action<SettingsStore>? settings = null, bool start = true, string? dataFolder = null, bool touchLog = false, bool comboBoard = false,
        SimulatedAdSettings? ads = null, string firstScene = GameScene.Name, int width = 1080, int height = 1920, bool debugKeys = true, FileWriter? writer = null,
        bool lesson = false, string systemLocale = "en_US.UTF-8")
    {
        // A fresh data folder is a first run: the lesson would show in every test's first game, so only those that ask see it.
        FirstGameLesson.SkipForThisRun = !lesson;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("ninefold-game-").FullName;
        OwnsFolder = dataFolder is null;
        // Each session is a fresh process as far as the advertising statics go, and the rules page's request.
        AdManager.ResetProcessState();
        RulesPage.Requested = false;
        Host = new HeadlessHost(DataFolder, seed, width, height, ads ?? InstantAds, writer, systemLocale, StringTables.Read);
        var options = new GameSceneOptions { TouchLog = touchLog, ComboBoard = comboBoard, DebugKeys = debugKeys };
        Engine.RegisterScene(GameScene.Name, scene =>
        {
            GameSceneLoads++;
            GameScene.Build(scene, Content, options);
        });
        MainMenuScene.Register(Engine, Content);
        Engine.RegisterScene(EmptyScene, _ => { });
        settings?.Invoke(Engine.Settings);
        Engine.Language.Apply();
        Host.LoadScene(firstScene);
        Host.Step();
        if (start && firstScene == GameScene.Name) StartGame();
    }

    public HeadlessHost Host { get; }
    public SimulatedAdNetwork Ads => Host.Ads;
    /// <summary>How many times the "Game" scene has been built.</summary>
    public int GameSceneLoads { get; private set; }
    public Engine Engine => Host.Engine;
    public string DataFolder { get; }
    private bool OwnsFolder { get; }

    public SceneObject Canvas => Engine.Roots.Single(r => r.Name == "Canvas");
    public Grid Grid => Canvas.FindChild<Grid>("Grid")!;
    public ShapeStorage Tray => Canvas.FindChild<ShapeStorage>("ShapeLayer")!;
    public Scores Scores => Canvas.FindChild<Scores>("ScoreBar")!;
    public GameStartPopup StartPopup => Canvas.GetComponent<GameStartPopup>()!;
    public Shape Shape(int slot) => Tray.shapeList[slot];
    public MenuButtons MenuButtons => Canvas.FindChild<MenuButtons>("MenuButtons")!;
    public SceneObject PlayButton => Canvas.FindChild("PlayButton")!;
    public SceneObject ContinueButton => Canvas.FindChild("ContinueButton")!;
    public string? SceneName => Engine.ActiveSceneName;
    public MoveAdvisor Advisor => Canvas.FindChild<MoveAdvisor>("MoveEngine")!;
    public MoveHint Hint => Canvas.FindChild<MoveHint>("MoveEngine")!;
    public Autoplay Autoplay => Canvas.FindChild<Autoplay>("MoveEngine")!;
    public TrayFitShade TrayShade => Canvas.FindChild<TrayFitShade>("MoveEngine")!;
    public CongratulationWriting Writer => Canvas.FindChild<CongratulationWriting>("Writings")!;
    public SceneObject Praise => Writer.writings[0];
    public MilestoneWritings Milestones => Canvas.FindChild<MilestoneWritings>("Milestones")!;
    public CollctableGems Gems => Canvas.FindChild<CollctableGems>("GemRow")!;

    /// <summary>The small score writings on screen now: the per-clear copies under the writing layer.</summary>
    public List<SceneObject> SmallScores() =>
        Writer.Owner.Children.Where(c => c.Tag == CongratulationWriting.DELETABLE_TEXT && !c.IsDestroyed).ToList();

    /// <summary>A cell's position in the board's frame, the frame the writings are placed in.</summary>
    public Vector2 CellLocal(int index)
    {
        var p = Cell(index).Transform.LocalPosition;
        return new Vector2(p.X, p.Y);
    }
    public GridSquare Cell(int index) => Grid.Cell(index);
    public string SavePath => Path.Combine(DataFolder, "saves", "GridState.dat");
    public GameRevivePopup RevivePopup => Canvas.GetComponent<GameRevivePopup>()!;
    public ReviveCountDown CountDown => RevivePopup.gameRevivePopup.FindChild<ReviveCountDown>("ReviveDialog")!;
    public GameOverPopup GameOverPopup => Canvas.GetComponent<GameOverPopup>()!;
    public bool OfferOpen => RevivePopup.gameRevivePopup.ActiveSelf;
    public bool GameOverOpen => GameOverPopup.gameOverPopup.ActiveSelf;

    /// <summary>
    /// Ends the move with no shape fitting, by pointer: the board becomes a checkerboard (no two free cells side by
    /// side, no full line), a single square is dropped into a hole and the other two shapes are
    /// bars of three. Returns once the revive offer is open, after its short pause.
    /// </summary>
    public void LoseAndWaitForOffer()
    {
        Occupy(Enumerable.Range(0, 81).Where(i => (i / 9 + i % 9) % 2 == 0 && !Cell(i).SquareOccupied));
        Give(0, "#");
        Give(1, "###");
        Give(2, "#", "#", "#");
        DropOn(0, Enumerable.Range(0, 81).First(i => !Cell(i).SquareOccupied));
        for (var i = 0; i < 60 && !OfferOpen; i++) Host.Step();
        if (!OfferOpen) throw new InvalidOperationException("The revive offer did not open.");
    }

    /// <summary>Lets the start popup pop in, so that its button answers.</summary>
    public void WaitForStartPopup() => Host.StepSeconds(PopInSeconds);

    /// <summary>Presses Start and lets the start-up animation run out.</summary>
    public void StartGame()
    {
        WaitForStartPopup();
        Host.Click(StartPopup.StartGameButton.Owner);
        Host.Step(StartUpFrames);
    }

    /// <summary>Presses the back key and lets the frame that sees it, and a scene load it asks for, run.</summary>
    public void Back()
    {
        Host.PressBack();
        Host.Step(2);
    }

    public Vector2 PixelOf(Vector2 canvas) => Engine.Canvas.CanvasToPixel(canvas);

    public Vector2 CellCentre(int index)
    {
        var m = Cell(index).Transform.WorldMatrix;
        return new Vector2(m.M31, m.M32);
    }

    /// <summary>Occupies cells as a finished placement would have, without scoring.</summary>
    public void Occupy(IEnumerable<int> cells, SquareColor colour = SquareColor.Red)
    {
        foreach (var i in cells)
        {
            Cell(i).CurrentSquareColor = colour;
            Cell(i).ActivateSquare();
        }
    }

    /// <summary>Empties cells the way the start-up animation does, images included.</summary>
    public void Vacate(IEnumerable<int> cells)
    {
        foreach (var i in cells)
        {
            Cell(i).ClearOccupied();
            Cell(i).RemoveMe();
        }
    }

    /// <summary>The cells that show a placed square, in cell-index order.</summary>
    public int[] OccupiedCells() => [.. Enumerable.Range(0, 81).Where(i => Cell(i).SquareOccupied)];

    /// <summary>The free cells that show the hover preview now, in cell-index order.</summary>
    public int[] PreviewCells() => [.. Enumerable.Range(0, 81).Where(i => !Cell(i).SquareOccupied && Cell(i).hoverImage.Owner.ActiveSelf)];

    /// <summary>The pointer pixel that puts a lifted shape's first square on a canvas point.</summary>
    public Vector2 PointerFor(Shape shape, Vector2 firstSquareAt)
    {
        var first = shape.Squares.First(s => s.ActiveSelf).Transform.LocalPosition;
        return PixelOf(firstSquareAt - new Vector2(first.X, first.Y) - shape.offset);
    }

    /// <summary>Presses a tray shape and waits until the lift has finished, so only drags move it.</summary>
    public void Lift(int slot)
    {
        Host.Press(Host.ScreenPointOf(Shape(slot).Owner));
        Host.Step(12);
    }

    public bool[] Occupied() => Enumerable.Range(0, 81).Select(i => Cell(i).SquareOccupied).ToArray();

    /// <summary>Rebuilds a tray shape from a template written as rows of '#' and '.'.</summary>
    public Shape Give(int slot, params string[] rows) => Give(slot, ShapeCatalog.Parse("[test]\n" + string.Join('\n', rows)).Single());

    /// <summary>Rebuilds a tray shape from a template.</summary>
    public Shape Give(int slot, ShapeData template)
    {
        var shape = Shape(slot);
        foreach (var square in shape.Squares.ToList()) Engine.Destroy(square);
        shape.SetShapeInactive(true);
        shape.CreateShape(template);
        return shape;
    }

    /// <summary>
    /// Drags the shape in <paramref name="slot"/> so that its first square's centre lands on
    /// <paramref name="firstSquareCell"/> (plus a nudge in canvas units), waits for contacts, and releases.
    /// </summary>
    public void DropOn(int slot, int firstSquareCell, Vector2 nudge = default, bool release = true)
    {
        var shape = Shape(slot);
        var firstSquare = shape.Squares.First(s => s.ActiveSelf).Transform.LocalPosition;
        var shapeAt = CellCentre(firstSquareCell) + nudge - new Vector2(firstSquare.X, firstSquare.Y);
        var pointer = PixelOf(shapeAt - shape.offset);
        var from = Host.ScreenPointOf(shape.Owner);
        Host.Press(from);
        Host.Step(12);
        for (var i = 1; i <= 6; i++)
        {
            Host.MoveTo(Vector2.Lerp(from, pointer, i / 6f));
            Host.Step();
        }
        Host.Step(4);
        if (!release) return;
        Host.Release(pointer);
        Host.Step();
    }

    public KeyboardPlay Keyboard => Canvas.FindChild<KeyboardPlay>("KeyboardPlay")!;

    /// <summary>Presses a key and steps <paramref name="frames"/> frames.</summary>
    public void Tap(Key key, int frames = 1)
    {
        Host.PressKey(key);
        Host.Step(frames);
    }

    /// <summary>Tab until <paramref name="button"/> has the focus (at most ten presses), then Enter.</summary>
    public void PressWithKeyboard(Button button)
    {
        for (var i = 0; i < 10 && !button.Focused; i++) Tap(Key.Tab);
        if (!button.Focused) throw new InvalidOperationException($"Tab never reached '{button.Owner.Name}'.");
        Tap(Key.Enter, 2);
    }

    /// <summary>Starts the game from the start popup with Tab and Enter only.</summary>
    public void StartGameWithKeyboard()
    {
        WaitForStartPopup();
        PressWithKeyboard(StartPopup.StartGameButton);
        Host.Step(StartUpFrames);
    }

    /// <summary>
    /// Picks the piece of <paramref name="slot"/> with its digit key, walks the cursor with the arrow keys until
    /// the piece's first square is over <paramref name="firstSquareCell"/>, and places it with Enter.
    /// </summary>
    public void KeyboardDrop(int slot, int firstSquareCell, bool place = true)
    {
        var (row, column) = CursorFor(slot, firstSquareCell);
        Tap(Key.Digit1 + slot, 3);
        for (var guard = 0; guard < 20 && Keyboard.Cursor != (row, column); guard++)
        {
            var (r, c) = Keyboard.Cursor;
            Tap(r < row ? Key.Down : r > row ? Key.Up : c < column ? Key.Right : Key.Left);
        }
        if (Keyboard.Cursor != (row, column)) throw new InvalidOperationException($"The cursor cannot reach {(row, column)}.");
        for (var i = 0; i < 60 && Shape(slot).Lifting; i++) Host.Step();
        Host.Step(4);
        if (!place) return;
        Tap(Key.Enter, 8);
    }

    /// <summary>The keyboard cursor (the template's top-left cell) that puts the piece's first square on a cell.</summary>
    public (int Row, int Column) CursorFor(int slot, int firstSquareCell)
    {
        var data = Shape(slot).CurrentShapeData!;
        var first = Enumerable.Range(0, data.rows * data.columns).First(i => data.board[i / data.columns].column[i % data.columns]);
        return (firstSquareCell / 9 - first / data.columns, firstSquareCell % 9 - first % data.columns);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        Engine.LoadScene(EmptyScene);
        Host.Step();
        GameParams.CONTINUE_GAME = 0;
        AdManager.ResetProcessState();
        if (OwnsFolder) Directory.Delete(DataFolder, recursive: true);
    }
}
