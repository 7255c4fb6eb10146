namespace Ninefold.Testing;

/// <summary>
/// A game played with the gamepad alone, through the headless host's pad state as the desktop reads the device:
/// a press holds a button for one frame and lets it go.
/// </summary>
public static class PadPlay
{
    /// <summary>Plugs a pad in (nothing held), as the first frame a player's pad is seen.</summary>
    public static void PlugInPad(this GameSession game)
    {
        game.Host.Pad = PadState.Holding(PadButtons.None);
        game.Host.Step();
    }

    /// <summary>Presses and lets go of <paramref name="buttons"/>, then steps <paramref name="frames"/> frames.</summary>
    public static void PadTap(this GameSession game, PadButtons buttons, int frames = 1)
    {
        if (!game.Host.Pad.Connected) game.PlugInPad();
        game.Host.Pad = PadState.Holding(buttons);
        game.Host.Step();
        game.Host.Pad = PadState.Holding(PadButtons.None);
        game.Host.Step(frames);
    }

    /// <summary>
    /// The D-pad towards <paramref name="button"/> until it has the focus ring (at most twenty presses), as a player
    /// would steer it there: down to begin with, then the way the button lies from the ring; then A.
    /// </summary>
    public static void PressWithPad(this GameSession game, Button button)
    {
        for (var i = 0; i < 20 && !button.Focused; i++)
        {
            var pointer = game.Engine.Pointer;
            var ring = game.Engine.Focus.Focused;
            var way = ring is null ? new System.Numerics.Vector2(0, 1) : pointer.CentrePixelOf(button.Owner) - pointer.CentrePixelOf(ring.Owner);
            game.PadTap(MathF.Abs(way.Y) >= MathF.Abs(way.X)
                ? way.Y >= 0 ? PadButtons.DpadDown : PadButtons.DpadUp
                : way.X > 0 ? PadButtons.DpadRight : PadButtons.DpadLeft);
        }
        if (!button.Focused) throw new InvalidOperationException($"The D-pad never reached '{button.Owner.Name}'.");
        game.PadTap(PadButtons.A, 2);
    }

    /// <summary>Starts the game from the start popup with the D-pad and A only.</summary>
    public static void StartGameWithPad(this GameSession game)
    {
        game.WaitForStartPopup();
        game.PressWithPad(game.StartPopup.StartGameButton);
        game.Host.Step(GameSession.StartUpFrames);
    }

    /// <summary>
    /// Lifts the piece of <paramref name="slot"/> with the shoulder (<paramref name="shoulder"/>, RB by default),
    /// walks it with the D-pad until its first square is over <paramref name="firstSquareCell"/>, and places it with A.
    /// </summary>
    public static void PadDrop(this GameSession game, int slot, int firstSquareCell, PadButtons shoulder = PadButtons.RightBumper, bool place = true)
    {
        var (row, column) = game.CursorFor(slot, firstSquareCell);
        for (var i = 0; i < 4 && game.Keyboard.Held != game.Shape(slot); i++) game.PadTap(shoulder, 3);
        if (game.Keyboard.Held != game.Shape(slot)) throw new InvalidOperationException($"The shoulder never lifted piece {slot + 1}.");
        for (var guard = 0; guard < 20 && game.Keyboard.Cursor != (row, column); guard++)
        {
            var (r, c) = game.Keyboard.Cursor;
            game.PadTap(r < row ? PadButtons.DpadDown : r > row ? PadButtons.DpadUp : c < column ? PadButtons.DpadRight : PadButtons.DpadLeft);
        }
        if (game.Keyboard.Cursor != (row, column)) throw new InvalidOperationException($"The cursor cannot reach {(row, column)}.");
        for (var i = 0; i < 60 && game.Shape(slot).Lifting; i++) game.Host.Step();
        game.Host.Step(4);
        if (place) game.PadTap(PadButtons.A, 8);
    }
}
