/*
 * Writes the icon files when IconFolder is set, otherwise runs the desktop host.
 */
using Ninefold.Desktop.Art;

namespace Ninefold.Desktop;

internal static class Program
{
    private static int Main(string[] args) =>
        CommandLine.Run(args, options => options.IconFolder is { } folder ? IconArt.WriteFiles(folder) : new DesktopHost(options).Run());
}
