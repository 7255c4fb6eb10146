namespace Ninefold.Game.Flow;

/// <summary>
/// How to play's page of rules: in a game started from "How to play", once the lesson is over and play is open (no
/// popup up, no piece in the hand, no revive on its way), a page over the board sums up the rules (placing,
/// clearing, scoring, combo, goal, revive, gems) until "Got it" or the back key closes it. It shows once a game.
/// </summary>
public sealed class RulesPage : Component
{
    public static readonly string CLOSE_TEXT = Texts.Mark("Got it");

    /// <summary>The rules, a heading and its one or two lines each, in the page's order.</summary>
    public static readonly (string Heading, string[] Lines)[] Rules =
    [
        (Texts.Mark("Placing"), [Texts.Mark("Drag a piece from the tray onto free cells."), Texts.Mark("When all three are placed, three new ones come.")]),
        (Texts.Mark("Clearing"), [Texts.Mark("Every full row, column and 3 x 3 square clears"), Texts.Mark("at once, and its cells are free again.")]),
        (Texts.Mark("Scoring"), [Texts.Mark("1 point a square placed, 25 a row or column,"), Texts.Mark("35 a 3 x 3 square, 15 more for two or more at once.")]),
        (Texts.Mark("Combo"), [Texts.Mark("Clears build a combo: from 3 on, each clear"), Texts.Mark("earns 10 more a count; 3 moves with none end it.")]),
        (Texts.Mark("Goal"), [Texts.Mark("Each game names a goal to reach, and your best"), Texts.Mark("score waits to be beaten.")]),
        (Texts.Mark("Revive"), [Texts.Mark("When no piece fits, watch an ad within 5 seconds"), Texts.Mark("for three small pieces, as often as you like.")]),
        (Texts.Mark("Gems"), [Texts.Mark("A gem collected flies into the row of three"), Texts.Mark("under your best score.")]),
    ];

    /// <summary>The next game scene comes from "How to play" (process-wide, like the continue flag, to cross the load).</summary>
    public static bool Requested { get; set; }

    public SceneObject page = null!;
    public Button closeButton = null!;
    public MoveAdvisor advisor = null!;
    /// <summary>The hint button: while a popup or the settings cover it, play is not open and the page waits.</summary>
    public Button hintButton = null!;

    /// <summary>Play stays open this long after the lesson first, so the clear's writings are seen before the page.</summary>
    public float delaySeconds = 1.5f;

    private bool _armed;
    private bool _revivePending;
    private float _openFor;

    public bool IsOpen => page.ActiveSelf;

    protected override void OnCreate()
    {
        _armed = Requested;
        Requested = false;
    }

    protected override void OnStart() => Subscriptions
        .AddUntilDestroyed(closeButton.OnClick, Close)
        .AddUntilDestroyed(GameEvents.GameRevive, _ => _revivePending = true)
        .AddUntilDestroyed(GameEvents.GameRevivedByAd, () => _revivePending = false);

    protected override void OnUpdate()
    {
        if (IsOpen)
        {
            // The back key closes the page rather than leaving the game: this component is on the canvas, so it
            // updates before the scene's back handling (MenuButtons, on a child of it).
            if (Engine.Controls.Take(GameAction.Back) | Engine.Keys.Take(Key.Cancel)) Close();
            return;
        }
        if (!_armed || _revivePending || Engine.Settings.Get(SettingKeys.Lesson) != FirstGameLesson.Over) return;
        if (!advisor.Playing || AnyLifted() || !Engine.Pointer.CanReach(hintButton.Owner))
        {
            _openFor = 0;
            return;
        }
        _openFor += Engine.Clock.DeltaTime;
        if (_openFor < delaySeconds) return;
        _armed = false;
        Open();
    }

    public void Open()
    {
        page.SetActive(true);
        Engine.Log.Info("The rules page opened");
    }

    public void Close()
    {
        if (!IsOpen) return;
        page.SetActive(false);
    }

    private bool AnyLifted()
    {
        foreach (var shape in advisor.shapeStorage.shapeList)
            if (shape.Lifted || shape.animRunning) return true;
        return false;
    }
}
