namespace Ninefold.Desktop;

internal static class Program
{
    private static int Main(string[] args) { StartTrace.Mark("main"); return CommandLine.Run(args, options => new DesktopHost(options).Run()); }
}
