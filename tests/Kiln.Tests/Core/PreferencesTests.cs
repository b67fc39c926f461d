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
            Assert.False(File.Exists(engine.Engine.Preferences.FilePath));
            engine.Step();
            Assert.True(File.Exists(engine.Engine.Preferences.FilePath));
            Preferences.SetInt("COINS", 43); // unsaved change: written on quit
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
            store.Writer.BeforeCommit = _ => throw new IOException("power cut");
            try { store.Save(); }
            finally { store.Writer.BeforeCommit = null; }
            // The failed write is reported, the value stays in memory.
            Assert.Equal(5, store.GetInt("LEVEL"));
        }
        // Dispose wrote 5 after the fault cleared; act out a crash that never got that far.
        File.WriteAllText(Path.Combine(folder, PreferencesStore.FileName + ".tmp"), "{\"ints\":{\"LEV");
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
        try { store.Save(); }
        finally { store.Writer.BeforeCommit = null; }
        store.Abandon(); // the process dies here: nothing more is written
        using var reopened = PreferencesStore.Open(folder, log);
        Assert.Equal(4, reopened.GetInt("LEVEL"));
    }

    public static TheoryData<string, string?, int, string> DamagedFiles => new()
    {
        // main file content, backup content (null = none), expected LEVEL, expected words in the error
        { "{\"ints\":{\"LEVEL\":", "{\"ints\":{\"LEVEL\":3}}", 3, "loaded the last good copy" },
        { "not json at all", "{\"ints\":{\"LEVEL\":3}}", 3, "loaded the last good copy" },
        { "{\"ints\":{\"LEVEL\":\"three\"}}", "{\"ints\":{\"LEVEL\":2}}", 2, "loaded the last good copy" },
        { "\u0000\u0000\u0000", null, 0, "no good copy is left" },
        { "[1,2,3]", "garbage", 0, "no good copy is left" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_moved_aside_with_one_error_and_the_last_good_copy_loads(string main, string? backup, int expectedLevel, string expectedWords)
    {
        string folder = Directory.CreateTempSubdirectory("kiln-prefs-").FullName;
        string path = Path.Combine(folder, PreferencesStore.FileName);
        File.WriteAllText(path, main);
        if (backup is not null) File.WriteAllText(path + ".bak", backup);
        var log = new Logger(null, false);
        using var capture = log.Capture();

        using (var store = PreferencesStore.Open(folder, log))
            Assert.Equal(expectedLevel, store.GetInt("LEVEL"));

        var error = Assert.Single(capture.Errors);
        Assert.Contains(expectedWords, error);
        Assert.Contains(path, error);
        var aside = Assert.Single(Directory.GetFiles(folder, PreferencesStore.FileName + ".damaged-*"));
        Assert.Equal(main, File.ReadAllText(aside));
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_refused_with_a_clear_message()
    {
        using var engine = new TestEngine();
        _ = engine.Engine.Preferences;
        var e = Assert.Throws<DataFolderInUseException>(() => PreferencesStore.Open(engine.DataFolder, new Logger(null, false)));
        Assert.Contains("in use by another running copy", e.Message);
        Assert.Contains(engine.DataFolder, e.Message);
    }
}
