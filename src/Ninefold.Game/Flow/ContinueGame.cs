namespace Ninefold.Game.Flow;

/// <summary>The main menu's Continue control, shown only while there is a saved game to continue.</summary>
public sealed class ContinueGame : Component
{
    public SceneObject ContinueObject = null!;
    /// <summary>The engine's save store, handed over by the scene builder.</summary>
    public BinaryDataSream saveFiles = null!;

    protected override void OnEnable() => ContinueObject.SetActive(saveFiles.Exists(Grid.SaveName));
}
