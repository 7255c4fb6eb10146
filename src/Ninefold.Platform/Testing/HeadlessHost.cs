using System.Numerics;

namespace Ninefold.Platform.Testing;

/// <summary>
/// Runs scenes without a window: fixed frame steps, pointer gestures at window pixels, the back key, and a
/// captured log. The window is 1080 x 1920 unless told otherwise, so one pixel is one canvas unit.
/// </summary>
public sealed class HeadlessHost : IHostServices
{
    public const float FrameDelta = 1f / 60;

    private readonly List<string> _notices = [];

    public HeadlessHost(string? dataFolder = null, int? seed = 1234, int width = 1080, int height = 1920)
    {
        Engine = new Engine(new EngineOptions { DataFolder = dataFolder, Logger = Log, Audio = Audio, Host = this, Seed = seed });
        Engine.Canvas.SetScreenSize(width, height);
    }

    public Engine Engine { get; }
    public CapturingLogger Log { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public IReadOnlyList<string> Notices => _notices;
    public bool QuitRequested { get; private set; }

    public int TargetFrameRate { get; set; } = 60;
    public bool HasBackKey => true;
    public void Quit() => QuitRequested = true;
    public void ShowNotice(string message) => _notices.Add(message);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Engine.Step(FrameDelta);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta));

    public void Press(Vector2 pixel) => Engine.Pointer.Press(pixel);
    public void MoveTo(Vector2 pixel) => Engine.Pointer.Move(pixel);
    public void Release(Vector2 pixel) => Engine.Pointer.Release(pixel);
    public void PressBack() => Engine.Keys.Press(Key.Back);
    public void PressKey(Key key) => Engine.Keys.Press(key);

    public void Click(Vector2 pixel)
    {
        Press(pixel);
        Step();
        Release(pixel);
        Step();
    }

    public void Click(SceneObject target) => Click(ScreenPointOf(target));

    /// <summary>The window pixel at the centre of an object's rectangle.</summary>
    public Vector2 ScreenPointOf(SceneObject target)
    {
        var rect = target.Transform;
        var (min, size) = rect.Rect;
        var world = Vector2.Transform(min + size / 2, rect.WorldMatrix);
        return Engine.Canvas.CanvasToPixel(world);
    }

    public void LoadScene(string name)
    {
        Engine.LoadScene(name);
        Step();
    }
}
