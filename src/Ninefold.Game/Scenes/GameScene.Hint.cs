using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// The move engine in the game scene: the hint (H or the hint button), the autoplayer, and the dimming of pieces
// that fit nowhere.
public static partial class GameScene
{
    /// <summary>Enough ghost squares for any template of up to 5 x 5 cells.</summary>
    public const int GhostSquares = 25;
    /// <summary>
    /// Between the board's cells and the tray: its lower edge stays above the third piece's touch area, which is
    /// drawn over it, so a press on the button is always the button's.
    /// </summary>
    public static readonly Vector2 HintButtonPosition = new(440, -449);

    /// <summary>
    /// The hint button, made before the tray's layer so that a lifted piece, dragged over it, draws above it (the
    /// focus order among the buttons stays as it was: no button comes between).
    /// </summary>
    private static Button BuildHintButton(SceneObject canvas, GameContent content)
    {
        var button = Node("HintButton", canvas, new Vector2(150, 52), HintButtonPosition);
        button.Picture(content.Sprite(SpriteNames.Button), HintButton, raycast: true);
        var click = button.AddComponent<Button>();
        button.Sound(content.Sound(SoundNames.Button), 0.6f);
        button.AddComponent<ButtonSound>();
        Stretched("Label", button).Label(Texts.Mark("Hint"), 38, ButtonInk);
        return click;
    }

    private static void BuildMoveHelp(SceneObject canvas, GameContent content, Grid grid, Button click)
    {
        var helpers = Node("MoveEngine", canvas, Vector2.Zero);
        var advisor = helpers.AddComponent<MoveAdvisor>();
        advisor.grid = grid;
        advisor.shapeStorage = grid.shapeStorage;

        // Like the shapes' layer: its origin and scale are the canvas's, so a cell's centre is a ghost position.
        var layer = Node("HintGhost", canvas, new Vector2(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight));
        var ghosts = new List<Image>(GhostSquares);
        for (var k = 0; k < GhostSquares; k++)
        {
            var ghost = Node("Ghost", layer, new Vector2(CellSize, CellSize), active: false).Picture(content.Sprite(SpriteNames.White));
            // Corner brackets over the see-through square: a suggestion, never the look of a placed block.
            Stretched("GhostMark", ghost.Owner).Picture(content.Sprite(SpriteNames.GhostMark));
            ghosts.Add(ghost);
        }

        var hint = helpers.AddComponent<MoveHint>();
        hint.advisor = advisor;
        hint.hintButton = click;
        hint.ghostSquares = ghosts;

        var shade = helpers.AddComponent<TrayFitShade>();
        shade.advisor = advisor;
        // A cross by each slot for a piece that fits nowhere, so the dimming is not told by colour alone.
        for (var k = 0; k < SlotX.Length; k++)
            shade.marks.Add(Node("NoFitMark", canvas, new Vector2(72, 72), new Vector2(SlotX[k] + 100, TrayY + 100), active: false).Picture(content.Sprite(SpriteNames.CrossMark)).Owner);

        helpers.AddComponent<Autoplay>().advisor = advisor;
    }
}
