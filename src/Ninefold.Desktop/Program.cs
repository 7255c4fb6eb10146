/*
 * Turns the command line into one job, whose result is the exit code.
 */
using Ninefold.Desktop.Art;

namespace Ninefold.Desktop;

internal static class Program
{
    /// <summary>
    /// IconFolder wins if both folders are set; the host runs only with neither.
    /// </summary>
    private static int Main(string[] args) =>
        CommandLine.Run(args, options =>
            options.IconFolder is { } folder ? IconArt.WriteFiles(folder)
            : options.AppIconFolder is { } apps ? AppIcons.WriteFiles(apps)
            : new DesktopHost(options).Run());
}
