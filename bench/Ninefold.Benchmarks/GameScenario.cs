/*
 * Brings the game scene in a headless host to the point of play, then hands out its canvas, grid
 * and tray.
 */
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Benchmarks;

/// <summary>The real game scene in a headless host, started and ready for play.</summary>
internal sealed class GameScenario
{
    /// <summary>
    /// The scene is registered before it is loaded by name, and time passes before the click on the
    /// start button. Single throws unless exactly one root is named Canvas.
    /// </summary>
    public GameScenario(string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder, seed: 21);
        GameScene.Register(Host.Engine, GameContent.LoadBuiltIn());
        Host.LoadScene(GameScene.Name);
        Host.StepSeconds(2.2f);
        Canvas = Host.Engine.Roots.Single(r => r.Name == "Canvas");
        Host.Click(Canvas.FindChild("StartGameButton")!);
        Host.StepSeconds(1.5f);
        Grid = Canvas.FindChild("Grid")!.GetComponent<Grid>()!;
        Tray = Canvas.FindChild("ShapeLayer")!.GetComponent<ShapeStorage>()!;
    }

    public HeadlessHost Host { get; }
    public SceneObject Canvas { get; }
    public Grid Grid { get; }
    public ShapeStorage Tray { get; }

    public static readonly ShapeData Dot = ShapeCatalog.Parse("[dot]\n#").Single();
}
