/*
 * The windowed tests start the game on a temporary data folder, wait for a line in its log before
 * touching the window, then send input or a new size and take screenshots. Drawing is judged by
 * colour: small predicates describe the expected shades, and PictureRed, PictureProblem and
 * LaidOut turn them into a verdict on the whole layout. CaptureWhen polls with such a condition
 * but returns its last capture on a timeout, so the tests assert the condition again afterwards.
 * Saved progress is read only once the process has exited. Two tests need no display and look just
 * at the exit code and output.
 */
using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Text.Json;

namespace Meltmint.EndToEnd;

/// <summary>
/// Plays the real window: starts the executable on the widget showcase, clicks its button and presses
/// keys with xdotool, checks screenshots and the log, then closes the window like a window manager does.
/// Skipped where there is no X display.
/// </summary>
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// Also holds the ALSA configuration a test writes, so the sound setup goes away with the
    /// progress.
    /// </summary>
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-e2e-").FullName;

    // A null ALSA sink gives the game a working audio device on a machine without a sound card.
    private Dictionary<string, string?> NullAudio() => SilentAudio(_dataFolder);

    /// <summary>
    /// Each predicate takes a range per channel, so a slightly different shade still counts: (30,
    /// 25, 60) is night, while (30, 25, 100) is not, as blue must stay below 90.
    /// </summary>
    private static bool IsNight((int R, int G, int B) p) => p.R < 60 && p.G < 50 && p.B > 30 && p.B < 90;
    private static bool IsCoral((int R, int G, int B) p) => p.R > 190 && p.G is > 70 and < 150 && p.B is > 60 and < 140;
    /// <summary>
    /// The predicates are not exclusive: (230, 120, 80) passes as both coral and molten gold, so
    /// their shares must not be added up.
    /// </summary>
    private static bool IsMoltenGold((int R, int G, int B) p) => p.R > 220 && p.G is > 100 and < 230 && p.B < 110;
    private static bool IsBannerBlue((int R, int G, int B) p) => p.B > 200 && p.R < 100 && p.G is > 110 and < 175;
    private static bool IsHeartPink((int R, int G, int B) p) => p.R > 170 && p.G < 130 && p.B is > 90 and < 170;
    private static bool IsPictureRed((int R, int G, int B) p) => p.R > 180 && p.G < 110 && p.B < 120;

    /// <summary>
    /// A missing key fails the test instead of reading as 0. The number is taken before the
    /// document it points into is disposed.
    /// </summary>
    private static int SavedInt(string dataFolder, string key)
    {
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataFolder, "prefs.json")));
        Assert.True(prefs.RootElement.GetProperty("ints").TryGetProperty(key, out var value), $"{key} was not saved");
        return value.GetInt32();
    }

    // The banner fills the bottom of the window; the offline ads network fills it a moment after start.
    private static float BannerShare(Screenshot s) => s.Fraction(0, s.Height * 95 / 100, s.Width, s.Height, IsBannerBlue);

    /// <summary>
    /// Where the level picture's red is (the first levels are red): its bounding box and how many pixels.
    /// Only the band between the menu's top strip and its controls is searched: their flame-coloured icons
    /// are not the picture.
    /// </summary>
    private static (int Left, int Top, int Right, int Bottom, int Count) PictureRed(Screenshot s)
    {
        // The box starts inside out, so the first red pixel sets all four sides. With no red pixel
        // it stays that way, and callers must look at Count before using it.
        int left = s.Width, top = s.Height, right = -1, bottom = -1, count = 0;
        // In a window 900 pixels high this searches rows 108 to 539.
        for (int y = s.Height * 12 / 100; y < s.Height * 60 / 100; y++)
            for (int x = 0; x < s.Width; x++)
            {
                if (!IsPictureRed(s.Pixel(x, y))) continue;
                count++;
                left = Math.Min(left, x); right = Math.Max(right, x);
                top = Math.Min(top, y); bottom = Math.Max(bottom, y);
            }
        return (left, top, right, bottom, count);
    }

    /// <summary>Why the level's picture is not framed as it should be (centred across the window, in its upper part), or null when it is.</summary>
    private static string? PictureProblem(Screenshot s)
    {
        var t = PictureRed(s);
        // Checked first, because the box means nothing without red pixels. The limit is half a
        // percent of the window: 1620 pixels at 360×900.
        if (t.Count < s.Width * s.Height / 200) return $"the picture is not drawn ({t.Count} red pixels in {s.Width}×{s.Height})";
        // Dividing by 2f keeps the fractions: a box from 100 to 260 in a window 360 wide gives
        // exactly 0.5.
        float centreX = (t.Left + t.Right) / 2f / s.Width, centreY = (t.Top + t.Bottom) / 2f / s.Height;
        if (MathF.Abs(centreX - 0.5f) > 0.03f) return $"the picture is off centre: its middle is at {centreX:P0} of the width";
        // In a window 900 pixels high the middle may lie between about 180 and 342.
        if (centreY is < 0.2f or > 0.38f) return $"the picture's middle is at {centreY:P0} of the height, not in the upper part";
        return null;
    }

    /// <summary>
    /// Both parts must be right in the same capture. The banner arrives later than the scene, so an
    /// early frame can fail although nothing is wrong.
    /// </summary>
    private static bool LaidOut(Screenshot s) => PictureProblem(s) is null && BannerShare(s) > 0.5f;

    private static void AssertLaidOut(Screenshot s)
    {
        Assert.True(PictureProblem(s) is null, $"{PictureProblem(s)} (see {s.Path})");
        Assert.True(BannerShare(s) > 0.5f, $"the banner ad is not drawn along the bottom of the window (see {s.Path})");
    }

    [SkippableFact]
    public void The_window_draws_the_scene_takes_a_real_click_and_keys_and_saves_on_close()
    {
        SkipWithoutDisplay();
        using var app = DesktopProcess.Start(_dataFolder, NullAudio(), "--demo-ui", "--windowed");
        // The game logs where its layout put the button, so the test follows the layout instead of
        // fixing a position.
        var ready = app.WaitForLog(@"Demo screen ready: button centre at \((\d+), (\d+)\)");
        int bx = int.Parse(ready.Groups[1].Value), by = int.Parse(ready.Groups[2].Value);
        long window = app.WindowId();
        // A blank window holds one or two colours, so more than 60 means that the scene has been
        // drawn.
        var before = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "showcase.png"), s => s.ColourCount() > 60);
        Assert.True(before.Width >= 180 && before.Height > before.Width, $"portrait window expected, got {before.Width}×{before.Height}");
        Assert.True(IsNight(before.Pixel(4, 4)), $"background colour expected at the corner, got {before.Pixel(4, 4)}");
        // The region is 120 by 44 pixels around the logged centre; asking for 40 percent leaves
        // room for a label and edges in other colours.
        Assert.True(before.Fraction(bx - 60, by - 22, bx + 60, by + 22, IsCoral) > 0.4f, "the coral button is not drawn where the layout put it");
        Assert.True(before.Fraction(0, 0, before.Width, before.Height, IsMoltenGold) > 0.01f, "the liquid pool is not drawn");
        Assert.True(before.Fraction(0, 0, before.Width, before.Height, IsHeartPink) > 0.005f, "the particle picture is not drawn");
        Assert.True(before.ColourCount() > 60, "the window looks blank");
        Assert.DoesNotContain("No audio device", app.Log);

        // One xdotool call does the whole click. The pauses let the pointer arrive before the
        // press and hold the button for 0.05 seconds, so that press and release are less likely to
        // fall within one frame.
        DesktopProcess.Tool("xdotool", "mousemove", "--window", window.ToString(), bx.ToString(), by.ToString(),
            "sleep", "0.1", "mousedown", "1", "sleep", "0.05", "mouseup", "1");
        app.WaitForLog(@"Demo button clicked \(1 in all\)");
        DesktopProcess.Tool("xdotool", "key", "--window", window.ToString(), "--delay", "100", "space", "d");
        app.WaitForLog("Key reached the game: Space");
        app.WaitForLog("Key reached the game: D");
        // The saved-clicks line under the title now reads 1.
        int lineTop = (int)(before.Height * 0.085), lineBottom = (int)(before.Height * 0.13);
        // Only the strip holding that line is compared, so a change elsewhere on the screen does
        // not pass for a counted click.
        var after = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "showcase-after-click.png"),
            s => Differs(before, s, 0, lineTop, s.Width, lineBottom));
        Assert.True(Differs(before, after, 0, lineTop, after.Width, lineBottom), "the click did not change the screen");

        X11.RequestClose(window);
        // Must come before reading the file: progress is saved while the window closes, and the
        // exit shows that this is finished.
        Assert.Equal(0, app.WaitForExit());
        Assert.Contains("Window closed; saving progress.", app.Log);
        Assert.Equal(1, SavedInt(_dataFolder, "DEMO_CLICKS"));
    }

    [SkippableFact]
    public void Without_a_sound_card_the_game_says_so_once_and_runs_silently()
    {
        SkipWithoutDisplay();
        string conf = Path.Combine(_dataFolder, "no-sound.conf");
        // ALSA numbers cards from 0, so this names a tenth card; where there is none, opening the
        // default device fails.
        File.WriteAllText(conf, "pcm.!default { type hw card 9 }\n");
        using var app = DesktopProcess.Start(_dataFolder, new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = conf }, "--demo-ui");
        app.WaitForLog("Demo screen ready");
        long window = app.WindowId();
        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
        Assert.Single(app.Log.Split('\n'), l => l.Contains("No audio device found; the game runs silently."));
        // The ALSA library prints its own complaints with this prefix, and they must not reach the
        // player beside the game's one line.
        Assert.DoesNotContain("ALSA lib", app.Output);
    }

    [SkippableFact]
    public void Without_options_the_window_runs_the_game_scene_and_the_level_option_is_saved()
    {
        SkipWithoutDisplay();
        using var app = DesktopProcess.Start(_dataFolder, NullAudio(), "--level", "3", "--seed", "5");
        app.WaitForLog("Scene 'GameScene' loaded.");
        long window = app.WindowId();
        var shot = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "game-scene.png"), LaidOut);
        AssertLaidOut(shot);
        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
        // Level 3 on the command line is saved as 2, because the stored level counts from 0.
        Assert.Equal(2, SavedInt(_dataFolder, "LEVEL"));
    }

    [SkippableFact]
    public void Resizing_the_window_and_F11_keep_the_picture_framed_and_the_banner_at_the_bottom()
    {
        SkipWithoutDisplay();
        using var app = DesktopProcess.Start(_dataFolder, NullAudio(), "--windowed");
        app.WaitForLog("Scene 'GameScene' loaded.");
        long window = app.WindowId();
        var start = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "layout-start.png"), LaidOut);
        AssertLaidOut(start);

        // Wider than tall, then tall and narrow: the layout follows each new size.
        foreach (var (w, h) in new[] { (900, 600), (360, 900) })
        {
            DesktopProcess.Tool("xdotool", "windowsize", window.ToString(), w.ToString(), h.ToString());
            // Captures taken right after the request may still show the old size, so the wait
            // covers the size as well as the layout.
            var resized = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, $"layout-{w}x{h}.png"),
                s => s.Width == w && s.Height == h && LaidOut(s));
            Assert.Equal((w, h), (resized.Width, resized.Height));
            AssertLaidOut(resized);
        }

        var (screenWidth, screenHeight) = X11.ScreenSize();
        DesktopProcess.Tool("xdotool", "key", "--window", window.ToString(), "F11");
        var full = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "layout-fullscreen.png"),
            s => s.Width == screenWidth && s.Height == screenHeight && LaidOut(s));
        Assert.Equal((screenWidth, screenHeight), (full.Width, full.Height));
        AssertLaidOut(full);

        DesktopProcess.Tool("xdotool", "key", "--window", window.ToString(), "F11");
        // Leaving full screen must bring back the last windowed size, which is the final pair of
        // the loop above; change the two together.
        var back = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "layout-windowed-again.png"),
            s => s.Width == 360 && s.Height == 900 && LaidOut(s));
        Assert.Equal((360, 900), (back.Width, back.Height));
        AssertLaidOut(back);

        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
    }

    [Fact]
    public void Without_a_display_the_game_explains_and_exits_non_zero()
    {
        // Both variables are emptied, so that neither an X nor a Wayland session of the machine
        // running the test is found.
        using var app = DesktopProcess.Start(_dataFolder, new Dictionary<string, string?> { ["DISPLAY"] = "", ["WAYLAND_DISPLAY"] = "" });
        int code = app.WaitForExit();
        Assert.NotEqual(0, code);
        Assert.Contains("cannot open its window", app.Output);
    }

    /// <summary>
    /// Covers a value that is not a number, an option without its value, and options the game does
    /// not accept, with and without a value.
    /// </summary>
    [Theory]
    [InlineData("--level", "zero")]
    [InlineData("--seed")]
    [InlineData("--colour", "blue")]
    [InlineData("--autostart")]
    public void A_bad_command_line_is_explained_with_the_usage(params string[] args)
    {
        using var app = DesktopProcess.Start(_dataFolder, null, args);
        Assert.Equal(2, app.WaitForExit());
        Assert.Contains("Usage:", app.Output);
    }

    /// <summary>
    /// Compares exact colours and does not clamp the region, so both captures must contain it. More
    /// than 20 changed pixels count as a difference; 20 do not.
    /// </summary>
    private static bool Differs(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1)
    {
        int changed = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (a.Pixel(x, y) != b.Pixel(x, y)) changed++;
        return changed > 20;
    }

    public void Dispose()
    {
        // The game has already been disposed at the end of the test body. A folder that still
        // cannot be deleted is left behind and does not fail the test.
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }
}
