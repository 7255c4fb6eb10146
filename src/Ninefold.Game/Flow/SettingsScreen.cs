namespace Ninefold.Game.Flow;

/// <summary>
/// The settings screen over the menu or the game: opened by the gear button or the settings action (O), closed by
/// its Close button, the back action or the settings action again. Open, it covers the scene and takes its input,
/// and nothing else stops: closing it returns to the move in progress, a lifted piece put back in the tray. Its
/// second page rebinds the actions: each row has two key cells and a pad cell, each rebound on its own (press it,
/// then the new key or button); a key or button another action has is refused with the name of that action.
/// </summary>
/// <remarks>
/// Its object is made before the scene's other components, so it sees the back action first while it is open.
/// </remarks>
public sealed class SettingsScreen : Component
{
    public static readonly string MAIN_MENU_TEXT = Texts.Mark("Main menu");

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
    /// <summary>What each cell of the controls page shows: per row (in the order of <see cref="Controls.Rows"/>) its
    /// first key, its second key and its pad button.</summary>
    public List<Text> bindingKeys = [];
    /// <summary>The cells a player can press (a fixed one is only text), and the cell of <see cref="bindingKeys"/> each rebinds.</summary>
    public List<Button> bindingButtons = [];
    public List<int> bindingCells = [];

    /// <summary>A row's cells: the key slots, then the pad button.</summary>
    public const int CellsPerRow = Controls.MaxKeys + 1;
    public const int PadSlot = Controls.MaxKeys;
    /// <summary>The line under the rows: what to press, or why a key was refused.</summary>
    public Text message = null!;

    private GameAction? _capturing;
    private int _capturingSlot;
    private bool _openedByKey;

    public bool IsOpen => screen.ActiveSelf;
    public bool ControlsShown => IsOpen && controlsPage.ActiveSelf;
    /// <summary>The action waiting for its new key, if any.</summary>
    public GameAction? Capturing => _capturing;
    /// <summary>Which of its cells waits: a key slot (0 or 1) or <see cref="PadSlot"/>.</summary>
    public int CapturingSlot => _capturingSlot;

    /// <summary>The text of one cell of the controls page.</summary>
    public Text Cell(GameAction action, int slot) => bindingKeys[(int)action * CellsPerRow + slot];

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
            var action = Controls.Rows[bindingCells[i] / CellsPerRow];
            var slot = bindingCells[i] % CellsPerRow;
            On(bindingButtons[i], () => StartCapture(action, slot));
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
        // The keys' names are words of the language shown.
        if (_keysLanguage != Texts.Version) ShowKeys();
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
        var keys = string.Join(", ", Controls.All.Select(a => $"{Controls.Id(a)} {e.Controls.DescribeInEnglish(a)}"));
        return $"volume {e.Sound.VolumePercent} %, sound {(e.Sound.SoundOn ? "on" : "off")}, motion {(e.ReducedMotion ? "reduced" : "full")}, "
               + $"colour patterns {(e.ColourPatterns ? "on" : "off")}, text size {text}, fullscreen {(e.Host.Fullscreen ? "on" : "off")}, "
               + $"theme {Theme.Of(e).Name.ToLowerInvariant()}; {keys}";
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
        message.Key = Texts.Mark("Press a cell, then the new key or pad button");
        ShowKeys();
        FocusIfKeyed(bindingButtons[0]);
    }

    /// <summary>The ring goes on a page's control only for a player on keys or pad (the ring is showing, or the
    /// screen was opened by them); by the mouse there is none until a key or pad press.</summary>
    private void FocusIfKeyed(Button button)
    {
        Engine.Focus.Focus(_openedByKey || Engine.Focus.Focused is not null ? button : null);
    }

    public void StartCapture(GameAction action, int slot)
    {
        _capturing = action;
        _capturingSlot = slot;
        Engine.Controls.Capturing = true;
        message.Compose(() => slot == PadSlot
            ? Texts.Format("Press the new pad button for {0} (Escape keeps it)", Controls.Label(action))
            : Texts.Format("Press the new key for {0} (Escape keeps it)", Controls.Label(action)));
        Cell(action, slot).Value = "...";
    }

    private void Capture(GameAction action)
    {
        if (_capturingSlot == PadSlot) CapturePad(action);
        else CaptureKey(action, _capturingSlot);
    }

    /// <summary>The first key of the step: bound, refused, or Escape to keep the old one; no other part of the game sees it.</summary>
    private void CaptureKey(GameAction action, int slot)
    {
        // A gamepad has no key to give: its back button keeps the old key, as Escape does; its others wait.
        var controls = Engine.Controls;
        var padBack = controls.PressedByDevice(GameAction.Back);
        controls.TakeDevicePresses();
        var keys = Engine.Keys;
        if ((padBack ? Key.Back : keys.FirstUntaken()) is not { } key) return;
        keys.TakeAll();
        // Escape keeps the old key: it is Back's first key for good, so it is no other slot's to take.
        if (key is Key.Back or Key.Cancel) Kept(action);
        else if (!Controls.Bindable(key))
        {
            SayDebugKey(key);
            return;
        }
        else if (controls.Bind(action, slot, key) is { } owner)
        {
            SayUsed(key, owner);
            Engine.Log.Info($"{Controls.KeyId(key)} is used by {Controls.Id(owner)}: not bound to {Controls.Id(action)}");
            return;
        }
        else SayBound(action);
        StopCapture();
    }

    /// <summary>The first pad button of the step: bound or refused; the pad's back button or Escape keeps the old one.</summary>
    private void CapturePad(GameAction action)
    {
        var controls = Engine.Controls;
        var button = controls.PadButtonPressed();
        controls.TakeDevicePresses();
        var keys = Engine.Keys;
        var key = keys.FirstUntaken();
        keys.TakeAll();
        if (key is Key.Back or Key.Cancel || (button is { } b && b != controls.PadButtonOf(action) && controls.ActionOfButton(b) == GameAction.Back))
            Kept(action);
        else if (button is not { } pressed) return;
        else if (controls.BindPad(action, pressed) is { } owner)
        {
            SayUsed(pressed, owner);
            Engine.Log.Info($"{Controls.PadName(pressed)} is used by {Controls.Id(owner)}: not bound to {Controls.Id(action)}");
            return;
        }
        else SayBound(action, pressed);
        StopCapture();
    }

    // The lines of a capture, each made in a method of its own: the capture runs every frame while it waits, and
    // a closure made in it would be made every frame.
    private void SayDebugKey(Key key) => message.Compose(() => Texts.Format("{0} is the debug key", Controls.KeyName(key)));

    private void SayUsed(Key key, GameAction owner) => message.Compose(() => Texts.Format("{0} is used by {1}", Controls.KeyName(key), Controls.Label(owner)));

    private void SayUsed(PadButtons button, GameAction owner) => message.Compose(() => Texts.Format("{0} is used by {1}", Controls.PadName(button), Controls.Label(owner)));

    private void SayBound(GameAction action)
    {
        var controls = Engine.Controls;
        message.Compose(() => Texts.Format("{0}: {1}", Controls.Label(action), controls.Describe(action)));
    }

    private void SayBound(GameAction action, PadButtons button) => message.Compose(() => Texts.Format("{0}: {1} on the pad", Controls.Label(action), Controls.PadName(button)));

    private void Kept(GameAction action)
    {
        var controls = Engine.Controls;
        var pad = _capturingSlot == PadSlot;
        message.Compose(() => !pad
            ? Texts.Format("{0} keeps {1}", Controls.Label(action), controls.Describe(action))
            : controls.PadButtonOf(action) is PadButtons.None
                ? Texts.Format("{0} keeps no pad button", Controls.Label(action))
                : Texts.Format("{0} keeps {1} on the pad", Controls.Label(action), Controls.PadName(controls.PadButtonOf(action))));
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
        message.Key = Texts.Mark("Every action is back on its first keys and pad button");
    }

    private int _keysLanguage = -1;

    private void ShowKeys()
    {
        _keysLanguage = Texts.Version;
        var controls = Engine.Controls;
        var rows = Controls.Rows;
        for (var r = 0; r < rows.Count && (r + 1) * CellsPerRow <= bindingKeys.Count; r++)
        {
            var action = rows[r];
            for (var slot = 0; slot < Controls.MaxKeys; slot++)
                Cell(action, slot).Value = Controls.DeviceOnly(action) || controls.KeyIn(action, slot) is not { } key ? "-" : Controls.KeyName(key);
            Cell(action, PadSlot).Value = Controls.TakesPadButton(action) ? Controls.PadName(controls.PadButtonOf(action)) : Texts.Get("D-pad");
        }
    }
}
