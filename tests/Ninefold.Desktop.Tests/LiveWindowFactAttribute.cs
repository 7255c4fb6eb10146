namespace Ninefold.Desktop.Tests;

/// <summary>
/// A test that drives the real window with real X input on a private virtual display; skipped, with the reason,
/// when Xvfb, xdotool or ImageMagick's import is missing (.ci/run installs them).
/// </summary>
public sealed class LiveWindowFactAttribute : FactAttribute
{
    public LiveWindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) { Skip = "Real X input needs Linux with Xvfb."; return; }
        foreach (var tool in new[] { "Xvfb", "xdotool", "import" })
            if (!OnPath(tool))
            {
                Skip = $"'{tool}' is not installed: .ci/run installs xvfb, xdotool and imagemagick.";
                return;
            }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
}

/// <summary>The same, as a table of cases.</summary>
public sealed class LiveWindowTheoryAttribute : TheoryAttribute
{
    public LiveWindowTheoryAttribute() => Skip = new LiveWindowFactAttribute().Skip;
}
