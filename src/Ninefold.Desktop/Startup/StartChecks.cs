using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;

namespace Ninefold.Desktop.Startup;

/// <summary>
/// What the start makes sure of before its first call into raylib, with the crash report already in place: the
/// runs that ended unseen are reported, the install is as the build made it and raylib loads, and the display can
/// give the window its OpenGL. A start that cannot go on says why in one line on stderr, logs it, writes the
/// report (the next start shows its notice) and exits with a code below 128, never a signal.
/// </summary>
internal static class StartChecks
{
    /// <summary>Null when the start can go on; otherwise the exit code, everything said and written.</summary>
    public static int? Run(ILogger logger, string dataFolder, CrashReport crash)
    {
        var log = new GameLog(logger);
        foreach (var note in RunNote.TakeLost(dataFolder))
        {
            var report = crash.WriteLostRun(note, out var error);
            if (report is not null) log.Error("The last run ended without a word (a signal, or it was killed); its report is " + report);
            else log.Error("The last run ended without a word, and its report could not be written: " + error);
        }
        // The files are read and hashed on a worker while this thread asks the display.
        var install = Task.Run(() => InstallCheck.Run(AppContext.BaseDirectory, AssetManifest.Files));
        var display = DisplayCheck.Run();
        var failure = install.GetAwaiter().GetResult() ?? display;
        if (failure is null)
        {
            _told = (log, crash);
            return null;
        }
        Tell(log, failure, crash);
        return failure.ExitCode;
    }

    private static (GameLog Log, CrashReport Crash)? _told;

    /// <summary>
    /// raylib's window library reported that the window's OpenGL was refused, from inside the call that opens the
    /// window, which would go on to crash: the start ends here, said and written like any other failed start.
    /// </summary>
    public static void WindowRefused(string glfwError)
    {
        var failure = DisplayCheck.WindowRefused(glfwError);
        if (_told is var (log, crash)) Tell(log, failure, crash);
        else Console.Error.WriteLine("ninefold: " + failure.Line);
        Environment.Exit(failure.ExitCode);
    }

    private static void Tell(GameLog log, StartFailure failure, CrashReport crash)
    {
        Console.Error.WriteLine("ninefold: " + failure.Line);
        log.Error("Ninefold could not start: " + failure.Line);
        var report = crash.WriteStartFailure(failure, out var error);
        if (report is not null) log.Info("The report is " + report);
        else log.Error("The report could not be written: " + error);
        ShowDialog(failure.Line);
    }

    /// <summary>A start from the desktop has no terminal to read stderr in: Windows and macOS also show the line in a dialog.</summary>
    private static void ShowDialog(string line)
    {
        if (OperatingSystem.IsWindows())
        {
            _ = MessageBoxW(0, line, "Ninefold cannot start", 0x10 /* MB_ICONERROR */);
        }
        else if (OperatingSystem.IsMacOS() && Console.IsErrorRedirected)
        {
            var quoted = line.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
            try
            {
                using var dialog = Process.Start("osascript", ["-e", $"display alert \"Ninefold cannot start\" message \"{quoted}\" as critical"]);
                dialog?.WaitForExit();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                // No dialog: the line on stderr and the report are still there.
            }
        }
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    private static extern int MessageBoxW(nint window, string text, string caption, uint type);
}
