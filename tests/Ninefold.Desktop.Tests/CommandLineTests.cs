/*
 * Pins down how command-line arguments become a DesktopOptions, or a refusal. Nearly all tests
 * call CommandLine.Run in process with a callback standing in for the game: it captures the
 * options and returns 0, which Run passes back as the exit code. Refusals must return 2, and their
 * text is read from the writer given as the third argument. The last test starts the real
 * executable to see the same behaviour from outside.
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
        var played = false;
        // The callback would return 0, so a 2 can only come from the parser; the flag shows
        // separately that the game was not started.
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
        // A size that parses but is out of range must be told apart from a malformed one.
        // 123456789012 does not even fit a 32-bit integer, yet it still has to be reported as over
        // the limit, not as bad syntax.
        Assert.DoesNotContain("not of the form", errors.ToString(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("270x480")]
    [InlineData("16384x16384")]
    public void The_limits_themselves_are_accepted(string size)
    {
        DesktopOptions? seen = null;
        Assert.Equal(0, CommandLine.Run(["--size", size], o => { seen = o; return 0; }));
        // Rebuilding the text from both numbers also catches a swapped width and height, since
        // 270x480 would come back as 480x270.
        Assert.Equal(size, $"{seen!.Width}x{seen.Height}");
    }

    [Fact]
    public void Options_reach_the_game()
    {
        DesktopOptions? seen = null;
        var code = CommandLine.Run(["--data-dir", "/tmp/x", "--seed", "7", "--size", "720x1280", "--colour-patterns", "--continue", "--touch-log", "--reduced-motion"],
            o => { seen = o; return 0; });
        Assert.Equal(0, code);
        // Record equality compares the whole options object, so an argument that disturbed a
        // member not listed here would fail as well. Input is replaced with a default one first,
        // which leaves it out of this check.
        Assert.Equal(new DesktopOptions { DataDir = "/tmp/x", Seed = 7, Width = 720, Height = 1280, SizeGiven = true, ColourPatterns = true, Continue = true, TouchLog = true, ReducedMotion = true },
            seen! with { Input = new DesktopOptions().Input });
    }

    [Theory]
    [InlineData(null, 0.9, 1.0, SimulatedInit.Ok, 0.0)]
    [InlineData("fill=1,delay=0.5,init=ok,open-fail=0", 1.0, 0.5, SimulatedInit.Ok, 0.0)]
    [InlineData("none", 0.0, 1.0, SimulatedInit.Ok, 0.0)]
    [InlineData("init=fail,open-fail=1", 0.9, 1.0, SimulatedInit.Fail, 1.0)]
    public void Ads_reach_the_game_with_their_defaults(string? text, double fill, double delay, SimulatedInit init, double openFail)
    {
        DesktopOptions? seen = null;
        // Null stands for leaving --ads out altogether. Keys that are not given keep their
        // defaults: "init=fail,open-fail=1" still yields fill 0.9 and delay 1.0, while "none"
        // changes only the fill rate, to 0.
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

    [Fact]
    public void A_value_may_follow_an_equals_sign_and_the_last_of_a_repeated_option_wins()
    {
        DesktopOptions? seen = null;
        // The two --seed arguments use different spellings on purpose: both must count as the same
        // option for -3 to replace 1. The value also shows that a leading minus is read as part of
        // the number.
        Assert.Equal(0, CommandLine.Run(["--frames=5", "--seed", "1", "--seed=-3"], o => { seen = o; return 0; }));
        Assert.Equal((5, -3), (seen!.Frames, seen.Seed));
    }

    [Fact]
    public void The_executable_refuses_an_unknown_option_and_offers_help()
    {
        var (code, _, errors) = GameProcess.Run("--no-such-option");
        Assert.Equal(2, code);
        Assert.Contains("--no-such-option", errors, StringComparison.Ordinal);
        // Help is a successful run: it exits with 0 and its text is looked for on standard output,
        // whereas the refusal above is looked for on the error stream.
        var (helpCode, help, _) = GameProcess.Run("--help");
        Assert.Equal(0, helpCode);
        foreach (var option in new[] { "--data-dir", "--seed", "--size", "--screenshot", "--frames", "--colour-patterns", "--continue", "--touch-log", "--ads", "--reduced-motion", "--autoplay" })
            Assert.Contains(option, help, StringComparison.Ordinal);
    }
}
