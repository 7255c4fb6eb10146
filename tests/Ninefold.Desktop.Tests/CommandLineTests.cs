/*
 * Follows the command line from raw arguments to exit code. Most tests call CommandLine.Run in
 * process with a callback in the place where the game would start: it captures the parsed
 * DesktopOptions or notes that it was called, and returns 0. Refused options must give exit code 2
 * and a message in the error writer. One test runs the executable through GameProcess, and the
 * last two hold the man page against the help text and against the file --write-man writes.
 */
using Ninefold.Desktop.Startup;
namespace Ninefold.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "wide")]
    [InlineData("--size", "0x100")]
    [InlineData("--seed", "many")]
    [InlineData("--frames", "0")]
    [InlineData("--ads", "fill=2")]
    [InlineData("--ads", "delay=soon")]
    [InlineData("--ads", "init=maybe")]
    [InlineData("--ads", "jackpot=1")]
    [InlineData("--input", "5:key:NoSuchKey")]
    [InlineData("--input", "5:key:F9,M")]     // a list of names would OR them into a key that does not exist
    [InlineData("--input", "5:key:Back,F9")]
    [InlineData("--seed")]
    [InlineData("--continue=yes")]
    public void Bad_options_are_refused_with_a_message_and_exit_code_2(params string[] args)
    {
        var errors = new StringWriter();
        // The callback returns 0, so an option that slipped through would show up both in the exit
        // code and in this flag.
        var played = false;
        var code = CommandLine.Run(args, _ => { played = true; return 0; }, errors);
        Assert.Equal(2, code);
        Assert.False(played);
        Assert.StartsWith("ninefold: ", errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("99999x99999", "at most 16384x16384")]
    [InlineData("10x10", "at least 270x480")]
    [InlineData("269x960", "at least 270x480")]
    [InlineData("540x16385", "at most 16384x16384")]
    [InlineData("123456789012x900", "at most 16384x16384")]
    public void A_window_size_out_of_range_is_refused_with_the_limits(string size, string limit)
    {
        var errors = new StringWriter();
        var code = CommandLine.Run(["--size", size], _ => 0, errors);
        Assert.Equal(2, code);
        Assert.Contains(limit, errors.ToString(), StringComparison.Ordinal);
        // Range and syntax have separate messages. 123456789012 is well formed but too large for
        // an int, so a parser that gave up on the overflow would blame the form; it has to name
        // the upper limit instead.
        Assert.DoesNotContain("not of the form", errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("270x480")]
    [InlineData("16384x16384")]
    public void The_limits_themselves_are_accepted(string size)
    {
        DesktopOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(["--size", size], o => { seen = o; return 0; }));
        // Width and height are put back into the form they were typed in, so a swapped or clamped
        // value fails as well.
        Assert.Equal(size, $"{seen!.Width}x{seen.Height}");
    }

    [Fact]
    public void Options_reach_the_game()
    {
        DesktopOptions? seen = null;
        var code = CommandLine.Run(["--data-dir", "/tmp/x", "--seed", "7", "--size", "720x1280", "--colour-patterns", "--continue", "--touch-log", "--reduced-motion"],
            o => { seen = o; return 0; });
        Assert.Equal(0, code);
        // Records compare member by member, so an option that changed a setting not listed here
        // would fail too. Input is taken from a default instance on the actual side, which leaves
        // the parsed input out of the comparison.
        Assert.Equal(new DesktopOptions { DataDir = "/tmp/x", Seed = 7, Width = 720, Height = 1280, SizeGiven = true, ColourPatterns = true, Continue = true, TouchLog = true, ReducedMotion = true },
            seen! with { Input = new DesktopOptions().Input });
    }

    /// <summary>
    /// Each row gives the settings expected after the text is laid over the defaults (fill 0.9,
    /// delay 1, init ok, open-fail 0). Keys that are not named keep their default:
    /// "init=fail,open-fail=1" still has fill 0.9, and "none" only brings the fill rate to 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0.9, 1.0, SimulatedInit.Ok, 0.0)]
    [InlineData("fill=1,delay=0.5,init=ok,open-fail=0", 1.0, 0.5, SimulatedInit.Ok, 0.0)]
    [InlineData("none", 0.0, 1.0, SimulatedInit.Ok, 0.0)]
    [InlineData("init=fail,open-fail=1", 0.9, 1.0, SimulatedInit.Fail, 1.0)]
    public void Ads_reach_the_game_with_their_defaults(string? text, double fill, double delay, SimulatedInit init, double openFail)
    {
        DesktopOptions? seen = null;
        // Null means that --ads is not passed, which is a different case from passing it with an
        // empty value.
        var code = CommandLine.Run(text is null ? [] : ["--ads", text], o => { seen = o; return 0; });
        Assert.Equal(0, code);
        Assert.Equal(new SimulatedAdSettings { FillRate = fill, LoadDelay = delay, Init = init, OpenFailRate = openFail }, seen!.Ads);
    }

    [Theory]
    [InlineData(new string[0], "MainMenu")]
    [InlineData(new[] { "--scene", "Game" }, "Game")]
    public void The_window_opens_on_the_menu_unless_a_scene_is_named(string[] args, string scene)
    {
        DesktopOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(args, o => { seen = o; return 0; }));
        Assert.Equal(scene, seen!.Scene);
    }

    /// <summary>
    /// Both spellings are mixed for --seed, so the later -3 must win over 1 although they are
    /// written differently. The negative value also shows that a leading dash after the equals sign
    /// is read as part of the number.
    /// </summary>
    [Fact]
    public void A_value_may_follow_an_equals_sign_and_the_last_of_a_repeated_option_wins()
    {
        DesktopOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(["--frames=5", "--seed", "1", "--seed=-3"], o => { seen = o; return 0; }));
        Assert.Equal((5, -3), (seen!.Frames, seen.Seed));
    }

    [Fact]
    public void The_executable_refuses_an_unknown_option_and_offers_help()
    {
        var (code, _, errors) = GameProcess.Run("--no-such-option");
        Assert.Equal(2, code);
        Assert.Contains("--no-such-option", errors, StringComparison.Ordinal);
        var (helpCode, help, _) = GameProcess.Run("--help");
        Assert.Equal(0, helpCode);
        foreach (var option in new[] { "--data-dir", "--seed", "--size", "--screenshot", "--frames", "--colour-patterns", "--continue", "--touch-log", "--ads", "--reduced-motion", "--autoplay" })
            Assert.Contains(option, help, StringComparison.Ordinal);
    }

    /// <summary>The man page as a reader sees it: roff's fonts dropped, its minus signs and backslashes plain.</summary>
    private static string ManText(string roff) =>
        roff.Replace("\\fB", "", StringComparison.Ordinal).Replace("\\fI", "", StringComparison.Ordinal).Replace("\\fR", "", StringComparison.Ordinal)
            .Replace("\\-", "-", StringComparison.Ordinal).Replace("\\e", "\\", StringComparison.Ordinal).Replace("\\&", "", StringComparison.Ordinal);

    [Fact]
    public void The_man_page_lists_every_option_of_help_with_its_text_in_the_same_order()
    {
        // The option lines are the non-empty ones after the "Options:" heading. They are later
        // matched with the man entries by index, so the order counts as much as the text.
        var help = CommandLine.Help().Split('\n').SkipWhile(l => l != "Options:").Skip(1).Where(l => l.Length > 0).ToList();
        Assert.True(help.Count > 10);
        var man = CommandLine.Man().Split('\n');
        Assert.StartsWith(".TH NINEFOLD 6 ", man[0], StringComparison.Ordinal);
        // Each option is a .TP paragraph: its names (and value) on the first line, the help line on the second.
        var entries = man.Select((line, i) => (line, i)).Where(x => x.line == ".TP").Select(x => (Names: ManText(man[x.i + 1]), Help: ManText(man[x.i + 2]))).ToList();
        // Every hyphen of an option's name is a minus sign, so what the page shows can be typed.
        foreach (var (line, i) in man.Select((line, i) => (line, i)).Where(x => x.line == ".TP"))
            Assert.DoesNotMatch(@"(?<!\\)-", man[i + 1]);
        // A .TP paragraph may describe something other than an option, so only entries whose name
        // starts with a dash are kept; without this the counts would not match.
        var options = entries.Where(e => e.Names.StartsWith('-')).ToList();
        Assert.Equal(help.Count, options.Count);
        for (var k = 0; k < help.Count; k++)
        {
            // Help puts the value in angle brackets and the man page does not, so a name of
            // exactly two words is rebuilt as "name <value>"; other names stay as they are.
            var left = options[k].Names.Split(' ') is [var name, var value] ? $"{name} <{value}>" : options[k].Names;
            // The width of the name column is worked out from the line itself: a trimmed help line
            // of 50 characters with a text of 30 leaves 20, and the name is padded to that before
            // the text is added. A man text longer than the whole help line would make the width
            // negative, and PadRight throws.
            Assert.Equal(help[k].Trim(), $"{left}".PadRight(help[k].Trim().Length - options[k].Help.Length) + options[k].Help);
        }
        // No line would be read as a request or break a hyphen: every option's dashes are minus signs.
        Assert.DoesNotContain(man, l => l.Length > 0 && l[0] == '\'');
        Assert.DoesNotContain(man.Where(l => !l.StartsWith(".TH", StringComparison.Ordinal)), l => System.Text.RegularExpressions.Regex.IsMatch(l, @"(^|[^\w\\])--"));
    }

    [Fact]
    public void Write_man_writes_the_page_and_starts_no_game()
    {
        // The process id keeps test runs going on at the same time from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), $"ninefold-{Environment.ProcessId}.6");
        try
        {
            var played = false;
            Assert.Equal(0, CommandLine.Run(["--write-man", path], _ => { played = true; return 0; }));
            Assert.False(played);
            Assert.Equal(CommandLine.Man(), File.ReadAllText(path));
            Assert.Contains(BuildVersion.Title, File.ReadAllText(path), StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
        var errors = new StringWriter();
        // The file has just been deleted, so the folders below its path do not exist and the write
        // must fail. That gives exit code 1, apart from the 2 for bad options.
        Assert.Equal(1, CommandLine.Run(["--write-man", Path.Combine(path, "no", "such", "folder")], _ => 0, errors));
        Assert.StartsWith("ninefold: cannot write the man page", errors.ToString(), StringComparison.Ordinal);
    }
}
