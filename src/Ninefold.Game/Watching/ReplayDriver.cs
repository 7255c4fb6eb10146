using System.Globalization;
using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Watching;

/// <summary>
/// Plays a watched replay in the real game scene: each placement is a drag of the piece through the pointer, press,
/// moves and release, as the autoplayer makes it, so the board previews, places, clears and scores as in play; the
/// tray is dealt what the record says was dealt (<see cref="Deal"/>), and a revive is the game's own. A cursor
/// (<see cref="ReplayCursor"/>) goes along on the board model and is the check: after every placement the board and
/// the score must be the cursor's, or the watch stops and says so. Pause, step forward, 1x/2x/4x/8x and leave, by
/// the watch bar's buttons, their actions (P, the full stop, F; Escape leaves as in any game) and the pad's focus
/// ring. At the end the result shows. Nothing of the player's is written: the scene builder hands this game a save
/// store that keeps nothing and switches off what records.
/// </summary>
public sealed class ReplayDriver : Component
{
    public static readonly string PAUSE_TEXT = Texts.Mark("Pause");
    public static readonly string PLAY_TEXT = Texts.Mark("Play");
    public static readonly string STEP_TEXT = Texts.Mark("Step");
    public static readonly string LEAVE_TEXT = Texts.Mark("Leave");
    public static readonly string AGAIN_TEXT = Texts.Mark("Watch again");
    public static readonly string RESULT_TITLE = Texts.Mark("Replay over");

    public Grid grid = null!;
    public ShapeStorage shapeStorage = null!;
    public MoveAdvisor advisor = null!;
    public Scores scores = null!;
    public GameStartPopup startPopup = null!;
    public MenuButtons? menuButtons;
    /// <summary>Keeps the player's pointer off the board and the tray; let through for the one step a driven press takes.</summary>
    public Image shade = null!;
    public Button pauseButton = null!;
    public Text pauseLabel = null!;
    public Button stepButton = null!;
    public Button speedButton = null!;
    public Text speedLabel = null!;
    public Button leaveButton = null!;
    public Text statusText = null!;
    public SceneObject resultPopup = null!;
    public Text resultScore = null!;
    public Text resultDetail = null!;
    public Text resultCheck = null!;
    public Button againButton = null!;
    public Button resultLeaveButton = null!;

    /// <summary>The autoplayer's pace: a pause between moves, the lift, the drag and a settle before the release.</summary>
    public float PauseSeconds = 0.35f;
    public float LiftSeconds = 0.2f;
    public float DragSeconds = 0.45f;
    public float SettleSeconds = 0.1f;
    /// <summary>After the last move the clears and the pieces settle this long before the result shows.</summary>
    public float EndSeconds = 1;
    /// <summary>Drags the player's pointer broke off (a press meanwhile) are made again, up to this many times a move.</summary>
    public int MaxTries = 20;

    public static readonly int[] Speeds = [1, 2, 4, 8];

    private enum Phase { Starting, Waiting, Lifting, Dragging, Settling, Released, Ending, Over, Stopped }

    private Replay _replay = null!;
    private string _name = "";
    private ReplayCursor _cursor = null!;
    private Phase _phase;
    private float _timer;
    private Vector2 _from, _to;
    private int _pressCount;
    private Shape? _shape;
    private int _tries;
    private bool _stepDue;
    private int _speedIndex;
    private int _shownIndex = -1;
    private readonly int[] _cells = new int[Bits.Cells];

    /// <summary>The replay being watched.</summary>
    public Replay Replay => _replay;
    /// <summary>Entries of the replay made so far.</summary>
    public int MovesMade => _cursor.Index;
    public bool Paused { get; private set; }
    /// <summary>Frame steps a host frame takes now: 1, 2, 4 or 8.</summary>
    public int Speed => Speeds[_speedIndex];
    /// <summary>The replay has been watched to its end and its result shows.</summary>
    public bool Finished => _phase == Phase.Over;
    /// <summary>Placements the scene has made, each found to leave the record's board and score.</summary>
    public int Placed { get; private set; }
    /// <summary>Drags the player's presses broke off, each made again.</summary>
    public int Interruptions { get; private set; }
    /// <summary>Why the watch stopped before its end (the scene went another way than the record); null while it has not.</summary>
    public string? Problem { get; private set; }

    /// <summary>Set by the scene builder before the scene starts: the replay this scene plays.</summary>
    public void Watch(ReplayWatch.Watched watched)
    {
        _replay = watched.Replay;
        _name = watched.Name;
        _cursor = new ReplayCursor(_replay);
        shapeStorage.watchedDeal = Deal;
    }

    protected override void OnEnable()
    {
        Subscriptions
            .Add(pauseButton.OnClick, TogglePause)
            .Add(stepButton.OnClick, StepForward)
            .Add(speedButton.OnClick, NextSpeed)
            .Add(leaveButton.OnClick, Leave)
            .Add(againButton.OnClick, WatchAgain)
            .Add(resultLeaveButton.OnClick, Leave);
        Engine.Speed = Speed;
    }

    protected override void OnDisable()
    {
        Engine.Speed = 1;
        if (shapeStorage is not null) shapeStorage.watchedDeal = null;
    }

    /// <summary>The tray as the record has it now, dealt at every deal of the scene (first, refill, revive, a deal anew).</summary>
    public void Deal(ShapeStorage tray)
    {
        var indexes = new int[3];
        for (var k = 0; k < 3; k++)
        {
            var piece = _cursor.PieceIn(k);
            var shape = tray.shapeList[k];
            indexes[k] = piece.Template;
            shape.SetShapeInactive(true);
            shape.CreateShape(tray.SimpleShapeData[piece.Template], piece.Colour);
            if (piece.Used) shape.SetShapeInactive(true);
        }
        tray.AddToLastIndeces(indexes[0], indexes[1], indexes[2]);
        tray.dailyDate = _cursor.Daily;
        tray.dealSeed = _replay.Start == ReplayStartKind.Seed ? _replay.Seed : null;
        tray.shapeGenerator.State = _cursor.Generator;
    }

    public void TogglePause()
    {
        if (_phase is Phase.Over or Phase.Stopped) return;
        Paused = !Paused;
        _stepDue = false;
        pauseLabel.Key = Paused ? PLAY_TEXT : PAUSE_TEXT;
    }

    /// <summary>Pauses, and makes one more move: the one under way, or the next.</summary>
    public void StepForward()
    {
        if (_phase is Phase.Over or Phase.Stopped) return;
        if (!Paused) TogglePause();
        _stepDue = true;
    }

    public void NextSpeed()
    {
        _speedIndex = (_speedIndex + 1) % Speeds.Length;
        Engine.Speed = Speed;
        speedLabel.Value = SpeedText(Speed);
    }

    public static string SpeedText(int speed) => speed.ToString(CultureInfo.InvariantCulture) + "x";

    public void Leave()
    {
        Engine.Speed = 1;
        if (menuButtons is not null) menuButtons.BackToMainMenu();
        else Engine.LoadScene(MainMenuScene.Name);
    }

    public void WatchAgain()
    {
        ReplayWatch.Request(_replay, _name);
        Engine.LoadScene(GameScene.Name);
    }

    protected override void OnUpdate()
    {
        var controls = Engine.Controls;
        if (controls.Take(GameAction.Pause)) TogglePause();
        if (controls.Take(GameAction.StepForward)) StepForward();
        if (controls.Take(GameAction.Speed)) NextSpeed();
        ShowStatus();
        if (_phase is Phase.Over or Phase.Stopped) return;
        // The pauses and the drag are counted here, frame by frame, and a paused watch has nothing to count.
        if (!Paused || _stepDue || _phase != Phase.Waiting) Engine.Motion.Keep();
        _timer += Engine.Clock.DeltaTime;
        switch (_phase)
        {
            case Phase.Starting:
                if (startPopup.gameStartPopup.ActiveSelf) startPopup.StartGame();
                if (!advisor.Playing) return;
                if (_replay.Start == ReplayStartKind.Position && _replay.Position is { } position) PutPosition(position);
                Begin(Phase.Waiting);
                break;
            case Phase.Waiting:
                if (Paused && !_stepDue) return;
                // Not while the player holds the pointer (a press on the bar): a press of ours would call it off.
                if (!AllHome() || _timer < PauseSeconds || Engine.Pointer.IsDown) return;
                NextMove();
                break;
            case Phase.Lifting:
                shade.RaycastTarget = true;
                if (Interrupted()) return;
                if (_timer < LiftSeconds) return;
                Begin(Phase.Dragging);
                break;
            case Phase.Dragging:
                if (Interrupted()) return;
                var t = Math.Min(1, _timer / DragSeconds);
                var eased = t * t * (3 - 2 * t);
                Engine.Pointer.Move(Vector2.Lerp(_from, _to, eased));
                if (t < 1) return;
                Begin(Phase.Settling);
                break;
            case Phase.Settling:
                if (Interrupted() || _timer < SettleSeconds) return;
                // The record moves first: the tray's refill during this placement deals what follows it.
                _cursor.TryAdvance();
                Engine.Pointer.Release(_to);
                Begin(Phase.Released);
                break;
            case Phase.Released:
                if (grid.Board.Filled != _cursor.Position.Filled || scores.currentscores_ != _cursor.Score)
                {
                    Stop($"the board went another way than the record at move {_cursor.Index}");
                    return;
                }
                Placed++;
                MoveDone();
                break;
            case Phase.Ending:
                if (!AllHome() || _timer < EndSeconds) return;
                ShowResult();
                break;
        }
    }

    private void Begin(Phase phase)
    {
        _phase = phase;
        _timer = 0;
    }

    private void MoveDone()
    {
        _tries = 0;
        _stepDue = false;
        Begin(_cursor.AtEnd || _cursor.Ended ? Phase.Ending : Phase.Waiting);
    }

    /// <summary>The next entry of the record: a placement begins its drag; everything else happens at once.</summary>
    private void NextMove()
    {
        if (_cursor.Next is not { } move)
        {
            Begin(Phase.Ending);
            return;
        }
        if (move.Kind == ReplayMoveKind.Place)
        {
            BeginDrag(move);
            return;
        }
        if (!_cursor.TryAdvance())
        {
            Stop(_cursor.Problem ?? "the record ends early");
            return;
        }
        switch (move.Kind)
        {
            case ReplayMoveKind.Revive:
                // What the watched advertisement's reward does in play: the tray takes the revive pieces.
                GameEvents.GameRevivedByAd.Raise();
                break;
            case ReplayMoveKind.Continued:
                // A continued game starts its combo and its run without a clear again, as the record does.
                grid.Board.Combo = _cursor.Position.Combo;
                grid.Board.Stick = _cursor.Position.Stick;
                GameEvents.ActivateComboAnimation.Raise(0);
                break;
            case ReplayMoveKind.Redealt:
                Deal(shapeStorage);
                break;
        }
        MoveDone();
    }

    private void BeginDrag(ReplayMove move)
    {
        var count = _cursor.CellsOf(move, _cells);
        var shape = shapeStorage.shapeList[move.Slot];
        if (count == 0 || !shape.IsAnyOfShapeSquareActive())
        {
            Stop($"move {_cursor.Index + 1} cannot be made on this board ({move}, {count} cells, {(shape.IsAnyOfShapeSquareActive() ? "a piece" : "no piece")} in the slot)");
            return;
        }
        if (++_tries > MaxTries)
        {
            Stop($"move {_cursor.Index + 1} was interrupted too often");
            return;
        }
        // Where the pointer must be for the lifted piece to sit on its cells, as the autoplayer aims: the middle
        // of its squares on the middle of the cells' centres.
        var cellsMiddle = Vector2.Zero;
        for (var k = 0; k < count; k++) cellsMiddle += grid.Cell(_cells[k]).Transform.WorldMatrix.Translation;
        cellsMiddle /= count;
        var squaresMiddle = Vector2.Zero;
        var squares = 0;
        foreach (var square in shape.Squares)
        {
            if (!square.ActiveSelf) continue;
            squaresMiddle += new Vector2(square.Transform.LocalPosition.X, square.Transform.LocalPosition.Y);
            squares++;
        }
        if (squares != count)
        {
            Stop($"move {_cursor.Index + 1}: the tray's piece is not the record's");
            return;
        }
        var scale = shape.shapeSelectedScale;
        var shapeAt = cellsMiddle - squaresMiddle / squares * new Vector2(scale.X, scale.Y);
        _shape = shape;
        _from = PixelOf(shape.Transform);
        _to = Engine.Canvas.CanvasToPixel(shapeAt - shape.offset);
        // The shade lets this press through to the piece; it is back before the player's next one.
        shade.RaycastTarget = false;
        _pressCount = Engine.Pointer.PressCount + 1;
        Engine.Pointer.Press(_from);
        Begin(Phase.Lifting);
    }

    /// <summary>
    /// The player pressed meanwhile (a button of the bar, or the board): that press called the drag off, or came
    /// with it. The player's gesture is let go, and the move is made again once the piece is home.
    /// </summary>
    private bool Interrupted()
    {
        var pointer = Engine.Pointer;
        var ours = pointer.PressCount == _pressCount;
        if (ours && pointer.IsDown && _shape is { Lifted: true }) return false;
        // Our own press that lifted nothing is let go; so is a piece the player's press lifted (it came in the
        // step the shade let through). A press on the bar is left alone: it is the player's click.
        if ((ours && pointer.IsDown) || (!ours && AnyLifted())) pointer.Cancel();
        Interruptions++;
        shade.RaycastTarget = true;
        Begin(Phase.Waiting);
        _timer = PauseSeconds;
        return true;
    }

    /// <summary>A replay that began from a saved game's board: its squares and its score, once the board is ready.</summary>
    private void PutPosition(ReplayPosition position)
    {
        for (var i = 0; i < Bits.Cells; i++)
        {
            if (position.Cells[i] == SquareColor.NotSet) continue;
            var cell = grid.Cell(i);
            cell.CurrentSquareColor = position.Cells[i];
            cell.ActivateSquare();
        }
        if (position.Score > 0) GameEvents.AddScores.Raise(position.Score);
    }

    private void ShowResult()
    {
        Begin(Phase.Over);
        var matches = scores.currentscores_ == _replay.Result.Score && _cursor.Placements == _replay.Result.Placements;
        resultScore.Value = NumberFormat.N0(scores.currentscores_);
        var (placed, day, recorded) = (_cursor.Placements, _replay.DailyDate, _replay.Result.Score);
        resultDetail.Compose(() => day is not null
            ? Texts.Plural("{1}, {0} placement", "{1}, {0} placements", placed, DailyPuzzle.Title(day))
            : Texts.Plural("{0} placement", "{0} placements", placed));
        resultCheck.Compose(() => matches ? Texts.Get("The score the game recorded") : Texts.Format("Not the score recorded: {0}", NumberFormat.N0(recorded)));
        ThemeTint.Set(resultCheck, matches ? Tone.SoftInk : Tone.Gold);
        resultPopup.SetActive(true);
        Engine.Log.Info($"The replay {_name} was watched to its end: {scores.currentscores_} points, {_cursor.Placements} placements.");
    }

    private void Stop(string problem)
    {
        if (_phase is Phase.Lifting or Phase.Dragging or Phase.Settling && Engine.Pointer.PressCount == _pressCount && Engine.Pointer.IsDown) Engine.Pointer.Cancel();
        Problem = problem;
        Begin(Phase.Stopped);
        shade.RaycastTarget = true;
        Engine.Log.Error($"The replay {_name} stopped: {problem}.");
        // What went wrong is the log's; the notice says where.
        Engine.Host.ShowNotice(Texts.Format("The replay stopped at move {0}", NumberFormat.N0(_cursor.Index + 1)));
    }

    /// <summary>The line at the top: which replay, and how far it is; written only when it changes.</summary>
    private void ShowStatus()
    {
        var index = _cursor.Index;
        if (index == _shownIndex) return;
        _shownIndex = index;
        var (day, moves) = (_replay.DailyDate, _replay.Moves.Length);
        statusText.Compose(() => day is not null
            ? Texts.Format("Replay, {0}: move {1} of {2}", DailyPuzzle.Title(day), NumberFormat.N0(index), NumberFormat.N0(moves))
            : Texts.Format("Replay: move {0} of {1}", NumberFormat.N0(index), NumberFormat.N0(moves)));
    }

    private bool AnyLifted()
    {
        foreach (var shape in shapeStorage.shapeList)
            if (shape.Lifted) return true;
        return false;
    }

    private bool AllHome()
    {
        foreach (var shape in shapeStorage.shapeList)
            if (shape.Lifted || shape.animRunning) return false;
        return true;
    }

    private Vector2 PixelOf(RectTransform rect)
    {
        var (min, size) = rect.Rect;
        return Engine.Canvas.CanvasToPixel(Vector2.Transform(min + size / 2, rect.WorldMatrix));
    }
}
