using Ninefold.Desktop.Art;
using Ninefold.Desktop.Rendering;
using Ninefold.Game.Presentation;
using Ninefold.Testing;
using Raylib_cs;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The frame cache's patch, in a real window with the real atlas and painter: the revive offer kept in the cache,
/// then its ring's next step painted into the cache alone, gives the very pixels of the next step painted whole.
/// </summary>
[Collection(GameSessions.Name)]
public sealed class FramePatchTests
{
    private const int Width = 540, Height = 960;

    private static string FontPath => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts", "Quicksand-Bold.ttf");

    [DisplayFact]
    public void A_ring_step_patched_into_the_kept_picture_is_the_step_painted_whole()
    {
        using var game = new GameSession(width: Width, height: Height);
        game.LoseAndWaitForOffer();
        // Past the pop-in, to just before a step of the ring that also changes the number (4 to 3).
        var countDown = game.RevivePopup.countDown;
        while (countDown.timeRemaining > 3.55f) game.Host.Step();
        var before = new SceneDrawer();
        before.Build(game.Engine);
        while (countDown.countDownText.Value != "3") game.Host.Step();
        var after = new SceneDrawer();
        after.Build(game.Engine);
        var viewport = game.Engine.Canvas.Viewport;
        var letterbox = RaylibPainter.ToColor(Theme.Dark[Tone.Letterbox]);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Ninefold frame patch");
        Assert.True(Raylib.IsWindowReady(), $"the patch test's window did not open on display '{Environment.GetEnvironmentVariable("DISPLAY")}'");
        try
        {
            using var painter = new RaylibPainter(SpriteAtlas.Build(colourPatterns: false, FontPath, 0.5f));
            using var patched = new FrameCache();
            using var whole = new FrameCache();
            Raylib.BeginDrawing();
            patched.Keep(painter, before.Commands, viewport, letterbox);
            var kept = Pixels(patched);
            patched.Show(painter, after.Commands, viewport, letterbox, patch: true);
            whole.Keep(painter, after.Commands, viewport, letterbox);
            Raylib.EndDrawing();

            Assert.Equal(1, patched.Patched);
            var step = Pixels(patched);
            var expected = Pixels(whole);
            // The step shows: the ring and the number changed, and only a small part of the picture.
            var changed = Enumerable.Range(0, kept.Length / 4).Count(i => !kept.AsSpan(i * 4, 4).SequenceEqual(expected.AsSpan(i * 4, 4)));
            Assert.InRange(changed, 500, Width * Height / 4);
            var differing = Enumerable.Range(0, step.Length / 4).Count(i => !step.AsSpan(i * 4, 4).SequenceEqual(expected.AsSpan(i * 4, 4)));
            Assert.True(differing == 0, $"{differing} pixels of the patched step differ from the step painted whole");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static unsafe byte[] Pixels(FrameCache cache)
    {
        var image = cache.ReadPicture() ?? throw new InvalidOperationException("the cache holds no picture");
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
