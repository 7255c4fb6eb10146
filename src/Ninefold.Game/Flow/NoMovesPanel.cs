using Ninefold.Platform;

namespace Ninefold.Game.Flow;

/// <summary>
/// Stands in for the revive offer and the game-over popup until they exist: logs the revive request, shows
/// that no piece fits, and lets the player start a new game.
/// </summary>
public sealed class NoMovesPanel : Component
{
    public SceneObject panel = null!;
    public Button newGameButton = null!;
    public Text finalScoreText = null!;

    private readonly Subscriptions _whileEnabled = new();
    private readonly Subscriptions _untilDestroyed = new();

    protected override void OnEnable() => _whileEnabled.Add(GameEvents.GameRevive, GameRevive);
    protected override void OnDisable() => _whileEnabled.RemoveAll();
    protected override void OnStart() => _untilDestroyed.Add(newGameButton.OnClick, NewGame);
    protected override void OnDestroy() => _untilDestroyed.RemoveAll();

    public void GameRevive(bool value)
    {
        Engine.Log.Info("GameRevive: no shape in the tray fits on the board");
        finalScoreText.Value = Engine.Settings.GetInt(Scores.CURR_SCORE_KEY_NAME).ToString(System.Globalization.CultureInfo.InvariantCulture);
        panel.SetActive(true);
    }

    private void NewGame()
    {
        new BinaryDataSream(Engine.DataFolder, Engine.Log).Delete(Grid.SaveName);
        Engine.LoadScene(GameScene.Name);
    }
}
