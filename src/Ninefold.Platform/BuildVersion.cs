using System.Reflection;

namespace Ninefold.Platform;

/// <summary>
/// The game's version, from the one &lt;Version&gt; in Directory.Build.props that every assembly is stamped with.
/// </summary>
public static class BuildVersion
{
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>"Ninefold 1.0.0": what --version prints, and how every log and crash report begins.</summary>
    public static string Title => "Ninefold " + Text;
}
