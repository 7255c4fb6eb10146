using System.Numerics;

namespace Ninefold.Game.Flow;

/// <summary>
/// The first game's lesson: a hand drags a ghost of a tray piece onto cells where it fits, with a line on what to
/// drag, what clears and what scores, until the first placement; then, once a row, column or square is first one
/// piece from full, a line on clearing it, until the next placement. Then it is over for good (the setting
/// "LESSON"). It has no raycast target and takes no key, so play goes on through it exactly as without it; with
/// reduced motion the hand and the ghost stand still on the target.
/// </summary>
public sealed class FirstGameLesson : Component
{
    public const int NotSeen = 0;
    public const int FirstLineDone = 1;
    public const int Over = 2;

    public const string DragLine1 = "Drag a piece from the tray onto free cells";
    public const string DragLine2 = "A full row, column or square clears and scores";
    public const string ClearLine1 = "A row, column or square is one piece from full";
    public const string ClearLine2 = "Fill it to clear it: 25 points, 35 for a square";

    /// <summary>Seconds of one drag of the hand, and of its rest on the target before the next.</summary>
    public const float DragSeconds = 1.6f;
    public const float RestSeconds = 0.8f;

    /// <summary>
    /// For this run the lesson counts as seen, whatever the settings say (the window tests' --no-lesson): it shows
    /// nothing and changes nothing. Autoplay skips it too.
    /// </summary>
    public static bool SkipForThisRun { get; set; }

    public MoveAdvisor advisor = null!;
    /// <summary>The panel with the two lines, hidden while no line shows.</summary>
    public SceneObject panel = null!;
    public Text line1 = null!;
    public Text line2 = null!;
    public Image hand = null!;
    /// <summary>The ghost's squares, in a layer with the canvas's origin and scale.</summary>
    public List<Image> ghostSquares = [];
    public float trayScale = 0.55f;
    /// <summary>Where the panel sits: over the board's top rows, or its bottom rows when the hand works up there.</summary>
    public float panelTopY;
    public float panelBottomY;

    private enum Stage { Off, Waiting, Drag, WaitingForFull, Clear }

    private Stage _stage;
    private float _age;
    private bool _boardChanged;
    private int[] _cells = [];
    private int _slot;

    /// <summary>Shows "drag" until the first placement, then "clear" once it is due, or nothing.</summary>
    public bool ShowsDrag => _stage == Stage.Drag;
    public bool ShowsClear => _stage == Stage.Clear;
    /// <summary>The cells the hand brings the ghost to.</summary>
    public IReadOnlyList<int> TargetCells => _cells;

    /// <summary>"How to play": the next game shows the whole lesson again, even where this run skipped it.</summary>
    public static void Replay(Engine engine)
    {
        SkipForThisRun = false;
        engine.Settings.Set(SettingKeys.Lesson, NotSeen);
    }

    private int Progress
    {
        get => Engine.Settings.Get(SettingKeys.Lesson);
        set => Engine.Settings.Set(SettingKeys.Lesson, value);
    }

    private bool _listening;

    protected override void OnEnable() => Subscriptions.Add(GameEvents.LoadState, OnLoad);

    protected override void OnDisable()
    {
        _listening = false;
        Hide();
    }

    private void OnLoad(int continueGame)
    {
        var progress = SkipForThisRun || AutoplayMode.Enabled ? Over : Progress;
        _stage = progress == NotSeen ? Stage.Waiting : progress == FirstLineDone ? Stage.WaitingForFull : Stage.Off;
        _boardChanged = true;
        // Only a game with the lesson to give listens to the board; the others carry no trace of it.
        if (_stage == Stage.Off || _listening) return;
        _listening = true;
        Subscriptions.Add(GameEvents.SetShapeInactive, OnPlaced);
        Subscriptions.Add(GameEvents.RequestNewShapes, OnNewShapes);
    }

    // A piece was placed: it empties its shape.
    private void OnPlaced(bool value)
    {
        _boardChanged = true;
        if (_stage is Stage.Waiting or Stage.Drag)
        {
            Progress = FirstLineDone;
            Hide();
            _stage = Stage.WaitingForFull;
        }
        else if (_stage == Stage.Clear)
        {
            Progress = Over;
            Hide();
            _stage = Stage.Off;
            Engine.Log.Info("The first-game lesson is over");
        }
    }

    private void OnNewShapes(bool value) => _boardChanged = true;

    protected override void OnUpdate()
    {
        switch (_stage)
        {
            case Stage.Waiting when advisor.Playing:
                if (FindMove()) ShowDrag();
                break;
            case Stage.Drag:
                Animate();
                break;
            case Stage.WaitingForFull when advisor.Playing && _boardChanged:
                _boardChanged = false;
                if (OnePieceFromFull()) ShowLines(Stage.Clear, ClearLine1, ClearLine2, panelTopY);
                break;
        }
    }

    /// <summary>
    /// The engine's best move for the first tray: a spot where the piece fits. The search goes a slice a frame,
    /// like the hint's; when nothing fits, the advisor keeps that answer until the board or the tray changes.
    /// </summary>
    private bool FindMove()
    {
        if (!advisor.Advance(out var line) || line.IsEmpty) return false;
        _slot = line.First.Slot;
        _cells = advisor.CellsOf(line.First);
        return _cells.Length > 0 && _cells.Length <= ghostSquares.Count;
    }

    private void ShowDrag()
    {
        var rows = 0;
        foreach (var cell in _cells) rows += cell / 9;
        var high = rows < _cells.Length * 4.5f;
        ShowLines(Stage.Drag, DragLine1, DragLine2, high ? panelBottomY : panelTopY);
        var shape = advisor.shapeStorage.shapeList[_slot];
        var sprite = shape.Squares.Count > 0 ? shape.Squares[0].GetComponent<Image>()?.Sprite : null;
        for (var k = 0; k < _cells.Length; k++)
        {
            ghostSquares[k].Sprite = sprite;
            ghostSquares[k].Tint = Rgba.White.WithAlpha(170);
            ghostSquares[k].Owner.SetActive(true);
        }
        hand.Owner.SetActive(true);
        _age = 0;
        Animate();
    }

    private void ShowLines(Stage stage, string first, string second, float y)
    {
        var at = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = at with { Y = y };
        _stage = stage;
        line1.Value = first;
        line2.Value = second;
        panel.SetActive(true);
        Engine.Log.Info($"Lesson: {first}; {second}");
    }

    /// <summary>The ghost glides from the piece's slot to its cells, growing to board size, and rests; round again.</summary>
    private void Animate()
    {
        _age += Engine.Clock.DeltaTime;
        var t = Engine.ReducedMotion ? 1 : Math.Clamp(_age % (DragSeconds + RestSeconds) / DragSeconds, 0, 1);
        var eased = 1 - (1 - t) * (1 - t) * (1 - t);
        var grid = advisor.grid;
        var target = Vector2.Zero;
        for (var k = 0; k < _cells.Length; k++) target += Centre(grid.Cell(_cells[k]).Owner);
        target /= _cells.Length;
        var slot = Centre(advisor.shapeStorage.shapeList[_slot].Owner);
        var scale = trayScale + (1 - trayScale) * eased;
        var centre = Vector2.Lerp(slot, target, eased);
        var cellSize = grid.Cell(_cells[0]).Transform.Size;
        for (var k = 0; k < _cells.Length; k++)
        {
            var at = centre + (Centre(grid.Cell(_cells[k]).Owner) - target) * scale;
            var ghost = ghostSquares[k].Transform;
            ghost.LocalPosition = new Vector3(at, 0);
            ghost.SizeDelta = cellSize * scale;
        }
        // The finger's tip rests just below the ghost's middle, as if holding it.
        hand.Transform.LocalPosition = new Vector3(centre + new Vector2(30, -90), 0);
    }

    private static Vector2 Centre(SceneObject o)
    {
        var m = o.Transform.WorldMatrix;
        return new Vector2(m.M31, m.M32);
    }

    /// <summary>Some piece of the tray has a placement that fills a row, column or square.</summary>
    private bool OnePieceFromFull()
    {
        var position = advisor.ReadPosition();
        foreach (var piece in advisor.ReadTray())
        {
            if (piece is null) continue;
            foreach (var mask in piece.Masks)
                if (position.CanPlace(mask) && Bits.FullGroups(position.Filled | mask) != 0) return true;
        }
        return false;
    }

    private void Hide()
    {
        panel.SetActive(false);
        hand.Owner.SetActive(false);
        foreach (var ghost in ghostSquares) ghost.Owner.SetActive(false);
    }
}
