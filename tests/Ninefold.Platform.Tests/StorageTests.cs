/*
 * Puts odd files, locked files and blocked folders in front of the storage code and checks what is
 * read, logged, told to the player and left on disk. The first tests write a settings file by hand
 * and open a SettingsStore on it. The retry tests go through HeadlessHost, whose game clock times
 * the attempts, so minutes of failure take no real waiting. The last ones check the wording in
 * ProgressNotice and the handling of temporary files in AtomicFile. Each test works in the
 * temporary folder made for its own instance of the class.
 */
using System.Text;
using Microsoft.Extensions.Logging;

namespace Ninefold.Platform.Tests;

/// <summary>The settings file and the data folder when things go wrong: odd files, an unwritable folder, leftovers.</summary>
public sealed class StorageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no test sees another's files.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ninefold-storage-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SettingsPath => Path.Combine(_folder, SettingsStore.FileName);

    /// <summary>
    /// Each row pairs bad entries with good ones. 4294967296 is 2 to the 32nd, which would also
    /// give 0 if merely cut to 32 bits, so the count of log lines is what shows it was dropped. The
    /// int limits themselves are good values, and entries under unknown names such as X count as
    /// dropped too.
    /// </summary>
    public static TheoryData<string, string, int, int, int> PartlyBadFiles => new()
    {
        // name, file content, BEST_SCORE read, CUR_SCORE read, entries dropped
        { "text value", """{"BEST_SCORE":"abc","CUR_SCORE":7}""", 0, 7, 1 },
        { "above 32 bits", """{"BEST_SCORE":4294967296,"CUR_SCORE":7}""", 0, 7, 1 },
        { "below 32 bits", """{"BEST_SCORE":-2147483649,"CUR_SCORE":-2147483648}""", 0, int.MinValue, 1 },
        { "fraction", """{"BEST_SCORE":12.5,"CUR_SCORE":2147483647}""", 0, int.MaxValue, 1 },
        { "null, list and object", """{"X":null,"BEST_SCORE":900,"Y":[1],"Z":{"a":1},"CUR_SCORE":3}""", 900, 3, 3 },
        { "a good value after a bad one of the same key", """{"BEST_SCORE":"x","BEST_SCORE":600,"CUR_SCORE":1}""", 600, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(PartlyBadFiles))]
    public void A_valid_file_keeps_every_good_entry_and_drops_and_logs_only_the_bad_ones(string name, string content, int best, int current, int dropped)
    {
        File.WriteAllText(SettingsPath, content);
        var log = new CapturingLogger();
        var store = new SettingsStore(_folder, new GameLog(log));
        Assert.Equal(best, store.GetInt("BEST_SCORE"));
        Assert.Equal(current, store.GetInt("CUR_SCORE"));
        // Assert.True is used for its message: a wrong count then shows the row's name and the
        // lines logged.
        Assert.True(log.Errors.Count() == dropped, $"{name}: {string.Join(" | ", log.Errors)}");
        Assert.All(log.Errors, l => Assert.Contains("dropped", l, StringComparison.Ordinal));
        // One bad entry is enough for the whole file to be copied, unchanged, beside the settings.
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged"));
    }

    [Theory]
    [InlineData("TEXT_SIZE", 3, 2)]
    [InlineData("TEXT_SIZE", -1, 0)]
    [InlineData("SOUND_VOLUME", 101, 100)]
    [InlineData("SOUND_VOLUME", -20, 0)]
    [InlineData("LESSON", 3, 2)]
    [InlineData("LESSON", int.MinValue, 0)]
    public void A_value_out_of_its_range_is_clamped_and_logged_once(string key, int value, int read)
    {
        // With two dollar signs only doubled braces insert a value; the single ones are the JSON's
        // own. The entries on either side are good and must come through untouched.
        var content = $$"""{"BEST_SCORE":640,"{{key}}":{{value}},"COLOUR_PATTERNS":1}""";
        File.WriteAllText(SettingsPath, content);
        var log = new CapturingLogger();
        var store = new SettingsStore(_folder, new GameLog(log));
        // Six reads in all, by name and by key, must leave a single log line, so a clamped value
        // may not be reported at each read.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(read, store.GetInt(key));
            Assert.Equal(read, store.Get(SettingKeys.Find(key)!));
        }
        Assert.Equal(640, store.GetInt("BEST_SCORE"));
        Assert.Equal(1, store.GetInt("COLOUR_PATTERNS"));
        var line = Assert.Single(log.Errors);
        Assert.Contains($"\"{key}\"", line, StringComparison.Ordinal);
        // For TEXT_SIZE 3 the line must hold "is 3, not " and "read as 2", so the log shows both
        // the value found and the one used.
        Assert.Contains($"is {value}, not ", line, StringComparison.Ordinal);
        Assert.Contains($"read as {read}", line, StringComparison.Ordinal);
        Assert.Equal(content, File.ReadAllText(SettingsPath + ".damaged"));
    }

    [Theory]
    [InlineData("TEXT_SIZE", 2)]
    [InlineData("SOUND_VOLUME", 0)]
    [InlineData("SOUND_VOLUME", 100)]
    [InlineData("LESSON", 0)]
    [InlineData("BEST_SCORE", -7)]
    public void A_value_in_its_range_is_kept_without_a_word(string key, int value)
    {
        File.WriteAllText(SettingsPath, $$"""{"{{key}}":{{value}}}""");
        var log = new CapturingLogger();
        var store = new SettingsStore(_folder, new GameLog(log));
        Assert.Equal(value, store.GetInt(key));
        Assert.Empty(log.Errors);
        // The copy is made only when something was wrong with the file.
        Assert.False(File.Exists(SettingsPath + ".damaged"));
    }

    [Fact]
    public void An_entry_whose_name_is_not_utf8_is_dropped_and_the_others_kept()
    {
        // "BÉST" as a Windows editor saves it in its 8-bit code page: 0xC9 alone is not UTF-8.
        byte[] content = [.. """{"BEST_SCORE":900,"B"""u8, 0xC9, .. """ST":5,"CUR_SCORE":3}"""u8];
        // Written as bytes, since going through a string would encode the letter properly. In
        // UTF-8 0xC9 opens a two-byte character, and the S after it cannot complete one.
        File.WriteAllBytes(SettingsPath, content);
        var log = new CapturingLogger();
        var store = new SettingsStore(_folder, new GameLog(log));
        Assert.Equal(900, store.GetInt("BEST_SCORE"));
        Assert.Equal(3, store.GetInt("CUR_SCORE"));
        Assert.Contains("dropped", Assert.Single(log.Errors), StringComparison.Ordinal);
        // Compared as bytes, because reading the copy as text would replace the bad byte and hide
        // a difference.
        Assert.Equal(content, File.ReadAllBytes(SettingsPath + ".damaged"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The mark is put in by hand, as File.WriteAllText writes UTF-8 without one.
        File.WriteAllBytes(SettingsPath, [.. Encoding.UTF8.GetPreamble(), .. """{"BEST_SCORE":1234,"CUR_SCORE":5}"""u8]);
        var log = new CapturingLogger();
        var store = new SettingsStore(_folder, new GameLog(log));
        Assert.Equal(1234, store.GetInt("BEST_SCORE"));
        Assert.Equal(5, store.GetInt("CUR_SCORE"));
        Assert.Empty(log.Errors);
        Assert.False(File.Exists(SettingsPath + ".damaged"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("\uFEFF")]
    public void Only_a_file_that_is_not_a_json_object_is_read_as_empty(string content)
    {
        // The last two rows give an empty file and one that holds nothing but a byte order mark.
        // The list, the number and null are valid JSON, yet they are refused as well because they
        // are not objects.
        File.WriteAllText(SettingsPath, content);
        var log = new CapturingLogger();
        var store = new SettingsStore(_folder, new GameLog(log));
        Assert.Equal(0, store.GetInt("BEST_SCORE"));
        Assert.Contains(log.Errors, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Equal(File.ReadAllBytes(SettingsPath), File.ReadAllBytes(SettingsPath + ".damaged"));
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_is_not_written_over()
    {
        File.WriteAllText(SettingsPath, """{"BEST_SCORE":4000}""");
        var host = new HeadlessHost();
        var log = new CapturingLogger();
        // Declared outside the using, so that the lock is gone before the store is asked to write.
        SettingsStore store;
        // Another program holds the file for itself: reading it fails with an I/O error.
        using (new FileStream(SettingsPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            store = new SettingsStore(_folder, new GameLog(log), notice: new ProgressNotice(host));
        Assert.Equal(0, store.GetInt("BEST_SCORE"));
        store.SetInt("BEST_SCORE", 12);
        // The file could be written by now. That it still holds 4000 shows that the store
        // remembers the failed read and holds back, rather than replacing progress it never saw.
        store.Flush();
        Assert.Equal("""{"BEST_SCORE":4000}""", File.ReadAllText(SettingsPath));
        Assert.Contains(log.Errors, l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Single(host.Notices);
    }

    /// <summary>A data folder that cannot be written: a plain file stands where the folder should be.</summary>
    private (HeadlessHost Host, string Blocked) UnwritableHost()
    {
        // A file in the folder's place blocks writing whatever rights the user has, which
        // permissions would not do for an administrator. Deleting it frees the path, and the store
        // then makes the folder itself.
        var blocked = Path.Combine(_folder, "data");
        File.WriteAllText(blocked, "not a folder");
        return (new HeadlessHost(blocked), blocked);
    }

    /// <summary>
    /// Counts in game seconds and tests the condition before each step. It returns the clock's time
    /// on success and at the limit alike, so callers have to check the time they get.
    /// </summary>
    private static double StepUntil(HeadlessHost host, Func<bool> done, double seconds)
    {
        var clock = host.Engine.Clock;
        var end = clock.Time + seconds;
        while (!done() && clock.Time < end) host.Step();
        return clock.Time;
    }

    [Fact]
    public void An_unwritable_folder_is_retried_ever_more_slowly_logged_rarely_and_noticed_once()
    {
        var (host, blocked) = UnwritableHost();
        host.Engine.Settings.SetInt("BEST_SCORE", 77);
        host.Step(60);
        Assert.Single(host.Log.Errors);
        Assert.StartsWith("Settings could not be written", host.Log.Errors.Single(), StringComparison.Ordinal);

        // Three minutes of failures: the first is logged, then at most one line a minute.
        host.StepSeconds(180.5f);
        // The first line and at most one for each of the three minutes make four.
        Assert.InRange(host.Log.Errors.Count(), 2, 4);
        var notice = Assert.Single(host.Notices);
        Assert.StartsWith("Progress can't be saved: ", notice, StringComparison.Ordinal);
        Assert.True(notice.Length > "Progress can't be saved: ".Length);

        // Attempts came at 0, 1, 3, 7, 15, 31 s and then every 30 s (the cap): 181 s was one, so the folder that
        // can be made at 181.5 s is written at 211 s (doubling without a cap would wait until 255 s).
        File.Delete(blocked);
        var freed = host.Engine.Clock.Time;
        var written = StepUntil(host, () => File.Exists(Path.Combine(blocked, SettingsStore.FileName)), 80);
        // From 181.5 s to the attempt at 211 s is 29.5 s. The limit of 80 s is longer than the
        // 73.5 s an uncapped wait would take, so that mistake would show as a wrong time and not
        // as a timeout.
        Assert.InRange(written - freed, 29, 30.1);
        // A new store has only the file to read from, so this proves the value reached the disk.
        Assert.Equal(77, new SettingsStore(blocked, new GameLog(new CapturingLogger())).GetInt("BEST_SCORE"));
        Assert.Single(host.Notices);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Retries_come_after_one_second_and_then_twice_as_long_each_time(bool background)
    {
        var blocked = Path.Combine(_folder, "data");
        File.WriteAllText(blocked, "not a folder");
        // Written off the frame, the outcome comes back at a frame of its own; the writer is waited for after each
        // frame here so that its frame is the one that handed the write over.
        using var writer = new FileWriter(new GameLog(new CapturingLogger()), background);
        var host = new HeadlessHost(blocked, writer: writer);
        void Step() { host.Step(); writer.Flush(); }
        host.Engine.Settings.SetInt("BEST_SCORE", 5);
        Step();
        // The frame just stepped made the first attempt, so the times below count from here.
        var failedAt = host.Engine.Clock.Time;
        Assert.Equal(["Progress can't be saved: the data folder can't be written"], host.Notices);
        // Failures at 0 s, then retries at 1, 3, 7 and 15 s; the next is 31 s after the first failure.
        while (host.Engine.Clock.Time < failedAt + 20) Step();
        // Five attempts have failed by now, at 0, 1, 3, 7 and 15 s, but only the first is logged.
        Assert.Single(host.Log.Errors);
        // Freed between the attempts at 15 and 31 s, so the next one is the first that can
        // succeed.
        File.Delete(blocked);
        while (!File.Exists(Path.Combine(blocked, SettingsStore.FileName)) && host.Engine.Clock.Time < failedAt + 50) Step();
        // 1 + 2 + 4 + 8 + 16 = 31 s. The small margin allows for attempts that fall on whole
        // frames.
        Assert.InRange(host.Engine.Clock.Time - failedAt, 30.9, 31.2);
        Assert.Single(host.Notices);
    }

    [Fact]
    public void Closing_the_game_writes_at_once_even_while_a_retry_waits()
    {
        var (host, blocked) = UnwritableHost();
        host.Engine.Settings.SetInt("BEST_SCORE", 5);
        // Failures at 0, 1, 3, 7 and 15 s: the next try would come at 31 s.
        host.StepSeconds(20);
        // The path is free from here on, so only the wait for the next retry stands between the
        // value and the disk.
        File.Delete(blocked);
        host.Engine.Settings.SetInt("BEST_SCORE", 6);
        // The player closes the window now: what the desktop host calls after its last frame.
        host.Engine.Settings.FlushNow();
        // Reading 6 and not 5 shows that the flush takes the newest value, not the one whose write
        // failed.
        Assert.Equal(6, new SettingsStore(blocked, new GameLog(new CapturingLogger())).GetInt("BEST_SCORE"));
    }

    [Fact]
    public void A_full_disk_on_linux_is_named_as_such()
    {
        // Elsewhere the test passes without checking anything, as the device does not exist there.
        if (!OperatingSystem.IsLinux()) return;
        // /dev/full fails every write as a full disk does (errno ENOSPC, not a Windows error code).
        var full = Assert.Throws<IOException>(() =>
        {
            using var stream = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            stream.Write(new byte[16]);
            // The sixteen bytes fit in the stream's buffer, so the error comes only when Flush
            // hands them to the device.
            stream.Flush();
        });
        Assert.Equal("the disk is full", ProgressNotice.ReasonOf(full));
        // A Linux error whose number happens to match the low word of a Windows disk-full code is not one.
        Assert.Equal("the data folder can't be written", ProgressNotice.ReasonOf(new IOException("Directory not empty", 39)));
    }

    [Fact]
    public void The_notice_names_the_failure_in_a_few_words_and_comes_once()
    {
        Assert.Equal("no permission to write", ProgressNotice.ReasonOf(new UnauthorizedAccessException("Access to '/a/very/long/path' is denied.")));
        // The literal is larger than int.MaxValue, so the constant cast compiles only inside
        // unchecked.
        Assert.Equal("the disk is full", ProgressNotice.ReasonOf(new IOException("No space left on device", unchecked((int)0x80070070))));
        Assert.Equal("the data folder can't be written", ProgressNotice.ReasonOf(new IOException("The file '/x' already exists.")));
        var host = new HeadlessHost();
        var notice = new ProgressNotice(host);
        // The second report has another reason, yet only the first reaches the player.
        notice.Report(new IOException("first"));
        notice.Report(new UnauthorizedAccessException("second"));
        Assert.Equal(["Progress can't be saved: the data folder can't be written"], host.Notices);
    }

    [Fact]
    public void Stale_temporary_files_of_our_naming_are_removed_at_start_up()
    {
        var dead = int.MaxValue; // never a process id
        const int live = 1; // the first process of the system (or container) runs as long as it does
        // The number in the name is the id of the process that wrote the file. A file counts as
        // left over when that process no longer runs, or when the id is our own: at start-up we
        // have written nothing yet, so an earlier process must have had the same id.
        var stale = new[]
        {
            Path.Combine(_folder, $".settings.json.{dead}.tmp"),
            Path.Combine(_folder, $".settings.json.{Environment.ProcessId}.tmp"),
        };
        // Each of these misses one condition: its process still runs, it has no process id, or it
        // belongs to a file that is not ours.
        var kept = new[]
        {
            Path.Combine(_folder, $".settings.json.{live}.tmp"),
            Path.Combine(_folder, "notes.tmp"),
            Path.Combine(_folder, ".settings.json.tmp"),
            // Files of other programs named the same way, in a data folder the player chose (--data-dir ~).
            Path.Combine(_folder, $".notes.txt.{dead}.tmp"),
            Path.Combine(Directory.CreateDirectory(Path.Combine(_folder, "Pictures")).FullName, $".holiday.jpg.{dead}.tmp"),
        };
        foreach (var path in stale.Concat(kept)) File.WriteAllText(path, "x");

        // Making the host does the clean-up, so the files have to be in place before this.
        var host = new HeadlessHost(_folder);

        Assert.All(stale, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
        Assert.Equal(2, host.Log.Infos.Count(l => l.StartsWith("Removed a temporary file left by an interrupted save:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Only_the_named_files_temporaries_are_removed()
    {
        var saves = Directory.CreateDirectory(Path.Combine(_folder, "saves")).FullName;
        var save = Path.Combine(saves, "GridState.dat");
        var stale = new[] { Path.Combine(saves, $".GridState.dat.{int.MaxValue}.tmp"), Path.Combine(saves, $".GridState.dat.{Environment.ProcessId}.tmp") };
        // The last name would match a plain wildcard after "GridState.dat."; it stays because what
        // stands there is not just a number.
        var kept = new[] { save, Path.Combine(saves, ".GridState.dat.1.tmp"), Path.Combine(saves, $".Other.dat.{int.MaxValue}.tmp"), Path.Combine(saves, $".GridState.dat.x.{int.MaxValue}.tmp") };
        foreach (var path in stale.Concat(kept)) File.WriteAllText(path, "x");
        var log = new CapturingLogger();

        AtomicFile.RemoveStaleTemporaries(save, new GameLog(log));

        Assert.All(stale, p => Assert.False(File.Exists(p), p));
        Assert.All(kept, p => Assert.True(File.Exists(p), p));
        Assert.Equal(2, log.Infos.Count());
        // A folder that does not exist is nothing to clean up and must not be logged as an error.
        AtomicFile.RemoveStaleTemporaries(Path.Combine(_folder, "nowhere", "x.dat"), new GameLog(log));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Deleting_a_file_removes_its_temporary_files_too()
    {
        var path = Path.Combine(_folder, "GridState.dat");
        AtomicFile.WriteAllBytes(path, [1]);
        // Process 1 still runs, and the start-up clean-up would spare its file. Delete takes it
        // too, so nothing of a deleted save stays behind.
        var leftovers = new[] { Path.Combine(_folder, $".GridState.dat.{int.MaxValue}.tmp"), Path.Combine(_folder, ".GridState.dat.1.tmp") };
        foreach (var p in leftovers) File.WriteAllText(p, "x");
        // Another file's temporary, in the same folder, must survive.
        var other = Path.Combine(_folder, $".settings.json.{int.MaxValue}.tmp");
        File.WriteAllText(other, "x");

        AtomicFile.Delete(path);

        Assert.False(File.Exists(path));
        Assert.All(leftovers, p => Assert.False(File.Exists(p), p));
        Assert.True(File.Exists(other));
        // Deleting a file that is already gone must not throw.
        AtomicFile.Delete(path);
    }

    [Fact]
    public void A_failed_write_throws_nothing_out_of_the_frame_and_play_goes_on()
    {
        var (host, _) = UnwritableHost();
        // A hundred frames are about 1.7 s, long enough for the first failure and the retry after
        // one second.
        for (var i = 0; i < 100; i++)
        {
            host.Engine.Settings.SetInt("CUR_SCORE", i);
            host.Step();
        }
        // Nothing reached the disk, so this comes from the store's memory: failed writes do not
        // undo what the game has set.
        Assert.Equal(99, host.Engine.Settings.GetInt("CUR_SCORE"));
        // Single also checks the count: both failures together give one line.
        Assert.Equal(LogLevel.Error, host.Log.Lines.Single(l => l.Message.StartsWith("Settings", StringComparison.Ordinal)).Level);
    }
}
