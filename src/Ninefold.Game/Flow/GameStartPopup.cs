using System.Globalization;
using System.Numerics;
using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>The popup over the board at the start of every game: the goal, and Start or Continue.</summary>
public sealed class GameStartPopup : Component
{
    public SceneObject gameStartPopup = null!;
    public Text TitleText = null!;
    public Text PercentText = null!;
    /// <summary>The label over the figure, "Your chance to reach it"; hidden with the figure when there is none.</summary>
    public Text? PercentLabel;
    public Text ButtonText = null!;
    public SceneObject DialogWindow = null!;
    public Button StartGameButton = null!;
    public string GOAL_KEY = SettingKeys.Goal.Name;
    /// <summary>The score keeper: its goal is this game's, also when an autoplayed game does not store it.</summary>
    public Scores? scores;

    private const float PopSeconds = 2;

    protected override void OnStart()
    {
        // It stays subscribed for the life of the scene.
        Subscriptions.AddUntilDestroyed(StartGameButton.OnClick, StartGame);
        ButtonText.Key = GameParams.CONTINUE_GAME == 1 ? Texts.Mark("Continue") : Texts.Mark("Start");
        var goal = scores?.currentTarget ?? Engine.Settings.GetInt(GOAL_KEY);
        TitleText.Compose(() => Texts.Format("Get {0} Points", goal.ToString(CultureInfo.InvariantCulture)));
        // The popup used to draw a random figure here; the draw stays, unused, so that a seeded run (the autoplay
        // demo, --seed) deals and draws every later game exactly as before.
        Engine.Random.Range(45f, 99f);
        // A figure called the player's chance is one: the share of their last games that reached their goal.
        var chance = Chance(new ProgressStore(Engine.DataFolder, Engine.Log, writer: Engine.Writer).RecentPlayerGames(ChanceGames));
        PercentText.Owner.SetActive(chance is not null);
        PercentLabel?.Owner.SetActive(chance is not null);
        if (chance is { } percent) PercentText.Compose(() => NumberFormat.N2(percent) + " % ");
        else CloseUpTheGap();
        DialogWindow.Transform.LocalScale = Vector3.Zero;
        gameStartPopup.SetActive(true);
        Engine.Tweens.Scale(DialogWindow, Vector3.One, PopSeconds).SetEase(Ease.OutElastic).SetDecorative();
    }

    /// <summary>
    /// Without the figure's two lines the dialog is shorter: its bottom edge and the button stay where they are (a
    /// press where Start always was still starts), its top edge, the goal and its icon come down over the gap.
    /// </summary>
    private void CloseUpTheGap()
    {
        if (PercentLabel is null) return;
        var gapTop = PercentLabel.Owner.Transform.LocalPosition.Y;
        var gapBottom = PercentText.Owner.Transform.LocalPosition.Y;
        var dialog = DialogWindow.Transform;
        dialog.SizeDelta -= new Vector2(0, GapHeight);
        dialog.LocalPosition -= new Vector3(0, GapHeight / 2, 0);
        foreach (var child in DialogWindow.Children)
        {
            var at = child.Transform.LocalPosition;
            if (at.Y > gapTop) child.Transform.LocalPosition = at with { Y = at.Y - GapHeight / 2 };
            else if (at.Y < gapBottom) child.Transform.LocalPosition = at with { Y = at.Y + GapHeight / 2 };
        }
    }

    private const float GapHeight = 180;

    /// <summary>How many of the player's latest ended games the chance is counted over.</summary>
    public const int ChanceGames = 50;

    /// <summary>The share, in percent, of <paramref name="games"/> that reached their goal; null for none.</summary>
    public static double? Chance(IReadOnlyCollection<GameRecord> games) =>
        games.Count == 0 ? null : 100.0 * games.Count(g => g.GoalReached) / games.Count;

    public void StartGame()
    {
        // MoveAdvisor.Playing stays false while this object is active, so it is hidden before the
        // state is loaded.
        gameStartPopup.SetActive(false);
        GameEvents.LoadState.Raise(GameParams.CONTINUE_GAME);
        // Cleared only after the raise has passed it on; left at 1, a retry that loads the game
        // scene directly would count as a continue.
        GameParams.CONTINUE_GAME = 0;
    }
}
