using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Scenes;

/// <summary>
/// The game on the wide canvas: the board on the left, as tall as the canvas allows, and beside it a column with
/// the score bar (best, goal, gems, score, the settings gear) at the top, the tray with the hint button in the
/// middle and the banner at the bottom. Everything keeps its portrait size; only places change, so the switch
/// between the two layouts moves objects and nothing else.
/// </summary>
public static partial class GameScene
{
    /// <summary>The board frame's centre on the wide canvas.</summary>
    public static readonly Vector2 WideBoardAt = new(-530, 0);
    /// <summary>The centre line of the column beside the board.</summary>
    public const float WideColumnX = 530;
    /// <summary>The tray's height on the wide canvas (its panel and the middle of its slots).</summary>
    public const float WideTrayY = -262;
    /// <summary>How far the score bar stands lower on the wide canvas than on the tall one.</summary>
    private const float WideScoreDrop = -400;
    /// <summary>The banner's centre on the wide canvas: at the bottom of the column, under the tray.</summary>
    public static readonly Vector2 WideBannerAt = new(WideColumnX, -CanvasScaler.LandscapeHeight / 2 + BannerStripHeight / 2);
    /// <summary>The lesson's panel on the wide canvas: in the column, between the score bar and the tray.</summary>
    public static readonly Vector2 WideLessonAt = new(WideColumnX, 70);

    /// <summary>The landscape places of the game scene's objects, listed on the canvas's layout switch.</summary>
    private static void LayOutLandscape(SceneObject canvas)
    {
        var layout = canvas.AddComponent<LayoutSwitch>();
        void Move(string name, Vector2 delta)
        {
            foreach (var o in All(canvas, name))
                layout.Place(o, new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y) + delta);
        }

        // The board and what stands on it or over it move with its frame.
        var frame = canvas.FindChild("BoardFrame")!;
        var board = WideBoardAt - new Vector2(frame.Transform.LocalPosition.X, frame.Transform.LocalPosition.Y);
        Move("BoardFrame", board);
        Move("Grid", board);
        Move("Writings", board);
        Move("Milestones", board);

        // The column: the portrait's score bar and tray, side by side with the board instead of above and below it.
        var scores = new Vector2(WideColumnX, WideScoreDrop);
        Move("ScoreBar", scores);
        Move("GemRow", scores);
        Move("PileOfCoins", scores);
        Move("DailyLabel", scores);

        var tray = new Vector2(WideColumnX, WideTrayY - TrayY);
        Move("TrayPanel", tray);
        Move("HintButton", tray);
        Move("NoFitMark", tray);
        foreach (var shape in canvas.FindChild("ShapeLayer")!.Children) Move(shape.Name, tray);

        layout.Place(canvas.FindChild("LessonPanel")!, WideLessonAt);

        // The popups stand over the board, clear of the banner's strip in the column.
        foreach (var dialog in new[] { "DialogWindow", "ReviveDialog" })
            layout.Place(canvas.FindChild(dialog)!, WideBoardAt);
        // The game over dialog with a daily's Copy result button under it is taller than the canvas: it shrinks a
        // little, centred with the button.
        layout.Shrink(canvas.FindChild("GameOverPopup")!, GameOverWideScale)
            .Place(canvas.FindChild("GameOverDialog")!, new Vector2(WideBoardAt.X / GameOverWideScale, 100));
        // Its bursts go off over it.
        var bursts = canvas.FindChild("Celebration")!;
        layout.Place(bursts, new Vector2(WideBoardAt.X / GameOverWideScale, bursts.Transform.LocalPosition.Y));
        // The rules and the settings are in two columns on a wide panel.
        LayOutWideRules(canvas, layout);
        SettingsLayout.LayOutLandscape(canvas, layout);

        if (canvas.FindChild("TouchMarker") is { } marker) layout.Place(marker, new Vector2(-1010, -570));
    }

    /// <summary>The game over popup on the wide canvas.</summary>
    public const float GameOverWideScale = 0.86f;

    public static readonly Vector2 WideRulesPanelSize = new(1960, 1000);

    /// <summary>The rules on the wide canvas: the title, then the rules in two columns, half each, and Close under them.</summary>
    private static void LayOutWideRules(SceneObject canvas, LayoutSwitch layout)
    {
        var panel = canvas.FindChild("RulesPanel")!;
        // Its lower edge above the banner's strip.
        layout.Place(panel, new Vector2(0, SettingsLayout.WidePanelY), WideRulesPanelSize);
        var half = (RulesPage.Rules.Length + 1) / 2;
        var rule = -1;
        var line = 0;
        foreach (var o in panel.Children)
        {
            switch (o.Name)
            {
                case "RulesTitle":
                    layout.Place(o, new Vector2(0, 420));
                    break;
                case "RulesCloseButton":
                    layout.Place(o, new Vector2(0, -400));
                    break;
                case "RuleHeading":
                    rule++;
                    line = 0;
                    layout.Place(o, RuleAt(rule, half));
                    break;
                case "RuleLine":
                    layout.Place(o, RuleAt(rule, half) - new Vector2(0, 52 + line++ * 46));
                    break;
            }
        }
    }

    private static Vector2 RuleAt(int rule, int half) => new(rule < half ? -480 : 480, 300 - rule % half * RulesPitch);

    /// <summary>Every object of that name under <paramref name="root"/>, in hierarchy order.</summary>
    private static List<SceneObject> All(SceneObject root, string name)
    {
        var found = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            foreach (var child in o.Children)
            {
                if (child.Name == name) found.Add(child);
                Walk(child);
            }
        }
        Walk(root);
        return found;
    }
}
