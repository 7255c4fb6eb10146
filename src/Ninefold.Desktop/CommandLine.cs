/*
 * Turns the argument array into a DesktopOptions and passes it to the play callback, whose result
 * becomes the exit code. Run works in stages: System.CommandLine parses the arguments, the plain
 * values are copied across, and then the options that hold their own small formats are read by
 * WindowSize, Pair, Script and SimulatedAdSettings. Those helpers refuse bad text by throwing
 * FormatException, which Run turns into a message and UsageError. The callback is reached only
 * when all the checks have passed, so it never starts on half-read options.
 */
using System.CommandLine;
using System.Globalization;

namespace Ninefold.Desktop;

/// <summary>Parses the command line. Bad input gets a clear message and exit code 2.</summary>
internal static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// Messages go to errors, or to the console's error stream when it is null. The callback is
    /// called at most once, outside the try block, so a FormatException thrown by the game itself
    /// is not mistaken for bad input.
    /// </summary>
    public static int Run(string[] args, Func<DesktopOptions, int> play, TextWriter? errors = null)
    {
        errors ??= Console.Error;
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves and settings (default: NINEFOLD_DATA_DIR, then the per-user app data folder)." };
        // Nullable so that an absent option reads as null, which differs from any given value:
        // with --autoplay the standard seed fills in only for null, and --seed 0 stays 0.
        var seed = new Option<int?>("--seed") { Description = "Seed for the random source, to repeat a run exactly." };
        var size = new Option<string?>("--size") { Description = $"Window size as WIDTHxHEIGHT, e.g. 720x1280 (default 540x960; from {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight} to {DesktopOptions.MaxSide}x{DesktopOptions.MaxSide})." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Run --frames frames, save the window as a PNG file and exit." };
        var frames = new Option<int>("--frames") { Description = "Frames to run before --screenshot (default 60).", DefaultValueFactory = _ => 60 };
        var patterns = new Option<bool>("--colour-patterns") { Description = "Draw a pattern on every square colour, for colour-blind players." };
        var touchLog = new Option<bool>("--touch-log") { Description = "Log every touch and add a draggable touch marker (diagnostics)." };
        var resume = new Option<bool>("--continue") { Description = "Continue the saved game." };
        var reducedMotion = new Option<bool>("--reduced-motion") { Description = "Drop the decorative animations (pop-ins, bursts, fly-ins, pulses) for this run." };
        var displayScale = new Option<float?>("--display-scale") { Hidden = true };
        var autoplay = new Option<bool>("--autoplay") { Description = "The move engine plays by itself, dragging the pieces (with --screenshot: a repeatable demo)." };
        var scene = new Option<string>("--scene") { Hidden = true, DefaultValueFactory = _ => Ninefold.Game.Scenes.MainMenuScene.Name };
        var resize = new Option<string?>("--resize") { Hidden = true };
        var probe = new Option<string?>("--probe") { Hidden = true };
        var input = new Option<string?>("--input") { Hidden = true };
        var comboBoard = new Option<bool>("--combo-board") { Hidden = true, Description = "Start on a board where dropping the first piece on the corner makes a combo." };
        var ads = new Option<string?>("--ads") { Description = "How the simulated ad network behaves: " + SimulatedAdSettings.Help + "." };
        var testBot = new Option<bool>("--test-bot") { Hidden = true };
        // An option is recognised only once it belongs to the root command, through this list or
        // the Add calls below; one that is merely declared would be reported as an unknown
        // argument.
        var root = new RootCommand("Ninefold: a 9 x 9 block puzzle.")
        {
            dataDir, seed, size, screenshot, frames, patterns, touchLog, resume, scene, resize, probe, input,
        };
        var fixedStep = new Option<bool>("--fixed-step") { Hidden = true, Description = "Advance game time by 1/60 s per frame, whatever the real frame time." };
        root.Options.Add(comboBoard);
        root.Options.Add(fixedStep);
        root.Options.Add(reducedMotion);
        root.Options.Add(displayScale);
        root.Options.Add(autoplay);
        root.Options.Add(ads);
        root.Options.Add(testBot);

        var parsed = root.Parse(args);
        // Has to come before the test of Action: System.CommandLine gives a failed parse an action
        // of its own, and invoking that would bypass this message and exit code.
        if (parsed.Errors.Count > 0)
        {
            foreach (var error in parsed.Errors) errors.WriteLine("ninefold: " + error.Message);
            errors.WriteLine("Try 'ninefold --help'.");
            return UsageError;
        }
        // --help and --version come with their own action; a plain run has none.
        if (parsed.Action is not null) return parsed.Invoke();

        // Screenshot, Seed and FixedStep must be filled in before the autoplay step, which reads
        // all three to choose its defaults. The options that need further parsing wait for the try
        // block.
        var options = new DesktopOptions
        {
            DataDir = parsed.GetValue(dataDir),
            Seed = parsed.GetValue(seed),
            Screenshot = parsed.GetValue(screenshot),
            Frames = parsed.GetValue(frames),
            ColourPatterns = parsed.GetValue(patterns),
            TouchLog = parsed.GetValue(touchLog),
            Continue = parsed.GetValue(resume),
            Scene = parsed.GetValue(scene)!,
            ComboBoard = parsed.GetValue(comboBoard),
            FixedStep = parsed.GetValue(fixedStep),
            ReducedMotion = parsed.GetValue(reducedMotion),
            DisplayScale = parsed.GetValue(displayScale),
        };
        // The demo plays the same game every time unless told another seed.
        // A demo with a screenshot also steps frames by a fixed time, so frame N is the same picture every run.
        if (parsed.GetValue(autoplay))
            options = options with { Autoplay = true, Seed = options.Seed ?? DesktopOptions.AutoplaySeed, FixedStep = options.FixedStep || options.Screenshot is not null };
        // An absent option yields null, fails its pattern and leaves the default in place. Each
        // "with" makes a changed copy, so its result has to be assigned back to options.
        try
        {
            if (parsed.GetValue(size) is { } s)
            {
                var (width, height) = WindowSize(s);
                options = options with { Width = width, Height = height, SizeGiven = true };
            }
            // Goes through Pair and not WindowSize, so the range here is 1 to 16384 per side
            // rather than the limits --size has.
            if (parsed.GetValue(resize) is { } r) options = options with { ResizeTo = Pair(r, 'x') };
            if (parsed.GetValue(probe) is { } p) options = options with { Probe = Pair(p, ',') };
            if (parsed.GetValue(input) is { } script) options = options with { Input = Script(script) };
            if (parsed.GetValue(ads) is { } adsText) options = options with { Ads = SimulatedAdSettings.Parse(adsText) };
            if (parsed.GetValue(testBot)) options = options with { TestBot = true };
        }
        catch (FormatException e)
        {
            errors.WriteLine("ninefold: " + e.Message);
            return UsageError;
        }
        // The parser accepts any whole number, so zero and negatives are caught here, even without
        // --screenshot. The default of 60 passes.
        if (options.Frames < 1)
        {
            errors.WriteLine("ninefold: --frames must be at least 1.");
            return UsageError;
        }
        return play(options);
    }

    /// <summary>"FRAME:down|move|up:X,Y" events (or "FRAME:key:NAME", a key press) separated by ';'.</summary>
    private static List<ScriptedPointer> Script(string text)
    {
        // Events keep the order they are written in; they are not sorted by frame.
        // "10:down:100,200;25:up:100,200" gives two events, at frames 10 and 25, and a trailing
        // ';' is harmless because empty items are dropped.
        var events = new List<ScriptedPointer>();
        foreach (var item in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = item.Split(':');
            if (parts.Length == 3 && parts[1] == "key")
            {
                // NumberStyles.None admits digits only, so a frame with a sign or a space is
                // refused, while frame 0 is allowed. Names are case-sensitive: "30:key:F9" works
                // and "30:key:f9" does not.
                if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var at)
                    || !Enum.TryParse<Ninefold.Platform.Input.Key>(parts[2], ignoreCase: false, out var key)
                    // Only a key's own name: the parser also takes numbers and comma lists, which make keys that do not exist.
                    || Enum.GetName(key) != parts[2])
                    throw new FormatException($"'{item}' is not FRAME:key:NAME with a key name such as F9.");
                // A key press carries the key in X.
                events.Add(new ScriptedPointer(at, "key", (int)key, 0));
                // The pointer check below would refuse the word "key", so a finished key event
                // must skip it.
                continue;
            }
            if (parts.Length != 3 || parts[1] is not ("down" or "move" or "up")
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"'{item}' is not FRAME:down|move|up:X,Y.");
            // Coordinates share Pair's range, so 0 is refused: "10:down:0,5" fails with a message
            // that quotes only "0,5".
            var (x, y) = Pair(parts[2], ',');
            events.Add(new ScriptedPointer(frame, parts[1], x, y));
        }
        return events;
    }

    /// <summary>"WxH" within the window's limits; a size out of range is refused, saying what the limits are.</summary>
    private static (int Width, int Height) WindowSize(string text)
    {
        var parts = text.Split('x');
        // Once both parts are known to be nothing but ASCII digits, the only way Side can fail to
        // parse one is overflow. The separator is a small x, so "720X1280" stops here.
        if (parts.Length != 2 || !parts.All(p => p.Length > 0 && p.All(char.IsAsciiDigit)))
            throw new FormatException($"--size '{text}' is not of the form WxH with two whole numbers, e.g. 720x1280.");
        // More digits than an int holds is simply far too big.
        static int Side(string digits) => int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : int.MaxValue;
        // An overflowing side becomes int.MaxValue, so "99999999999x1280" gets the "too big"
        // message instead of a complaint about its form.
        var (width, height) = (Side(parts[0]), Side(parts[1]));
        const int min = DesktopOptions.MinWidth, minHeight = DesktopOptions.MinHeight, max = DesktopOptions.MaxSide;
        // One side out of range is enough for refusal, and the lower limit is tested first: a size
        // too narrow and also too tall is reported as too small.
        if (width < min || height < minHeight)
            throw new FormatException($"--size {text} is too small: the window is at least {min}x{minHeight}.");
        if (width > max || height > max)
            throw new FormatException($"--size {text} is too big: the window is at most {max}x{max}.");
        return (width, height);
    }

    /// <summary>
    /// Reads two whole numbers from 1 to 16384 around one separator: "800x600" with 'x' gives (800,
    /// 600). Signs, spaces, a third part, zero and anything larger all end in the same
    /// FormatException, which the callers leave for Run to catch.
    /// </summary>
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
