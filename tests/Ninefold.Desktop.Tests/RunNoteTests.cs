using System.Globalization;
using Ninefold.Desktop.Quitting;

namespace Ninefold.Desktop.Tests;

/// <summary>
/// The note a run leaves while it runs: a run that ended where no handler could speak (a signal inside the native
/// library, a kill) is reported by the next start, once; a run whose end was seen leaves nothing to report.
/// </summary>
public sealed class RunNoteTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-run-note-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string NoteOf(int processId) => Path.Combine(_folder, RunNote.Prefix + processId.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void A_note_of_a_process_that_is_gone_becomes_a_report_and_the_notice_once_and_a_running_ones_is_left()
    {
        // No process has this number (above any pid_max), and this test's own process is running.
        const int gone = 2_000_000_000;
        File.WriteAllText(NoteOf(gone), "Started: 2027-01-02 10:00:00 UTC\nCommand line: Ninefold --seed 4\n");
        using (RunNote.Begin(_folder, DateTime.UtcNow))
        {
            var lost = RunNote.TakeLost(_folder);
            Assert.Equal("Started: 2027-01-02 10:00:00 UTC\nCommand line: Ninefold --seed 4\n", Assert.Single(lost));
            Assert.False(File.Exists(NoteOf(gone)));
            Assert.True(File.Exists(NoteOf(Environment.ProcessId)), "this run's own note stays while it runs");
            Assert.Empty(RunNote.TakeLost(_folder));

            var crash = new CrashReport(_folder, () => []);
            var report = crash.WriteLostRun(lost[0], out var error);
            Assert.Null(error);
            Assert.Equal(report, CrashReport.TakePending(_folder));
            var text = File.ReadAllText(report!);
            Assert.StartsWith(BuildVersion.Title + " closed unexpectedly in an earlier run", text, StringComparison.Ordinal);
            Assert.Contains("Command line: Ninefold --seed 4\n", text, StringComparison.Ordinal);
            // That was another run's report: this run's own crash is still written.
            Assert.NotEqual(report, crash.Write(new InvalidOperationException("later"), flush: null));
        }
        Assert.Empty(Directory.GetFiles(_folder, RunNote.Prefix + "*"));
    }

    [Fact]
    public void A_run_that_writes_its_own_report_takes_its_note_with_it()
    {
        using var note = RunNote.Begin(_folder, DateTime.UtcNow);
        Assert.True(File.Exists(NoteOf(Environment.ProcessId)));
        // An exception on another thread ends the process after the report, with no way out that removes the note.
        new CrashReport(_folder, () => []).Write(new InvalidOperationException("on a worker"), flush: null);
        Assert.False(File.Exists(NoteOf(Environment.ProcessId)), "the report tells this run's end; the note would tell it again");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gets_no_note_and_the_start_goes_on()
    {
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "a file where the data folder should be");
        using (RunNote.Begin(blocked, DateTime.UtcNow)) Assert.Empty(RunNote.TakeLost(blocked));
    }
}
