/*
 * Builds the rules page hidden, as a press-catching shade with a panel of headings, lines and a
 * close button. A RulesPage component on the canvas is then handed the shade, that button, the
 * hint button and the move advisor, so "MoveEngine" must already be there.
 */
using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// How to play's page of rules, over the board once the lesson is over.
public static partial class GameScene
{
    public const float RulesTop = 690;
    /// <summary>
    /// Leaves room for two lines a rule: the second ends 122 below its heading's centre and the
    /// next heading starts at 130, so a third would overlap it.
    /// </summary>
    public const float RulesPitch = 158;

    private static void BuildRulesPage(SceneObject canvas, GameContent content, Button hint)
    {
        var shade = Stretched("RulesPage", canvas, 0, active: false);
        shade.Picture(content.Sprite(SpriteNames.White), Shade.WithAlpha(215), raycast: true);
        const float panelY = 90;
        var panel = Node("RulesPanel", shade, new Vector2(1000, 1560), new Vector2(0, panelY));
        panel.Picture(content.Sprite(SpriteNames.DialogPanel));
        // Laid out in canvas heights, placed on the panel.
        Node("RulesTitle", panel, new Vector2(900, 110), new Vector2(0, 795 - panelY)).Label(Texts.Mark("The rules"), 80, Ink);
        for (var k = 0; k < RulesPage.Rules.Length; k++)
        {
            var (heading, lines) = RulesPage.Rules[k];
            // Rule 1 gets 690 - 158 = 532, which is 442 on the panel, with its lines at 390 and
            // 344.
            var y = RulesTop - k * RulesPitch;
            Node("RuleHeading", panel, new Vector2(900, 56), new Vector2(0, y - panelY)).Label(heading, 44, Gold);
            for (var i = 0; i < lines.Length; i++)
                Node("RuleLine", panel, new Vector2(900, 48), new Vector2(0, y - panelY - 52 - i * 46)).Label(lines[i], 36, Ink);
        }
        var (close, _) = GreenButton("RulesCloseButton", "ButtonText", RulesPage.CLOSE_TEXT, panel, content, -560 - panelY);
        close.Transform.SizeDelta = new Vector2(440, 140);

        var page = canvas.AddComponent<RulesPage>();
        page.page = shade;
        page.closeButton = close;
        page.hintButton = hint;
        page.advisor = canvas.FindChild<MoveAdvisor>("MoveEngine")!;
    }
}
