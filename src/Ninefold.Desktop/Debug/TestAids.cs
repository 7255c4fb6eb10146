using Ninefold.Desktop.Ads;

namespace Ninefold.Desktop.Debug;

/// <summary>
/// The test aids of one run, where the frame loop calls them: the window resized at the third frame
/// (<c>--resize</c>); before the step, the scripted input (<c>--input</c>) and the test bot (<c>--test-bot</c>);
/// at the last frame (<c>--frames</c>), the screenshot (<c>--screenshot</c>) before the picture goes to the screen,
/// and the probe (<c>--probe</c>) after it. The shipped game runs with none of them and they cost it nothing.
/// </summary>
internal sealed class TestAids(DesktopOptions options, GameLog log)
{
    private readonly ScriptedInput? _script = options.Input.Count > 0 ? new ScriptedInput(options.Input) : null;
    private readonly AutoPlayer? _bot = options.TestBot ? new AutoPlayer(options.Seed ?? 0, log) : null;

    /// <summary>
    /// An aid that counts frames is on: the loop then draws every frame and never waits, so that frame N is the
    /// same moment in every run.
    /// </summary>
    public bool CountsFrames => options.Screenshot is not null || options.Input.Count > 0 || options.TestBot || options.ResizeTo is not null || options.FixedStep;

    /// <summary>At the start of a frame, before the canvas takes the window's size.</summary>
    public void BeginFrame(int frame)
    {
        if (options.ResizeTo is { } size && frame == 3) Raylib_cs.Raylib.SetWindowSize(size.Width, size.Height);
    }

    /// <summary>After the window's own input, before the step: as if from the mouse and keys.</summary>
    public void Input(Engine engine, DesktopAds ads, int frame)
    {
        _script?.Play(engine, ads, frame);
        _bot?.Frame(engine, ads.Network.IsCovering);
    }

    /// <summary>The run ends with this frame: a screenshot was asked for and this is its frame.</summary>
    public bool IsLastFrame(int frame) => options.Screenshot is not null && frame >= options.Frames;

    /// <summary>The last frame's picture, before it goes to the screen: the run's exit code.</summary>
    public int TakeScreenshot() => Screenshot.Write(options.Screenshot!, log);

    /// <summary>After the last frame went to the screen.</summary>
    public void AfterLastFrame(Engine engine)
    {
        if (options.Probe is { } pixel) PixelProbe.Log(engine, log, pixel);
    }
}
