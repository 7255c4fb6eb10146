using System.Numerics;
using static Ninefold.Game.Presentation.Config;

namespace Ninefold.Game.Presentation;

/// <summary>
/// A switch for trying the gem fly-in by hand. With no editor to tick it in, the debug key F9 sets it and runs
/// the same edit handler.
/// </summary>
public sealed class TestScript : Component
{
    public bool CollectGem;

    protected override void OnUpdate()
    {
        if (!Engine.Keys.WasPressed(Key.F9)) return;
        CollectGem = true;
        OnValidate();
    }

    /// <summary>Runs when the fields are edited.</summary>
    public void OnValidate()
    {
        if (!CollectGem) return;
        GameEvents.GemCollected.Raise(Vector2.Zero, SquareColor.Diamond1);
        CollectGem = false;
    }
}
