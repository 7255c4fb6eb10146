namespace Ninefold.Game.Flow;

/// <summary>The main menu's Continue control, shown only while there is a saved game to continue.</summary>
public sealed class ContinueGame : Component
{
    public SceneObject ContinueObject = null!;
    /// <summary>The player's saved game, handed over by the scene builder.</summary>
    public SavedGame savedGame = null!;

    protected override void OnEnable() => ContinueObject.SetActive(savedGame.HasFile);
}
