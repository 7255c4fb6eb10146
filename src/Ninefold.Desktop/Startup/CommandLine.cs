using System.Globalization;

namespace Ninefold.Desktop.Startup;

/// <summary>
/// Parses the command line. Bad input gets a clear message and exit code 2. A small table instead of a parser
/// library: it costs nothing before the window opens. Adding an option is one entry in <see cref="Options"/>.
/// </summary>
internal static class CommandLine
{
    public const int UsageError = 2;
    private const string About = "Ninefold: a 9 x 9 block puzzle.";

    /// <summary>One option: its name, the value it takes (null for a switch), its help line and what it sets.</summary>
    private sealed record Option(string Name, string? Value, string? Help, Func<DesktopOptions, string, DesktopOptions> Apply);

    private static Option Switch(string name, string? help, Func<DesktopOptions, DesktopOptions> apply) => new(name, null, help, (o, _) => apply(o));
    private static Option Valued(string name, string value, string? help, Func<DesktopOptions, string, DesktopOptions> apply) => new(name, value, help, apply);

    // A null help line hides a test aid from --help.
    private static readonly Option[] Options =
    [
        Valued("--data-dir", "DIR", "Folder for saves and settings (default: NINEFOLD_DATA_DIR, then the per-user app data folder).", (o, v) => o with { DataDir = v }),
        Valued("--seed", "N", "Seed for the random source, to repeat a run exactly.", (o, v) => o with { Seed = Int("--seed", v, allowNegative: true) }),
        Valued("--language", "CODE", "The language while the settings follow the system (" + string.Join(", ", Languages.All.Select(l => l.Code)) + "), instead of the system's.",
            (o, v) => o with { Language = LanguageCode(v) }),
        Valued("--size", "WxH", $"Window size as WIDTHxHEIGHT, e.g. 720x1280 (default 540x960; from {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight} to {DesktopOptions.MaxSide}x{DesktopOptions.MaxSide}).",
            (o, v) => WindowSize(v) is var (w, h) ? o with { Width = w, Height = h, SizeGiven = true } : o),
        Valued("--screenshot", "FILE", "Run --frames frames, save the window as a PNG file and exit.", (o, v) => o with { Screenshot = v }),
        Valued("--frames", "N", "Frames to run before --screenshot (default 60).", (o, v) => o with { Frames = Int("--frames", v) }),
        Switch("--colour-patterns", "Draw a pattern on every square colour, for colour-blind players.", o => o with { ColourPatterns = true }),
        Switch("--touch-log", "Log every touch and add a draggable touch marker (diagnostics).", o => o with { TouchLog = true }),
        Switch("--continue", "Skip the menu: continue the saved game.", o => o with { Continue = true }),
        Switch("--daily", "Skip the menu: today's daily puzzle (continued when it is the saved game).", o => o with { Daily = true }),
        Valued("--replay", "FILE", "Watch a replay file (.ninefold-replay); one that cannot be watched is refused with a notice saying why.", (o, v) => o with { Replay = v }),
        Switch("--reduced-motion", "Drop the decorative animations (pop-ins, bursts, fly-ins, pulses) for this run.", o => o with { ReducedMotion = true }),
        Switch("--debug", "Turn on the debug keys (F9 collects a gem).", o => o with { Debug = true }),
        Switch("--autoplay", "The move engine plays by itself, dragging the pieces (with --screenshot: a repeatable demo).", o => o with { Autoplay = true }),
        Valued("--frame-log", "FILE", "Write one line per frame to FILE: its number, its work time in ms (input, update, draw; not the wait for the display) and what ran long.",
            (o, v) => o with { FrameLog = v }),
        Valued("--ads", "SETTINGS", "How the simulated ad network behaves: " + SimulatedAdSettings.Help + ".", (o, v) => o with { Ads = SimulatedAdSettings.Parse(v) }),
        Valued("--scene", "NAME", null, (o, v) => o with { Scene = v }),
        Valued("--resize", "WxH", null, (o, v) => o with { ResizeTo = Pair(v, 'x') }),
        Valued("--probe", "X,Y", null, (o, v) => o with { Probe = Pair(v, ',') }),
        Valued("--input", "SCRIPT", null, (o, v) => o with { Input = Script(v) }),
        // Start on a board where dropping the first piece on the corner makes a combo.
        Switch("--combo-board", null, o => o with { ComboBoard = true }),
        // Advance game time by 1/60 s per frame, whatever the real frame time.
        Switch("--fixed-step", null, o => o with { FixedStep = true }),
        Switch("--test-bot", null, o => o with { TestBot = true }),
        // The first-game lesson counts as seen: a fresh data folder is not a first run for the window tests.
        Switch("--no-lesson", null, o => o with { NoLesson = true }),
        // The release script's icons: ninefold-SIZE.png drawn by the game's own artwork, no window opened.
        Valued("--write-icons", "DIR", null, (o, v) => o with { IconFolder = v }),
        // The Windows and macOS builds' icons, ninefold.ico and ninefold.icns, drawn the same way.
        Valued("--write-app-icons", "DIR", null, (o, v) => o with { AppIconFolder = v }),
        // Pretend the display is scaled by this factor (window tests of high-DPI sizing).
        Valued("--display-scale", "F", null, (o, v) => o with { DisplayScale = Float("--display-scale", v) }),
        // Every file write waits this long first: saving off the frame, tested against a slow disk.
        Valued("--slow-disk", "MS", null, (o, v) => o with { SlowDiskMilliseconds = Int("--slow-disk", v) }),
    ];

    private const string VerifyReplay = "--verify-replay";
    private const string VerifyReplayHelp = "Re-play each replay file without a window and print its verified score and placements, or its first illegal move; "
        + "exit code 0 only when every one verifies.";

    /// <param name="output">Where --verify-replay prints its verdicts; the console unless a test gives another.</param>
    public static int Run(string[] args, Func<DesktopOptions, int> play, TextWriter? errors = null, TextWriter? output = null)
    {
        errors ??= Console.Error;
        var options = new DesktopOptions();
        try
        {
            for (var i = 0; i < args.Length; i++)
            {
                var arg = args[i];
                if (arg is "--help" or "-h" or "-?")
                {
                    Console.Out.Write(Help());
                    return 0;
                }
                if (arg == "--version")
                {
                    Console.Out.WriteLine(BuildVersion.Title);
                    return 0;
                }
                // The release's man page, written from the same table as --help so the two always agree.
                if (arg == "--write-man")
                {
                    if (i + 1 >= args.Length) throw new FormatException("Required argument missing for option: '--write-man'.");
                    return WriteMan(args[i + 1], errors);
                }
                // Every argument after it is a replay to check; no window is opened.
                if (arg == VerifyReplay)
                {
                    if (i + 1 >= args.Length) throw new FormatException($"Required argument missing for option: '{VerifyReplay}'.");
                    return ReplayCheck.Run(args[(i + 1)..], output ?? Console.Out);
                }
                // "--name=value" and "--name value" both work.
                var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=', StringComparison.Ordinal) : -1;
                var name = equals < 0 ? arg : arg[..equals];
                var option = Array.Find(Options, o => o.Name == name)
                    ?? throw new FormatException($"Unrecognized command or argument '{arg}'.");
                string value;
                if (equals >= 0) value = arg[(equals + 1)..];
                else if (option.Value is null) value = "";
                else if (i + 1 < args.Length) value = args[++i];
                else throw new FormatException($"Required argument missing for option: '{name}'.");
                if (option.Value is null && equals >= 0) throw new FormatException($"{name} takes no value.");
                options = option.Apply(options, value);
            }
        }
        catch (FormatException e)
        {
            errors.WriteLine("ninefold: " + e.Message);
            errors.WriteLine("Try 'ninefold --help'.");
            return UsageError;
        }
        // The demo plays the same game every time unless told another seed.
        // A demo with a screenshot also steps frames by a fixed time, so frame N is the same picture every run.
        if (options.Autoplay)
            options = options with { Seed = options.Seed ?? DesktopOptions.AutoplaySeed, FixedStep = options.FixedStep || options.Screenshot is not null };
        if (options.Frames < 1)
        {
            errors.WriteLine("ninefold: --frames must be at least 1.");
            return UsageError;
        }
        return play(options);
    }

    private static string LanguageCode(string value) =>
        Languages.All.Any(l => string.Equals(l.Code, value, StringComparison.OrdinalIgnoreCase)) ? value
            : throw new FormatException($"--language takes one of {string.Join(", ", Languages.All.Select(l => l.Code))}, not '{value}'.");

    /// <summary>The options --help lists, and the man page: (name, value, help) in the table's order.</summary>
    private static List<(string Name, string? Value, string Help)> Shown() =>
        [.. Options.Where(o => o.Help is not null).Select(o => (o.Name, o.Value, o.Help!)),
            (VerifyReplay, "FILE...", VerifyReplayHelp), ("--version", null, "Show the version"), ("-?, -h, --help", null, "Show help and usage information")];

    internal static string Help()
    {
        var lines = new System.Text.StringBuilder();
        lines.Append("Description:\n  ").Append(About).Append("\n\nUsage:\n  Ninefold [options]\n\nOptions:\n");
        var shown = Shown().Select(o => (Left: o.Value is null ? o.Name : $"{o.Name} <{o.Value}>", o.Help)).ToList();
        var width = shown.Max(s => s.Left.Length) + 2;
        foreach (var (left, help) in shown) lines.Append("  ").Append(left.PadRight(width)).Append(help).Append('\n');
        return lines.ToString();
    }

    private static int WriteMan(string path, TextWriter errors)
    {
        try
        {
            File.WriteAllText(path, Man());
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"ninefold: cannot write the man page to {path}: {e.Message}");
            return 1;
        }
    }

    /// <summary>ninefold(6), in roff: the same options and texts as --help, and what a player needs around them.</summary>
    internal static string Man()
    {
        var page = new System.Text.StringBuilder();
        void Line(string text) => page.Append(text).Append('\n');
        Line($".TH NINEFOLD 6 \"\" \"{Roff(BuildVersion.Title)}\" \"Games\"");
        Line(".SH NAME");
        Line("ninefold \\- a 9 x 9 block puzzle");
        Line(".SH SYNOPSIS");
        Line(".B ninefold");
        Line("[\\fIoptions\\fR]");
        Line(".SH DESCRIPTION");
        Line(Roff(About));
        Line(".PP");
        Line(Roff("Drag a piece from the tray onto free cells of the board. Every row, column and 3 x 3 square that is then full clears and scores. "
            + "When no piece left in the tray fits anywhere, the game is over. An unfinished game is saved after every move and can be continued. "
            + "The whole game can also be played with the keyboard or a gamepad; the settings screen lists the keys."));
        Line(".SH OPTIONS");
        foreach (var (name, value, help) in Shown())
        {
            Line(".TP");
            var names = string.Join(", ", name.Split(", ").Select(n => $"\\fB{Roff(n)}\\fR"));
            Line(value is null ? names : $"{names} \\fI{Roff(value)}\\fR");
            Line(Roff(help));
        }
        Line(".SH ENVIRONMENT");
        Line(".TP");
        Line(".B NINEFOLD_DATA_DIR");
        Line(Roff("The folder for saves and settings, unless --data-dir names another."));
        Line(".SH FILES");
        Line(".TP");
        Line(".I ~/.local/share/Ninefold");
        Line(Roff("The data folder: the saved game, the settings, the history of games and their statistics, the window's place and size, "
            + "and a crash report if the game ever closed unexpectedly. Uninstalling leaves it; delete it to forget them too."));
        Line(".SH EXIT STATUS");
        Line(Roff($"0 when the game was closed, {UsageError} for an unknown option or a malformed value, 70 when the game closed unexpectedly "
            + $"(a crash report is then in the data folder). With {VerifyReplay}: 0 when every replay verifies, {ReplayCheck.NotVerified} when one does not."));
        return page.ToString();
    }

    /// <summary>Text for roff: backslashes kept, every hyphen of an option's name a minus sign (so it can be typed
    /// as shown), the hyphens of words left alone, and no line read as a request.</summary>
    private static string Roff(string text)
    {
        var escaped = System.Text.RegularExpressions.Regex.Replace(text.Replace("\\", "\\e", StringComparison.Ordinal), @"(?<![\w-])--?[\w?][\w-]*",
            m => m.Value.Replace("-", "\\-", StringComparison.Ordinal));
        return escaped.StartsWith('.') || escaped.StartsWith('\'') ? "\\&" + escaped : escaped;
    }

    private static int Int(string option, string text, bool allowNegative = false)
    {
        var style = allowNegative ? NumberStyles.AllowLeadingSign : NumberStyles.None;
        if (int.TryParse(text, style, CultureInfo.InvariantCulture, out var n)) return n;
        throw new FormatException($"Cannot parse argument '{text}' for option '{option}' as a whole number.");
    }

    private static float Float(string option, string text)
    {
        if (float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var f) && f > 0) return f;
        throw new FormatException($"Cannot parse argument '{text}' for option '{option}' as a positive number.");
    }

    /// <summary>"FRAME:down|move|up:X,Y" events (or "FRAME:key:NAME", a key press) separated by ';'.</summary>
    private static List<ScriptedPointer> Script(string text)
    {
        var events = new List<ScriptedPointer>();
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split(':');
            if (parts.Length == 3 && parts[1] == "key")
            {
                if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var at)
                    || !Enum.TryParse<Ninefold.Platform.Input.Key>(parts[2], ignoreCase: false, out var key)
                    // Only a key's own name: the parser also takes numbers and comma lists, which make keys that do not exist.
                    || Enum.GetName(key) != parts[2])
                    throw new FormatException($"'{item}' is not FRAME:key:NAME with a key name such as F9.");
                // A key press carries the key in X.
                events.Add(new ScriptedPointer(at, "key", (int)key, 0));
                continue;
            }
            if (parts.Length != 3 || parts[1] is not ("down" or "move" or "up")
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"'{item}' is not FRAME:down|move|up:X,Y.");
            var (x, y) = Pair(parts[2], ',');
            events.Add(new ScriptedPointer(frame, parts[1], x, y));
        }
        return events;
    }

    /// <summary>"WxH" within the window's limits; a size out of range is refused, saying what the limits are.</summary>
    private static (int Width, int Height) WindowSize(string text)
    {
        var parts = text.Split('x');
        if (parts.Length != 2 || !parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit)))
            throw new FormatException($"--size '{text}' is not of the form WxH with two whole numbers, e.g. 720x1280.");
        // More digits than an int holds is simply far too big.
        static int Side(string digits) => int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;
        var (width, height) = (Side(parts[0]), Side(parts[1]));
        const int min = DesktopOptions.MinWidth, minHeight = DesktopOptions.MinHeight, max = DesktopOptions.MaxSide;
        if (width < min || height < minHeight)
            throw new FormatException($"--size {text} is too small: the window is at least {min}x{minHeight}.");
        if (width > max || height > max)
            throw new FormatException($"--size {text} is too big: the window is at most {max}x{max}.");
        return (width, height);
    }

    private static (int A, int B) Pair(string text, char separator)
    {
        var parts = text.Split(separator);
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var a)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var b)
            && a is > 0 and <= 16384 && b is > 0 and <= 16384)
            return (a, b);
        throw new FormatException($"'{text}' is not of the form A{separator}B with two positive whole numbers.");
    }
}
