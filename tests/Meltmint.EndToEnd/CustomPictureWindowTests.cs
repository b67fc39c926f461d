/*
 * Gives the game a picture file, on the command line or by a drop on its window, and checks
 * through the log and screenshots what level came of it. Each test makes its file in a temporary
 * data folder, starts the game there, waits for play to begin and then looks at the window. The
 * tests end by asking the window to close and expecting exit code 0, and the logo test reads the
 * saved level only after that exit.
 */
using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Text.RegularExpressions;

namespace Meltmint.EndToEnd;

/// <summary>
/// The player's own picture in the real window, dropped on it (the test plays the drag source) or opened
/// with --picture. Pictures are drawn here with ImageMagick. Skipped without a display.
/// </summary>
public sealed class CustomPictureWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-picture-").FullName;

    public void Dispose()
    {
        // A file still in use must not turn a finished test into a failure, so an IOException here
        // is dropped.
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    private Dictionary<string, string?> NullAudio() => SilentAudio(_dataFolder);

    /// <summary>
    /// The logo's red #e03a2f is (224, 58, 47) and passes; its blue bar (32, 96, 192) fails on red,
    /// and white fails on green and blue.
    /// </summary>
    private static bool IsLogoRed((int R, int G, int B) p) => p.R > 190 && p.G < 90 && p.B < 90;

    private static bool IsPage((int R, int G, int B) p) => p.R > 235 && p.G > 235 && p.B > 235;

    [SkippableFact]
    public void A_logo_given_on_the_command_line_is_the_level_without_its_page_and_the_saved_level_stays()
    {
        SkipWithoutDisplay();
        string logo = Path.Combine(_dataFolder, "logo.png");
        // A red disc with a white eye on a white page, and a blue bar under it.
        DesktopProcess.Tool("convert", "-size", "600x400", "xc:white", "-fill", "#e03a2f", "-draw", "circle 300,200 300,60",
            "-fill", "white", "-draw", "circle 300,200 300,150", "-fill", "#2060c0", "-draw", "rectangle 120,330 480,370", logo);
        using var app = DesktopProcess.Start(_dataFolder, NullAudio(), "--dev", "--autostart", "--level", "3", "--picture", logo);
        // WaitForLog takes a regular expression, so the path and its dots are escaped. The 600x400
        // picture keeps its 3:2 shape as 96×64.
        app.WaitForLog(Regex.Escape($"Custom picture '{logo}' opened: 96×64 particles."));
        app.WaitForLog("GameManager - New Game State: Game");
        long window = app.WindowId();

        var shot = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "custom-logo.png"), s => s.Fraction(0, 0, s.Width, s.Height / 2, IsLogoRed) > 0.03f);
        // The eye has radius 50 in a disc of radius 140, so its white is about 15% of the red
        // (2500 against 17100). With the page still drawn, white would be about three times the
        // red, so a limit of one third separates the two cases.
        float red = shot.Fraction(0, 0, shot.Width, shot.Height / 2, IsLogoRed), page = shot.Fraction(0, 0, shot.Width, shot.Height / 2, IsPage);
        Assert.True(red > 0.03f, $"the logo is not drawn ({red:P1} of the upper half; see {shot.Path})");
        // The page was larger than the disc; what white is left is the eye and the toast's letters.
        Assert.True(page < red / 3, $"the white page is still there ({page:P1} white against {red:P1} red; see {shot.Path})");

        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
        // Level 3 on the command line is stored as 2, and playing the picture must not change it.
        Assert.Contains("\"LEVEL\": 2", File.ReadAllText(Path.Combine(_dataFolder, "prefs.json")));
    }

    [SkippableFact]
    public void A_photo_dropped_on_the_window_becomes_the_level()
    {
        SkipWithoutDisplay();
        string photo = Path.Combine(_dataFolder, "photo.jpg");
        // The fixed seed makes the random plasma the same on each run.
        DesktopProcess.Tool("convert", "-size", "1200x800", "-seed", "4", "plasma:fractal", "-blur", "0x2", photo);
        using var app = DesktopProcess.Start(_dataFolder, NullAudio(), "--dev", "--autostart");
        app.WaitForLog("GameManager - New Game State: Game");
        long window = app.WindowId();

        Assert.True(XdndDrop.Drop(window, photo), "the window never took the dropped file");
        app.WaitForLog(Regex.Escape($"Custom picture '{photo}' opened: 96×64 particles."));
        // 6144 is 96 × 64: every particle of the photo is a target, with nothing taken away as a
        // page.
        app.WaitForLog("Number of main targets: 6144");
        // The log line tells that the targets exist, not that the window shows them yet, so the
        // capture waits a little.
        Thread.Sleep(500);
        var shot = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "custom-photo-dropped.png"));
        Assert.True(shot.ColourCount() > 200, $"the photo is not drawn (see {shot.Path})");
        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
    }

    [SkippableFact]
    public void A_file_that_is_no_picture_is_named_once_and_the_saved_level_is_played()
    {
        SkipWithoutDisplay();
        string notes = Path.Combine(_dataFolder, "notes.png");
        // The name ends in .png but the content is plain text, so the refusal has to come from
        // reading the file.
        File.WriteAllText(notes, "These are my shopping notes, not a picture.");
        using var app = DesktopProcess.Start(_dataFolder, NullAudio(), "--dev", "--autostart", "--picture", notes);
        app.WaitForLog("GameManager - New Game State: Game");
        long window = app.WindowId();
        Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "custom-refused.png"));

        // Single fails on a repeated message as well as on a missing one.
        Assert.Single(Regex.Matches(app.Log, Regex.Escape($"[error] Custom picture '{notes}' cannot be played: 'notes.png' is not a PNG, JPEG or BMP picture.")));
        Assert.Contains("OnMainTargetGenerated. Number of main targets: ", app.Log);
        // The level played instead must have something to melt; a count of zero would mean that
        // the refused picture left an empty level.
        Assert.DoesNotContain("Number of main targets: 0", app.Log);
        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
    }
}
