using System.Numerics;
using Raylib_cs;

namespace Ninefold.Desktop.Input;

/// <summary>
/// The first gamepad the window sees, read once a frame into a <see cref="PadState"/> and handed to the same
/// actions the keys give (<see cref="PadTranslator"/>): into the game, or into a full-screen ad that covers it. A
/// pad plugged in or out is logged and otherwise changes nothing.
/// </summary>
internal sealed class PadMap(GameLog log)
{
    /// <summary>Pads the window library numbers; the first one there is read.</summary>
    private const int Slots = 4;

    private static readonly (GamepadButton Device, PadButtons Game)[] Buttons =
    [
        (GamepadButton.RightFaceDown, PadButtons.A),
        (GamepadButton.RightFaceRight, PadButtons.B),
        (GamepadButton.RightFaceLeft, PadButtons.X),
        (GamepadButton.RightFaceUp, PadButtons.Y),
        (GamepadButton.LeftTrigger1, PadButtons.LeftBumper),
        (GamepadButton.RightTrigger1, PadButtons.RightBumper),
        (GamepadButton.MiddleRight, PadButtons.Start),
        (GamepadButton.MiddleLeft, PadButtons.Select),
        (GamepadButton.LeftFaceUp, PadButtons.DpadUp),
        (GamepadButton.LeftFaceDown, PadButtons.DpadDown),
        (GamepadButton.LeftFaceLeft, PadButtons.DpadLeft),
        (GamepadButton.LeftFaceRight, PadButtons.DpadRight),
    ];

    private readonly PadTranslator _translator = new();
    private int _slot = -1;

    /// <summary>Whether a pad was there when last read.</summary>
    public bool Connected => _translator.Connected;

    /// <summary>Call once a frame before the ads and the keys are read. Returns whether a full-screen ad took a press.</summary>
    public bool Read(Engine engine, SimulatedAdNetwork ads) => _translator.Feed(State(), engine.Controls, ads);

    private PadState State()
    {
        var slot = _slot >= 0 && Raylib.IsGamepadAvailable(_slot) ? _slot : FirstAvailable();
        if (slot != _slot)
        {
            if (_slot >= 0) log.Info("Gamepad disconnected");
            if (slot >= 0) log.Info("Gamepad connected: " + Raylib.GetGamepadName_(slot));
            // Another pad in the same frame starts afresh: what it holds as it arrives is no press.
            var changed = _slot >= 0 && slot >= 0;
            _slot = slot;
            if (changed) return PadState.Absent;
        }
        if (slot < 0) return PadState.Absent;
        var buttons = PadButtons.None;
        foreach (var (device, game) in Buttons)
            if (Raylib.IsGamepadButtonDown(slot, device)) buttons |= game;
        var stick = new Vector2(Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(slot, GamepadAxis.LeftY));
        return new PadState(true, buttons, stick);
    }

    private static int FirstAvailable()
    {
        for (var i = 0; i < Slots; i++)
            if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }
}
