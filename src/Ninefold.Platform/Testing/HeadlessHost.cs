using System.Numerics;

namespace Ninefold.Platform.Testing;

/// <summary>
/// Runs scenes without a window: fixed frame steps, pointer gestures at window pixels, the back key, a gamepad's
/// state, and a captured log. The window is 1080 x 1920 unless told otherwise, so one pixel is one canvas unit.
/// </summary>
public sealed class HeadlessHost : IHostServices
{
    public const float FrameDelta = 1f / 60;

    private readonly List<string> _notices = [];
    private readonly PadTranslator _pad = new();

    /// <param name="writer">The file writer; by default one that writes at once, so a file is on disk when the
    /// frame that wrote it returns.</param>
    /// <param name="systemLocale">The system's locale the language follows; English unless a test names another,
    /// whatever the machine running the tests speaks.</param>
    /// <param name="stringTables">The string tables; none leaves every text English.</param>
    public HeadlessHost(string? dataFolder = null, int? seed = 1234, int width = 1080, int height = 1920, SimulatedAdSettings? ads = null, FileWriter? writer = null,
        string? systemLocale = "en_US.UTF-8", Func<Language, string?>? stringTables = null)
    {
        Ads = new SimulatedAdNetwork(ads, seed ?? 0);
        Engine = new Engine(new EngineOptions
        {
            DataFolder = dataFolder, Logger = Log, Audio = Audio, Host = this, Seed = seed, Ads = Ads, Writer = writer,
            SystemLocale = systemLocale, StringTables = stringTables,
        });
        Engine.Canvas.SetScreenSize(width, height);
    }

    public Engine Engine { get; }
    /// <summary>The simulated ad network; tests use its close and skip controls as a player would.</summary>
    public SimulatedAdNetwork Ads { get; }
    public CapturingLogger Log { get; } = new();
    public RecordingAudio Audio { get; } = new();
    public IReadOnlyList<string> Notices => _notices;
    public bool QuitRequested { get; private set; }

    public int TargetFrameRate { get; set; } = 60;
    /// <summary>A phone has a back key and so does the desktop (Escape); tests may play a host without one.</summary>
    public bool HasBackKey { get; set; } = true;
    public void Quit() => QuitRequested = true;
    public void ShowNotice(string message) => _notices.Add(message);
    /// <summary>No window to fill the screen with: only remembered, so a test can see what the game asked for.</summary>
    public bool Fullscreen { get; set; }
    /// <summary>A clipboard of its own: what the game last put there, for a test to read; null until then.</summary>
    public string? Clipboard { get; private set; }
    public void SetClipboardText(string text) => Clipboard = text;

    /// <summary>
    /// The gamepad as it is now, read every frame as the desktop reads the device: it stays as set until changed,
    /// so a button held here is held over the frames that follow. <see cref="PadState.Absent"/> by default.
    /// </summary>
    public PadState Pad { get; set; }

    /// <summary>
    /// Host frames: the gamepad is read (into the game, or into a full-screen ad that covers it), the ad network is
    /// served, the game steps unless an ad covers it.
    /// </summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _pad.Feed(Pad, Engine.Controls, Ads);
            Ads.Update(FrameDelta);
            Engine.Step(FrameDelta);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameDelta));

    /// <summary>
    /// One host frame after the host waited <paramref name="seconds"/> on purpose, as the desktop's frame loop does
    /// when nothing moves: the ad network and the game take the whole wait as one step.
    /// </summary>
    public void StepAfterWait(float seconds)
    {
        _pad.Feed(Pad, Engine.Controls, Ads);
        Ads.Update(seconds);
        Engine.Step(seconds, seconds);
    }

    // While a full-screen ad covers the game only the ad takes input: these reach the game no more.
    public void Press(Vector2 pixel) { if (!Ads.IsCovering) Engine.Pointer.Press(pixel); }
    public void MoveTo(Vector2 pixel) { if (!Ads.IsCovering) Engine.Pointer.Move(pixel); }
    public void Release(Vector2 pixel) { if (!Ads.IsCovering) Engine.Pointer.Release(pixel); }
    public void PressBack() { if (!Ads.IsCovering) Engine.Keys.Press(Key.Back); }
    public void PressKey(Key key) { if (!Ads.IsCovering) Engine.Keys.Press(key); }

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
