namespace Ninefold.Desktop;

internal static class Program
{
    private static int Main(string[] args) => CommandLine.Run(args, options => new DesktopHost(options).Run());
}
