using System.Numerics;
using Ninefold.Platform;
using static Ninefold.Game.Presentation.Tone;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

/// <summary>
/// The settings screen, the same in both scenes: a shade over the whole canvas with one panel, and on it the
/// settings page (volume, sound, motion, colour patterns, text size, fullscreen, language, Controls, the theme, Close) or the controls
/// page (one row per action with its two keys and its pad button, a line for what to press, "Reset to defaults"
/// and Back). Every control is a button,
/// so the focus ring reaches each of them in order, top to bottom.
/// </summary>
public static partial class SettingsLayout
{
    public static readonly Vector2 PanelSize = new(1000, 1720);
    /// <summary>The panel's centre: its bottom edge stays above the banner strip.</summary>
    public const float PanelY = 90;

    public const float FontSize = 50;
    public const float RowFontSize = 40;
    /// <summary>The settings page's switches and choices: 130 apart, with room under Close for the panel's edge.</summary>
    public const float RowHeight = 110;

    /// <summary>
    /// The component goes on an object made before the rest of the scene, so it updates first; call this first in a
    /// scene's build, then <see cref="Build"/> last, so the screen draws over everything.
    /// </summary>
    public static SettingsScreen AddController(SceneObject canvas) => Node("Settings", canvas, Vector2.Zero).AddComponent<SettingsScreen>();

    /// <summary>
    /// Last in a scene's build: it updates after every control, so a theme chosen by a key this frame is drawn in
    /// this frame too.
    /// </summary>
    public static ThemeKeeper AddThemeKeeper(SceneObject canvas) => Node("ThemeKeeper", canvas, Vector2.Zero).AddComponent<ThemeKeeper>();

    /// <summary>A round gear button that opens the screen.</summary>
    public static Button GearButton(SceneObject parent, GameContent content, Vector2 at, float side)
    {
        var o = Node("SettingsButton", parent, new Vector2(side, side), at);
        o.Picture(content.Sprite(SpriteNames.Button), SwitchOn, raycast: true);
        var button = o.AddComponent<Button>();
        o.Sound(content.Sound(SoundNames.Button), 0.6f);
        o.AddComponent<ButtonSound>();
        Stretched("Gear", o, side * 0.16f).Picture(content.Sprite(SpriteNames.GearIcon), ButtonInk);
        return button;
    }

    /// <param name="menu">In the game, the way home: the page gets a "Main menu" button beside Close.</param>
    public static void Build(SceneObject canvas, GameContent content, SettingsScreen settings, Button openButton, MenuButtons? menu = null)
    {
        var shade = Stretched("SettingsScreen", canvas, 0, active: false);
        shade.Picture(content.Sprite(SpriteNames.White), Shade.WithAlpha(215), raycast: true);
        var panel = Node("SettingsPanel", shade, PanelSize, new Vector2(0, PanelY));
        panel.Picture(content.Sprite(SpriteNames.DialogPanel));

        settings.screen = shade;
        settings.openButton = openButton;
        settings.menuButtons = menu;
        settings.mainPage = BuildMainPage(panel, content, settings, menu is not null);
        settings.controlsPage = BuildControlsPage(panel, content, settings);
    }

    private static SceneObject BuildMainPage(SceneObject panel, GameContent content, SettingsScreen settings, bool mainMenu)
    {
        var page = Stretched("SettingsPage", panel);
        Node("Title", page, new Vector2(900, 120), new Vector2(0, 730)).Label(Texts.Mark("Settings"), 90, Ink);

        var volume = Row("VolumeSlider", page, content, new Vector2(0, 540), new Vector2(760, 170), SwitchOn);
        var label = Node("Label", volume.Owner, new Vector2(700, 70), new Vector2(0, 35)).Label("", FontSize, ButtonInk);
        var bar = Node("Bar", volume.Owner, new Vector2(640, 28), new Vector2(0, -45));
        bar.Picture(content.Sprite(SpriteNames.BarBack));
        var fill = Stretched("Fill", bar).Picture(content.Sprite(SpriteNames.BarFill), Gold);
        fill.Fill = FillMethod.Horizontal;
        var slider = volume.Owner.AddComponent<SettingSlider>();
        slider.button = volume;
        slider.label = label;
        slider.fill = fill;
        settings.firstControl = volume;

        Toggle<SoundToggle>("SoundSwitch", SettingKeys.SoundOff.Name, [Texts.Mark("Sound: On"), Texts.Mark("Sound: Off")], page, content, 370, onValue: 0);
        Toggle<SettingToggle>("MotionSwitch", SettingKeys.ReducedMotion.Name, [Texts.Mark("Motion: Full"), Texts.Mark("Motion: Reduced")], page, content, 240, onValue: 0);
        Toggle<ColourPatternsToggle>("PatternsSwitch", SettingKeys.ColourPatterns.Name, [Texts.Mark("Colour patterns: Off"), Texts.Mark("Colour patterns: On")], page, content, 110);

        var size = Row("TextSizeChoice", page, content, new Vector2(0, -20), new Vector2(760, RowHeight), SwitchOn);
        var choice = size.Owner.AddComponent<SettingChoice>();
        choice.settingKey = SettingKeys.TextSize.Name;
        choice.button = size;
        choice.labels = [Texts.Mark("Text size: Normal"), Texts.Mark("Text size: Large"), Texts.Mark("Text size: Larger")];
        choice.label = Caption(size.Owner, choice.labels[0], FontSize);

        Toggle<FullscreenToggle>("FullscreenSwitch", "", [Texts.Mark("Fullscreen: Off"), Texts.Mark("Fullscreen: On")], page, content, -150);

        var language = Row("LanguageChoice", page, content, new Vector2(0, -280), new Vector2(760, RowHeight), SwitchOn);
        var languages = language.Owner.AddComponent<LanguageSetting>();
        languages.settingKey = SettingKeys.Language.Name;
        languages.button = language;
        languages.label = Caption(language.Owner, "", FontSize);

        settings.controlsButton = Row("ControlsButton", page, content, new Vector2(0, -415), new Vector2(760, 120), ButtonBlue);
        Caption(settings.controlsButton.Owner, Texts.Mark("Controls"), FontSize);

        var theme = Row("ThemeChoice", page, content, new Vector2(0, -545), new Vector2(760, RowHeight), SwitchOn);
        var themes = theme.Owner.AddComponent<SettingChoice>();
        themes.settingKey = SettingKeys.Theme.Name;
        themes.button = theme;
        // In the order of Theme.All, as the setting numbers them.
        themes.labels = [Texts.Mark("Theme: Dark"), Texts.Mark("Theme: Light"), Texts.Mark("Theme: High contrast")];
        themes.label = Caption(theme.Owner, themes.labels[0], FontSize);
        if (mainMenu)
        {
            // Left of Close, as the reading goes: the way home, then back to the game.
            settings.mainMenuButton = Row("MainMenuButton", page, content, new Vector2(-225, -720), new Vector2(430, 140), ButtonBlue);
            Caption(settings.mainMenuButton.Owner, SettingsScreen.MAIN_MENU_TEXT, 60);
        }
        settings.closeButton = Row("CloseButton", page, content, new Vector2(mainMenu ? 225 : 0, -720), new Vector2(mainMenu ? 430 : 560, 140), ButtonGreen);
        Caption(settings.closeButton.Owner, Texts.Mark("Close"), 60);
        return page;
    }

    private static SceneObject BuildControlsPage(SceneObject panel, GameContent content, SettingsScreen settings)
    {
        var page = Stretched("ControlsPage", panel, 0, active: false);
        Node("Title", page, new Vector2(900, 100), new Vector2(0, 770)).Label(Texts.Mark("Controls"), 80, Ink);
        // The rows share the height between the title and the message over the two buttons: 88 apart as long as
        // they fit so, closer (and each a little lower) once there are more of them.
        const float top = 655, lowest = -590;
        var pitch = MathF.Min(88, (top - lowest) / (Controls.Rows.Count - 1));
        var rowHeight = pitch - 8;
        // Each row: the action's name, its two keys and its pad button; a cell that cannot be rebound is only text.
        float[] cellX = [-40, 170, 362];
        float[] cellWidth = [200, 200, 156];
        var rows = Controls.Rows;
        for (var r = 0; r < rows.Count; r++)
        {
            var action = rows[r];
            var label = Controls.Id(action);
            var row = Node("Row " + label, page, new Vector2(900, rowHeight), new Vector2(0, top - r * pitch));
            row.Picture(content.Sprite(SpriteNames.Button), SwitchOff);
            Node("Action", row, new Vector2(290, rowHeight - 10), new Vector2(-295, 0)).Label(label, RowFontSize, Ink, TextAlign.Left);
            for (var slot = 0; slot < SettingsScreen.CellsPerRow; slot++)
            {
                var pad = slot == SettingsScreen.PadSlot;
                var bindable = pad ? Controls.TakesPadButton(action) : !Controls.FixedSlot(action, slot);
                var name = pad ? "Pad " + label : $"Binding {label} {slot + 1}";
                var size = new Vector2(cellWidth[slot], rowHeight - 10);
                var at = new Vector2(cellX[slot], 0);
                SceneObject cell;
                if (bindable)
                {
                    var button = Row(name, row, content, at, size, SwitchOn);
                    settings.bindingButtons.Add(button);
                    settings.bindingCells.Add(r * SettingsScreen.CellsPerRow + slot);
                    cell = button.Owner;
                }
                else cell = Node(name, row, size, at);
                var keys = Stretched("Keys", cell);
                keys.Transform.SizeDelta = new Vector2(-16, 0);
                settings.bindingKeys.Add(keys.Label("", RowFontSize, bindable ? KeyInk : SoftInk));
            }
        }
        settings.message = Node("Message", page, new Vector2(940, 60), new Vector2(0, top - rows.Count * pitch + 10)).Label("", 36, SoftInk);
        settings.resetButton = Row("ResetButton", page, content, new Vector2(-230, -775), new Vector2(440, 110), ButtonBlue);
        Caption(settings.resetButton.Owner, Texts.Mark("Reset to defaults"), 44);
        settings.backButton = Row("BackButton", page, content, new Vector2(230, -775), new Vector2(440, 110), ButtonGreen);
        Caption(settings.backButton.Owner, Texts.Mark("Back"), 50);
        return page;
    }

    private static void Toggle<T>(string name, string key, string[] labels, SceneObject page, GameContent content, float y, int onValue = 1) where T : SettingToggle, new()
    {
        var button = Row(name, page, content, new Vector2(0, y), new Vector2(760, RowHeight), ToggleOff);
        var toggle = button.Owner.AddComponent<T>();
        toggle.settingKey = key;
        toggle.button = button;
        toggle.background = button.Owner.GetComponent<Image>()!;
        toggle.labels = labels;
        toggle.onValue = onValue;
        toggle.label = SwitchParts(toggle, content, labels[0], FontSize);
    }

    /// <summary>
    /// A switch's track and knob at its right end, and its label over the rest; the same on every switch of both
    /// scenes, so on and off look the same everywhere. Returns the label.
    /// </summary>
    public static Text SwitchParts(SettingToggle toggle, GameContent content, string label, float fontSize)
    {
        const float trackWidth = 96, trackHeight = 52, margin = 30, gap = 12;
        var o = toggle.Owner;
        var width = o.Transform.SizeDelta.X;
        var track = Node("Track", o, new Vector2(trackWidth, trackHeight), new Vector2(width / 2 - margin - trackWidth / 2, 0));
        toggle.track = track.Picture(content.Sprite(SpriteNames.Badge), ToggleTrackOff);
        toggle.knob = Node("Knob", track, new Vector2(trackHeight - 8, trackHeight - 8)).Transform;
        toggle.knob.Owner.Picture(content.Sprite(SpriteNames.Knob));
        toggle.knobTravel = (trackWidth - trackHeight) / 2;
        toggle.tones = [ToggleOff, ToggleOn];
        var text = Stretched("Label", o);
        text.Transform.SizeDelta = new Vector2(-(2 * margin + trackWidth + gap), -12);
        text.Transform.LocalPosition = new Vector3(-(trackWidth + gap) / 2, 0, 0);
        return text.Label(label, fontSize, ButtonInk);
    }

    private static Button Row(string name, SceneObject parent, GameContent content, Vector2 at, Vector2 size, ThemedColour tint)
    {
        var o = Node(name, parent, size, at);
        o.Picture(content.Sprite(SpriteNames.Button), tint, raycast: true);
        var button = o.AddComponent<Button>();
        o.Sound(content.Sound(SoundNames.Button), 0.6f);
        o.AddComponent<ButtonSound>();
        return button;
    }

    /// <summary>A label over the whole button, kept clear of its rounded ends.</summary>
    private static Text Caption(SceneObject button, string value, float size)
    {
        var label = Stretched("Label", button);
        label.Transform.SizeDelta = new Vector2(-60, -12);
        return label.Label(value, size, ButtonInk);
    }
}
