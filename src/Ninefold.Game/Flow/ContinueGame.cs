namespace Ninefold.Game.Flow;

/// <summary>The main menu's Continue control, shown only while there is a saved game to continue.</summary>
public sealed class ContinueGame : Component
{
    public SceneObject ContinueObject = null!;

    protected override void OnEnable() =>
        ContinueObject.SetActive(new BinaryDataSream(Engine.DataFolder, Engine.Log, Engine.Writer).Exists(Grid.SaveName));
}
