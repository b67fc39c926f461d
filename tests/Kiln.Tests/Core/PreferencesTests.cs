/*
 * Checks how preference values travel between memory and disk: a setter changes memory, a save
 * goes through a temporary file, and the next open reads the main file or else its .bak copy. Some
 * tests use the static Preferences of a running engine, the others drive a PreferencesStore
 * directly on a temporary folder. Faults are acted out with the Writer.BeforeCommit hook, with
 * damaged contents or with file system objects put in the way. An open store holds its folder, so
 * a test closes one store before it reopens the folder, except where the refusal itself is tested.
 */
using Kiln;

namespace Kiln.Tests.Core;

public class PreferencesTests
{
    [Fact]
    public void Values_are_written_at_the_end_of_the_frame_and_read_back_by_the_next_run()
    {
        string folder;
        using (var engine = new TestEngine())
        {
            folder = engine.DataFolder;
            Preferences.SetInt("COINS", 42);
            Preferences.SetFloat("VOLUME", 0.25f);
            Preferences.SetString("NAME", "Ada \"the\" Melter");
            // The setters have touched memory only; the step below is what creates the file.
            Assert.False(File.Exists(engine.Engine.Preferences.FilePath));
            engine.Step();
            Assert.True(File.Exists(engine.Engine.Preferences.FilePath));
            Preferences.SetInt("COINS", 43); // unsaved change: written on quit
            // Disposed by hand inside the using block, because the folder must be released before
            // the store below can open it. The block disposes the engine a second time, so Dispose
            // has to tolerate a repeated call.
            engine.Engine.Dispose();
            using var store = PreferencesStore.Open(folder, new Logger(null, false));
            Assert.Equal(43, store.GetInt("COINS"));
            Assert.Equal(0.25f, store.GetFloat("VOLUME"));
            Assert.Equal("Ada \"the\" Melter", store.GetString("NAME"));
            Assert.Equal(7, store.GetInt("MISSING", 7));
        }
    }

    [Fact]
    public void A_key_holds_one_type_at_a_time()
    {
        using var engine = new TestEngine();
        Preferences.SetInt("K", 3);
        // Setting the string drops the integer under the same key, so GetInt falls back to its
        // default of 0 instead of returning the old 3.
        Preferences.SetString("K", "three");
        Assert.Equal(0, Preferences.GetInt("K"));
        Assert.Equal("three", Preferences.GetString("K"));
        Preferences.DeleteKey("K");
        Assert.False(Preferences.HasKey("K"));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_previous_file_whole()
    {
        var log = new Logger(null, false);
        string folder = Directory.CreateTempSubdirectory("kiln-prefs-").FullName;
        using (var store = PreferencesStore.Open(folder, log))
        {
            store.SetInt("LEVEL", 4);
            store.Save();
            store.SetInt("LEVEL", 5);
            // The hook runs inside Save before the new file takes the place of the old one, so
            // throwing here stops the save at its last moment. Save turns the exception into a
            // false result.
            store.Writer.BeforeCommit = _ => throw new IOException("power cut");
            try { Assert.False(store.Save()); }
            finally { store.Writer.BeforeCommit = null; }
            // The failed write is reported, the value stays in memory, the file on disk still holds the old value whole.
            Assert.Equal(5, store.GetInt("LEVEL"));
            // Read straight from disk while the store is still open, to tell the file's 4 from the
            // 5 in memory.
            Assert.Equal(4, LevelIn(store.FilePath));
            Assert.False(File.Exists(store.FilePath + ".tmp"));
        }
        // Dispose wrote 5 after the fault cleared; act out a crash that never got that far.
        File.WriteAllText(Path.Combine(folder, PreferencesStore.FileName + ".tmp"), "{\"ints\":{\"LEV");
        // The truncated temporary file must be ignored on opening: only the main file counts, and
        // it holds the 5 written on close.
        using (var reopened = PreferencesStore.Open(folder, log))
            Assert.Equal(5, reopened.GetInt("LEVEL"));
    }

    [Fact]
    public void A_crash_before_the_rename_keeps_the_old_values()
    {
        var log = new Logger(null, false);
        string folder = Directory.CreateTempSubdirectory("kiln-prefs-").FullName;
        var store = PreferencesStore.Open(folder, log);
        store.SetInt("LEVEL", 4);
        store.Save();
        store.SetInt("LEVEL", 5);
        store.Writer.BeforeCommit = _ => throw new IOException("power cut");
        // The hook is cleared before Abandon, so a 4 found on reopening shows that Abandon itself
        // wrote nothing, not that the hook blocked another write.
        try { store.Save(); }
        finally { store.Writer.BeforeCommit = null; }
        store.Abandon(); // the process dies here: nothing more is written
        // Opening succeeds only if Abandon has also released the folder; a store that still held
        // it would cause a DataFolderInUseException.
        using var reopened = PreferencesStore.Open(folder, log);
        Assert.Equal(4, reopened.GetInt("LEVEL"));
    }

    /// <summary>
    /// Its 3 differs from the LEVEL numbers in the damaged main files below, such as 7, 9 and 500,
    /// so a test can tell a loaded backup from a damaged file that was partly accepted.
    /// </summary>
    private const string GoodBackup = "{\"ints\":{\"LEVEL\":3}}";

    /// <summary>
    /// One bad entry condemns the whole file: a wrong VOLUME or NAME also sends LEVEL to the
    /// backup. An expected LEVEL of 0 is GetInt's default and means that neither file could be
    /// used. In the last two rows both files are damaged, and the fault words name the main file's
    /// fault in the first of them and the backup's in the second, so the single error has to cover
    /// both.
    /// </summary>
    public static TheoryData<string, string?, int, string, string> DamagedFiles => new()
    {
        // main file content, backup content (null = none), expected LEVEL, then the words naming the fault and the outcome
        { "{\"ints\":{\"LEVEL\":", GoodBackup, 3, "not valid JSON", "loaded the last good copy" },
        { "not json at all", GoodBackup, 3, "not valid JSON", "loaded the last good copy" },
        { "", GoodBackup, 3, "the file is empty", "loaded the last good copy" },
        { new string('[', 200) + new string(']', 200), GoodBackup, 3, "not valid JSON", "loaded the last good copy" },
        { "{\"ints\":{\"LEVEL\":\"three\"}}", "{\"ints\":{\"LEVEL\":2}}", 2, "'ints.LEVEL' holds a string", "loaded the last good copy" },
        { "{\"ints\":{\"LEVEL\":500,\"LEVEL\":7}}", GoodBackup, 3, "key 'LEVEL' appears twice in 'ints'", "loaded the last good copy" },
        { "{\"ints\":{},\"ints\":{\"LEVEL\":7}}", GoodBackup, 3, "section 'ints' appears twice", "loaded the last good copy" },
        { "{\"strings\":5}", GoodBackup, 3, "section 'strings' holds the number 5", "loaded the last good copy" },
        { "{\"ints\":[1,2,3]}", GoodBackup, 3, "section 'ints' holds an array", "loaded the last good copy" },
        { "{\"ints\":\"lots\"}", GoodBackup, 3, "section 'ints' holds a string", "loaded the last good copy" },
        { "{\"ints\":{\"LEVEL\":1.5}}", GoodBackup, 3, "'ints.LEVEL' holds the number 1.5", "loaded the last good copy" },
        { "{\"ints\":{\"LEVEL\":99999999999}}", GoodBackup, 3, "'ints.LEVEL' holds the number 99999999999", "loaded the last good copy" },
        { "{\"ints\":{\"LEVEL\":null}}", GoodBackup, 3, "'ints.LEVEL' holds null", "loaded the last good copy" },
        { "{\"floats\":{\"VOLUME\":\"loud\"}}", GoodBackup, 3, "'floats.VOLUME' holds a string", "loaded the last good copy" },
        { "{\"floats\":{\"VOLUME\":1e999}}", GoodBackup, 3, "'floats.VOLUME'", "loaded the last good copy" },
        { "{\"strings\":{\"NAME\":7}}", GoodBackup, 3, "'strings.NAME' holds the number 7", "loaded the last good copy" },
        { "{\"ints\":{\"K\":1},\"strings\":{\"K\":\"x\"}}", GoodBackup, 3, "key 'K' appears in more than one section", "loaded the last good copy" },
        { "{\"coins\":{\"LEVEL\":9}}", GoodBackup, 3, "section 'coins' is not one of", "loaded the last good copy" },
        { "{\"version\":2,\"ints\":{\"LEVEL\":9}}", GoodBackup, 3, "'version' is 2", "loaded the last good copy" },
        { "\u0000\u0000\u0000", null, 0, "not valid JSON", "no good copy is left" },
        { "[1,2,3]", "garbage", 0, "holds an array", "no good copy is left" },
        { "{\"ints\":{\"LEVEL\":1.5}}", "{\"ints\":\"lots\"}", 0, "section 'ints' holds a string", "no good copy is left" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_error_and_the_last_good_copy_loads(string main, string? backup, int expectedLevel, string fault, string outcome)
    {
        // A new folder for each row keeps the search for .damaged-* files below from finding those
        // of another row.
        string folder = Directory.CreateTempSubdirectory("kiln-prefs-").FullName;
        string path = Path.Combine(folder, PreferencesStore.FileName);
        File.WriteAllText(path, main);
        // Without a backup argument no .bak file is created, which is a different case from a
        // backup that exists but is unreadable.
        if (backup is not null) File.WriteAllText(path + ".bak", backup);
        var log = new Logger(null, false);
        using var capture = log.Capture();

        // The store is closed before the folder is examined, so the checks below see what opening
        // and closing have left on disk together.
        using (var store = PreferencesStore.Open(folder, log))
            Assert.Equal(expectedLevel, store.GetInt("LEVEL"));

        // One start gives one error, even when the main file and the backup are both damaged.
        var error = Assert.Single(capture.Errors);
        Assert.Contains(fault, error);
        Assert.Contains(outcome, error);
        Assert.Contains(path, error);
        var aside = Assert.Single(Directory.GetFiles(folder, PreferencesStore.FileName + ".damaged-*"));
        // The player's damaged file is kept with its content unchanged, so it can still be
        // examined or repaired by hand.
        Assert.Equal(main, File.ReadAllText(aside));
        // A damaged backup is moved aside too; a good one is kept as it was, never replaced by the damaged file.
        if (expectedLevel == 0 && backup is not null)
            Assert.Equal(backup, File.ReadAllText(Assert.Single(Directory.GetFiles(folder, PreferencesStore.FileName + ".bak.damaged-*"))));
        else if (backup is not null)
            Assert.Equal(expectedLevel, LevelIn(path + ".bak"));
        // The good copy was written back as the main file.
        if (backup is not null && expectedLevel > 0) Assert.Equal(expectedLevel, LevelIn(path));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void After_a_damaged_start_the_backup_keeps_the_last_good_values_through_later_saves()
    {
        string folder = TempFolder();
        string path = Path.Combine(folder, PreferencesStore.FileName);
        File.WriteAllText(path, "{\"ints\":\"lots\"}");
        // Opening takes LEVEL 3 from this backup. The first save writes LEVEL 3 and COINS 10 as
        // the main file, and the second moves that file to .bak and writes COINS 20.
        File.WriteAllText(path + ".bak", GoodBackup);
        var log = new Logger(null, false);
        using (var store = PreferencesStore.Open(folder, log))
        {
            store.SetInt("COINS", 10);
            Assert.True(store.Save());
            store.SetInt("COINS", 20);
            Assert.True(store.Save());
        }
        using (var reopened = PreferencesStore.Open(folder, log))
        {
            Assert.Equal(3, reopened.GetInt("LEVEL"));
            Assert.Equal(20, reopened.GetInt("COINS"));
        }
        // The backup is the file before the last save: one this store wrote, never the damaged one.
        Assert.Equal(3, LevelIn(path + ".bak"));
        // The 10 also shows that closing and reopening saved nothing more. One further save would
        // have moved the file with COINS 20 into the backup.
        Assert.Equal(10, PreferencesFile.Read(File.ReadAllBytes(path + ".bak")).Ints["COINS"]);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Losing the main file costs nothing while the backup is good, so that is a warning. If the
    /// backup is damaged as well, the values are gone and the line is an error.
    /// </summary>
    public static TheoryData<string, int, LogLevel, string> MissingMainFile => new()
    {
        // backup content, expected LEVEL, level of the one line logged, its words
        { GoodBackup, 3, LogLevel.Warning, "was missing; loaded the last good copy" },
        { "{\"ints\":[3]}", 0, LogLevel.Error, "section 'ints' holds an array" },
        { "", 0, LogLevel.Error, "the file is empty" },
    };

    [Theory]
    [MemberData(nameof(MissingMainFile))]
    public void A_missing_main_file_loads_the_backup_or_reports_that_it_is_damaged(string backup, int expectedLevel, LogLevel level, string words)
    {
        string folder = TempFolder();
        string path = Path.Combine(folder, PreferencesStore.FileName);
        File.WriteAllText(path + ".bak", backup);
        var log = new Logger(null, false);
        using var capture = log.Capture();

        using (var store = PreferencesStore.Open(folder, log))
            Assert.Equal(expectedLevel, store.GetInt("LEVEL"));

        // Info lines are left out of the count, so the store may add them without breaking this
        // test; one line above that level is allowed.
        var line = Assert.Single(capture.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(level, line.Level);
        Assert.Contains(words, line.Message);
        Assert.Contains(path, line.Message);
        if (expectedLevel > 0) Assert.Equal(expectedLevel, LevelIn(path)); // restored as the main file on close
        // Closed by hand and once more at the end of the method, so disposing a capture twice must
        // do no harm.
        capture.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The rows cover a leading byte-order mark, Windows line ends with an explicit version 1, and
    /// empty sections. A file without a version entry is accepted as well.
    /// </summary>
    public static TheoryData<string> FilesAnEditorWrites => new()
    {
        "\uFEFF{\"ints\":{\"LEVEL\":6}}",
        "{\r\n  \"version\": 1,\r\n  \"ints\": { \"LEVEL\": 6 }\r\n}\r\n",
        "{\"ints\":{\"LEVEL\":6},\"floats\":{},\"strings\":{}}",
    };

    [Theory]
    [MemberData(nameof(FilesAnEditorWrites))]
    public void A_file_edited_by_hand_in_the_stores_shape_loads_cleanly(string content)
    {
        string folder = TempFolder();
        string path = Path.Combine(folder, PreferencesStore.FileName);
        File.WriteAllText(path, content); // File.WriteAllText writes no byte-order mark; the first row carries its own
        var log = new Logger(null, false);
        using var capture = log.Capture();

        using (var store = PreferencesStore.Open(folder, log))
            Assert.Equal(6, store.GetInt("LEVEL"));

        // A clean load logs nothing at any level, not even Info.
        Assert.Empty(capture.Entries);
        // Bytes are compared because reading as text would hide a lost byte-order mark. Closing a
        // store without changes must leave the file alone.
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(path)); // not rewritten
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        capture.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_failed_save_is_logged_once_retried_at_the_next_change_and_leaves_no_temporary_file()
    {
        string folder = TempFolder();
        // Built directly instead of through TestEngine, so the test picks the folder itself and
        // the log can be captured before the preferences are opened.
        using var engine = new Engine(new EngineOptions { DataFolder = folder, LogToConsole = false });
        using var capture = engine.Log.Capture();
        var store = engine.OpenPreferences();
        int attempts = 0;
        // Counts the attempts and fails each one, so the number of tries can be checked separately
        // from the number of log lines.
        store.Writer.BeforeCommit = _ => { attempts++; throw new IOException("No space left on device"); };

        store.SetInt("COINS", 1);
        // The first frame tries and fails; the other nine must not try again, since nothing has
        // changed. Otherwise a full disk would cost a write attempt in each frame.
        for (int i = 0; i < 10; i++) engine.Step(1f / 60f);
        Assert.Equal(1, attempts); // not one attempt a frame
        store.SetInt("COINS", 2);
        engine.Step(1f / 60f);
        Assert.Equal(2, attempts); // the next change tries again
        // Two attempts have failed by now, but only the first is logged.
        Assert.Single(capture.Errors, e => e.Contains("Could not save preferences") && e.Contains(store.FilePath));
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        // No save has succeeded yet, so not even a partial main file may exist.
        Assert.False(File.Exists(store.FilePath));
        Assert.NotNull(store.SaveProblem);

        store.Writer.BeforeCommit = null;
        store.SetInt("COINS", 3);
        engine.Step(1f / 60f);
        // A single successful save is enough to clear SaveProblem and to log that saving works
        // again, which ends the silence that followed the first error.
        Assert.Equal(3, LevelIn(store.FilePath, "COINS"));
        Assert.Null(store.SaveProblem);
        Assert.Contains(capture.Messages(LogLevel.Info), m => m.Contains("saved to") && m.Contains("again"));
    }

    [Fact]
    public void A_progress_file_replaced_by_a_folder_fails_every_save_and_says_why()
    {
        string folder = TempFolder();
        var log = new Logger(null, false);
        using var capture = log.Capture();
        using (var store = PreferencesStore.Open(folder, log))
        {
            store.SetInt("COINS", 5);
            Assert.True(store.Save());
            store.SetInt("COINS", 6);
            // The second save is needed to create the backup: it moves the file with COINS 5 to
            // .bak and writes 6 as the main file.
            Assert.True(store.Save());
            File.Delete(store.FilePath);
            // A directory under the file's name blocks the final replacement on any platform, with
            // no need for permissions or a full disk.
            Directory.CreateDirectory(store.FilePath);
            store.SetInt("COINS", 7);
            Assert.False(store.Save());
            // Called again without a new change: an explicit Save reports false for as long as the
            // value is unsaved.
            Assert.False(store.Save());
            Assert.Contains("directory", store.SaveProblem, StringComparison.OrdinalIgnoreCase);
            Assert.False(File.Exists(store.FilePath + ".tmp"));
            // The failed saves must not touch the backup, which is the only readable copy left at
            // this point.
            Assert.Equal(5, LevelIn(store.BackupPath, "COINS"));
        }
        // Checked after closing, so two failed saves and the close with an unsaved value have
        // together logged one error, and the close did not throw.
        Assert.Single(capture.Errors);
        Directory.Delete(folder, recursive: true);
    }

    [SkippableFact]
    public void A_full_disk_fails_one_save_and_the_next_change_saves_everything()
    {
        // Reported as skipped, not passed, on systems that lack the device.
        Skip.IfNot(File.Exists("/dev/full"), "The full disk is acted out with /dev/full, a Linux device.");
        string folder = TempFolder();
        var log = new Logger(null, false);
        using var capture = log.Capture();
        using (var store = PreferencesStore.Open(folder, log))
        {
            store.SetInt("COINS", 1);
            Assert.True(store.Save());
            // The next temporary file lands on a device that is always full.
            File.CreateSymbolicLink(store.FilePath + ".tmp", "/dev/full");
            store.SetInt("COINS", 2);
            Assert.False(store.Save());
            Assert.Equal("the disk is full", store.SaveProblem);
            // The failed save has to remove the link. If it stayed, the save of COINS 3 below
            // would reach the full device again and fail too.
            Assert.False(File.Exists(store.FilePath + ".tmp"));
            Assert.Equal(1, LevelIn(store.FilePath, "COINS"));
            store.SetInt("COINS", 3);
            Assert.True(store.Save());
        }
        Assert.Equal(3, LevelIn(Path.Combine(folder, PreferencesStore.FileName), "COINS"));
        Assert.Single(capture.Errors, e => e.Contains("the disk is full"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_value_that_cannot_be_saved_is_refused_and_the_old_one_kept()
    {
        var log = new Logger(null, false);
        using var capture = log.Capture();
        string folder = TempFolder();
        using (var store = PreferencesStore.Open(folder, log))
        {
            store.SetFloat("VOLUME", 0.5f);
            // JSON has no number for NaN or infinity, so the setter refuses them at once.
            // Accepting them would make later saves fail or write a file that cannot be loaded.
            store.SetFloat("VOLUME", float.NaN);
            store.SetFloat("VOLUME", float.PositiveInfinity);
            Assert.Equal(0.5f, store.GetFloat("VOLUME"));
            Assert.True(store.Save());
        }
        // One error for each refused value, naming the key.
        Assert.Equal(2, capture.Errors.Count(e => e.Contains("'VOLUME'")));
        Directory.Delete(folder, recursive: true);
    }

    private static string TempFolder() => Directory.CreateTempSubdirectory("kiln-prefs-").FullName;

    /// <summary>
    /// Goes through PreferencesFile and not a store, so it works while a store holds the folder and
    /// has none of the effects of opening one, such as moving damaged files aside.
    /// </summary>
    private static int LevelIn(string path, string key = "LEVEL") => PreferencesFile.Read(File.ReadAllBytes(path)).Ints[key];

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_with_a_clear_message()
    {
        using var engine = new TestEngine();
        // Reading the property is enough to make the engine open its store and claim the folder;
        // without this line the second open would succeed.
        _ = engine.Engine.Preferences;
        var e = Assert.Throws<DataFolderInUseException>(() => PreferencesStore.Open(engine.DataFolder, new Logger(null, false)));
        Assert.Contains("in use by another running copy", e.Message);
        Assert.Contains(engine.DataFolder, e.Message);
    }
}
