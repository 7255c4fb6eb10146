namespace Ninefold.Desktop.Startup;

/// <summary>What the command line asked for.</summary>
internal sealed record DesktopOptions
{
    /// <summary>The smallest window: a quarter of the 1080 x 1920 canvas, below which the board's text is unreadable.</summary>
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    /// <summary>The largest window side accepted: far beyond any screen, so a typo is caught rather than tried.</summary>
    public const int MaxSide = 16384;

    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    /// <summary>--language: the language spoken while the settings follow the system, instead of the system's.</summary>
    public string? Language { get; init; }
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public string? Screenshot { get; init; }
    public int Frames { get; init; } = 60;
    public bool ColourPatterns { get; init; }
    public bool TouchLog { get; init; }
    public bool Continue { get; init; }
    /// <summary>--daily: straight into today's daily puzzle.</summary>
    public bool Daily { get; init; }
    /// <summary>--replay FILE: watch this replay file.</summary>
    public string? Replay { get; init; }
    /// <summary>--size was given: the window has that size for this run, and the remembered size is left alone.</summary>
    public bool SizeGiven { get; init; }
    public bool ReducedMotion { get; init; }
    /// <summary>--debug: the debug keys work (F9 collects a gem).</summary>
    public bool Debug { get; init; }
    /// <summary>Test aid: the display's scale factor, instead of the one the system reports.</summary>
    public float? DisplayScale { get; init; }
    /// <summary>The move engine plays; with a screenshot, frames advance by a fixed step so the demo repeats exactly.</summary>
    public bool Autoplay { get; init; }
    public const int AutoplaySeed = 16;

    /// <summary>
    /// The locale the language follows while the settings name none: --language, else the system's (LC_ALL,
    /// LC_MESSAGES, LANG; the UI language on Windows and macOS). The repeatable demo (--autoplay with a screenshot)
    /// is English unless --language says otherwise, so it draws the same on every machine.
    /// </summary>
    public string? SystemLocale(Func<string, string?> environment) =>
        Language ?? (Autoplay && Screenshot is not null ? null : Languages.SystemLocale(environment));
    public string Scene { get; init; } = Ninefold.Game.Scenes.MainMenuScene.Name;
    /// <summary>How the simulated ad network behaves.</summary>
    public SimulatedAdSettings Ads { get; init; } = new();
    /// <summary>Test aid: a bot drags pieces onto the board whenever play is open.</summary>
    public bool TestBot { get; init; }
    /// <summary>Test aid: resize the window to this size after the first frames.</summary>
    public (int Width, int Height)? ResizeTo { get; init; }
    /// <summary>Test aid: pointer events played at given frames, as if from the mouse.</summary>
    public IReadOnlyList<ScriptedPointer> Input { get; init; } = [];
    /// <summary>Test aid: start on a board where the first drop on the corner makes a combo.</summary>
    public bool ComboBoard { get; init; }
    /// <summary>Test aid: every frame advances game time by 1/60 s, so a screenshot frame is a moment of play.</summary>
    public bool FixedStep { get; init; }
    /// <summary>Test aid: the first-game lesson counts as seen for this run.</summary>
    public bool NoLesson { get; init; }
    /// <summary>Release aid: write the program's icons as PNG files into this folder and exit, with no window.</summary>
    public string? IconFolder { get; init; }
    /// <summary>Release aid: write the Windows and macOS program icons (ninefold.ico, ninefold.icns) into this folder and exit.</summary>
    public string? AppIconFolder { get; init; }
    /// <summary>Test aid: after the last frame, log where this window pixel lands.</summary>
    public (int X, int Y)? Probe { get; init; }
    /// <summary>Test aid: every file write sleeps this many milliseconds first, a slow disk.</summary>
    public int? SlowDiskMilliseconds { get; init; }
    /// <summary>--frame-log: one line per frame with its work time, written to this file.</summary>
    public string? FrameLog { get; init; }
}

/// <summary>One scripted pointer event: at frame <see cref="Frame"/>, "down", "move" or "up" at a window pixel.</summary>
internal readonly record struct ScriptedPointer(int Frame, string Kind, int X, int Y);
