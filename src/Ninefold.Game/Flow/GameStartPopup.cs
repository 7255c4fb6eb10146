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
    public Text ButtonText = null!;
    public SceneObject DialogWindow = null!;
    public Button StartGameButton = null!;
    public string GOAL_KEY = SettingKeys.Goal.Name;

    private const float PopSeconds = 2;

    protected override void OnStart()
    {
        // It stays subscribed for the life of the scene.
        Subscriptions.AddUntilDestroyed(StartGameButton.OnClick, StartGame);
        ButtonText.Value = GameParams.CONTINUE_GAME == 1 ? "Continue" : "Start";
        var goal = Engine.Settings.GetInt(GOAL_KEY);
        var percent = Engine.Random.Range(45f, 99f);
        TitleText.Value = "Get " + goal.ToString(CultureInfo.InvariantCulture) + " Points";
        PercentText.Value = NumberFormat.N2(percent) + " % ";
        DialogWindow.Transform.LocalScale = Vector3.Zero;
        gameStartPopup.SetActive(true);
        Engine.Tweens.Scale(DialogWindow, Vector3.One, PopSeconds).SetEase(Ease.OutElastic).SetDecorative();
    }

    public void StartGame()
    {
        gameStartPopup.SetActive(false);
        GameEvents.LoadState.Raise(GameParams.CONTINUE_GAME);
        GameParams.CONTINUE_GAME = 0;
    }
}
