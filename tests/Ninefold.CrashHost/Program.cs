using System.Globalization;
using Ninefold.Desktop;
using Ninefold.Desktop.Startup;

namespace Ninefold.CrashHost;

/// <summary>
/// "Ninefold.CrashHost --crash-at-frame N [game options]": the game as shipped, except that frame N throws out of
/// the frame loop. Only the crash report's window test runs it.
/// </summary>
internal static class Program
{
    public const string Message = "Forced crash from the test host";

    private static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != "--crash-at-frame" || !int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var at))
        {
            Console.Error.WriteLine("usage: Ninefold.CrashHost --crash-at-frame N [game options]");
            return 2;
        }
        return CommandLine.Run(args[2..], options => new DesktopHost(options)
        {
            AfterFrame = (_, frame) => { if (frame == at) CrashOnPurpose(frame); },
        }.Run());
    }

    private static void CrashOnPurpose(int frame) => throw new InvalidOperationException($"{Message} at frame {frame}");
}
