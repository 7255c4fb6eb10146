/*
 * Adds the keyboard player on its own node; grid.shapeStorage must be set before this runs,
 * because the reference is read here.
 */
using System.Numerics;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// Playing the tray from the keyboard.
public static partial class GameScene
{
    private static void BuildKeyboardPlay(SceneObject canvas, Grid grid)
    {
        var keyboard = Node("KeyboardPlay", canvas, Vector2.Zero).AddComponent<KeyboardPlay>();
        keyboard.shapeStorage = grid.shapeStorage;
        keyboard.grid = grid;
    }
}
