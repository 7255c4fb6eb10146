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

    public static readonly string DragLine1 = Texts.Mark("Drag a piece from the tray onto free cells");
    public static readonly string DragLine2 = Texts.Mark("A full row, column or square clears and scores");
    public static readonly string ClearLine1 = Texts.Mark("A row, column or square is one piece from full");
    public static readonly string ClearLine2 = Texts.Mark("Fill it to clear it: 25 points, 35 for a square");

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
    /// <summary>Where the panel goes when the nearly full group reaches both: above the board, over the goal bar.</summary>
    public float panelAboveY;
    /// <summary>The panel's height in the wide layout, where it stands beside the board and never covers it.</summary>
    public float widePanelY;
    /// <summary>One frame per cell of the nearly full group while the second line shows, in the ghost's layer.</summary>
    public List<Image> groupMarks = [];

    private enum Stage { Off, Waiting, Drag, WaitingForFull, Clear }

    private Stage _stage;
    private float _age;
    private bool _boardChanged;
    private int[] _cells = [];
    private int _slot;
    private readonly int[] _group = new int[9];
    private int _groupCount;

    /// <summary>Shows "drag" until the first placement, then "clear" once it is due, or nothing.</summary>
    public bool ShowsDrag => _stage == Stage.Drag;
    public bool ShowsClear => _stage == Stage.Clear;
    /// <summary>The cells the hand brings the ghost to.</summary>
    public IReadOnlyList<int> TargetCells => _cells;
    /// <summary>The cells of the row, column or square the second line speaks of (marked on the board).</summary>
    public ReadOnlySpan<int> GroupCells => _group.AsSpan(0, _groupCount);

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

    protected override void OnEnable() => Subscriptions
        .Add(GameEvents.LoadState, OnLoad)
        .Add(Engine.Canvas.LayoutChanged, Relaid);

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
                if (OnePieceFromFull()) ShowClear();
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
        ShowLines(Stage.Drag, DragLine1, DragLine2, DragPanelY());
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

    /// <summary>Over the top rows, or the bottom rows when the piece goes high.</summary>
    private float DragPanelY()
    {
        var rows = 0;
        foreach (var cell in _cells) rows += cell / 9;
        return rows < _cells.Length * 4.5f ? panelBottomY : panelTopY;
    }

    /// <summary>The board moved (the window turned between tall and wide): the panel and the marks follow it.</summary>
    private void Relaid(CanvasLayout layout)
    {
        if (_stage == Stage.Drag) MovePanel(DragPanelY());
        else if (_stage == Stage.Clear)
        {
            MovePanel(ClearPanelY());
            MarkGroup();
        }
    }

    private void MovePanel(float y)
    {
        var at = panel.Transform.LocalPosition;
        panel.Transform.LocalPosition = at with { Y = Engine.Canvas.Layout == CanvasLayout.Landscape ? widePanelY : y };
    }

    private void ShowLines(Stage stage, string first, string second, float y)
    {
        MovePanel(y);
        _stage = stage;
        line1.Key = first;
        line2.Key = second;
        panel.SetActive(true);
        Engine.Log.Info($"Lesson: {first}; {second}");
    }

    /// <summary>The ghost glides from the piece's slot to its cells, growing to board size, and rests; round again.</summary>
    private void Animate()
    {
        _age += Engine.Clock.DeltaTime;
        // The hand drags again and again until the first placement: a window left alone may slow it down.
        if (!Engine.ReducedMotion) Engine.Motion.KeepAmbient();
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

    /// <summary>
    /// Some piece of the tray has a placement that fills a row, column or square: that group is the one the line
    /// speaks of (the first such, rows before columns before squares).
    /// </summary>
    private bool OnePieceFromFull()
    {
        var board = advisor.grid.Board;
        var best = uint.MaxValue;
        foreach (var piece in advisor.ReadTray())
        {
            if (piece is null) continue;
            foreach (var mask in piece.Masks)
            {
                if (!board.Position.CanPlace(mask)) continue;
                var full = board.CompletedWith(mask);
                if (full != 0) best = Math.Min(best, (uint)System.Numerics.BitOperations.TrailingZeroCount(full));
            }
        }
        if (best == uint.MaxValue) return false;
        // The group's cells in ascending order, as every line lists them.
        _groupCount = 0;
        foreach (var cell in Bits.Lines[(int)best]) _group[_groupCount++] = cell;
        return true;
    }

    /// <summary>
    /// The second line, with the nearly full group framed on the board; the panel goes where it covers none of the
    /// group's cells: over the top rows, else the bottom rows, else above the board.
    /// </summary>
    private void ShowClear()
    {
        ShowLines(Stage.Clear, ClearLine1, ClearLine2, ClearPanelY());
        MarkGroup();
    }

    private float ClearPanelY()
    {
        foreach (var candidate in (ReadOnlySpan<float>)[panelTopY, panelBottomY, panelAboveY])
            if (!CoversGroup(candidate)) return candidate;
        // Above the top row, however the board is laid out.
        return AboveTopRow();
    }

    /// <summary>The frame on each cell of the group.</summary>
    private void MarkGroup()
    {
        var grid = advisor.grid;
        var cellSize = grid.Cell(_group[0]).Transform.Size;
        for (var k = 0; k < groupMarks.Count; k++)
        {
            var shown = k < _groupCount;
            if (shown)
            {
                var mark = groupMarks[k].Transform;
                mark.LocalPosition = new Vector3(Centre(grid.Cell(_group[k]).Owner), 0);
                mark.SizeDelta = cellSize;
            }
            groupMarks[k].Owner.SetActive(shown);
        }
    }

    /// <summary>The panel's height (in its parent) that puts its lower edge just above the board's top row.</summary>
    private float AboveTopRow()
    {
        var cell = advisor.grid.Cell(0);
        var top = Centre(cell.Owner) + new Vector2(0, cell.Transform.Size.Y / 2);
        var local = panel.Parent!.Transform.WorldToLocal(top);
        return local.Y + panel.Transform.Size.Y / 2 + 12;
    }

    /// <summary>Whether the panel, standing at this height, would lie over a cell of the group.</summary>
    private bool CoversGroup(float y)
    {
        var parent = panel.Parent!.Transform;
        var at = panel.Transform.LocalPosition;
        var half = panel.Transform.Size / 2;
        var min = Vector2.Transform(new Vector2(at.X, y) - half, parent.WorldMatrix);
        var max = Vector2.Transform(new Vector2(at.X, y) + half, parent.WorldMatrix);
        var grid = advisor.grid;
        for (var k = 0; k < _groupCount; k++)
        {
            var cell = grid.Cell(_group[k]);
            var centre = Centre(cell.Owner);
            var cellHalf = cell.Transform.Size / 2;
            if (centre.X + cellHalf.X > MathF.Min(min.X, max.X) && centre.X - cellHalf.X < MathF.Max(min.X, max.X)
                && centre.Y + cellHalf.Y > MathF.Min(min.Y, max.Y) && centre.Y - cellHalf.Y < MathF.Max(min.Y, max.Y)) return true;
        }
        return false;
    }

    private void Hide()
    {
        panel.SetActive(false);
        foreach (var mark in groupMarks) mark.Owner.SetActive(false);
        hand.Owner.SetActive(false);
        foreach (var ghost in ghostSquares) ghost.Owner.SetActive(false);
    }
}
