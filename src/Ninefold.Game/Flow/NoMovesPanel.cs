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

    protected override void OnEnable() => GameEvents.GameRevive.Subscribe(GameRevive);
    protected override void OnDisable() => GameEvents.GameRevive.Unsubscribe(GameRevive);
    protected override void OnStart() => newGameButton.OnClick.Subscribe(NewGame);
    protected override void OnDestroy() => newGameButton.OnClick.Unsubscribe(NewGame);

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
