using System.Numerics;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// Playing the tray from the keyboard.
public static partial class GameScene
{
    private static void BuildKeyboardPlay(SceneObject canvas, GameContent content, Grid grid)
    {
        var node = Node("KeyboardPlay", canvas, Vector2.Zero);
        var keyboard = node.AddComponent<KeyboardPlay>();
        keyboard.shapeStorage = grid.shapeStorage;
        keyboard.grid = grid;
        // Drawn after the tray, so over the piece it marks.
        keyboard.noFitMark = Node("NoFitHere", node, new Vector2(72, 72), Vector2.Zero, active: false).Picture(content.Sprite(SpriteNames.CrossMark)).Owner;
    }
}
