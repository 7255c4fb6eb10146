/*
 * Checks the SettingKeys table against the source tree and the README on disk, then against what a
 * SettingsStore answers. The first test finds the repository through Checkout, so it has to run
 * from inside a checkout. The other two make a store with a null folder and look at defaults and
 * clamping.
 */
namespace Ninefold.Platform.Tests;

/// <summary>The one table of settings: every key defined there and nowhere else, and every read answered by it.</summary>
public sealed class SettingKeysTests
{
    private static string Checkout()
    {
        // Climbs from the test binaries to the nearest folder holding Directory.Build.props. Above
        // the root Parent is null, which ends the loop and fails the assertion.
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Directory.Build.props"))) folder = folder.Parent;
        Assert.NotNull(folder);
        return folder.FullName;
    }

    [Fact]
    public void Each_key_is_spelled_once_in_the_code_and_named_in_the_readme()
    {
        var root = Checkout();
        var names = SettingKeys.All.Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        var table = Path.Combine(root, "src", "Ninefold.Platform", "Storage", "SettingKeys.cs");
        var spelled = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src"), "*.cs", SearchOption.AllDirectories))
        {
            if (file == table || file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            // Only lines that begin with // are left out, so a quoted key in a comment after code
            // still counts as a second spelling.
            var code = File.ReadLines(file).Where(line => !line.TrimStart().StartsWith("//", StringComparison.Ordinal));
            foreach (var line in code)
                spelled.AddRange(names.Where(n => line.Contains($"\"{n}\"", StringComparison.Ordinal)).Select(n => $"{Path.GetFileName(file)}: {n}"));
        }
        Assert.Empty(spelled);
        var readme = File.ReadAllText(Path.Combine(root, "README.md"));
        Assert.All(names, n => Assert.Contains($"\"{n}\"", readme, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("SOUND_VOLUME", 100)]
    [InlineData("TEXT_SIZE", 0)]
    [InlineData("THEME", 0)]
    [InlineData("LESSON", 0)]
    [InlineData("SOUND_OFF", 0)]
    [InlineData("BEST_SCORE", 0)]
    [InlineData("KEY_PLACE", 0)]
    [InlineData("NOT_A_SETTING", 0)]
    public void An_absent_setting_reads_as_its_default_by_name_and_by_the_table(string name, int expected)
    {
        var store = new SettingsStore(null, new GameLog(new CapturingLogger()));
        Assert.Equal(expected, store.GetInt(name));
        // Find gives null for a name without an entry, which leaves only the read by name to
        // check.
        if (SettingKeys.Find(name) is { } key) Assert.Equal(expected, store.Get(key));
    }

    /// <summary>
    /// BEST_SCORE keeps -5, so not every setting stops at zero, and a name outside the table keeps
    /// its value unchanged.
    /// </summary>
    [Theory]
    [InlineData("SOUND_VOLUME", 101, 100)]
    [InlineData("SOUND_VOLUME", -20, 0)]
    [InlineData("TEXT_SIZE", 3, 2)]
    [InlineData("TEXT_SIZE", -1, 0)]
    [InlineData("THEME", 3, 2)]
    [InlineData("THEME", -1, 0)]
    [InlineData("LESSON", 3, 2)]
    [InlineData("REDUCED_MOTION", 2, 1)]
    [InlineData("BEST_SCORE", -5, -5)]
    [InlineData("NOT_A_SETTING", 77, 77)]
    public void A_value_is_kept_as_the_nearest_the_setting_allows(string name, int value, int kept)
    {
        var store = new SettingsStore(null, new GameLog(new CapturingLogger()));
        store.SetInt(name, value);
        Assert.Equal(kept, store.GetInt(name));
    }
}
