using System.Numerics;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The back key leads from the game to the main menu, and so does the game-over popup's "Main menu".</summary>
    private static MenuButtons BuildMenuButtons(SceneObject canvas)
    {
        var menu = Node("MenuButtons", canvas, Vector2.Zero).AddComponent<MenuButtons>();
        canvas.GetComponent<GameOverPopup>()!.menuButtons = menu;
        return menu;
    }
}
