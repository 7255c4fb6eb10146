namespace Ninefold.Platform.Scenes;

/// <summary>What a scene builder fills: the root objects, built detached, then brought to life together.</summary>
public sealed class Scene
{
    internal readonly List<SceneObject> NewRoots = [];

    internal Scene(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public Engine Engine { get; }
    public string Name { get; }

    public SceneObject Add(SceneObject root)
    {
        NewRoots.Add(root);
        return root;
    }
}
