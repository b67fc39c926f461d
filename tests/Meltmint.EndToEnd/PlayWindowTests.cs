using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Diagnostics;
using System.Text.Json;

namespace Meltmint.EndToEnd;

/// <summary>
/// Plays a level in the real window, started by the development switch: a mouse drag on the floating
/// joystick and held keys steer the flame into the picture, which melts into liquid that the converter
/// pays for, and the fuel runs out and fails the level. Skipped where there is no X display.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // runs a copy of the game the way a Linux desktop does
public sealed class PlayWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-play-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    private Dictionary<string, string?> NullAudio() => SilentAudio(_dataFolder);

    // The first level's heart: strong reds, bright and dark.
    private static bool IsHeart((int R, int G, int B) p) => p.R > 120 && p.R > p.G + 80 && p.R > p.B + 50;

    private static bool IsFlame((int R, int G, int B) p) => p.R > 235 && p.G > 170;

    private static bool IsNeon((int R, int G, int B) p) => p.R > 200 && p.B > 180 && p.G < 190;

    private static void Xdo(long window, params string[] args) => DesktopProcess.Tool("xdotool", args);

    private int SavedCoins()
    {
        string path = Path.Combine(_dataFolder, "prefs.json");
        if (!File.Exists(path)) return 0;
        try
        {
            using var prefs = JsonDocument.Parse(File.ReadAllText(path));
            return prefs.RootElement.GetProperty("ints").TryGetProperty("COINS", out var coins) ? coins.GetInt32() : 0;
        }
        catch (IOException) { return 0; }
        catch (JsonException) { return 0; } // caught between the write and the rename
    }

    [SkippableFact]
    public void Dragging_the_joystick_and_holding_keys_melts_the_picture_into_paid_liquid_until_the_fuel_runs_out()
    {
        SkipWithoutDisplay();
        // A copy of the game with the ten-unit tank (about 40 s) and the three-joint arm this steering was
        // written for, whatever the shipped tuning gives a new player.
        using var copy = new GameCopy();
        copy.SetPerkInitialValue("PerkFuel", 10);
        copy.SetPerkInitialValue("PerkLength", 3);
        using var app = DesktopProcess.StartAt(Path.Combine(copy.Root, "Meltmint.Desktop.dll"), _dataFolder, NullAudio(), "--dev", "--autostart", "--seed", "3");
        app.WaitForLog("Level ready: picture centre");
        app.WaitForLog("GameManager - New Game State: Game");
        var started = Stopwatch.StartNew();
        long window = app.WindowId();
        Thread.Sleep(800); // the flame takes a moment to grow out of the nozzle
        var before = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "play-start.png"), s => s.Fraction(0, 0, s.Width, s.Height / 2, IsHeart) > 0.05f && s.Fraction(0, 0, s.Width, s.Height, IsFlame) > 0.001f);
        int w = before.Width, h = before.Height;
        float heartBefore = before.Fraction(0, 0, w, h / 2, IsHeart);
        Assert.True(heartBefore > 0.05f, $"the picture is not drawn ({heartBefore:P1} of the upper half)");
        Assert.True(before.Fraction(0, 0, w, h, IsFlame) > 0.001f, "the flame is not drawn");

        // A drag on the floating joystick in the lower part of the window: press, pull up and a little left, hold, let go.
        string id = window.ToString();
        Xdo(window, "mousemove", "--window", id, (w / 2).ToString(), (h * 4 / 5).ToString(), "mousedown", "1");
        for (int step = 1; step <= 6; step++)
        {
            Xdo(window, "mousemove", "--window", id, (w / 2 - step * 4).ToString(), (h * 4 / 5 - step * 15).ToString());
            Thread.Sleep(50);
        }
        Thread.Sleep(1500);
        Xdo(window, "mouseup", "1");
        // Then the keys: up and right together, then up.
        Xdo(window, "keydown", "--window", id, "w", "keydown", "--window", id, "d");
        Thread.Sleep(700);
        Xdo(window, "keyup", "--window", id, "d");
        Thread.Sleep(900);
        Xdo(window, "keyup", "--window", id, "w");
        Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "play-melted.png"));

        // The melted particles flow to the converter, which pays coins into the saved progress.
        var clock = Stopwatch.StartNew();
        while (SavedCoins() == 0 && clock.ElapsedMilliseconds < 8000) Thread.Sleep(200);
        Assert.True(SavedCoins() > 0, "no liquid reached the converter: no coins were saved");

        // Ten units of fuel at one every four seconds: the level fails once, about forty seconds after it started.
        var melted = app.WaitForLog(@"Out of fuel with (\d+) of (\d+) particles melted", timeoutMs: 60000);
        Assert.InRange(started.Elapsed.TotalSeconds, 38, 48);
        Assert.InRange(int.Parse(melted.Groups[1].Value), 20, int.Parse(melted.Groups[2].Value) - 1);
        app.WaitForLog("GameManager - New Game State: LevelFailed");
        Thread.Sleep(500);
        Assert.Single(app.Log.Split('\n'), l => l.Contains("New Game State: LevelFailed"));
        Assert.DoesNotContain("[error]", app.Log);
        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
    }

    [SkippableFact]
    public void The_wheel_of_fire_in_a_neon_skin_burns_with_several_flames_and_turns_with_the_keys()
    {
        SkipWithoutDisplay();
        File.WriteAllText(Path.Combine(_dataFolder, "prefs.json"),
            """{ "version": 1, "ints": {}, "floats": {}, "strings": { "WEAPON_SELECTED": "wheel_of_fire", "SKIN_SELECTED_wheel_of_fire": "wheel_neon" } }""");
        using var app = DesktopProcess.Start(_dataFolder, NullAudio(), "--dev", "--autostart", "--seed", "3");
        app.WaitForLog("GameManager - New Game State: Game");
        long window = app.WindowId();
        var shot = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "play-wheel.png"), s => s.Fraction(0, 0, s.Width, s.Height, IsNeon) > 0.004f);
        Assert.True(shot.Fraction(0, 0, shot.Width, shot.Height, IsNeon) > 0.004f, "the neon flames are not drawn");
        string id = window.ToString();
        Xdo(window, "keydown", "--window", id, "Left");
        Thread.Sleep(800);
        Xdo(window, "keyup", "--window", id, "Left");
        var turned = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "play-wheel-turned.png"));
        Assert.True(Changed(shot, turned) > 0.02f, "the arrow key did not move the wheel");
        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
        Assert.DoesNotContain("[error]", app.Log);
    }

    private static float Changed(Screenshot a, Screenshot b)
    {
        int changed = 0, all = 0;
        for (int y = 0; y < a.Height; y += 2)
            for (int x = 0; x < a.Width; x += 2, all++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 60) changed++;
            }
        return (float)changed / all;
    }
}
