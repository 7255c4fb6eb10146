/*
 * Registers a scene whose builder turns a table of coloured rectangles into image objects, all
 * parented to one canvas of the reference size.
 */
using System.Numerics;
using Ninefold.Game;
using Ninefold.Platform;

namespace Ninefold.Desktop.Startup;

/// <summary>
/// A scene of four flat quadrants and a centre square, for checking the window's drawing and pointer mapping.
/// </summary>
internal static class TestPatternScene
{
    public const string Name = "TestPattern";

    /// <summary>
    /// Centres are offsets from the middle, positive Y towards the top: TopLeft spans X -540 to 0
    /// and Y 0 to 960, so the quadrants tile 1080 by 1920. Centre overlaps them all and comes last,
    /// so it joins the canvas after them.
    /// </summary>
    public static readonly (string Name, uint Colour, Vector2 Centre, Vector2 Size)[] Regions =
    [
        ("TopLeft", 0xE04040, new(-270, 480), new(540, 960)),
        ("TopRight", 0x40C040, new(270, 480), new(540, 960)),
        ("BottomLeft", 0x4060E0, new(-270, -480), new(540, 960)),
        ("BottomRight", 0xF0D040, new(270, -480), new(540, 960)),
        ("Centre", 0xFFFFFF, new(0, 0), new(200, 200)),
    ];

    public static void Register(Engine engine, GameContent content) => engine.RegisterScene(Name, scene =>
    {
        var canvas = scene.Add(new SceneObject("Canvas"));
        canvas.Transform.SizeDelta = new Vector2(CanvasScaler.ReferenceWidth, CanvasScaler.ReferenceHeight);
        canvas.AddComponent<Canvas>();
        foreach (var (name, colour, centre, size) in Regions)
        {
            // The colour reaches the image only through the sprite's name, as six upper-case hex
            // digits: 0xE04040 asks for test/E04040.
            var o = new SceneObject(name);
            o.Transform.SizeDelta = size;
            o.Transform.LocalPosition = new Vector3(centre, 0);
            var image = o.AddComponent<Image>();
            image.Sprite = content.Sprite($"test/{colour:X6}");
            o.SetParent(canvas);
        }
    });
}
