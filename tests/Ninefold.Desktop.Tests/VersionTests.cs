/*
 * Compares the version the game reports with the one in Directory.Build.props, which PropsVersion
 * looks up on disk at each call. One test starts the game as a process with --version, the other
 * builds the main menu in a GameSession and reads its label. Both need the test binaries to lie
 * inside a checkout.
 */
using System.Text.RegularExpressions;
using Ninefold.Platform;

namespace Ninefold.Desktop.Tests;

/// <summary>One version, from Directory.Build.props, wherever the game says which it is.</summary>
[Collection(GameSessions.Name)]
public sealed partial class VersionTests
{
    /// <summary>The &lt;Version&gt; of the checkout these tests were built from.</summary>
    private static string PropsVersion()
    {
        // The search starts beside the test binaries and climbs one parent at a time. Parent is
        // null above the root, so without a props file the loop ends and the null check below
        // fails.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props"))) folder = folder.Parent;
        Assert.NotNull(folder);
        var match = VersionElement().Match(File.ReadAllText(Path.Combine(folder.FullName, "Directory.Build.props")));
        Assert.True(match.Success, "a <Version> in Directory.Build.props");
        return match.Groups[1].Value;
    }

    [Fact]
    public void The_version_option_prints_the_builds_version_and_opens_no_window()
    {
        var (code, output, errors) = GameProcess.Run("--version");
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        Assert.Equal("Ninefold " + PropsVersion(), output.TrimEnd());
        Assert.Equal(PropsVersion(), BuildVersion.Text);
    }

    [Fact]
    public void The_main_menu_shows_the_version_small_in_a_corner_clear_of_the_banner()
    {
        using var menu = new GameSession(firstScene: Ninefold.Game.Scenes.MainMenuScene.Name);
        var label = menu.Canvas.FindChild("VersionLabel")!;
        var text = label.GetComponent<Text>()!;
        Assert.Equal("v" + PropsVersion(), text.Value);
        Assert.True(text.FontSize <= 40, $"font size {text.FontSize}");
        var at = label.Transform.LocalPosition;
        Assert.True(at.X < -250 && at.Y is < -700 and > -860 + 25, $"at {at}");
    }

    /// <summary>
    /// Group 1 holds the text up to the next tag, at least one character.
    /// </summary>
    [GeneratedRegex("<Version>([^<]+)</Version>")]
    private static partial Regex VersionElement();
}
