using System.Diagnostics;
using System.Numerics;
using System.Runtime;
using Microsoft.Extensions.Logging;
using Ninefold.Desktop.Ads;
using Ninefold.Desktop.Art;
using Ninefold.Desktop.Audio;
using Ninefold.Desktop.Rendering;
using Ninefold.Game;
using Ninefold.Platform;
using Raylib_cs;

namespace Ninefold.Desktop;

/// <summary>
/// The desktop window and its frame loop (<see cref="FrameLoop"/>, phase by phase): it opens the window, starts the
/// engine, turns the mouse, keys and pad into the engine's input, steps the engine, draws and presents. What it is
/// to the game (frame rate, quit, the back key, fullscreen, the notice) is <see cref="IHostServices"/>. Test aids
/// live apart, in <see cref="TestAids"/>.
/// </summary>
internal sealed class DesktopHost(DesktopOptions options) : IHostServices
{
    private const string Title = "Ninefold";
    /// <summary>The compiler's start-up record, in the data folder.</summary>
    public const string StartUpProfile = "startup.jitprofile";

    // Set from the signal handlers' thread too.
    private volatile bool _quit;
    private volatile WindowWaker? _waker;
    private int _targetFrameRate = 60;
    private readonly ScreenNotice _notice = new();
    private readonly PointerMap _pointer = new();
    private WindowKeeper? _window;
    private readonly FocusRing _focusRing = new();

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            Raylib.SetTargetFPS(value);
        }
    }

    public bool HasBackKey => true;
    public void Quit()
    {
        _quit = true;
        // A waiting frame loop would otherwise only see it with the next input.
        _waker?.WakeNow();
    }

    /// <summary>The settings screen's fullscreen switch: the same as F11, kept in window.json with the window.</summary>
    public bool Fullscreen
    {
        get => _window?.Fullscreen ?? false;
        set
        {
            if (_window is not null && _window.Fullscreen != value) _window.ToggleFullscreen();
        }
    }

    public void ShowNotice(string message) => _notice.Show(message, ScreenNotice.DefaultSeconds);

    /// <summary>raylib's clipboard: the window system's own, so any other program can paste it.</summary>
    public void SetClipboardText(string text) => Raylib.SetClipboardText(text);

    /// <summary>Test seam: called after every frame step with the frame's number; the shipped game sets nothing here.</summary>
    internal Action<Engine, int>? AfterFrame { get; init; }

    public int Run()
    {
        var logger = new ConsoleLogger("Ninefold");
        // Every log begins with the version and the system it runs on.
        new GameLog(logger).Info(CrashReport.RunningOn);
        using var signals = new QuitSignals(Quit);
        // Every file the game keeps is written off the frame; leaving Run, however it is left, waits for the last
        // of them, after the window has gone.
        using var writer = new FileWriter(new GameLog(logger), background: true,
            options.SlowDiskMilliseconds is { } slow ? new SlowFileStore(TimeSpan.FromMilliseconds(slow)) : null);
        if (options.Scene != MainMenuScene.Name && options.Scene != GameScene.Name && options.Scene != TestPatternScene.Name)
        {
            Console.Error.WriteLine($"ninefold: there is no scene '{options.Scene}'.");
            return CommandLine.UsageError;
        }

        var dataFolder = DataDirectory.Resolve(options.DataDir);
        RecordStartUp(dataFolder);
        // The crash report is in place before anything native is touched.
        var crash = new CrashReport(dataFolder, logger.RecentLines);
        // An exception on another thread ends the process; the report is all that can still be done there.
        UnhandledExceptionEventHandler unhandled = (_, e) => crash.Write(e.ExceptionObject as Exception ?? new InvalidOperationException(e.ExceptionObject?.ToString()), flush: null);
        AppDomain.CurrentDomain.UnhandledException += unhandled;
        try
        {
            if (StartChecks.Run(logger, dataFolder, crash) is { } failed) return failed;
            using var running = RunNote.Begin(dataFolder, DateTime.UtcNow);
            NativeQuiet.RouteRaylibLog(logger);
            return Run(logger, dataFolder, crash, writer);
        }
        finally
        {
            AppDomain.CurrentDomain.UnhandledException -= unhandled;
        }
    }

    private int Run(ConsoleLogger logger, string dataFolder, CrashReport crash, FileWriter writer)
    {
        // The artwork, the font, the engine with the first scene and the remembered window state (whose JSON reader
        // alone costs the unoptimised build a tenth of a second) are made on worker threads while the window opens.
        // The artwork is drawn for the window size asked for; a window that opens larger (remembered so, or on a
        // scaled display) gets it drawn again at full size once it is open.
        var remembered = Task.Run(() => new WindowKeeper(dataFolder, new GameLog(logger), options, writer));
        using var growth = new AtlasGrowth(options.ColourPatterns, new GameLog(logger));
        var displayScale = options.DisplayScale ?? 1;
        // Drawn with the letters of the system's language; a language chosen in the settings that needs others is
        // drawn again before the first frame (AtlasGrowth.Frame).
        var systemLanguage = Languages.ForLocale(options.SystemLocale(Environment.GetEnvironmentVariable));
        var artwork = Task.Run(() => growth.First((int)(options.Width * displayScale), (int)(options.Height * displayScale), systemLanguage));
        var game = Task.Run(() => StartEngine(logger, dataFolder, writer));

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            logger.LogError("The window could not be opened: is there a display?");
            return 1;
        }
        Raylib.SetWindowMinSize(DesktopOptions.MinWidth, DesktopOptions.MinHeight);
        var window = remembered.GetAwaiter().GetResult();
        _window = window;
        OpenWhereLeft(window);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not "close"
        TargetFrameRate = 60;

        Engine engine;
        GameLog log;
        RaylibAudio audio;
        DesktopAds ads;
        try
        {
            (engine, log, audio, ads) = game.GetAwaiter().GetResult();
        }
        catch (FormatException e)
        {
            logger.LogError("{Message}", e.Message);
            Raylib.CloseWindow();
            return 1;
        }
        var painter = new RaylibPainter(artwork.GetAwaiter().GetResult());
        if (painter.Atlas.Letters.Count > 0) log.Info($"The font holds the letters of {systemLanguage.Name}: {painter.Atlas.Letters.Count} beyond ASCII");
        // Taken only now that the window is there to say it: a start that cannot open one keeps the note.
        if (CrashReport.TakePending(dataFolder) is { } lastCrash)
        {
            log.Info("The last run closed unexpectedly; its report is " + lastCrash);
            _notice.Show(CrashReport.Notice(lastCrash), CrashReport.NoticeSeconds);
        }
        log.Info("Mouse: " + MouseQueue.Install());
        // Logged once the window is open at its size and the first frame comes next: tests wait for this line.
        log.Info("Data folder: " + dataFolder);
        var drawer = new SceneDrawer();
        var frame = new FrameCache();
        var aids = new TestAids(options, log);
        int exitCode;
        try
        {
            exitCode = FrameLoop(engine, log, ads, window, painter, drawer, frame, aids, growth);
        }
        catch (Exception e)
        {
            // The saved game and the settings first, on this thread where they were being used: the settings handed
            // to the writer, then everything the writer holds on disk; then the report.
            var report = crash.Write(e, () =>
            {
                engine.Settings.FlushNow();
                writer.Flush();
            }, () => ReplayRecorder.InProgress(engine));
            log.Error("Ninefold closed unexpectedly: " + e.Message + (report is null ? "" : ". The report is " + report));
            exitCode = CrashReport.ExitCode;
        }
        engine.Settings.FlushNow();
        window.Close();
        frame.Dispose();
        // Textures, font and sounds go before the window and its GL context do.
        painter.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        return exitCode;
    }

    /// <summary>
    /// The frame loop: one frame after another until a quit is asked for (the game, the window's close button, a
    /// signal) or a test run's last frame is on the screen. Returns the exit code. One frame, in this order:
    /// <list type="number">
    /// <item>The window: the icon, drawn off the frame after the first one, is set once it is ready; a test run
    /// may resize the window; the canvas takes the framebuffer's size.</item>
    /// <item>The frame's time: the real time since the last frame began, or 1/60 s with fixed steps (the demo).</item>
    /// <item>Input, read from what the window reported when the last frame was presented: the gamepad first (a
    /// press may close the ad that would otherwise take this frame's mouse and keys); then the ad network is
    /// served, and while a full-screen ad covers the game the ad takes the mouse and keys, otherwise they go to the
    /// game's pointer and keys; then the test aids' scripted input and bot, as if from the mouse.</item>
    /// <item>The engine's step (its own order is <see cref="Engine.Step(float, float)"/>'s), told how long the
    /// loop waited on purpose before it; then the mouse cursor follows what is under it, and the window's place
    /// and size are kept.</item>
    /// <item>The picture: the atlas takes its full size, or the theme the player chose, once drawn (the first frame,
    /// and a run whose frames are counted, wait for it; otherwise the screen keeps its last picture meanwhile); the
    /// scene's draw commands are built (not under
    /// a full-screen ad: the last frame stays as it was). The pacer (<see cref="FramePacer"/>) decides from what
    /// moves whether the frame is drawn and how long the loop may wait after it. Drawn, the commands are shown
    /// through the frame cache (in the frame a timer's wait ended, a small change is painted into the cache's
    /// picture alone), and over them the focus ring, the banner and the full-screen ad, then the notice. A still
    /// picture the loop is about to wait on for a timer goes into the frame cache.</item>
    /// <item>At a test run's last frame, the screenshot, before the picture goes to the screen.</item>
    /// <item>Present and wait: a drawn frame is swapped to the screen; raylib waits out the frame rate and reads the
    /// window's events for the next frame. When the pacer allows a wait, reading the events waits for the first of
    /// them, or for the waker's alarm at the next timer (<see cref="WindowWaker"/>); a quit signal or a finished
    /// file write ends the wait at once.</item>
    /// <item>After the first frame, what it did not need starts off the frame: the first move's warm-up and the
    /// window's icon. After a test run's last frame, the probe, and the loop ends.</item>
    /// </list>
    /// Test aids that count frames (a screenshot, scripted input, the test bot, a resize, fixed steps) draw every
    /// frame and never wait, so their frame N is the frame N of every run.
    /// </summary>
    private int FrameLoop(Engine engine, GameLog log, DesktopAds ads, WindowKeeper window, RaylibPainter painter, SceneDrawer drawer, FrameCache frame, TestAids aids, AtlasGrowth growth)
    {
        using var frameLog = options.FrameLog is { } frameLogPath ? FrameLog.Open(frameLogPath, log) : null;
        var frames = 0;
        var exitCode = 0;
        Task<byte[][]>? icon = null;
        var pad = new PadMap(log);
        var paced = !aids.CountsFrames;
        using var waker = paced ? WindowWaker.Open(log) : null;
        _waker = waker;
        if (waker is not null) engine.Writer.Finished = waker.WakeNow;
        var pacer = new FramePacer();
        var overlay = default(Overlay);
        var started = Stopwatch.GetTimestamp();
        var waited = 0f;
        var redraw = true;
        // The loop's own alarm ended the last wait, at a timer: the frame it brings may patch the kept picture.
        var afterTimer = false;
        while (!_quit && !Raylib.WindowShouldClose())
        {
            frames++;
            frameLog?.Begin(engine, frame);
            // 1. The window.
            if (icon is { IsCompleted: true })
            {
                WindowIcon.Set(icon.GetAwaiter().GetResult());
                icon = null;
            }
            aids.BeginFrame(frames);
            engine.Canvas.SetScreenSize(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

            // 2. The frame's time.
            var now = Stopwatch.GetTimestamp();
            var real = (float)Stopwatch.GetElapsedTime(started, now).TotalSeconds;
            started = now;
            var delta = options.FixedStep ? 1f / 60 : paced ? real : Raylib.GetFrameTime();

            // 3. Input.
            if (pad.Read(engine, ads.Network)) ads.FocusControl();
            if (!ads.BeforeStep(engine, delta)) ReadInput(engine, window);
            aids.Input(engine, ads, frames);
            frameLog?.InputDone();

            // 4. The step.
            engine.Step(delta, waited);
            AfterFrame?.Invoke(engine, frames);
            _pointer.ShowCursor(engine);
            window.Track();
            frameLog?.UpdateDone();

            // 5. The picture.
            var themed = growth.Frame(painter, frame, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Theme.Of(engine), wait: !paced || frames == 1);
            // Under a full-screen ad the game is paused: the last frame stays on screen as it was.
            if (!engine.Clock.Paused) drawer.Build(engine);
            var plan = new FramePlan(Draw: true, Wait: 0);
            if (paced)
            {
                var shown = new Overlay(engine.Focus.Focused, ads.Network.Banners.Count, ads.Network.Banners.Count > 0 ? ads.Network.Banners[^1].State : default, pad.Connected);
                // The notice, the focus ring's tag and a full-screen ad's countdown change with the clock, frame by frame.
                var hostDrawing = ads.Network.IsCovering || _notice.Showing || _focusRing.TagShowing(engine);
                var changed = redraw || hostDrawing || shown != overlay || frame.Differs(drawer.Commands) || Raylib.IsWindowResized();
                var hostMoving = hostDrawing || growth.Building || icon is not null || frames <= 2;
                var stillness = engine.Motion.Read();
                var input = stillness.Input || Raylib.GetMouseDelta() != Vector2.Zero;
                plan = pacer.Plan(new FrameFacts(Stopwatch.GetElapsedTime(0).TotalSeconds, stillness, engine.Clock.Time, changed, hostMoving,
                    Math.Min(ads.Network.NextDueIn, window.WriteDueIn), input, Raylib.IsWindowFocused(), Raylib.IsWindowMinimized() || Raylib.IsWindowHidden()));
                // The artwork on its way in the theme just chosen: the screen keeps the last picture till it comes.
                if (!themed) plan = plan with { Draw = false };
                if (plan.Draw) (overlay, redraw) = (shown, false);
            }
            if (plan.Draw)
            {
                Raylib.BeginDrawing();
                var letterbox = RaylibPainter.ToColor(painter.Palette[Tone.Letterbox]);
                Raylib.ClearBackground(letterbox);
                frame.Show(painter, drawer.Commands, engine.Canvas.Viewport, letterbox, patch: afterTimer);
                _focusRing.PadConnected = pad.Connected;
                _focusRing.Draw(engine, painter);
                ads.Draw(painter, engine.Canvas, engine.TextScale);
                // Under a full-screen ad the game clock stands still: the notice waits for the game to come back.
                if (!engine.Clock.Paused) _notice.Draw(painter, engine.Clock.Time, engine.TextScale);
            }
            // A still picture waiting for a timer goes into the frame cache now, off the screen, so that what the
            // timer changes (the revive ring's next step) is painted into it alone.
            if (paced && pacer.Pace == FramePace.Still && plan.Wait > 0 && !double.IsPositiveInfinity(plan.Wait) && !engine.Clock.Paused)
                frame.Keep(painter, drawer.Commands, engine.Canvas.Viewport, RaylibPainter.ToColor(painter.Palette[Tone.Letterbox]));
            frameLog?.DrawDone(frames, engine, drawer.Commands.Length, frame, plan.Draw);

            // 6. A test run's screenshot.
            var last = aids.IsLastFrame(frames);
            if (last) exitCode = aids.TakeScreenshot();

            // 7. Present and wait.
            if (plan.Wait > 0) frameLog?.Flush();
            var wait = waker is not null && !pad.Connected && plan.Wait > 0;
            if (wait)
            {
                if (double.IsPositiveInfinity(plan.Wait)) waker!.Disarm();
                else waker!.WakeIn(plan.Wait);
                Raylib.EnableEventWaiting();
            }
            var presenting = Stopwatch.GetTimestamp();
            if (plan.Draw) Raylib.EndDrawing();
            else
            {
                // Not drawn: the screen keeps its picture; the frame rate is kept by hand.
                var left = 1.0 / TargetFrameRate - Stopwatch.GetElapsedTime(started).TotalSeconds;
                if (!wait && left > 0) Raylib.WaitTime(left);
                Raylib.PollInputEvents();
            }
            waited = paced ? (float)Stopwatch.GetElapsedTime(presenting).TotalSeconds : 0;
            if (wait)
            {
                Raylib.DisableEventWaiting();
                waker!.Disarm();
                // Woken by the window and not by the alarm (it was uncovered, the pointer came by): draw it again.
                var own = waker.TakeOwnWake();
                if (!own) redraw = true;
                afterTimer = own && !double.IsPositiveInfinity(plan.Wait);
            }
            else afterTimer = false;

            // 8. After the first frame, or the last.
            if (frames == 1 && !last)
            {
                // Nothing of these is needed for the first frame: made after it, off the frame.
                _ = FirstMoveWarmUp.Start();
                icon = WindowIcon.DrawAsync();
            }
            if (!last) continue;
            aids.AfterLastFrame(engine);
            break;
        }
        _waker = null;
        engine.Writer.Finished = null;
        return exitCode;
    }

    /// <summary>What the host draws over the scene that can change while the scene stands still.</summary>
    private readonly record struct Overlay(Button? Focused, int Banners, BannerState LastBanner, bool PadConnected);

    /// <summary>
    /// The runtime's multicore start-up: it records which methods this start compiles and, on the next start,
    /// compiles them on a spare core ahead of use, so the first frame does not wait for the compiler (about 0.1 s
    /// of it on this thread after the window opens). A native build compiles nothing and ignores this.
    /// </summary>
    private static void RecordStartUp(string dataFolder)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return; // the engine reports a folder it cannot use
        }
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(StartUpProfile);
    }

    /// <summary>The content, the engine and the first scene: nothing here needs the window.</summary>
    private (Engine Engine, GameLog Log, RaylibAudio Audio, DesktopAds Ads) StartEngine(ILogger logger, string dataFolder, FileWriter writer)
    {
        var content = GameContent.LoadBuiltIn();
        var log = new GameLog(logger);
        var audio = new RaylibAudio(log);
        var ads = new DesktopAds(new SimulatedAdNetwork(options.Ads, options.Seed ?? Environment.TickCount));
        var engine = new Engine(new EngineOptions
        {
            DataFolder = dataFolder, Logger = logger, Audio = audio, Host = this, Seed = options.Seed, Ads = ads.Network, ReducedMotion = options.ReducedMotion,
            ColourPatterns = options.ColourPatterns,
            Writer = writer,
            SystemLocale = options.SystemLocale(Environment.GetEnvironmentVariable), StringTables = StringTables.Read,
        });
        MainMenuScene.Register(engine, content);
        GameScene.Register(engine, content, new GameSceneOptions { TouchLog = options.TouchLog, ComboBoard = options.ComboBoard, DebugKeys = options.Debug });
        TestPatternScene.Register(engine, content);
        if (options.Continue) GameParams.CONTINUE_GAME = 1;
        if (options.Daily) DailyPuzzle.Begin(SavedGame.Of(engine), engine.WallClock);
        AutoplayMode.Enabled = options.Autoplay;
        FirstGameLesson.SkipForThisRun = options.NoLesson;
        engine.Canvas.SetScreenSize(options.Width, options.Height);
        // --continue, --daily and --autoplay go straight into the game, past the menu.
        engine.LoadSceneNow(options.Continue || options.Daily || options.Autoplay ? GameScene.Name : options.Scene);
        // --replay FILE: watched from the first frame, or refused with its notice over the menu.
        if (options.Replay is { } replay) ReplayWatch.TryOpenFile(engine, replay);
        new SceneDrawer().Build(engine); // compiles the drawing walk here rather than in the first frame
        return (engine, log, audio, ads);
    }

    private void ReadInput(Engine engine, WindowKeeper window)
    {
        _pointer.Read(engine);
        KeyMap.Read(engine, window);
        FileDrop.Read(engine);
    }

    /// <summary>The remembered size and place (or the default size scaled for the display), then fullscreen if it was.</summary>
    private void OpenWhereLeft(WindowKeeper window)
    {
        var scale = options.DisplayScale ?? Raylib.GetWindowScaleDPI().X;
        var (width, height) = window.OpeningSize(options, scale > 0 ? scale : 1);
        if ((width, height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) Raylib.SetWindowSize(width, height);
        window.Restore();
    }
}
