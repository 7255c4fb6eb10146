/*
 * Builds the main menu's daily puzzle and statistics parts while the scene is put together.
 * BuildProgress adds the buttons and the streak line, puts a DailyMenu and a StatisticsScreen
 * component on the canvas, and fills their fields with the objects they work on. Nothing is shown
 * or computed here: both sheets start inactive, and clicks go to DailyMenu's handlers or to the
 * button handed to StatisticsScreen. It must run after Play and "How to play" exist and before
 * BuildReplayList, which looks up the statistics sheet by name.
 */
using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// The daily puzzle and the statistics: two buttons beside Play, the streak under Continue, the question before a
// saved daily is replaced, and the statistics screen over everything.
public static partial class MainMenuScene
{
    public static readonly Vector2 DailyAt = new(-415, -60);
    public static readonly Vector2 StatisticsAt = new(415, -60);
    /// <summary>
    /// Continue ends at y = -345 and the switches start at -465, so the 60-high line centred here
    /// has 30 free on either side.
    /// </summary>
    public static readonly Vector2 StreakAt = new(0, -405);
    /// <summary>The statistics chart's plot area: its centre and size on the canvas.</summary>
    public static readonly Vector2 ChartAt = new(0, -230);
    /// <summary>
    /// With its centre at y = -230 the plot spans -10 to -450, between the chart title and the
    /// autoplay note.
    /// </summary>
    public static readonly Vector2 ChartSize = new(920, 440);

    private static void BuildProgress(SceneObject canvas, GameContent content, MenuButtons menu, Button play, Button lesson)
    {
        var (daily, _) = MenuButton("DailyButton", Texts.Mark("Daily"), canvas, content, DailyAt, new Vector2(200, 150), DailyButton, 56);
        var (statistics, _) = MenuButton("StatisticsButton", Texts.Mark("Stats"), canvas, content, StatisticsAt, new Vector2(200, 150), StatisticsButton, 56);
        var streak = Node("StreakText", canvas, new Vector2(1040, 60), StreakAt).Label("", 42, SoftInk);

        // On the canvas, not on the question's sheet, which starts inactive.
        var dailyMenu = canvas.AddComponent<DailyMenu>();
        dailyMenu.menu = menu;
        dailyMenu.streakText = streak;
        // Both start a new game, which would replace a saved daily puzzle: the daily menu asks first.
        play.OnClick.Subscribe(dailyMenu.Play);
        lesson.OnClick.Subscribe(dailyMenu.PlayLesson);
        daily.OnClick.Subscribe(dailyMenu.Daily);
        // Sheets made later draw over earlier ones, so these calls keep the order question,
        // statistics, then the replay list.
        BuildDailyQuestion(canvas, content, dailyMenu);
        BuildStatisticsScreen(canvas, content, statistics);
    }

    /// <summary>
    /// A sheet stretched over the whole canvas, hidden until something activates it. It is a
    /// raycast target, unlike a plain Picture, so the pointer meets it before the menu underneath.
    /// </summary>
    private static SceneObject Overlay(string name, SceneObject canvas, ThemedColour tint, GameContent content)
    {
        var shade = Stretched(name, canvas, 0, active: false);
        shade.Picture(content.Sprite(SpriteNames.White), tint, raycast: true);
        return shade;
    }

    private static void BuildDailyQuestion(SceneObject canvas, GameContent content, DailyMenu dailyMenu)
    {
        var shade = Overlay("DailyQuestion", canvas, Shade.WithAlpha(195), content);
        // Everything on the dialog is placed from its centre, which lies 80 above the canvas's.
        var dialog = Node("DailyQuestionDialog", shade, new Vector2(900, 560), new Vector2(0, 80));
        dialog.Picture(content.Sprite(SpriteNames.DialogPanel));
        dailyMenu.question = shade;
        dailyMenu.questionText = Node("QuestionText", dialog, new Vector2(860, 80), new Vector2(0, 150)).Label("", 48, Ink);
        dailyMenu.questionDetail = Node("QuestionDetail", dialog, new Vector2(860, 70), new Vector2(0, 60)).Label("", 42, SoftInk);
        (dailyMenu.keepButton, _) = MenuButton("KeepDailyButton", DailyMenu.KeepLabel, dialog, content, new Vector2(-200, -140), new Vector2(340, 140), ButtonBlue, 56);
        (dailyMenu.dropButton, _) = MenuButton("DropDailyButton", DailyMenu.DropLabel, dialog, content, new Vector2(200, -140), new Vector2(340, 140), DropButton, 56);
    }

    private static void BuildStatisticsScreen(SceneObject canvas, GameContent content, Button open)
    {
        // BuildReplayList and LayOutWideReplays find this sheet and its Back button by these
        // names, and the component on the canvas; rename them together. BuildReplayList also moves
        // and narrows Back.
        var shade = Overlay("StatisticsScreen", canvas, ScreenShade, content);
        var screen = canvas.AddComponent<StatisticsScreen>();
        screen.screen = shade;
        screen.openButton = open;
        Node("StatisticsTitle", shade, new Vector2(1000, 130), new Vector2(0, 830)).Label(Texts.Mark("Statistics"), 96, Ink);

        // As large as the reference canvas and centred on it, so places inside read as canvas
        // places, and the figures can be hidden apart from the title and Back.
        var figures = Node("Figures", shade, new Vector2(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight));
        screen.figuresPanel = figures;
        // Three columns of three: the totals, the clears, the time and goals.
        for (var k = 0; k < StatisticsScreen.FigureNames.Length; k++)
        {
            // Integer division gives the row, the remainder the column: k = 5 is column 2, row 1,
            // so x = 345 and y = 680 - 160 = 520.
            var at = new Vector2((k % 3 - 1) * 345, 680 - k / 3 * 160);
            Node("FigureName", figures, new Vector2(330, 60), at + new Vector2(0, 45)).Label(StatisticsScreen.FigureNames[k], 40, SoftInk);
            // Added in the order of FigureNames, so index k is the same figure in both lists.
            screen.figureValues.Add(Node("FigureValue", figures, new Vector2(330, 90), at - new Vector2(0, 30)).Label("", 68, Ink));
        }
        // The 50 is part of the text, while ChartGames sets how many bars are made: change them
        // together.
        Node("ChartTitle", figures, new Vector2(1000, 60), new Vector2(0, 120)).Label(Texts.Mark("Last 50 games"), 44, SoftInk);
        var chart = Node("Chart", figures, ChartSize, ChartAt);
        chart.Picture(content.Sprite(SpriteNames.White), ChartArea);
        screen.chartArea = chart.Transform;
        // One bar per charted game is made up front, hidden, all at the chart's centre with a
        // placeholder size.
        for (var k = 0; k < StatisticsScreen.ChartGames; k++)
            screen.bars.Add(Node("Bar", chart, new Vector2(10, 10), active: false).Picture(content.Sprite(SpriteNames.White), ChartBar));
        // Made after the bars, so it draws over them.
        screen.averageLine = Node("AverageLine", chart, new Vector2(ChartSize.X, 6), active: false).Picture(content.Sprite(SpriteNames.White), ChartAverage);
        screen.averageLabel = Node("AverageLabel", chart, new Vector2(340, 60)).Label("", 44, ChartAverage, TextAlign.Right);
        screen.bestLabel = Node("BestLabel", chart, new Vector2(300, 60)).Label("", 44, ChartBest);
        screen.autoplayNote = Node("AutoplayNote", figures, new Vector2(1000, 60), new Vector2(0, -520)).Label("", 38, SoftInk);

        // The alternative to the figures panel: this one starts hidden, the figures do not.
        var empty = Node("EmptyState", shade, new Vector2(1000, 400), new Vector2(0, 200), active: false);
        screen.emptyState = empty;
        Node("EmptyTitle", empty, new Vector2(1000, 110), new Vector2(0, 90)).Label(Texts.Mark("No games yet"), 80, Ink);
        // One sentence over two labels; each half is its own translation key.
        Node("EmptyLine1", empty, new Vector2(1000, 60), new Vector2(0, -20)).Label(Texts.Mark("Finish a game, and your scores"), 46, SoftInk);
        Node("EmptyLine2", empty, new Vector2(1000, 60), new Vector2(0, -80)).Label(Texts.Mark("and records will show up here."), 46, SoftInk);

        (screen.closeButton, _) = MenuButton("StatisticsBackButton", Texts.Mark("Back"), shade, content, new Vector2(0, -680), new Vector2(440, 140), ButtonBlue, 64);
    }
}
