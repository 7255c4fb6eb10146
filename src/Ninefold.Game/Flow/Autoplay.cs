using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>
/// While <see cref="AutoplayMode.Enabled"/> is set, the move engine plays: it presses Start, then drags each piece
/// of its best line onto the board through the pointer, press, moves and release, as a player would, aiming the
/// squares at the centres of their cells. It stops when no piece fits (the game ends as it always does).
/// </summary>
public sealed class Autoplay : Component
{
    public MoveAdvisor advisor = null!;

    public float PauseSeconds = 0.35f;
    /// <summary>Longer than the lift of a pressed piece, so it is at board size before it moves.</summary>
    public float LiftSeconds = 0.2f;
    public float DragSeconds = 0.45f;
    /// <summary>Lets the contact passes mark the cells under the piece before it is let go.</summary>
    public float SettleSeconds = 0.1f;

    private enum Phase { Waiting, Lifting, Dragging, Settling }

    private Phase _phase;
    private float _timer;
    private Vector2 _from, _to;
    private bool _gameOver;

    /// <summary>Completed drags (press, moves, release) since the scene started.</summary>
    public int Drags { get; private set; }
    /// <summary>The cells the current or latest drag aims the piece's squares at.</summary>
    public int[] TargetCells { get; private set; } = [];

    /// <summary>The board asked for a revive: no piece fits, so this game is over for the autoplayer.</summary>
    public bool GameOver => _gameOver;

    protected override void OnEnable() => Subscriptions
        .Add(GameEvents.GameRevive, OnGameRevive)
        .Add(GameEvents.GameRevivedByAd, OnGameRevivedByAd);


    private void OnGameRevive(bool revivedByUser) => _gameOver = true;
    private void OnGameRevivedByAd() => _gameOver = false;

    protected override void OnUpdate()
    {
        if (!AutoplayMode.Enabled)
        {
            // Switched off mid-drag: let the piece go where it is.
            if (_phase != Phase.Waiting) Engine.Pointer.Release(_to);
            _phase = Phase.Waiting;
            _timer = 0;
            return;
        }
        // The player's pauses between moves are counted here, frame by frame.
        Engine.Motion.Keep();
        _timer += Engine.Clock.DeltaTime;
        switch (_phase)
        {
            case Phase.Waiting:
                // The engine searches a slice a frame during the pause, so the move is mostly ready when it ends.
                var searching = Search(out var line);
                if (_timer < PauseSeconds || searching) return;
                _timer = 0;
                Begin(line);
                break;
            case Phase.Lifting:
                if (_timer < LiftSeconds) return;
                _timer = 0;
                _phase = Phase.Dragging;
                break;
            case Phase.Dragging:
                var t = Math.Min(1, _timer / DragSeconds);
                var eased = t * t * (3 - 2 * t);
                Engine.Pointer.Move(Vector2.Lerp(_from, _to, eased));
                if (t < 1) return;
                _timer = 0;
                _phase = Phase.Settling;
                break;
            case Phase.Settling:
                if (_timer < SettleSeconds) return;
                Engine.Pointer.Release(_to);
                Drags++;
                _timer = 0;
                _phase = Phase.Waiting;
                break;
        }
    }

    /// <summary>
    /// Carries the search on while a move can be made: true while it is under way; once done, <paramref name="line"/>
    /// is its line (null when no move can be made now: a popup, a piece still flying home, the game over).
    /// </summary>
    private bool Search(out SolverLine? line)
    {
        line = null;
        if (_gameOver || !advisor.Playing || !AllHome()) return false;
        if (!advisor.Advance(out var found)) return true;
        line = found;
        return false;
    }

    private void Begin(SolverLine? line)
    {
        if (_gameOver) return;
        if (advisor.StartPopup is { gameStartPopup.ActiveInHierarchy: true } popup)
        {
            // One click on Start; the popup answers once it has popped in, so try again until it goes.
            var button = PixelOf(popup.StartGameButton.Owner.Transform);
            Engine.Pointer.Press(button);
            Engine.Pointer.Release(button);
            return;
        }
        if (line is null || line.IsEmpty) return;
        var move = line.First;
        var cells = advisor.CellsOf(move);
        var shape = advisor.shapeStorage.shapeList[move.Slot];
        if (cells.Length == 0) return;

        // Where the pointer must be for the lifted piece to sit on its cells: the middle of its squares on the middle
        // of the cells' centres, so the gaps between the board's 3 x 3 squares put no square far from its centre.
        var cellsMiddle = Vector2.Zero;
        foreach (var i in cells) cellsMiddle += advisor.grid.Cell(i).Transform.WorldMatrix.Translation;
        cellsMiddle /= cells.Length;
        var squaresMiddle = Vector2.Zero;
        var squares = 0;
        foreach (var square in shape.Squares)
        {
            if (!square.ActiveSelf) continue;
            squaresMiddle += new Vector2(square.Transform.LocalPosition.X, square.Transform.LocalPosition.Y);
            squares++;
        }
        if (squares != cells.Length) return;
        var scale = shape.shapeSelectedScale;
        var shapeAt = cellsMiddle - squaresMiddle / squares * new Vector2(scale.X, scale.Y);
        _from = PixelOf(shape.Transform);
        _to = Engine.Canvas.CanvasToPixel(shapeAt - shape.offset);
        TargetCells = cells;
        Engine.Pointer.Press(_from);
        _phase = Phase.Lifting;
    }

    private bool AllHome()
    {
        foreach (var shape in advisor.shapeStorage.shapeList)
            if (shape.Lifted || shape.animRunning) return false;
        return true;
    }

    /// <summary>The window pixel at the centre of a rectangle.</summary>
    private Vector2 PixelOf(RectTransform rect)
    {
        var (min, size) = rect.Rect;
        return Engine.Canvas.CanvasToPixel(Vector2.Transform(min + size / 2, rect.WorldMatrix));
    }
}
