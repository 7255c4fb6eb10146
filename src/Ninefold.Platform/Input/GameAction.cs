namespace Ninefold.Platform.Input;

/// <summary>
/// What a player can ask for, whatever the device: the keys are bound to these (<see cref="Controls"/>), and a
/// device without key codes presses them itself with <see cref="Controls.Press"/>.
/// </summary>
public enum GameAction
{
    /// <summary>Places the lifted piece; presses the focused button.</summary>
    Place,
    /// <summary>Puts the lifted piece back; otherwise the back key.</summary>
    Back,
    Up,
    Down,
    Left,
    Right,
    Piece1,
    Piece2,
    Piece3,
    /// <summary>Lifts the next piece of the tray; moves the button focus on when a popup or menu is up.</summary>
    NextPiece,
    Hint,
    Sound,
    Fullscreen,
    Settings,
    /// <summary>
    /// Lifts the previous piece of the tray; moves the button focus back. A gamepad's (LB): the keys lift a piece
    /// by its number instead, so it takes no key and has no row on the settings screen.
    /// </summary>
    PreviousPiece,
    /// <summary>Pauses a watched replay, and plays it on.</summary>
    Pause,
    /// <summary>A paused replay makes its next move.</summary>
    StepForward,
    /// <summary>A watched replay goes on to its next speed: 1x, 2x, 4x, 8x, then 1x again.</summary>
    Speed,
}
