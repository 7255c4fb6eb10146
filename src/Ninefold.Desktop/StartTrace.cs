/*
 * When NF_TRACE is set, writes the milliseconds since process start, resident memory and managed
 * heap to standard error, reading Linux's /proc.
 */
namespace Ninefold.Desktop;
internal static class StartTrace
{
    public static void Mark(string what) { if (Environment.GetEnvironmentVariable("NF_TRACE") is not null) Console.Error.WriteLine($"{(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms {what} rss {System.IO.File.ReadAllLines("/proc/self/status").First(l => l.StartsWith("VmRSS", StringComparison.Ordinal))} managed {GC.GetTotalMemory(false) / 1048576} MB"); }
}
