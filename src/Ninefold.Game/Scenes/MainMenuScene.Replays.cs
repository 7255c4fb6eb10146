using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// The kept replays: a Replays button beside the statistics screen's Back, and the list it opens over it.
public static partial class MainMenuScene
{
    public const int ReplayRows = 8;
    public const float ReplayRowTop = 650;
    public const float ReplayRowPitch = 150;

    private static void BuildReplayList(SceneObject canvas, GameContent content)
    {
        var statistics = canvas.GetComponent<StatisticsScreen>()!;
        var statisticsShade = canvas.FindChild("StatisticsScreen")!;
        // Back moves right to make room; Replays goes left of it.
        var back = statisticsShade.FindChild("StatisticsBackButton")!;
        back.Transform.LocalPosition = new Vector3(230, -680, 0);
        back.Transform.SizeDelta = new Vector2(420, 140);
        var (open, _) = MenuButton("ReplaysButton", ReplayList.OPEN_TEXT, statisticsShade, content, new Vector2(-230, -680), new Vector2(420, 140), ButtonGreen, 64);

        var shade = Overlay("ReplayList", canvas, ScreenShade, content);
        var list = canvas.AddComponent<ReplayList>();
        list.screen = shade;
        list.openButton = open;
        list.statistics = statistics;
        Node("ReplayListTitle", shade, new Vector2(1000, 130), new Vector2(0, 830)).Label(ReplayList.OPEN_TEXT, 96, Ink);
        for (var k = 0; k < ReplayRows; k++)
        {
            var row = Node("ReplayRow", shade, new Vector2(1000, 130), new Vector2(0, ReplayRowTop - k * ReplayRowPitch), active: false);
            row.Picture(content.Sprite(SpriteNames.Button), SwitchOff);
            var label = Node("ReplayLabel", row, new Vector2(470, 70), new Vector2(-245, 0)).Label("", 40, Ink, TextAlign.Left);
            var score = Node("ReplayScore", row, new Vector2(150, 70), new Vector2(70, 0)).Label("", 44, Gold);
            var (watch, _) = MenuButton("WatchReplayButton", ReplayList.WATCH_TEXT, row, content, new Vector2(245, 0), new Vector2(170, 100), ButtonGreen, 40);
            var (export, _) = MenuButton("ExportReplayButton", ReplayList.EXPORT_TEXT, row, content, new Vector2(415, 0), new Vector2(150, 100), ButtonBlue, 40);
            list.rows.Add(new ReplayList.Row { row = row, label = label, score = score, watch = watch, export = export });
        }
        list.emptyText = Node("ReplayListEmpty", shade, new Vector2(1000, 70), new Vector2(0, 400), active: false).Label(ReplayList.EMPTY_TEXT, 46, SoftInk);
        list.pageText = Node("ReplayListPage", shade, new Vector2(400, 60), new Vector2(0, -520)).Label("", 42, SoftInk);
        (list.previousButton, _) = MenuButton("ReplayListPrevious", ReplayList.PREVIOUS_TEXT, shade, content, new Vector2(-340, -520), new Vector2(280, 100), ButtonBlue, 44);
        (list.nextButton, _) = MenuButton("ReplayListNext", ReplayList.NEXT_TEXT, shade, content, new Vector2(340, -520), new Vector2(280, 100), ButtonBlue, 44);
        (list.backButton, _) = MenuButton("ReplayListBackButton", Texts.Mark("Back"), shade, content, new Vector2(0, -680), new Vector2(440, 140), ButtonBlue, 64);
    }

    /// <summary>The Replays button beside Back under the wide statistics' figures, and the list shrunk to the wide canvas's height.</summary>
    private static void LayOutWideReplays(SceneObject canvas)
    {
        var layout = canvas.GetComponent<LayoutSwitch>()!;
        var statistics = canvas.FindChild("StatisticsScreen")!;
        layout.Place(statistics.FindChild("StatisticsBackButton")!, new Vector2(WideLeftX + 230, -420));
        layout.Place(statistics.FindChild("ReplaysButton")!, new Vector2(WideLeftX - 230, -420));
        var list = canvas.FindChild("ReplayList")!;
        layout.Shrink(list, ReplaysWideScale);
        // Back to the left, clear of the banner's strip on the right.
        layout.Place(list.FindChild("ReplayListBackButton")!, new Vector2(-600, -680));
    }

    /// <summary>The Replays list on the wide canvas: its title to its Back button fit the canvas's height.</summary>
    public const float ReplaysWideScale = 0.66f;
}
