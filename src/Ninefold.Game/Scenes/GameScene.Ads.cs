using System.Numerics;
using static Ninefold.Game.Scenes.SceneKit;

namespace Ninefold.Game.Scenes;

// Advertising in a scene: the ad service start-up and the banner.
public static partial class GameScene
{
    /// <summary>
    /// The strip at the bottom of the canvas that the layout leaves free for the banner: a 320 x 50 point banner
    /// at three canvas units per point (a 1080-unit-wide canvas is a 360-point-wide phone).
    /// </summary>
    public const float BannerStripHeight = 150;

    /// <summary>Adds the AdManager (it outlives the scene) and the banner (unless told not to); any scene calls this once.</summary>
    public static void AddAdvertising(Scene scene, bool banner = true)
    {
        var manager = scene.Add(Node("AdManager", null, Vector2.Zero));
        manager.AddComponent<AdManager>();
        if (!banner) return;
        var bannerAd = scene.Add(Node("BannerAd", null, Vector2.Zero));
        bannerAd.AddComponent<BannerAd>();
    }
}
