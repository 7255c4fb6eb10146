using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Pieces;

/// <summary>
/// Plays the tray from the keyboard by driving the pointer, exactly as a mouse would: the lift actions (1, 2, 3, or
/// Tab for the next piece; a gamepad's shoulders for the previous or next one) press on a piece and carry it onto
/// the board at a cursor, the move actions (the arrows and WASD) move it one cell at a time, the place action (Enter or Space) releases it there, the back action
/// (Escape) calls the drag off. So the contacts, the preview and the placement see a real drag. It reads actions,
/// not keys: the player's bindings, or a gamepad pressing the same actions.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public ShapeStorage shapeStorage = null!;
    public Grid grid = null!;
    /// <summary>The "does not fit" mark, shown by the held piece while its cells at the cursor are not all free.</summary>
    public SceneObject? noFitMark;
    /// <summary>
    /// How far above its cells the held piece floats, as a share of a cell: lifted as the mouse's piece is, so the
    /// preview shows under it, yet each square's centre stays inside its cell, where the contacts find it.
    /// </summary>
    public float raise = 0.35f;

    private const int BoardSide = 9;
    // Passes with the piece at rest before the release: a pass that moves a square into a cell ends its old
    // contact after the new one begins, which wipes the preview; the next pass builds it again.
    private const int SettlePasses = 2;

    private Shape? _held;
    private int _gesture;
    private bool _pressSeen;
    private int _row = -1, _column = -1;
    private Vector2 _target;
    private bool _moveDue;
    private long _movedFrame;
    private int _settledFromPass = int.MaxValue;
    private bool _releaseDue;

    /// <summary>The piece the keyboard carries, if any.</summary>
    public Shape? Held => _held;
    /// <summary>The board cell under the top-left cell of the held piece's template.</summary>
    public (int Row, int Column) Cursor => (_row, _column);

    protected override void OnDisable()
    {
        _held = null;
        noFitMark?.SetActive(false);
        Engine.Keys.BackHeld = false;
    }

    protected override void OnUpdate()
    {
        var keys = Engine.Keys;
        var controls = Engine.Controls;
        var pointer = Engine.Pointer;
        FollowGesture(pointer);

        if (pointer.IsDown && keys.Take(Key.Cancel))
        {
            pointer.Cancel();
            _held = null;
        }

        if (_held is null && pointer.IsDown)
        {
            // The mouse holds the pointer: leave the piece to it.
        }
        else if (PickPressed(controls) && TrayReachable())
        {
            if (controls.Take(GameAction.Piece1)) Pick(0);
            else if (controls.Take(GameAction.Piece2)) Pick(1);
            else if (controls.Take(GameAction.Piece3)) Pick(2);
            else if (controls.Take(GameAction.NextPiece)) PickNext(1);
            else if (controls.Take(GameAction.PreviousPiece)) PickNext(-1);
        }

        if (_held is not null)
        {
            Steer(controls);
            if (controls.Take(GameAction.Place)) _releaseDue = true;
            Carry(pointer);
        }
        keys.BackHeld = _held is not null || AnyShapeLifted();
        ShowFit();
    }

    /// <summary>Whether the held piece's cells at the cursor are all free (false with no piece held).</summary>
    public bool FitsAtCursor => _held?.CurrentShapeData is { } data && FreeAt(data);

    private bool FreeAt(ShapeData data)
    {
        for (var r = 0; r < data.rows; r++)
            for (var c = 0; c < data.columns; c++)
                if (data.board[r].column[c] && grid.Cell((_row + r) * BoardSide + _column + c).SquareOccupied) return false;
        return true;
    }

    /// <summary>The mark at the held piece's top right corner while it does not fit where it is.</summary>
    private void ShowFit()
    {
        if (noFitMark is null) return;
        var data = _held?.CurrentShapeData;
        var show = data is not null && _pressSeen && !FreeAt(data);
        if (show)
        {
            var corner = grid.Cell(_row * BoardSide + _column + data!.columns - 1).Transform;
            var (_, size) = corner.Rect;
            var at = Vector2.Transform(new Vector2(size.X / 2, size.Y / 2 + size.Y * raise), corner.WorldMatrix);
            noFitMark.Transform.WorldPosition = new Vector3(at.X, at.Y, 0);
        }
        if (noFitMark.ActiveSelf != show) noFitMark.SetActive(show);
    }

    /// <summary>Forgets the piece once the pointer no longer holds the gesture the keyboard started.</summary>
    private void FollowGesture(PointerInput pointer)
    {
        if (_held is null) return;
        if (!_pressSeen)
        {
            if (pointer.PressCount < _gesture) return;
            _pressSeen = true;
        }
        if (pointer.IsDown && pointer.PressCount == _gesture) return;
        _held = null;
        _releaseDue = false;
    }

    private static bool PickPressed(Controls controls) =>
        controls.WasPressed(GameAction.Piece1) || controls.WasPressed(GameAction.Piece2) || controls.WasPressed(GameAction.Piece3)
        || controls.WasPressed(GameAction.NextPiece) || controls.WasPressed(GameAction.PreviousPiece);

    // Covered by a popup or a menu, the tray takes no keys: Tab then moves the button focus instead.
    private bool TrayReachable()
    {
        foreach (var shape in shapeStorage.shapeList)
            if (Usable(shape)) return true;
        return false;
    }

    private bool Usable(Shape shape) =>
        shape.IsAnyOfShapeSquareActive() && shape.AllowPostionChange && Engine.Pointer.CanReach(shape.Owner);

    /// <summary>The next usable piece after the lifted one (or before it, with -1), round the tray.</summary>
    private void PickNext(int direction)
    {
        var list = shapeStorage.shapeList;
        var from = _held is null ? (direction > 0 ? -1 : list.Count) : list.IndexOf(_held);
        for (var step = 1; step <= list.Count; step++)
        {
            var slot = ((from + direction * step) % list.Count + list.Count) % list.Count;
            if (list[slot] != _held && Usable(list[slot])) { Pick(slot); return; }
        }
    }

    private void Pick(int slot)
    {
        var shape = shapeStorage.shapeList[slot];
        if (shape == _held || !Usable(shape)) return;
        var pointer = Engine.Pointer;
        if (_held is not null) pointer.Cancel();
        if (shape.CurrentShapeData is not { } data) return;
        if (_row < 0) (_row, _column) = ((BoardSide - data.rows) / 2, (BoardSide - data.columns) / 2);
        _held = shape;
        ClampCursor();
        pointer.Press(pointer.CentrePixelOf(shape.Owner));
        _gesture = pointer.PressCount + 1;
        _pressSeen = false;
        _releaseDue = false;
        Aim();
        Engine.Keys.BackHeld = true;
    }

    private void Steer(Controls controls)
    {
        var (row, column) = (_row, _column);
        if (controls.Take(GameAction.Up)) row--;
        if (controls.Take(GameAction.Down)) row++;
        if (controls.Take(GameAction.Left)) column--;
        if (controls.Take(GameAction.Right)) column++;
        if ((row, column) == (_row, _column)) return;
        (_row, _column) = (row, column);
        ClampCursor();
        Aim();
    }

    private void ClampCursor()
    {
        var data = _held!.CurrentShapeData!;
        _row = Math.Clamp(_row, 0, Math.Max(0, BoardSide - data.rows));
        _column = Math.Clamp(_column, 0, Math.Max(0, BoardSide - data.columns));
    }

    private void Aim()
    {
        _target = CursorPixel(_held!);
        _moveDue = true;
    }

    /// <summary>
    /// Moves the pointer to the cursor. While the lift glide runs it writes the piece's position last, so the move
    /// is sent again every frame until the glide is over; the release waits for the contacts to settle.
    /// </summary>
    private void Carry(PointerInput pointer)
    {
        var shape = _held!;
        if (!_pressSeen || shape.Lifting) _moveDue = true;
        if (_moveDue)
        {
            pointer.Move(_target);
            _moveDue = !_pressSeen || shape.Lifting;
            _movedFrame = Engine.Clock.FrameCount;
            _settledFromPass = int.MaxValue;
            return;
        }
        if (_settledFromPass == int.MaxValue && Engine.Clock.FrameCount > _movedFrame) _settledFromPass = Engine.Contacts.PassCount;
        if (!_releaseDue || Engine.Contacts.PassCount < _settledFromPass + SettlePasses) return;
        pointer.Release(_target);
        _held = null;
        _releaseDue = false;
    }

    /// <summary>
    /// The pointer pixel that puts the first square of the piece on the centre of its cell under the cursor: the
    /// inverse of how a dragged shape follows the pointer (canvas point plus the shape's offset).
    /// </summary>
    private Vector2 CursorPixel(Shape shape)
    {
        var data = shape.CurrentShapeData!;
        var (firstRow, firstColumn) = FirstFilledCell(data);
        var cell = grid.Cell((_row + firstRow) * BoardSide + _column + firstColumn);
        var (_, cellSize) = cell.Transform.Rect;
        // Raised a little above the cell, as a lifted piece is: the cell's lower part shows the preview.
        var cellWorld = Vector2.Transform(new Vector2(0, cellSize.Y * raise), cell.Transform.WorldMatrix);
        var square = FirstActiveSquare(shape);
        var squareOffset = new Vector2(square.X * shape.shapeSelectedScale.X, square.Y * shape.shapeSelectedScale.Y);
        var parent = shape.Owner.Parent!.Transform;
        var shapeLocal = parent.WorldToLocal(cellWorld - squareOffset);
        var canvas = shape.Owner.GetComponentInParent<Canvas>()!.Transform;
        var canvasWorld = Vector2.Transform(shapeLocal - shape.offset, canvas.WorldMatrix);
        return Engine.Canvas.CanvasToPixel(canvasWorld);
    }

    private static (int Row, int Column) FirstFilledCell(ShapeData data)
    {
        for (var r = 0; r < data.rows; r++)
            for (var c = 0; c < data.columns; c++)
                if (data.board[r].column[c]) return (r, c);
        return (0, 0);
    }

    private static Vector2 FirstActiveSquare(Shape shape)
    {
        foreach (var square in shape.Squares)
            if (square.ActiveSelf) return new Vector2(square.Transform.LocalPosition.X, square.Transform.LocalPosition.Y);
        return Vector2.Zero;
    }

    private bool AnyShapeLifted()
    {
        foreach (var shape in shapeStorage.shapeList)
            if (shape.animRunning) return true;
        return shapeStorage.GetCurrentPickedShape() is not null;
    }
}
