using System.Globalization;
using Ninefold.Desktop;
using Ninefold.Desktop.Startup;
using Ninefold.Platform;

namespace Ninefold.CrashHost;

/// <summary>
/// "Ninefold.CrashHost --crash-at-frame N [game options]": the game as shipped, except that it throws out of the
/// frame loop at the first frame from N on at which a save of the game is handed to the file writer and not yet
/// on disk (with --slow-disk, for a good while): the crash report must flush it first. It prints "Pending save:"
/// and the save's bytes in hex just before, for the test to find them on disk. Only the crash report's window test
/// runs it.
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
            AfterFrame = (engine, frame) =>
            {
                if (frame < at || SaveOnItsWay(engine) is not { } save) return;
                Console.Out.WriteLine("Pending save: " + Convert.ToHexString(save));
                CrashOnPurpose(frame);
            },
        }.Run());
    }

    // The test runs it with --autoplay, whose game is saved apart from the player's.
    private static byte[]? SaveOnItsWay(Engine engine) =>
        engine.DataFolder is { } folder && engine.Writer.TryGetPending(Path.Combine(folder, "autoplay", "saves", "GridState.dat"), out var content) ? content : null;

    private static void CrashOnPurpose(int frame) => throw new InvalidOperationException($"{Message} at frame {frame}");
}
