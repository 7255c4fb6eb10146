using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Scenes;

// The settings on the wide canvas: a wide panel above the banner's strip with its rows in two columns, the main
// page's buttons along the bottom, and the controls' table split in two side by side.
public static partial class SettingsLayout
{
    public static readonly Vector2 WidePanelSize = new(1900, 960);
    /// <summary>The wide panel's centre: its lower edge stays above the banner's strip.</summary>
    public const float WidePanelY = 85;
    /// <summary>The centre lines of the two columns of the wide panel.</summary>
    public const float WideColumnX = 470;

    /// <summary>The settings screen's landscape places, on the scene's layout switch.</summary>
    public static void LayOutLandscape(SceneObject canvas, LayoutSwitch layout)
    {
        var panel = canvas.FindChild("SettingsPanel")!;
        layout.Place(panel, new Vector2(0, WidePanelY), WidePanelSize);

        var main = panel.FindChild("SettingsPage")!;
        void Put(SceneObject page, string name, float x, float y)
        {
            if (page.FindChild(name) is { } o) layout.Place(o, new Vector2(x, y));
        }
        Put(main, "Title", 0, 400);
        Put(main, "VolumeSlider", -WideColumnX, 210);
        Put(main, "SoundSwitch", -WideColumnX, 50);
        Put(main, "MotionSwitch", -WideColumnX, -90);
        Put(main, "ControlsButton", -WideColumnX, -230);
        Put(main, "ThemeChoice", -WideColumnX, -370);
        Put(main, "PatternsSwitch", WideColumnX, 230);
        Put(main, "TextSizeChoice", WideColumnX, 90);
        Put(main, "FullscreenSwitch", WideColumnX, -50);
        Put(main, "LanguageChoice", WideColumnX, -190);
        var home = main.FindChild("MainMenuButton") is not null;
        Put(main, "MainMenuButton", WideColumnX - 220, -370);
        Put(main, "CloseButton", home ? WideColumnX + 220 : WideColumnX, -370);

        var controls = panel.FindChild("ControlsPage")!;
        Put(controls, "Title", 0, 400);
        var rows = controls.Children.Where(c => c.Name.StartsWith("Row ", StringComparison.Ordinal)).ToList();
        var half = (rows.Count + 1) / 2;
        // The two buttons end the right column, the line under both; more rows than fit 88 apart stand closer.
        const float top = 310, buttons = -326;
        var right = rows.Count - half;
        var pitch = MathF.Min(88, (top - (buttons + 95)) / Math.Max(half - 1, right - 1));
        if (right < half) pitch = MathF.Min(88, (top - buttons) / (half - 1));
        var start = pitch >= 88 ? 290 : top;
        for (var r = 0; r < rows.Count; r++)
            layout.Place(rows[r], new Vector2(r < half ? -WideColumnX : WideColumnX, start - r % half * pitch));
        Put(controls, "ResetButton", WideColumnX - 230, buttons);
        Put(controls, "BackButton", WideColumnX + 230, buttons);
        Put(controls, "Message", 0, buttons - 84);
    }
}
