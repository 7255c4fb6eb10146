using System.Diagnostics;

namespace Ninefold.Desktop.Tests;

/// <summary>Runs the real game executable and collects what it printed.</summary>
internal static class GameProcess
{
    public static string Executable => Path.Combine(AppContext.BaseDirectory, "Ninefold.dll");
    /// <summary>The game with a forced crash (tests/Ninefold.CrashHost).</summary>
    public static string CrashHost => Path.Combine(AppContext.BaseDirectory, "Ninefold.CrashHost.dll");

    public static (int ExitCode, string Output, string Errors) Run(params string[] args) => RunProgram(Executable, args);

    /// <summary>
    /// The game follows the system's language: a test's game speaks English (the C locale) whatever the machine
    /// running the tests speaks, unless the test sets LANG or LC_ALL itself.
    /// </summary>
    public static void SpeakEnglish(ProcessStartInfo start)
    {
        start.Environment.Remove("LC_ALL");
        start.Environment.Remove("LC_MESSAGES");
        start.Environment["LANG"] = "C.UTF-8";
    }

    public static (int ExitCode, string Output, string Errors) RunProgram(string program, params string[] args) => RunProgram(program, new Dictionary<string, string?>(), args);

    /// <summary>The same, with <paramref name="environment"/> set (a null value removes the variable).</summary>
    public static (int ExitCode, string Output, string Errors) RunProgram(string program, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        SpeakEnglish(start);
        foreach (var (name, value) in environment)
        {
            if (value is null) start.Environment.Remove(name);
            else start.Environment[name] = value;
        }
        start.ArgumentList.Add(program);
        // A fresh data folder is a first run, and the lesson would cover the board of every test's first game.
        if (program == Executable && !args.Contains("--lesson")) start.ArgumentList.Add("--no-lesson");
        foreach (var a in args) if (a != "--lesson") start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The game did not finish within 90 seconds.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }
}
