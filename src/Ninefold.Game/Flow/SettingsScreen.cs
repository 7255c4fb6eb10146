namespace Ninefold.Game.Flow;

/// <summary>
/// The settings screen over the menu or the game: opened by the gear button or the settings action (O), closed by
/// its Close button, the back action or the settings action again. Open, it covers the scene and takes its input,
/// and nothing else stops: closing it returns to the move in progress, a lifted piece put back in the tray. Its
/// second page rebinds the actions: press a row, then the new key; a key another action has is refused with the
/// name of that action.
/// </summary>
/// <remarks>
/// Its object is made before the scene's other components, so it sees the back action first while it is open.
/// </remarks>
public sealed class SettingsScreen : Component
{
    public const string MAIN_MENU_TEXT = "Main menu";

    /// <summary>The covering shade with the panel on it, hidden while closed.</summary>
    public SceneObject screen = null!;
    public SceneObject mainPage = null!;
    public SceneObject controlsPage = null!;
    public Button openButton = null!;
    public Button firstControl = null!;
    public Button controlsButton = null!;
    public Button closeButton = null!;
    public Button backButton = null!;
    public Button resetButton = null!;
    /// <summary>In the game only: back to the main menu, the back key's way; the save stays for Continue.</summary>
    public Button? mainMenuButton;
    public MenuButtons? menuButtons;
    /// <summary>One row per action, in the order of <see cref="Controls.All"/>, and the keys shown on each.</summary>
    public List<Button> bindingButtons = [];
    public List<Text> bindingKeys = [];
    /// <summary>The line under the rows: what to press, or why a key was refused.</summary>
    public Text message = null!;

    private GameAction? _capturing;
    private bool _openedByKey;

    public bool IsOpen => screen.ActiveSelf;
    public bool ControlsShown => IsOpen && controlsPage.ActiveSelf;
    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? Capturing => _capturing;

    protected override void OnStart()
    {
        On(openButton, () => Open(byKey: false));
        On(closeButton, Close);
        On(controlsButton, ShowControls);
        On(backButton, ShowMain);
        On(resetButton, ResetControls);
        if (mainMenuButton is not null) On(mainMenuButton, ToMainMenu);
        for (var i = 0; i < bindingButtons.Count; i++)
        {
            var action = Controls.All[i];
            On(bindingButtons[i], () => StartCapture(action));
        }
        ShowKeys();
    }

    private void On(Button button, Action handler) => Subscriptions.AddUntilDestroyed(button.OnClick, handler);

    protected override void OnDestroy() => Engine.Controls.Capturing = false;

    protected override void OnUpdate()
    {
        var controls = Engine.Controls;
        if (!IsOpen)
        {
            // Only where the gear could be pressed: not under a popup.
            if (controls.Take(GameAction.Settings) && Engine.Pointer.CanReach(openButton.Owner)) Open(byKey: true);
            return;
        }
        if (_capturing is { } action)
        {
            Capture(action);
            return;
        }
        if (controls.Take(GameAction.Back) | Engine.Keys.Take(Key.Cancel))
        {
            if (ControlsShown) ShowMain();
            else Close();
        }
        else if (controls.Take(GameAction.Settings)) Close();
    }

    public void Open(bool byKey)
    {
        if (IsOpen) return;
        // A piece in the hand goes back to the tray, as a right click sends it.
        if (Engine.Pointer.IsDown) Engine.Pointer.Cancel();
        // Pressed by keys or pad, the gear had the focus ring: the ring comes along onto the screen; by mouse, none.
        _openedByKey = byKey || Engine.Focus.Focused is not null;
        screen.SetActive(true);
        ShowMain();
        Engine.Log.Info("Settings opened: " + Summary());
    }

    /// <summary>Every setting of the screen in one line, for the log.</summary>
    public string Summary()
    {
        var e = Engine;
        string[] sizes = ["normal", "large", "larger"];
        var text = sizes[e.Settings.Get(SettingKeys.TextSize)];
        var keys = string.Join(", ", Controls.All.Select(a => $"{Controls.Label(a)} {e.Controls.Describe(a)}"));
        return $"volume {e.Sound.VolumePercent} %, sound {(e.Sound.SoundOn ? "on" : "off")}, motion {(e.ReducedMotion ? "reduced" : "full")}, "
               + $"colour patterns {(e.ColourPatterns ? "on" : "off")}, text size {text}, fullscreen {(e.Host.Fullscreen ? "on" : "off")}; {keys}";
    }

    public void Close()
    {
        if (!IsOpen) return;
        StopCapture();
        screen.SetActive(false);
        Engine.Focus.Focus(_openedByKey ? openButton : null);
        Engine.Log.Info("Settings closed");
    }

    /// <summary>Closes the screen and leaves the game as the back key leaves it.</summary>
    public void ToMainMenu()
    {
        Close();
        menuButtons?.BackToMainMenu();
    }

    public void ShowMain()
    {
        StopCapture();
        var fromControls = controlsPage.ActiveSelf;
        controlsPage.SetActive(false);
        mainPage.SetActive(true);
        FocusIfKeyed(fromControls ? controlsButton : firstControl);
    }

    public void ShowControls()
    {
        mainPage.SetActive(false);
        controlsPage.SetActive(true);
        message.Value = "Press a row, then the new key";
        ShowKeys();
        FocusIfKeyed(bindingButtons[0]);
    }

    /// <summary>The ring goes on a page's control only for a player on keys or pad (the ring is showing, or the
    /// screen was opened by them); by the mouse there is none until a key or pad press.</summary>
    private void FocusIfKeyed(Button button)
    {
        Engine.Focus.Focus(_openedByKey || Engine.Focus.Focused is not null ? button : null);
    }

    public void StartCapture(GameAction action)
    {
        _capturing = action;
        Engine.Controls.Capturing = true;
        message.Value = $"Press the new key for {Controls.Label(action)} (Escape keeps it)";
        bindingKeys[(int)action].Value = "...";
    }

    /// <summary>The first key of the step: bound, refused, or Escape to keep the old one; no other part of the game sees it.</summary>
    private void Capture(GameAction action)
    {
        // A gamepad has no key to give: its back button keeps the old key, as Escape does; its others wait.
        var controls = Engine.Controls;
        var padBack = controls.PressedByDevice(GameAction.Back);
        controls.TakeDevicePresses();
        var keys = Engine.Keys;
        if ((padBack ? Key.Back : keys.FirstUntaken()) is not { } key) return;
        keys.TakeAll();
        if (key == Key.Cancel) key = Key.Back;
        if (padBack || (key == Key.Back && action != GameAction.Back))
        {
            message.Value = $"{Controls.Label(action)} keeps {Engine.Controls.Describe(action)}";
        }
        else if (!Controls.Bindable(key))
        {
            message.Value = $"{Controls.KeyName(key)} is the debug key";
            return;
        }
        else if (Engine.Controls.Bind(action, key) is { } owner)
        {
            message.Value = $"{Controls.KeyName(key)} is used by {Controls.Label(owner)}";
            Engine.Log.Info($"{Controls.KeyName(key)} is used by {Controls.Label(owner)}: not bound to {Controls.Label(action)}");
            return;
        }
        else message.Value = $"{Controls.Label(action)}: {Engine.Controls.Describe(action)}";
        StopCapture();
    }

    private void StopCapture()
    {
        _capturing = null;
        Engine.Controls.Capturing = false;
        ShowKeys();
    }

    public void ResetControls()
    {
        StopCapture();
        Engine.Controls.ResetToDefaults();
        ShowKeys();
        message.Value = "Every action is back on its first keys";
    }

    private void ShowKeys()
    {
        for (var i = 0; i < bindingKeys.Count; i++) bindingKeys[i].Value = Engine.Controls.Describe(Controls.All[i]);
    }
}
