/*
 * Loads the repository's project files and central version list as XML and compares the package
 * names in them, without building or restoring anything. Root is found once, by walking up from
 * the test binaries to the folder that holds the solution file. Both tests take their references
 * from ReferencesByProject, so only a PackageReference written in a project file counts.
 */
using System.Xml.Linq;

namespace Ninefold.Platform.Tests;

/// <summary>The central package versions: every pin is used, and the logging packages are the ones the code needs.</summary>
public class PackageTests
{
    private static readonly string Root = FindRoot();

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Ninefold.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Ninefold.slnx is not above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Elements are matched by name without a namespace, and one with no Include attribute is
    /// passed over.
    /// </summary>
    private static IEnumerable<string> Includes(string file, string element) =>
        XDocument.Load(file).Descendants(element).Select(e => (string?)e.Attribute("Include")).OfType<string>();

    /// <summary>
    /// Keyed by file name without extension, so two projects of the same name in different folders
    /// make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, List<string>> ReferencesByProject() =>
        new[] { "src", "tests", "bench" }
            .SelectMany(folder => Directory.EnumerateFiles(Path.Combine(Root, folder), "*.csproj", SearchOption.AllDirectories))
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .ToDictionary(p => Path.GetFileNameWithoutExtension(p), p => Includes(p, "PackageReference").ToList());

    [Fact]
    public void Every_pinned_package_is_referenced_by_a_project()
    {
        var pinned = Includes(Path.Combine(Root, "Directory.Packages.props"), "PackageVersion").ToList();
        var referenced = ReferencesByProject().Values.SelectMany(r => r).ToHashSet(StringComparer.OrdinalIgnoreCase);
        Assert.NotEmpty(pinned);
        Assert.All(pinned, name => Assert.True(referenced.Contains(name), $"{name} is pinned but no project references it"));
    }

    [Fact]
    public void The_desktop_host_logs_through_the_abstractions_only()
    {
        // Its console logger is its own: the full logging package (factories, providers) would only add weight.
        var desktop = ReferencesByProject()["Ninefold.Desktop"];
        Assert.Contains("Microsoft.Extensions.Logging.Abstractions", desktop);
        // Whole names are compared, so the Abstractions entry above does not trip this check.
        Assert.DoesNotContain("Microsoft.Extensions.Logging", desktop);
    }
}
