/*
 * Tests the file-backed preferences through real files: what is saved, when the disk is touched,
 * and how a missing, corrupt or unwritable file is handled. Each test has its own temporary
 * folder, writes through SetInt or plants file contents directly, and then calls Open again to see
 * what a new run would load. Open also swaps in a new log sink, so assertions on lines concern
 * only the latest Open and what its preferences did afterwards.
 */
using Haulfield.Platform.Diagnostics;
using Haulfield.Platform.Storage;

namespace Haulfield.Platform.Tests.Storage;

public sealed class FilePreferencesTests : IDisposable
{
    readonly TempFolder folder = new();
    MemoryLogSink lines = new();

    public void Dispose() => folder.Dispose();

    string MainFile => folder.File(FilePreferences.FileName);
    string BackupFile => folder.File(FilePreferences.BackupFileName);

    /// <summary>Opens the folder's preferences; <see cref="lines"/> then collects what they log.</summary>
    FilePreferences Open()
    {
        lines = new MemoryLogSink();
        return FilePreferences.Open(folder.Path, new Log(lines));
    }

    /// <summary>
    /// Checks for the key first, because GetInt gives 0 for an absent key and a stored 0 would
    /// otherwise look the same as a lost one.
    /// </summary>
    static void AssertHolds(IPreferences prefs, params (string Key, int Value)[] expected)
    {
        foreach (var (key, value) in expected)
        {
            Assert.True(prefs.HasKey(key), $"{key} is missing");
            Assert.Equal(value, prefs.GetInt(key));
        }
    }

    /// <summary>
    /// Covers both ends of the int range, an overwritten key, a stored 0 and a name that needs
    /// escaping in JSON.
    /// </summary>
    [Fact]
    public void Values_survive_reopening_and_absent_keys_read_zero()
    {
        var prefs = Open();
        prefs.SetInt("Level", 3);
        prefs.SetInt("privacy", 1);
        prefs.SetInt("privacy", 2);
        prefs.SetInt("low", int.MinValue);
        prefs.SetInt("high", int.MaxValue);
        prefs.SetInt("zero", 0);
        prefs.SetInt("name with \"quotes\" and ü", -7);

        var reopened = Open();

        AssertHolds(reopened, ("Level", 3), ("privacy", 2), ("low", int.MinValue), ("high", int.MaxValue), ("zero", 0),
            ("name with \"quotes\" and ü", -7));
        Assert.False(reopened.HasKey("ConsentSet"));
        Assert.Equal(0, reopened.GetInt("ConsentSet"));
    }

    [Fact]
    public void A_missing_file_is_a_fresh_install_with_one_line_and_no_files_until_a_write()
    {
        var prefs = Open();

        Assert.False(prefs.HasKey("Level"));
        Assert.Contains("starting fresh", Assert.Single(lines.Lines));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void Writing_a_value_it_already_holds_does_not_touch_the_disk()
    {
        var prefs = Open();
        prefs.SetInt("Level", 2);
        // Removing the file turns it into a detector: had the repeated value been saved, the file
        // would be back. The changed value below does bring it back.
        File.Delete(MainFile);

        prefs.SetInt("Level", 2);
        Assert.False(File.Exists(MainFile));

        prefs.SetInt("Level", 3);
        Assert.Equal(3, Open().GetInt("Level"));
    }

    /// <summary>File text, spaces padded after it, the fault the log line must name.</summary>
    public static TheoryData<string, int, string, bool> CorruptFiles()
    {
        (string Text, int Padding, string Fault)[] files =
        [
            ("\u0001\u00ff garbage \u0000", 0, "not valid JSON"),
            ("{\"Level\": 4, \"priv", 0, "not valid JSON"),
            ("", 0, "empty"),
            ("  \r\n ", 0, "empty"),
            ("{\"Level\": \"4\"}", 0, "\"Level\" is a string, not a 32-bit integer"),
            ("{\"Level\": 4.5}", 0, "\"Level\" is 4.5, not a 32-bit integer"),
            ("{\"Level\": 2147483648}", 0, "not a 32-bit integer"),
            ("{\"Level\": null}", 0, "not a 32-bit integer"),
            ("{\"Level\": {\"x\": 1}}", 0, "not a 32-bit integer"),
            ("[1, 2]", 0, "not an object"),
            ("{\"Level\": 4, \"Level\": 5}", 0, "\"Level\" appears twice"),
            ("{\"Level\": 4}", PreferencesFile.MaxBytes, "bytes long"),
        ];
        // Every fault is run with and without a good backup, so the 12 files give 24 cases.
        // 2147483648 is one more than int.MaxValue. The last file is valid JSON whose padding
        // alone takes it over MaxBytes, by the 12 characters of its text.
        var data = new TheoryData<string, int, string, bool>();
        foreach (var (text, padding, fault) in files)
        {
            data.Add(text, padding, fault, true);
            data.Add(text, padding, fault, false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_set_aside_intact_and_the_run_starts_from_the_backup_or_defaults(
        string text, int padding, string fault, bool goodBackup)
    {
        // The padding is made here so that the test data stays small; the same string is later
        // compared with the file that was set aside.
        var content = text + new string(' ', padding);
        if (goodBackup) File.WriteAllText(BackupFile, "{\"Level\": 6, \"privacy\": 2}");
        File.WriteAllText(MainFile, content);

        var prefs = Open();

        // A single line has to carry the path, the fault, the new name and the source of the
        // starting values.
        var line = Assert.Single(lines.Lines);
        Assert.Contains(MainFile, line);
        Assert.Contains(fault, line);
        Assert.Contains("set aside as preferences.json.corrupt-1", line);
        if (goodBackup)
        {
            Assert.Contains("starting from the backup", line);
            AssertHolds(prefs, ("Level", 6), ("privacy", 2));
        }
        else
        {
            Assert.Contains("starting from defaults", line);
            Assert.False(prefs.HasKey("Level"));
            Assert.Equal(0, prefs.GetInt("privacy"));
        }

        // Forces a save after the recovery, to show that it neither overwrites the file set aside
        // nor is hindered by the earlier fault.
        prefs.SetInt("ConsentSet", 1);
        Assert.Equal(content, File.ReadAllText(folder.File("preferences.json.corrupt-1")));
        Assert.Equal(1, Open().GetInt("ConsentSet"));
    }

    [Fact]
    public void The_backup_is_the_previous_save_and_serves_when_the_main_file_is_lost_or_broken()
    {
        var prefs = Open();
        prefs.SetInt("Level", 1);
        // The second save leaves Level 2 in the main file and the previous state, Level 1, in the
        // backup. The recoveries below therefore give 1, not 2.
        prefs.SetInt("Level", 2);

        File.WriteAllText(MainFile, "{\"Lev");
        Assert.Equal(1, Open().GetInt("Level"));

        File.Delete(folder.File("preferences.json.corrupt-1"));
        // The broken main file was moved aside by the previous Open and nothing has been saved
        // since, so this run finds no main file at all and reports it as missing, not corrupt.
        var afterLoss = Open();
        Assert.Equal(1, afterLoss.GetInt("Level"));
        Assert.Contains("is missing; starting from the backup", Assert.Single(lines.Lines));

        // The first save after recovering keeps the backup that rescued it.
        afterLoss.SetInt("Level", 3);
        Assert.Equal(3, Open().GetInt("Level"));
        // There was no main file to turn into a new backup, so the backup still holds Level 1
        // beside the newly saved 3.
        Assert.Contains("\"Level\": 1", File.ReadAllText(BackupFile));
    }

    [Fact]
    public void A_corrupt_main_file_and_backup_are_both_set_aside_and_the_run_starts_from_defaults()
    {
        File.WriteAllText(MainFile, "{]");
        // Well-formed JSON with a value of the wrong type, so the backup is held to the same
        // checks as the main file.
        File.WriteAllText(BackupFile, "{\"Level\": true}");

        var prefs = Open();

        Assert.False(prefs.HasKey("Level"));
        // One line per file, the main file's first; only the second can say that the run starts
        // from defaults, as the backup had to be tried before that was known.
        Assert.Collection(lines.Lines,
            main => Assert.Contains("preferences.json.corrupt-1", main),
            backup =>
            {
                Assert.Contains(BackupFile, backup);
                Assert.Contains("set aside as preferences.json.bak.corrupt-1; starting from defaults", backup);
            });
        Assert.Equal("{]", File.ReadAllText(folder.File("preferences.json.corrupt-1")));
        Assert.Equal("{\"Level\": true}", File.ReadAllText(folder.File("preferences.json.bak.corrupt-1")));
    }

    [Fact]
    public void Repeated_corruption_takes_the_next_free_name_and_keeps_every_earlier_one()
    {
        // Occupies number 2 in advance. The three rounds must then take 1, 3 and 4 and leave this
        // file as it is.
        File.WriteAllText(folder.File("preferences.json.corrupt-2"), "someone else's");
        for (var round = 1; round <= 3; round++)
        {
            File.WriteAllText(MainFile, $"broken {round}");
            // Opening moves the broken file away, so the next round writes a new main file.
            Open();
        }

        Assert.Equal("broken 1", File.ReadAllText(folder.File("preferences.json.corrupt-1")));
        Assert.Equal("someone else's", File.ReadAllText(folder.File("preferences.json.corrupt-2")));
        Assert.Equal("broken 2", File.ReadAllText(folder.File("preferences.json.corrupt-3")));
        Assert.Equal("broken 3", File.ReadAllText(folder.File("preferences.json.corrupt-4")));
    }

    [Fact]
    public void A_failed_save_is_logged_once_keeps_the_values_and_is_retried_on_the_next_change()
    {
        var prefs = Open();
        var blocker = folder.File("preferences.json.tmp");
        // A directory under the temporary file's name makes every save fail, since the file cannot
        // be written there.
        Directory.CreateDirectory(blocker);

        prefs.SetInt("Level", 4);
        prefs.SetInt("privacy", 2);
        Assert.Equal(4, prefs.GetInt("Level"));
        // Two saves failed but only the first was logged; the values are still served from memory.
        Assert.Contains("could not save", Assert.Single(lines.Lines.Skip(1))); // after the fresh-install line
        Assert.False(File.Exists(MainFile));

        Directory.Delete(blocker);
        // The value is the one already held, which normally causes no write. Here it does, because
        // the earlier changes have not reached the disk, and both keys are saved.
        prefs.SetInt("privacy", 2);

        AssertHolds(Open(), ("Level", 4), ("privacy", 2));
    }

    /// <summary>Answers every log line by writing a preference, as a careless sink or listener might.</summary>
    sealed class ReentrantSink : ILogSink
    {
        /// <summary>
        /// Left null while the preferences are being opened, so lines logged at that time are
        /// ignored.
        /// </summary>
        public IPreferences? Prefs;
        int heard;

        /// <summary>
        /// When Prefs is null the argument is not evaluated either, so the counter covers only
        /// lines that led to a write.
        /// </summary>
        public void Write(string line) => Prefs?.SetInt("heard", ++heard);
    }

    /// <summary>
    /// Each SetInt below makes the sink call back into the same preferences while a save is in
    /// progress. The failed save logs once, giving heard 1; the recovery logs again, giving heard
    /// 2. Finding 2 on disk proves that the nested change was not lost when the outer save
    /// finished.
    /// </summary>
    [Fact]
    public void A_change_made_from_inside_a_save_is_kept_and_saved()
    {
        var sink = new ReentrantSink();
        var prefs = FilePreferences.Open(folder.Path, new Log(sink));
        sink.Prefs = prefs;
        var blocker = folder.File("preferences.json.tmp");
        Directory.CreateDirectory(blocker);

        prefs.SetInt("Level", 1); // fails and logs; the sink writes "heard" while the save is running

        Directory.Delete(blocker);
        prefs.SetInt("Level", 2); // succeeds and logs the recovery; the sink writes "heard" again

        // Opened with a log that lacks the reentrant sink, so reading the result back cannot
        // change it.
        AssertHolds(FilePreferences.Open(folder.Path, new Log()), ("Level", 2), ("heard", 2));
    }
}
