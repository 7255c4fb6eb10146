using System.Numerics;

namespace Ninefold.Platform.Input;

/// <summary>
/// Turns the gamepad's state, frame by frame, into the same <see cref="GameAction"/>s the keys give: a button acts
/// on the frame it goes down; the D-pad and the left stick move one cell a press and, held, repeat as a held arrow
/// key does, timed in frames. A pad that comes or goes changes nothing: what it holds as it arrives is not a
/// press, and nothing stays held once it is gone. Pure: it knows nothing of the engine but the actions.
/// </summary>
public sealed class PadTranslator
{
    /// <summary>How far the stick must lean to count as a press of its direction.</summary>
    public const float DeadZone = 0.5f;
    /// <summary>How far back it must come to let go (less than <see cref="DeadZone"/>, so a stick at the edge does not chatter).</summary>
    public const float ReleaseZone = 0.3f;
    /// <summary>Frames a direction is held before it repeats (a quarter second at 60 frames a second)...</summary>
    public const int RepeatDelayFrames = 15;
    /// <summary>...and then every this many frames.</summary>
    public const int RepeatEveryFrames = 5;

    private static readonly GameAction[] Directions = [GameAction.Up, GameAction.Down, GameAction.Left, GameAction.Right];
    private static readonly PadButtons[] Dpad = [PadButtons.DpadUp, PadButtons.DpadDown, PadButtons.DpadLeft, PadButtons.DpadRight];

    private readonly List<GameAction> _actions = new(Controls.BindableButtons.Count + Directions.Length);
    private readonly bool[] _stick = new bool[Directions.Length];
    private readonly bool[] _direction = new bool[Directions.Length];
    /// <summary>Frames each direction has been held; -1 for one held since the pad arrived, which never repeats.</summary>
    private readonly int[] _heldFrames = new int[Directions.Length];
    private PadButtons _buttons;
    private bool _connected;

    /// <summary>Whether a pad was there in the last frame.</summary>
    public bool Connected => _connected;

    /// <summary>The bindable buttons that went down this frame, whatever they are bound to.</summary>
    public PadButtons Pressed { get; private set; }

    /// <summary>
    /// This frame's actions, in a list the translator keeps (valid until the next call): each button pressed gives
    /// the action the player's bindings give it (<paramref name="controls"/>), or its default without them.
    /// </summary>
    public IReadOnlyList<GameAction> Frame(in PadState state, Controls? controls = null)
    {
        _actions.Clear();
        Pressed = PadButtons.None;
        if (!state.Connected)
        {
            _connected = false;
            _buttons = PadButtons.None;
            Array.Clear(_stick);
            Array.Clear(_direction);
            return _actions;
        }
        ReadStick(state.LeftStick);
        var arriving = !_connected;
        _connected = true;
        var buttons = Controls.BindableButtons;
        for (var b = 0; b < buttons.Count; b++)
        {
            var button = buttons[b];
            if (arriving || (state.Buttons & button) == 0 || (_buttons & button) != 0) continue;
            Pressed |= button;
            if ((controls is null ? DefaultAction(button) : controls.ActionOfButton(button)) is { } action) _actions.Add(action);
        }
        _buttons = state.Buttons;
        for (var d = 0; d < Directions.Length; d++)
        {
            var held = _stick[d] || (state.Buttons & Dpad[d]) != 0;
            if (!held) _heldFrames[d] = 0;
            else if (arriving) _heldFrames[d] = -1;
            else if (!_direction[d]) { _heldFrames[d] = 0; _actions.Add(Directions[d]); }
            else if (_heldFrames[d] >= 0 && ++_heldFrames[d] >= RepeatDelayFrames && (_heldFrames[d] - RepeatDelayFrames) % RepeatEveryFrames == 0)
                _actions.Add(Directions[d]);
            _direction[d] = held;
        }
        return _actions;
    }

    /// <summary>
    /// Hands this frame's actions to the game, or, while a full-screen ad covers it, to the ad, as the keys reach
    /// it: the back action closes it once it may be closed, the place action presses the control it shows (close,
    /// or skip before a reward). Returns whether the ad was given any of them.
    /// </summary>
    public bool Feed(in PadState state, Controls controls, SimulatedAdNetwork ads)
    {
        var actions = Frame(state, controls);
        if (!ads.IsCovering && Pressed != PadButtons.None) controls.PressButton(Pressed);
        var toAd = false;
        for (var i = 0; i < actions.Count; i++)
        {
            if (!ads.IsCovering) { controls.Press(actions[i]); continue; }
            toAd = true;
            if (actions[i] == GameAction.Place) ads.Dismiss();
            else if (actions[i] == GameAction.Back) ads.Close();
        }
        return toAd;
    }

    private static GameAction? DefaultAction(PadButtons button)
    {
        var actions = Controls.PadActions;
        for (var a = 0; a < actions.Count; a++)
            if (Controls.DefaultPadButton(actions[a]) == button) return actions[a];
        return null;
    }

    private void ReadStick(Vector2 stick)
    {
        _stick[0] = Leans(-stick.Y, _stick[0]);
        _stick[1] = Leans(stick.Y, _stick[1]);
        _stick[2] = Leans(-stick.X, _stick[2]);
        _stick[3] = Leans(stick.X, _stick[3]);
    }

    private static bool Leans(float towards, bool was) => towards >= (was ? ReleaseZone : DeadZone);
}
