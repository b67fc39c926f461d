using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Diagnostics;

namespace Meltmint.EndToEnd;

/// <summary>
/// Plays the cat level with one static bomb in the real window: the flame, steered up into the face with the
/// keys, burns the bomb off, the explosion flashes and takes a chunk out of the picture; later a falling bomb
/// drops on time. Screenshots are kept for a person to look at.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // runs a copy of the game the way a Linux desktop does
public sealed class BombWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-bombs-").FullName;
    private static readonly string ScreenshotFolder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    // The bomb's dark blue iron, the cat's orange fur, and the pointer badge's dark navy fill.
    // The iron is greyer than the blue background gradient behind it: its blue is well under twice its red.
    private static bool IsIron((int R, int G, int B) p) => p.R is > 50 and < 100 && p.G is > 50 and < 105 && p.B is > 90 and < 150 && p.B > p.R * 1.35f && p.B < p.R * 1.7f;
    private static bool IsFur((int R, int G, int B) p) => p.R > 200 && p.G is > 100 and < 190 && p.B < 90;
    // Darker and less green than the walls' navy.

    [SkippableFact]
    public void The_flame_sets_off_a_static_bomb_whose_blast_takes_a_chunk_and_a_falling_bomb_drops_on_time()
    {
        SkipWithoutDisplay();
        // One static bomb bought, and a hot, wide flame so the burn takes seconds, not the whole tank.
        File.WriteAllText(Path.Combine(_dataFolder, "prefs.json"),
            """{ "version": 1, "ints": { "PERK_LEVEL_Bomb": 1, "PERK_LEVEL_Damage": 6, "PERK_LEVEL_Size": 8 }, "floats": {}, "strings": {} }""");
        // The steering below is written for a three-joint arm; a copy of the game keeps that arm whatever
        // the shipped tuning gives a new player.
        using var copy = new GameCopy();
        copy.SetPerkInitialValue("PerkLength", 3);
        using var app = DesktopProcess.StartAt(Path.Combine(copy.Root, "Meltmint.Desktop.dll"), _dataFolder,
            SilentAudio(_dataFolder), "--dev", "--autostart", "--level", "6", "--seed", "3");
        app.WaitForLog("GameManager - New Game State: Game");
        var started = Stopwatch.StartNew();
        long window = app.WindowId();
        string id = window.ToString();

        var before = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "bombs-static.png"), s => s.Fraction(0, 0, s.Width, s.Height / 2, IsIron) > 0.003f);
        int w = before.Width, h = before.Height;
        Assert.True(before.Fraction(0, 0, w, h / 2, IsFur) > 0.1f, $"the cat is not drawn (see {before.Path})");
        Assert.True(before.Fraction(0, 0, w, h / 2, IsIron) > 0.003f, $"the static bomb is not drawn on the picture (see {before.Path})");

        // Up into the face, sweeping a little left and right so the gun follows the flame into the hole.
        DesktopProcess.Tool("xdotool", "keydown", "--window", id, "w");
        Screenshot? blast = null, lastBefore = before;
        var clock = Stopwatch.StartNew();
        for (int sweep = 0; blast is null && clock.ElapsedMilliseconds < 16000; sweep++)
        {
            string side = sweep % 2 == 0 ? "a" : "d";
            DesktopProcess.Tool("xdotool", "keydown", "--window", id, side);
            for (int k = 0; k < 4 && blast is null; k++)
            {
                if (app.Log.Contains("Bomb exploded at"))
                    for (int frame = 0; frame < 4; frame++) blast = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, $"bombs-explosion-{frame}.png"));
                else lastBefore = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "bombs-burning.png"));
            }
            DesktopProcess.Tool("xdotool", "keyup", "--window", id, side);
        }
        DesktopProcess.Tool("xdotool", "keyup", "--window", id, "w");
        Assert.True(blast is not null, $"the flame did not set the bomb off within 16 s (see {lastBefore.Path})\n{app.Log}");
        Thread.Sleep(1200);
        var after = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "bombs-chunk.png"));
        float furBefore = lastBefore.Fraction(0, 0, w, h / 2, IsFur), furAfter = after.Fraction(0, 0, w, h / 2, IsFur);
        Assert.True(furAfter < furBefore * 0.85f, $"the blast took no chunk out of the picture: fur {furBefore:P1} then {furAfter:P1} (see {after.Path})");

        // The first falling bomb comes 20 to 25 s into play. Its off-screen pointer is checked by the pointer's
        // own tests: since the camera follows the flame, the drop line can already be in view here.
        while (!app.Log.Contains("Falling bomb dropped") && started.Elapsed.TotalSeconds < 40) Thread.Sleep(100);
        double dropped = started.Elapsed.TotalSeconds;
        Thread.Sleep(800);
        Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "bombs-falling.png"));
        Assert.InRange(dropped, 19, 32);

        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
        Assert.DoesNotContain("[error]", app.Log);
    }
}
