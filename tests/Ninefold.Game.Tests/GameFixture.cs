[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace Ninefold.Game.Tests;

/// <summary>The shared game session under the name these tests use.</summary>
internal sealed class GameFixture(int seed = 1234, Action<SettingsStore>? settings = null, bool start = true, string? dataFolder = null, bool touchLog = false,
    SimulatedAdSettings? ads = null, string firstScene = GameScene.Name, FileWriter? writer = null, bool lesson = false, int width = 1080, int height = 1920)
    : GameSession(seed, settings, start, dataFolder, touchLog, ads: ads, firstScene: firstScene, width: width, height: height, writer: writer, lesson: lesson);
