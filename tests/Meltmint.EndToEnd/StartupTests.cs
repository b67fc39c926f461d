/*
 * Each test prepares a temporary folder, runs the game through the shared GameCopy and judges the
 * finished run from outside, by its exit code, printed text, log and the files left on disk. Most
 * tests go through Start, which points the game at Data; the two data folder tests call the
 * fixture directly, because they choose their own environment, working folder or user. Mount and
 * SpoilAsset record what they change, and Dispose undoes it after the test. The assets belong to
 * the copy shared by the whole class, so an unrecorded change would leak into later tests.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Meltmint.EndToEnd;

/// <summary>
/// Starts the real executable without a display, on spoiled data folders, damaged progress files and
/// broken settings, and checks the exit code, what it printed, what the log says and what the player keeps.
/// A healthy start gets as far as the display check (exit 3).
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StartupTests : IClassFixture<GameCopy>, IDisposable
{
    /// <summary>
    /// The passing result for most tests here: a run that ends with it has already accepted its
    /// settings, data folder and progress.
    /// </summary>
    private const int NoDisplay = 3;
    private readonly GameCopy _game;
    /// <summary>
    /// xUnit builds a new instance for each test case, so each theory row gets its own root folder.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("meltmint-start-").FullName;
    private readonly List<string> _mounts = new();
    /// <summary>
    /// Keep to one entry per asset in a test: Dispose writes them back in order, so a second entry
    /// for the same file, holding already changed text, would win.
    /// </summary>
    private readonly List<(string Path, string Content)> _restoreAssets = new();

    public StartupTests(GameCopy game)
    {
        _game = game;
        // A new temporary folder is open to its owner only. These bits are 0755, which lets a run
        // as nobody pass through the root; otherwise that case would fail on the parent and not on
        // the folder under test.
        File.SetUnixFileMode(_root, (UnixFileMode)0b111_101_101);
    }

    /// <summary>
    /// Only the path: the folder is not created here, and some tests assert that the game did not
    /// create it either.
    /// </summary>
    private string Data => Path.Combine(_root, "data");

    /// <summary>
    /// Read from disk again at each use, so a test that deletes Data must take the text first. A
    /// missing log reads as empty.
    /// </summary>
    private string LogText => File.Exists(Path.Combine(Data, "meltmint.log")) ? File.ReadAllText(Path.Combine(Data, "meltmint.log")) : "";

    /// <summary>
    /// Counts lines that carry the marker, so the further lines of a message that spans several are
    /// not counted as errors.
    /// </summary>
    private static string[] ErrorLines(string log) => log.Split('\n').Where(l => l.Contains("[error]")).ToArray();

    private GameCopy.Run Start(params string[] args) => _game.Start(null, null, false, [.. args, "--data", Data]);

    /// <summary>
    /// The first column must match a case label in the test below exactly. The switch has no
    /// default, so a misspelt row would run on an unspoiled folder and fail on its exit code.
    /// </summary>
    public static TheoryData<string, int, string> SpoiledFolders => new()
    {
        // how the data folder is spoiled, the exit code, the words of the one line printed
        { "a regular file", 6, "it is a file, not a folder" },
        { "XDG_DATA_HOME naming a file", 6, "is a file, not a folder" },
        { "a path too long for the file system", 6, "the path is too long for the file system" },
        { "a folder without write permission", 6, "permission denied" },
        { "a folder on a read-only mount", 6, "it is on a read-only file system" },
        { "a folder on a full disk", 6, "the disk is full" },
        { "a lock file that is a folder", 6, "its lock file" },
        { "a lock file linked into a read-only mount", 6, "cannot be opened: it is on a read-only file system" },
        { "a progress file that is a folder", 6, "is a folder where the progress file belongs" },
        { "a lock held by another running copy", 4, "is in use by another running copy of the game" },
    };

    /// <summary>
    /// Skippable because three of the rows call Mount, which skips the case when it may not mount.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(SpoiledFolders))]
    public void A_data_folder_that_cannot_be_used_gives_one_clear_line_and_its_own_exit_code(string spoil, int exitCode, string words)
    {
        // The path the printed line must name; a case that spoils another place has to reassign
        // it.
        string folder = Data;
        var environment = new Dictionary<string, string?>();
        bool unprivileged = false;
        FileStream? heldLock = null;
        switch (spoil)
        {
            case "a regular file":
                File.WriteAllText(folder, "not a folder");
                break;
            case "XDG_DATA_HOME naming a file":
                string xdg = Path.Combine(_root, "xdg");
                File.WriteAllText(xdg, "not a folder");
                environment["XDG_DATA_HOME"] = xdg;
                environment["HOME"] = _root;
                // The parent is a regular file, so this folder can never be created, yet it is the
                // path the message has to show.
                folder = Path.Combine(xdg, "Meltmint");
                break;
            case "a path too long for the file system":
                // One name of 300 characters exceeds the 255 bytes that common Linux file systems
                // allow for a single name.
                folder = Path.Combine(_root, new string('m', 300));
                break;
            case "a folder without write permission":
                Directory.CreateDirectory(folder);
                // 0555: the folder can be listed and entered, but nothing can be created in it.
                File.SetUnixFileMode(folder, (UnixFileMode)0b101_101_101);
                unprivileged = GameCopy.IsRoot; // root writes anywhere: run as nobody instead
                break;
            case "a folder on a read-only mount":
                Mount(folder, "ro,size=64k");
                break;
            case "a folder on a full disk":
                Mount(folder, "size=64k");
                // Writing 128 KiB into a 64 KiB file system fails part way, after the space is
                // used up, so the exception is the expected outcome.
                try { File.WriteAllBytes(Path.Combine(folder, "filler"), new byte[128 * 1024]); }
                catch (IOException) { } // the disk is now full
                break;
            case "a lock file that is a folder":
                Directory.CreateDirectory(Path.Combine(folder, ".lock"));
                break;
            case "a lock file linked into a read-only mount":
                string readOnly = Path.Combine(_root, "ro");
                Mount(readOnly, "ro,size=64k");
                Directory.CreateDirectory(folder);
                // The data folder itself stays writable. Only opening the lock fails, because the
                // link leads to a file that cannot be created on the read-only mount.
                File.CreateSymbolicLink(Path.Combine(folder, ".lock"), Path.Combine(readOnly, "lock"));
                break;
            case "a progress file that is a folder":
                Directory.CreateDirectory(Path.Combine(folder, "prefs.json"));
                break;
            case "a lock held by another running copy":
                Directory.CreateDirectory(folder);
                // On Unix .NET backs FileShare.None with an advisory lock, so this handle must
                // stay open until the game has exited.
                heldLock = new FileStream(Path.Combine(folder, ".lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
                break;
        }

        // The XDG row leaves out --data, because naming the folder outright would bypass the
        // variable being tested.
        string[] args = spoil.StartsWith("XDG", StringComparison.Ordinal) ? [] : ["--data", folder];
        var run = _game.Start(environment, null, unprivileged, args);
        heldLock?.Dispose();

        Assert.Equal(exitCode, run.ExitCode);
        // Dropping empty entries ignores the final line break. A stack trace or a second message
        // would make more than one line and fail here.
        var line = Assert.Single(run.All.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(words, line);
        Assert.Contains(folder, line);
        // Only a held lock may be reported as a folder in use; the other causes must not be
        // mistaken for it.
        if (exitCode != 4) Assert.DoesNotContain("in use", line);
    }

    /// <summary>
    /// A relative or empty value counts as unset, and the game then falls back to .local/share
    /// under HOME.
    /// </summary>
    [Theory]
    [InlineData("relative/data", false)]
    [InlineData("", false)]
    [InlineData("xdg-home", true)]
    public void The_default_data_folder_follows_XDG_DATA_HOME_only_when_it_is_absolute(string xdg, bool absolute)
    {
        string home = Path.Combine(_root, "home");
        string work = Path.Combine(_root, "work");
        Directory.CreateDirectory(home);
        Directory.CreateDirectory(work);
        // Attribute arguments are constants, so the absolute path can only be built here, under
        // the temporary root.
        string value = absolute ? Path.Combine(_root, xdg) : xdg;
        var run = _game.Start(new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = value }, work, false);

        Assert.Equal(NoDisplay, run.ExitCode);
        string expected = absolute ? Path.Combine(value, "Meltmint") : Path.Combine(home, ".local", "share", "Meltmint");
        Assert.True(File.Exists(Path.Combine(expected, "meltmint.log")), $"no log in {expected}:\n{run.All}");
        // If the relative value were honoured, the game would create relative/data under its
        // working folder; finding that folder empty rules this out.
        Assert.Empty(Directory.EnumerateFileSystemEntries(work));
    }

    /// <summary>
    /// Its 120 coins appear in none of the main files below, so the number kept tells which file
    /// was used.
    /// </summary>
    private const string GoodBackup = "{\"ints\":{\"COINS\":120,\"LEVEL\":2},\"strings\":{\"WEAPON_SELECTED\":\"blowtorch\"}}";

    public static TheoryData<string, string, int, string> ProgressFiles => new()
    {
        // prefs.json, prefs.json.bak, the coins the player keeps, the words of the one error logged ("" = none)
        { "{\"ints\": {\"COINS\": 500, \"COINS\": 7}}", GoodBackup, 120, "key 'COINS' appears twice in 'ints'" },
        { "{\"strings\": 5}", GoodBackup, 120, "section 'strings' holds the number 5" },
        { "{\"ints\": [1, 2, 3]}", GoodBackup, 120, "section 'ints' holds an array" },
        { "{\"ints\": \"lots\"}", GoodBackup, 120, "section 'ints' holds a string" },
        { "{\"ints\": {\"COINS\": \"many\"}}", GoodBackup, 120, "'ints.COINS' holds a string" },
        { "{\"ints\": {\"COINS\": 5", GoodBackup, 120, "not valid JSON" },
        { "{\"ints\": \"lots\"}", "{\"ints\": [120]}", 0, "is damaged too" },
        { "\uFEFF{\"ints\": {\"COINS\": 300}}", GoodBackup, 300, "" },
    };

    [Theory]
    [MemberData(nameof(ProgressFiles))]
    public void A_damaged_progress_file_is_moved_aside_and_the_last_good_copy_kept(string main, string backup, int coins, string words)
    {
        Directory.CreateDirectory(Data);
        string path = Path.Combine(Data, "prefs.json");
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(main));
        File.WriteAllBytes(path + ".bak", Encoding.UTF8.GetBytes(backup));

        var run = Start();

        Assert.Equal(NoDisplay, run.ExitCode);
        string log = LogText;
        // Without a display even a healthy run logs one error about its window; it is removed so
        // that only errors about progress remain.
        var errors = ErrorLines(log).Where(l => !l.Contains("cannot open its window")).ToArray();
        // Stack trace lines in .NET start this way, so this fails if an exception was printed raw.
        Assert.DoesNotContain("   at ", run.All);
        // A missing file, a missing 'ints' section and a missing COINS key all count as 0 coins,
        // which is what the row with two damaged files expects.
        int kept = File.Exists(path) ? (int?)JsonNode.Parse(File.ReadAllText(path))!["ints"]?["COINS"] ?? 0 : 0;
        Assert.Equal(coins, kept);
        Assert.False(File.Exists(path + ".tmp"));
        if (words.Length == 0)
        {
            Assert.Empty(errors);
            return;
        }
        var error = Assert.Single(errors);
        Assert.Contains(words, error);
        Assert.Contains(path, error);
        // The damaged text must survive unchanged under its new name, and be set aside just once.
        Assert.Equal(main, File.ReadAllText(Assert.Single(Directory.GetFiles(Data, "prefs.json.damaged-*"))));
        // The backup is the last good copy still, or, when it was damaged too, kept aside.
        if (coins > 0) Assert.Equal(backup, File.ReadAllText(path + ".bak"));
        else Assert.Single(Directory.GetFiles(Data, "prefs.json.bak.damaged-*"));
    }

    /// <summary>
    /// The values are JSON source, so a string carries its own quotes. Each row stays valid JSON
    /// and is wrong only in its value: -2 as a speed, or G where a colour needs hex digits.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenSettings => new()
    {
        // asset file, field, JSON value, the words naming the fault besides the file and field
        { "settings/GameSettings.json", "PlayerSpeed", "-2", "-2" },
        { "settings/GameSettings.json", "TargetParticleInitialHp", "-100", "-100" },
        { "settings/GameSettings.json", "TargetFrameRate", "100000", "100000" },
        { "settings/GameSettings.json", "TargetHeatColor", "\"#GGGGGG\"", "#GGGGGG" },
        { "settings/LevelSettings.json", "MinimumReplayableLevel", "-1", "-1" },
    };

    [Theory]
    [MemberData(nameof(BrokenSettings))]
    public void Broken_settings_stop_the_start_with_exit_code_5_naming_the_file_and_the_field(string asset, string field, string value, string words)
    {
        SpoilAsset(asset, json => json[field] = JsonNode.Parse(value));

        var run = Start();

        Assert.Equal(5, run.ExitCode);
        string log = LogText;
        // Other errors may be logged as well, but exactly one line may name the field.
        var error = Assert.Single(ErrorLines(log), l => l.Contains(field));
        Assert.Contains(Path.GetFileNameWithoutExtension(asset), error);
        Assert.Contains(words, error);
        Assert.Contains("settings assets are missing or broken", log);
    }

    [Fact]
    public void A_settings_asset_saved_with_a_byte_order_mark_loads()
    {
        string path = _game.Asset("settings/GameSettings.json");
        // The empty change leaves the values alone; the call is made to record the original text,
        // so that Dispose removes the mark again.
        SpoilAsset("settings/GameSettings.json", _ => { });
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. File.ReadAllBytes(path)]);

        var run = Start();

        Assert.Equal(NoDisplay, run.ExitCode);
        Assert.Single(ErrorLines(LogText));
    }

    [Fact]
    public void A_healthy_start_logs_no_error_before_the_window()
    {
        var run = Start();

        Assert.Equal(NoDisplay, run.ExitCode);
        var error = Assert.Single(ErrorLines(LogText));
        Assert.Contains("cannot open its window", error);
    }

    [Fact]
    public void Help_prints_the_options_and_exit_codes_and_touches_no_data()
    {
        var run = Start("--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Empty(run.Errors);
        foreach (string option in new[] { "--data", "--windowed", "--fullscreen", "--dev", "--level", "--seed", "--demo-ui", "--help" })
            Assert.Contains(option, run.Output);
        // Line breaks become spaces and double spaces shrink once, so a phrase wrapped onto a line
        // indented by one space is still found.
        foreach (string code in new[] { "0 closed", "2 bad option", "4 data folder in use", "5 settings", "6 data folder cannot be used", "7 progress could not be saved" })
            Assert.Contains(code, run.Output.ReplaceLineEndings(" ").Replace("  ", " "));
        // Start passed --data with this path, so its absence shows that help ended the run before
        // the folder was made.
        Assert.False(Directory.Exists(Data));
    }

    /// <summary>
    /// Both orders of the conflicting pair are tried. Level 0 lies below the first level, and
    /// 99999999999 does not fit a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("contradict", "--windowed", "--fullscreen")]
    [InlineData("contradict", "--fullscreen", "--windowed")]
    [InlineData("--level needs", "--level", "0")]
    [InlineData("--level needs", "--level", "99999999999")]
    public void A_contradictory_or_impossible_command_line_is_refused(string words, params string[] args)
    {
        var run = Start(args);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(words, run.Errors);
        Assert.False(Directory.Exists(Data));
    }

    [Theory]
    [InlineData(2, "Starting at level 2 of 12")]
    [InlineData(99999, "There are 12 levels; past the last one a finished level is replayed, here level ")]
    public void The_level_option_is_saved_and_says_what_it_does(int level, string words)
    {
        var run = Start("--level", level.ToString());

        Assert.Equal(NoDisplay, run.ExitCode);
        Assert.Contains(words, LogText);
        // The option counts from 1 and the saved value from 0: level 2 is stored as 1, and 99999
        // as 99998 although only 12 levels exist.
        Assert.Equal(level - 1, (int)JsonNode.Parse(File.ReadAllText(Path.Combine(Data, "prefs.json")))!["ints"]!["LEVEL"]!);
    }

    [Fact]
    public void The_seed_option_repeats_a_run_and_a_run_without_it_names_its_seed()
    {
        var first = Start("--seed", "7");
        string firstLog = LogText;
        // Each run must start without progress and with a fresh log, which is why the log text is
        // taken before the folder goes.
        Directory.Delete(Data, recursive: true);
        Start("--seed", "7");
        string secondLog = LogText;
        Directory.Delete(Data, recursive: true);
        Start();

        Assert.Equal(NoDisplay, first.ExitCode);
        Assert.Contains("Random generator seeded with 7, as asked on the command line.", firstLog);
        Assert.Contains("Random generator seeded with 7, as asked on the command line.", secondLog);
        var unseeded = System.Text.RegularExpressions.Regex.Match(LogText, @"seeded with (-?\d+); start with --seed (-?\d+) to repeat this run");
        Assert.True(unseeded.Success, LogText);
        // The seed in use and the seed suggested for repeating the run must be the same number.
        Assert.Equal(unseeded.Groups[1].Value, unseeded.Groups[2].Value);
    }

    private void SpoilAsset(string relative, Action<JsonObject> change)
    {
        string path = _game.Asset(relative);
        string original = File.ReadAllText(path);
        // Recorded before the file is written, so a failure further on still leaves Dispose the
        // text to restore.
        _restoreAssets.Add((path, original));
        // Comments and trailing commas are accepted here but not written back, so only the
        // recorded text can restore the asset fully.
        var json = JsonNode.Parse(original, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!.AsObject();
        change(json);
        File.WriteAllText(path, json.ToJsonString());
    }

    /// <summary>
    /// Mounts a small in-memory file system, or skips the test. A skip throws, so a folder whose
    /// mount failed never reaches the list that Dispose unmounts.
    /// </summary>
    private void Mount(string folder, string options)
    {
        Skip.IfNot(GameCopy.IsRoot, "Mounting a small file system for this case needs root.");
        Directory.CreateDirectory(folder);
        try { GameCopy.Tool("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder); }
        catch (InvalidOperationException e) { Skip.If(true, $"Cannot mount here: {e.Message}"); }
        _mounts.Add(folder);
    }

    public void Dispose()
    {
        // Unmounting comes first, because a mount point cannot be removed and would keep the root
        // from being deleted.
        foreach (var mount in _mounts) GameCopy.Tool("umount", mount);
        foreach (var (path, content) in _restoreAssets) File.WriteAllText(path, content);
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
