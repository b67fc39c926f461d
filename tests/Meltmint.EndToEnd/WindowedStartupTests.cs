using static Meltmint.EndToEnd.WindowedEnvironment;
namespace Meltmint.EndToEnd;

/// <summary>
/// The real window's ways out and its own faults: Esc, the minimum size it asks of the window manager, a
/// damaged font, and a final save that cannot be written. Skipped where there is no X display.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class WindowedStartupTests : IClassFixture<GameCopy>, IDisposable
{
    private readonly GameCopy _game;
    private readonly string _data = Directory.CreateTempSubdirectory("meltmint-window-").FullName;
    private readonly List<(string Path, byte[] Content)> _restore = new();

    public WindowedStartupTests(GameCopy game) => _game = game;

    private Dictionary<string, string?> NullAudio() => SilentAudio(_data);

    private DesktopProcess Start(params string[] args) =>
        DesktopProcess.StartAt(Path.Combine(_game.Root, "Meltmint.Desktop.dll"), _data, NullAudio(), args);

    // The release goes to the display, not the window: the game is gone by then, and a key left held
    // down would auto-repeat into the next test's window.
    private static void PressEscape(long window) =>
        DesktopProcess.Tool("xdotool", "keydown", "--window", window.ToString(), "Escape", "sleep", "0.05", "keyup", "Escape");

    [SkippableFact]
    public void Esc_quits_and_saves_and_the_window_asks_for_a_readable_minimum_size()
    {
        SkipWithoutDisplay();
        using var app = Start("--level", "2");
        app.WaitForLog("Scene 'GameScene' loaded.");
        long window = app.WindowId();

        string hints = DesktopProcess.Tool("xprop", "-id", window.ToString(), "WM_NORMAL_HINTS");
        Assert.Contains("program specified minimum size: 360 by 640", hints);

        PressEscape(window);
        Assert.Equal(0, app.WaitForExit());
        Assert.Contains("Progress saved.", app.Log);
        Assert.Contains("\"LEVEL\": 1", File.ReadAllText(Path.Combine(_data, "prefs.json")));
    }

    public static TheoryData<string, string> DamagedFonts => new()
    {
        // what the font file holds, the words of the error naming it
        { "nothing", "is empty" },
        { "text", "is not a TrueType or OpenType font" },
        { "the first kilobyte of the real font", "is damaged: it is cut short" },
        { "the real font's directory pointing past its end", "is damaged: it is cut short (its '" },
    };

    [SkippableTheory]
    [MemberData(nameof(DamagedFonts))]
    public void A_damaged_font_is_named_in_the_log_and_the_game_runs_on_the_built_in_one(string content, string words)
    {
        SkipWithoutDisplay();
        string font = _game.Asset(Path.Combine("fonts", "DejaVuSans-Bold.ttf"));
        byte[] original = File.ReadAllBytes(font);
        _restore.Add((font, original));
        File.WriteAllBytes(font, content switch
        {
            "nothing" => [],
            "text" => "this is not a font"u8.ToArray(),
            "the first kilobyte of the real font" => original[..1024],
            _ => PastTheEnd(original),
        });

        using var app = Start();
        app.WaitForLog("Scene 'GameScene' loaded.");
        PressEscape(app.WindowId());
        Assert.Equal(0, app.WaitForExit());

        var error = Assert.Single(app.Log.Split('\n'), l => l.Contains("[error]") && l.Contains("Font"));
        Assert.Contains(font, error);
        Assert.Contains(words, error);
        // Raylib's own words, if any, are in the log too, not raw on the console.
        Assert.DoesNotContain(app.Output.Split('\n'), l => l.StartsWith("WARNING:", StringComparison.Ordinal) || l.StartsWith("INFO:", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_final_save_that_fails_exits_with_its_own_code_and_leaves_no_temporary_file()
    {
        SkipWithoutDisplay();
        using var app = Start("--demo-ui");
        var ready = app.WaitForLog(@"Demo screen ready: button centre at \((\d+), (\d+)\)");
        long window = app.WindowId();
        // The first frames of a new window can take longer than a click; press once the showcase is drawn.
        Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "save-fails-showcase.png"), s => s.ColourCount() > 60);
        // Something takes the progress file's place while the game runs.
        string prefs = Path.Combine(_data, "prefs.json");
        if (File.Exists(prefs)) File.Delete(prefs);
        Directory.CreateDirectory(prefs);

        DesktopProcess.Tool("xdotool", "mousemove", "--window", window.ToString(), ready.Groups[1].Value, ready.Groups[2].Value,
            "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        app.WaitForLog(@"Demo button clicked \(1 in all\)");
        app.WaitForLog("Could not save preferences");
        X11.RequestClose(window);

        Assert.Equal(7, app.WaitForExit());
        Assert.Contains("Meltmint could not save progress to", app.Log);
        Assert.DoesNotContain("Progress saved.", app.Log);
        Assert.Single(app.Log.Split('\n'), l => l.Contains("Could not save preferences")); // once, not every frame
        Assert.False(File.Exists(prefs + ".tmp"));
    }

    // The first table's length grown past the end of the file, the rest untouched.
    private static byte[] PastTheEnd(byte[] font)
    {
        var copy = (byte[])font.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(12 + 12), (uint)font.Length);
        return copy;
    }

    public void Dispose()
    {
        foreach (var (path, content) in _restore) File.WriteAllBytes(path, content);
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}
