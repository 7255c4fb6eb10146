using System.Numerics;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

public static partial class GameScene
{
    /// <summary>The back key leads from the game to the main menu.</summary>
    private static void BuildMenuButtons(SceneObject canvas) => Node("MenuButtons", canvas, Vector2.Zero).AddComponent<MenuButtons>();
}
