using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Scenes;

/// <summary>
/// The menu on the wide canvas: the name, the logo and the best score on the left; Play with Daily and Stats
/// beside it, Continue, the streak and the switches on the right, above the banner's strip; How to play and the
/// gear in the top corners. The daily question and the statistics are laid out for the width too.
/// </summary>
public static partial class MainMenuScene
{
    /// <summary>The centre line of the menu's left half (the name) and of its right half (the buttons).</summary>
    public const float WideLeftX = -520;
    public const float WideRightX = GameScene.WideColumnX;
    /// <summary>How far the buttons stand higher on the wide canvas than on the tall one.</summary>
    private const float WideButtonsRise = 340;
    /// <summary>How far the name and the best score stand lower on the wide canvas than on the tall one.</summary>
    private const float WideTitleDrop = -380;

    private static void LayOutLandscape(SceneObject canvas)
    {
        var layout = canvas.AddComponent<LayoutSwitch>();
        void Move(string name, Vector2 delta)
        {
            var o = canvas.FindChild(name)!;
            layout.Place(o, new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y) + delta);
        }

        foreach (var name in new[] { "Logo", "Title", "Tagline", "BestScoreSection" })
            Move(name, new Vector2(WideLeftX, WideTitleDrop));
        foreach (var name in new[] { "PlayButton", "DailyButton", "StatisticsButton", "ContinueButton", "StreakText", "SoundButton", "MotionButton", "AutoplayButton" })
            Move(name, new Vector2(WideRightX, WideButtonsRise));
        // The corners of the wide canvas.
        var top = CanvasScaler.LandscapeHeight / 2 - (CanvasScaler.ReferenceHeight / 2 - HowToPlayAt.Y);
        layout.Place(canvas.FindChild("HowToPlayButton")!, new Vector2(-CanvasScaler.LandscapeWidth / 2 + 200, top));
        layout.Place(canvas.FindChild("SettingsButton")!, new Vector2(CanvasScaler.LandscapeWidth / 2 - 90, top));
        // Bottom left: the banner's strip is on the right.
        var version = canvas.FindChild("VersionLabel")!;
        layout.Place(version, new Vector2(-CanvasScaler.LandscapeWidth / 2 + 230, -CanvasScaler.LandscapeHeight / 2 + 45));

        layout.Place(canvas.FindChild("DailyQuestionDialog")!, Vector2.Zero);
        LayOutWideStatistics(canvas, layout);
        SettingsLayout.LayOutLandscape(canvas, layout);
    }

    /// <summary>The statistics on the wide canvas: the nine figures on the left, the chart of the last games on the right.</summary>
    private static void LayOutWideStatistics(SceneObject canvas, LayoutSwitch layout)
    {
        var shade = canvas.FindChild("StatisticsScreen")!;
        const float top = 500;
        layout.Place(shade.FindChild("StatisticsTitle")!, new Vector2(0, top));
        var figures = shade.FindChild("Figures")!;
        var names = figures.Children.Where(c => c.Name == "FigureName").ToList();
        var values = figures.Children.Where(c => c.Name == "FigureValue").ToList();
        for (var k = 0; k < names.Count; k++)
        {
            var at = new Vector2(WideLeftX + (k % 3 - 1) * 340, 300 - k / 3 * 180);
            layout.Place(names[k], at + new Vector2(0, 45));
            layout.Place(values[k], at - new Vector2(0, 30));
        }
        const float chartY = 60;
        layout.Place(figures.FindChild("ChartTitle")!, new Vector2(WideRightX, chartY + ChartSize.Y / 2 + 50));
        layout.Place(figures.FindChild("Chart")!, new Vector2(WideRightX, chartY));
        layout.Place(figures.FindChild("AutoplayNote")!, new Vector2(WideRightX, chartY - ChartSize.Y / 2 - 60));
        layout.Place(shade.FindChild("EmptyState")!, new Vector2(0, 100));
        // Under the figures, clear of the banner's strip on the right.
        layout.Place(shade.FindChild("StatisticsBackButton")!, new Vector2(WideLeftX, -420));
    }
}
