/*
 * Exercises CrashReport directly against a temporary folder: Write leaves a crash-*.txt file and a
 * pending note, and TakePending later turns that note into the report's path. The note lives on
 * disk because the two calls normally happen in different runs of the game.
 */
using Ninefold.Desktop.Quitting;

namespace Ninefold.Desktop.Tests;

/// <summary>The report and its note, without a window.</summary>
public sealed class CrashReportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-crash-report-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_report_is_written_once_even_when_the_flush_fails_and_its_note_is_taken_once()
    {
        var report = new CrashReport(_folder, () => ["info: Ninefold[0] before"]);
        // The flush throws, yet the report must still be written, with the flush's exception
        // recorded beside the crash itself.
        var first = report.Write(new InvalidOperationException("first"), () => throw new IOException("disk full"));
        var second = report.Write(new InvalidOperationException("second"), flush: null);

        Assert.NotNull(first);
        // The second call returns the first report's path and adds nothing, so the first exception
        // is the one kept.
        Assert.Equal(first, second);
        var text = File.ReadAllText(Assert.Single(Directory.GetFiles(_folder, "crash-*.txt")));
        Assert.Contains("The saved game and settings could not be written first:\nSystem.IO.IOException: disk full", text, StringComparison.Ordinal);
        Assert.Contains("System.InvalidOperationException: first", text, StringComparison.Ordinal);
        Assert.DoesNotContain("second", text, StringComparison.Ordinal);
        Assert.EndsWith("The last 1 log lines:\ninfo: Ninefold[0] before\n", text, StringComparison.Ordinal);

        Assert.Equal(first, CrashReport.TakePending(_folder));
        Assert.Null(CrashReport.TakePending(_folder));
    }

    [Theory]
    [InlineData("")]
    [InlineData("../elsewhere.txt")]
    [InlineData("/etc/passwd")]
    public void A_note_that_names_no_file_of_this_folder_is_dropped_without_a_notice(string note)
    {
        File.WriteAllText(Path.Combine(_folder, CrashReport.PendingName), note);
        Assert.Null(CrashReport.TakePending(_folder));
        // A rejected note is deleted too, so it is not examined again at the next start.
        Assert.False(File.Exists(Path.Combine(_folder, CrashReport.PendingName)));
    }
}
