using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// The first game's lesson: a hand dragging a ghost piece, and its lines on a panel over the board's top rows.
public static partial class GameScene
{
    public const float LessonPanelTopY = 455;
    public const float LessonPanelBottomY = -370;
    /// <summary>Above the board, over the goal bar: for a column the other two places would both cover.</summary>
    public const float LessonPanelAboveY = 615;

    private static void BuildLesson(SceneObject canvas, GameContent content)
    {
        var lesson = Node("Lesson", canvas, Vector2.Zero).AddComponent<FirstGameLesson>();
        lesson.advisor = canvas.FindChild<MoveAdvisor>("MoveEngine")!;
        lesson.trayScale = TrayScale;
        lesson.panelTopY = LessonPanelTopY;
        lesson.panelBottomY = LessonPanelBottomY;
        lesson.panelAboveY = LessonPanelAboveY;
        lesson.widePanelY = WideLessonAt.Y;

        var panel = Node("LessonPanel", canvas, new Vector2(1000, 160), new Vector2(0, LessonPanelTopY), active: false);
        panel.Picture(content.Sprite(SpriteNames.DialogPanel), Rgba.White.WithAlpha(235));
        lesson.panel = panel;
        lesson.line1 = Node("LessonLine1", panel, new Vector2(930, 60), new Vector2(0, 34)).Label("", 40, Ink);
        lesson.line2 = Node("LessonLine2", panel, new Vector2(930, 60), new Vector2(0, -34)).Label("", 40, SoftInk);

        // Like the shapes' layer: its origin and scale are the canvas's, so a cell's centre is a ghost position.
        var layer = Node("LessonGhost", canvas, new Vector2(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight));
        for (var k = 0; k < GhostSquares; k++)
            lesson.ghostSquares.Add(Node("Ghost", layer, new Vector2(CellSize, CellSize), active: false).Picture(content.Sprite(SpriteNames.White)));
        // The frame on each cell of the row, column or square the second line speaks of.
        for (var k = 0; k < 9; k++)
            lesson.groupMarks.Add(Node("GroupMark", layer, new Vector2(CellSize, CellSize), active: false).Picture(content.Sprite(SpriteNames.LineMark), Gold));
        lesson.hand = Node("Hand", layer, new Vector2(150, 150), active: false).Picture(content.Sprite(SpriteNames.HandIcon));
    }
}
