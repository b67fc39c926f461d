/*
 * Checks the two archives that players download, each in a test of its own. Both tests find their
 * archive through the folder named in the environment and the version stamped on this test
 * assembly, and both compare its paths with a list of required files. The Linux test then runs the
 * unpacked game: it lists the folder, starts the game with its home, data and working folders
 * redirected, closes it, and compares the listing again. The Windows test starts nothing and reads
 * the executable's bytes straight from the zip.
 */
using static Meltmint.EndToEnd.WindowedEnvironment;
using System.IO.Compression;
using System.Reflection;
using System.Runtime.Versioning;
using System.Text.RegularExpressions;

namespace Meltmint.EndToEnd;

/// <summary>
/// The archives a player downloads (tools/package). The Linux one is unpacked into an empty folder and
/// started from elsewhere with a fresh home: it must find its assets beside itself, draw, keep progress
/// in the data folder and leave its own folder as it was. The Windows one is checked for what Windows
/// needs. Runs when MELTMINT_PACKAGES names the folder of the archives (.ci/run sets it).
/// </summary>
public sealed class PackagedGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, which Dispose
    /// removes.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("meltmint-package-").FullName;

    /// <summary>
    /// Archive names, folder names and the game's own version line are all compared with this
    /// string, so the tests must be built with the same version as the packages.
    /// </summary>
    private static string Version => typeof(PackagedGameTests).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;

    // What a player needs beside the executable, and what the licences of the shipped parts ask for.
    private static readonly string[] CommonFiles =
    [
        "README.txt", "assets/fonts/DejaVuSans-Bold.ttf", "assets/icons/meltmint-256.png", "assets/settings/GameSettings.json",
        "licenses/LICENSE-DejaVu.txt", "licenses/Raylib-cs.txt", "licenses/raylib.txt", "licenses/StbImageSharp.txt",
        "licenses/ScottPlot.txt", "licenses/SkiaSharp.txt", "licenses/HarfBuzzSharp.txt",
        "licenses/dotnet-LICENSE.TXT", "licenses/dotnet-THIRD-PARTY-NOTICES.TXT",
    ];

    /// <summary>
    /// Static fields are initialised from top to bottom, so CommonFiles has to stay above this
    /// list, and WindowsNativeLibraries above WindowsFiles; a spread of a list not yet set would
    /// throw.
    /// </summary>
    private static readonly string[] LinuxFiles = [.. CommonFiles, "Meltmint", "libraylib.so", "libSkiaSharp.so", "libHarfBuzzSharp.so", "meltmint.desktop", "install-desktop-entry.sh", "meltmint.png"];

    // Native libraries cannot live inside the single executable; they lie beside it.
    private static readonly string[] WindowsNativeLibraries = ["raylib.dll", "libSkiaSharp.dll", "libHarfBuzzSharp.dll"];

    private static readonly string[] WindowsFiles = [.. CommonFiles, "Meltmint.exe", .. WindowsNativeLibraries];

    private static string Archive(string suffix)
    {
        string? folder = Environment.GetEnvironmentVariable("MELTMINT_PACKAGES");
        // An unset folder skips the test, but once the folder is named, a missing archive is a
        // failure.
        Skip.If(string.IsNullOrEmpty(folder), "MELTMINT_PACKAGES names no folder of archives: .ci/run sets it after tools/package.");
        string archive = Path.Combine(Path.GetFullPath(folder), $"Meltmint-{Version}-{suffix}");
        Assert.True(File.Exists(archive), $"The archive {archive} does not exist.");
        return archive;
    }

    private static void AssertHolds(IEnumerable<string> entries, string[] expected)
    {
        // Names are compared exactly, including case, as paths relative to the archive's top
        // folder with forward slashes.
        var present = entries.ToHashSet();
        var missing = expected.Where(f => !present.Contains(f)).ToList();
        Assert.True(missing.Count == 0, $"The archive lacks {string.Join(", ", missing)}.");
        // The whole relative path is compared, so raylib.dll passes at the top but would count as
        // stray inside a subfolder.
        var stray = present.Where(f => f.EndsWith(".pdb") || (f.EndsWith(".dll") && !WindowsNativeLibraries.Contains(f))).ToList();
        Assert.True(stray.Count == 0, $"The single executable should carry the game's libraries, yet beside it lie {string.Join(", ", stray)}.");
    }

    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void The_unpacked_archive_starts_from_any_folder_draws_with_its_icon_and_leaves_its_folder_as_it_was()
    {
        string archive = Archive("linux-x64.tar.gz");
        SkipWithoutDisplay();

        string unpacked = Directory.CreateDirectory(Path.Combine(_root, "unpacked")).FullName;
        DesktopProcess.Tool("tar", "-xzf", archive, "-C", unpacked);
        // Exactly one top folder may come out, so that unpacking never scatters files into the
        // player's current folder.
        var top = Assert.Single(Directory.GetFileSystemEntries(unpacked));
        Assert.Equal($"Meltmint-{Version}-linux-x64", Path.GetFileName(top));
        AssertHolds(Directory.GetFiles(top, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(top, f)), LinuxFiles);
        foreach (var runnable in new[] { "Meltmint", "install-desktop-entry.sh" })
            Assert.True(File.GetUnixFileMode(Path.Combine(top, runnable)).HasFlag(UnixFileMode.OtherExecute), $"{runnable} cannot be started by every user.");
        // Taken before the first start, so that anything the version call writes shows up in the
        // final comparison too.
        var before = Listing(top);

        string exe = Path.Combine(top, "Meltmint");
        string work = Directory.CreateDirectory(Path.Combine(_root, "elsewhere")).FullName;
        Assert.Equal($"Meltmint {Version}", DesktopProcess.Tool(exe, "--version").Trim());

        string home = Directory.CreateDirectory(Path.Combine(_root, "home")).FullName;
        string dataHome = Path.Combine(_root, "xdg-data");
        string audio = Path.Combine(_root, "asound.conf");
        // ALSA's null device swallows the sound, so the game needs no sound card.
        File.WriteAllText(audio, "pcm.!default { type null }\n");
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = dataHome, ["ALSA_CONFIG_PATH"] = audio };
        string dataFolder = Path.Combine(dataHome, "Meltmint");
        using (var app = DesktopProcess.StartPackaged(exe, work, dataFolder, environment))
        {
            app.WaitForLog(Regex.Escape($"Meltmint {Version}"));
            long window = app.WindowId();
            var shot = Screenshot.CaptureWhen(window, Path.Combine(WindowedEnvironment.ScreenshotFolder, "packaged.png"), s => s.ColourCount() > 20);
            Assert.True(shot.ColourCount() > 20, $"The packaged game's window looks blank (see {shot.Path}).");
            // The large length keeps xprop from cutting the property short. Each size it prints
            // yields its width: "Icon (16 x 16)" gives 16.
            var icons = Regex.Matches(DesktopProcess.Tool("xprop", "-len", "100000000", "-id", window.ToString(), "_NET_WM_ICON"), @"Icon \((\d+) x \d+\)")
                .Select(m => int.Parse(m.Groups[1].Value)).ToList();
            Assert.Contains(16, icons);
            Assert.Contains(256, icons);
            X11.RequestClose(window);
            // Waiting for the exit comes before the checks on the log, the saved progress and the
            // folders, so they see what the game did while closing as well.
            Assert.Equal(0, app.WaitForExit());
            string firstLine = app.Log.Split('\n')[0];
            Assert.Contains($"Meltmint {Version} (linux-x64)", firstLine);
            Assert.DoesNotContain("Font '", app.Log);
        }

        Assert.True(File.Exists(Path.Combine(dataFolder, "prefs.json")), "Progress was not saved in the data folder.");
        Assert.Equal(before, Listing(top));
        // The working folder started empty, so a file here would mean the game wrote relative to
        // where it was started.
        Assert.Empty(Directory.GetFileSystemEntries(work));
    }

    [SkippableFact]
    public void The_Windows_archive_holds_a_windowed_executable_with_the_icon_and_the_licences()
    {
        using var zip = ZipFile.OpenRead(Archive("win-x64.zip"));
        string top = $"Meltmint-{Version}-win-x64/";
        // This must hold before the next step, which cuts the prefix off by its length alone.
        Assert.All(zip.Entries, e => Assert.StartsWith(top, e.FullName));
        // Folder entries in a zip have an empty Name and are left out.
        AssertHolds(zip.Entries.Where(e => e.Name.Length > 0).Select(e => e.FullName[top.Length..]), WindowsFiles);

        byte[] exe = Read(zip.GetEntry(top + "Meltmint.exe")!);
        // The four bytes at 0x3C give the position of the PE signature.
        int pe = BitConverter.ToInt32(exe, 0x3C);
        Assert.Equal("PE\0\0", System.Text.Encoding.ASCII.GetString(exe, pe, 4));
        const int GraphicalSubsystem = 2; // no console window opens beside the game
        // The signature takes 4 bytes and the file header 20; the subsystem field lies 68 bytes
        // into the optional header after them. With the signature at 128, it is read at 220.
        Assert.Equal(GraphicalSubsystem, BitConverter.ToUInt16(exe, pe + 24 + 68));
        byte[] icon = Read(zip.GetEntry(top + "assets/icons/meltmint-256.png")!);
        // The icon's PNG is expected in the executable byte for byte, and its first 256 bytes are
        // enough to recognise it.
        Assert.True(exe.AsSpan().IndexOf(icon.AsSpan(0, 256)) >= 0, "The executable does not carry the game's icon.");
    }

    private static byte[] Read(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    // Every path below the folder with its size and time, so a file written, changed or removed shows.
    private static List<string> Listing(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => $"{Path.GetRelativePath(folder, p)} {(File.Exists(p) ? new FileInfo(p).Length : -1)} {File.GetLastWriteTimeUtc(p):O}")
            .Order(StringComparer.Ordinal).ToList();

    public void Dispose()
    {
        // A folder that cannot be deleted for an I/O reason is left behind rather than failing a
        // test that passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}
