/*
 * Checks which data folders PreferencesStore.Open refuses and with what message, and when an
 * Engine creates or removes its folder. The tests that choose a folder place it below a temporary
 * root owned by the instance, which Dispose deletes with everything in it.
 */
using Kiln;

namespace Kiln.Tests.Core;

public sealed class DataFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("kiln-folders-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The first value picks a case of the switch in the test; "none" matches no case, because a
    /// 300-character folder name fails without preparation. In the second row the plain file is the
    /// parent of the folder asked for.
    /// </summary>
    public static TheoryData<string, string, string> UnusableFolders => new()
    {
        // how the folder is spoiled, the folder handed over (below the test's root), the words of the reason
        { "file", "taken", "it is a file, not a folder" },
        { "file", "taken/Meltmint", "is a file, not a folder" },
        { "none", new string('x', 300), "too long for the file system" },
        { "lock-folder", "data", "its lock file" },
        { "prefs-folder", "data", "is a folder where the progress file belongs" },
        { "backup-folder", "data", "is a folder where the progress file belongs" },
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_folder_that_cannot_hold_the_progress_is_refused_naming_it_and_the_reason(string spoil, string relative, string words)
    {
        string folder = Path.Combine(_root, relative);
        switch (spoil)
        {
            case "file": File.WriteAllText(Path.Combine(_root, "taken"), "not a folder"); break;
            // CreateDirectory makes the data folder on the way, so only the entry inside it is of
            // the wrong kind.
            case "lock-folder": Directory.CreateDirectory(Path.Combine(folder, ".lock")); break;
            case "prefs-folder": Directory.CreateDirectory(Path.Combine(folder, PreferencesStore.FileName)); break;
            case "backup-folder": Directory.CreateDirectory(Path.Combine(folder, PreferencesStore.FileName + ".bak")); break;
        }

        var e = Assert.Throws<DataFolderException>(() => PreferencesStore.Open(folder, new Logger(null, false)));

        // The refusal must not pass for a folder in use, neither by its type nor by its wording.
        Assert.IsNotType<DataFolderInUseException>(e);
        Assert.Contains(words, e.Message);
        Assert.Contains(folder, e.Message);
        Assert.DoesNotContain("in use", e.Message);
    }

    [Fact]
    public void An_engine_given_no_data_folder_works_in_a_temporary_one_and_removes_it()
    {
        // Declared outside the using block so that the path can still be checked once the engine
        // is disposed.
        string folder;
        using (var engine = new Engine(new EngineOptions { LogToConsole = false }))
        {
            folder = engine.DataFolder;
            Assert.StartsWith(Path.GetTempPath(), folder);
            Assert.Equal(folder, engine.Application.DataFolder);
            engine.OpenPreferences().SetInt("COINS", 9);
            engine.Step(1f / 60f);
            // Looked for while the engine is alive, since disposal takes the whole folder away.
            Assert.True(File.Exists(Path.Combine(folder, PreferencesStore.FileName)));
        }
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void Reading_the_preferences_before_they_are_opened_fails_and_touches_no_file()
    {
        string folder = Path.Combine(_root, "data");
        using var engine = new Engine(new EngineOptions { DataFolder = folder, LogToConsole = false });

        Assert.Throws<InvalidOperationException>(() => Preferences.GetInt("COINS"));
        // Neither constructing the engine nor the failed read may create the folder;
        // OpenPreferences does, and puts the lock file in it.
        Assert.False(Directory.Exists(folder));
        engine.OpenPreferences();
        Assert.True(File.Exists(Path.Combine(folder, ".lock")));
    }
}
