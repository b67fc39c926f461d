using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;

namespace Meltmint.EndToEnd;

/// <summary>
/// Plays the cat level with one static bomb in the real window: the flame, steered up into the face with the
/// keys, burns the bomb off, the explosion flashes and takes a chunk out of the picture; later a falling bomb
/// drops on time; and a falling bomb's pointer waits under the indicators while the bomb is above the view, then
/// hides once it falls in. Screenshots are kept for a person to look at.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // runs a copy of the game the way a Linux desktop does
public sealed class BombWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-bombs-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); }
        catch (IOException) { }
    }

    // The bomb's dark blue iron, the cat's orange fur, and the pointer badge's dark navy fill.
    // The iron is greyer than the blue background gradient behind it: its blue is well under twice its red.
    private static bool IsIron((int R, int G, int B) p) => p.R is > 50 and < 100 && p.G is > 50 and < 105 && p.B is > 90 and < 150 && p.B > p.R * 1.35f && p.B < p.R * 1.7f;
    private static bool IsFlameCore((int R, int G, int B) p) => p.R >= 250 && p.G >= 250 && p.B >= 235; // white hot: the cat's white fur is warmer

    /// <summary>The middle of the pixels above <paramref name="bottom"/> that pass the test, or null when there are hardly any.</summary>
    private static (float X, float Y)? Centroid(Screenshot s, Func<(int R, int G, int B), bool> test, int bottom)
    {
        long sx = 0, sy = 0, n = 0;
        for (int y = 0; y < bottom; y++)
            for (int x = 0; x < s.Width; x++)
                if (test(s.Pixel(x, y))) { sx += x; sy += y; n++; }
        return n < 12 ? null : ((float)sx / n, (float)sy / n);
    }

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
        app.WaitForLog("GameManager - New Game State: Game", PlayWait);
        var started = Stopwatch.StartNew();
        long window = app.WindowId();
        string id = window.ToString();

        var before = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "bombs-static.png"), s => s.Fraction(0, 0, s.Width, s.Height / 2, IsIron) > 0.003f);
        int w = before.Width, h = before.Height;
        Assert.True(before.Fraction(0, 0, w, h / 2, IsFur) > 0.1f, $"the cat is not drawn (see {before.Path})");
        Assert.True(before.Fraction(0, 0, w, h / 2, IsIron) > 0.003f, $"the static bomb is not drawn on the picture (see {before.Path})");

        // Steer the flame onto the bomb the way a player does, looking at the screen: hold the keys towards
        // the bomb while the flame's bright core is off it (the speed of the machine then does not matter).
        var bomb = Centroid(before, IsIron, h / 2) ?? throw new Xunit.Sdk.XunitException($"no bomb found in {before.Path}");
        var held = new HashSet<string>();
        void Hold(string key, bool down)
        {
            if (down == held.Contains(key)) return;
            DesktopProcess.Tool("xdotool", down ? "keydown" : "keyup", "--window", id, key);
            if (down) held.Add(key); else held.Remove(key);
        }
        Screenshot? blast = null, lastBefore = before;
        var clock = Stopwatch.StartNew();
        while (blast is null && clock.ElapsedMilliseconds < 16000)
        {
            if (app.Log.Contains("Bomb exploded at"))
            {
                foreach (string key in held.ToList()) Hold(key, false);
                for (int frame = 0; frame < 4; frame++) blast = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, $"bombs-explosion-{frame}.png"));
                break;
            }
            lastBefore = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "bombs-burning.png"));
            var flame = Centroid(lastBefore, IsFlameCore, h * 3 / 4);
            float dx = flame is { } f ? bomb.X - f.X : 0f, dy = flame is { } g ? bomb.Y - g.Y : -100f;
            // Lined up under it, sway a little left and right so the flame works into the hole it burns
            // (the arm may be at full reach straight up).
            bool sway = Math.Abs(dx) <= w / 40f, swayRight = clock.ElapsedMilliseconds / 700 % 2 == 0;
            Hold("d", dx > w / 40f || (sway && swayRight));
            Hold("a", dx < -w / 40f || (sway && !swayRight));
            Hold("w", dy < -h / 60f);
            Hold("s", dy > h / 60f);
        }
        foreach (string key in held.ToList()) Hold(key, false);
        Assert.True(blast is not null, $"the flame did not set the bomb off within 16 s (see {lastBefore.Path})\n{app.Log}");
        Thread.Sleep(1200);
        var after = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "bombs-chunk.png"));
        // The chunk is round the bomb: the flame's own tunnel to it has already taken fur elsewhere.
        int x0 = (int)bomb.X - w / 5, y0 = (int)bomb.Y - w / 5, x1 = (int)bomb.X + w / 5, y1 = (int)bomb.Y + w / 5;
        float furBefore = lastBefore.Fraction(x0, y0, x1, y1, IsFur), furAfter = after.Fraction(x0, y0, x1, y1, IsFur);
        Assert.True(furAfter < furBefore * 0.75f, $"the blast took no chunk out of the picture round the bomb: fur {furBefore:P1} then {furAfter:P1} (see {after.Path})");

        // The first falling bomb comes 20 to 25 s into play (its pointer is the next test's).
        while (!app.Log.Contains("Falling bomb dropped") && started.Elapsed.TotalSeconds < 40) Thread.Sleep(100);
        double dropped = started.Elapsed.TotalSeconds;
        Thread.Sleep(800);
        Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "bombs-falling.png"));
        Assert.InRange(dropped, 19, 32);

        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
        Assert.DoesNotContain("[error]", app.Log);
    }

    // The pointer's look: a dark badge holding the bomb, in a warning-red ring, with a red arrowhead outside it.
    private static bool IsWarning((int R, int G, int B) p) => p.R > 190 && p.G < 125 && p.B is > 45 and < 135 && Math.Abs(p.G - p.B) < 50;
    private static bool IsBadge((int R, int G, int B) p) => p.R < 110 && p.G < 110 && p.B < 160 && p.B >= p.R;

    // Reference pixels from the top of the window to the bottom of the pause and restart buttons under the
    // indicators' strip, and the pointer's side in reference pixels.
    private const float ButtonsBottom = 278f, PointerSide = 160f;

    // A loaded machine runs the game's clock slower than the wall's: waits on play are generous.
    private const int PlayWait = 90000;

    [SkippableTheory]
    [InlineData(0, 0)]       // the window as the game opens it
    [InlineData(900, 600)]   // a landscape window: the view is wider, the safe area the portrait middle
    public void A_falling_bombs_pointer_waits_under_the_indicators_while_the_bomb_is_above_the_view_and_hides_once_it_is_in(int width, int height)
    {
        SkipWithoutDisplay();
        string tag = width == 0 ? "portrait" : $"{width}x{height}";
        using var copy = new GameCopy();
        copy.SetPerkInitialValue("PerkLength", 3);
        DropFallingBombsEvery(copy, 12f);
        using var app = DesktopProcess.StartAt(Path.Combine(copy.Root, "Meltmint.Desktop.dll"), _dataFolder,
            SilentAudio(_dataFolder), "--dev", "--autostart", "--level", "6", "--seed", "3");
        app.WaitForLog("GameManager - New Game State: Game", PlayWait);
        long window = app.WindowId();
        string id = window.ToString();
        if (width > 0)
        {
            DesktopProcess.Tool("xdotool", "windowsize", id, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
            Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, $"bombs-pointer-resized-{tag}.png"), s => s.Width == width && s.Height == height);
        }

        // Up into the picture: the camera follows the flame up, to where a fixed drop line would be in view.
        DesktopProcess.Tool("xdotool", "keydown", "--window", id, "w");
        Thread.Sleep(1500);
        DesktopProcess.Tool("xdotool", "keyup", "--window", id, "w");
        var before = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, $"bombs-pointer-before-{tag}.png"));
        Assert.DoesNotContain("Falling bomb dropped", app.Log);

        var line = app.WaitForLog(@"Falling bomb pointer shown at \((\d+), (\d+)\) px, (\d+) px across", PlayWait);
        int x = Number(line, 1), y = Number(line, 2), side = Number(line, 3);
        // The line is written as the frame is laid out; the window shows that frame a moment later.
        var shown = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, $"bombs-pointer-{tag}.png"), s => FindPointer(s, x, y, side) is not null, 1500);
        float scale = side / PointerSide;
        int? at = FindPointer(shown, x, y, side);
        Assert.True(at is not null, $"no pointer near ({x}, {y}) (see {shown.Path})\n{app.Log}");
        int found = at.Value;
        Assert.True(PointsUp(shown, found, y, side), $"the pointer at ({found}, {y}) does not point up at the bomb (see {shown.Path})");
        Assert.True(FindPointer(before, x, y, side) is null, $"something at ({x}, {y}) already looked like the pointer before the drop (see {before.Path})");
        // At the top of the room the screen leaves: clear of the strip and its buttons, not far under them.
        Assert.InRange(y - side / 2f, ButtonsBottom * scale, (ButtonsBottom + 40f) * scale);
        var (safeX, safeWidth) = PortraitArea(shown.Width, shown.Height);
        Assert.InRange(found - side / 2, safeX - 1, safeX + safeWidth - side + 1);

        app.WaitForLog("Falling bomb pointer hidden: the bomb is in view", PlayWait);
        var hidden = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, $"bombs-pointer-hidden-{tag}.png"), s => FindPointer(s, found, y, side) is null, 1500);
        Assert.True(FindPointer(hidden, found, y, side) is null, $"the pointer still shows with its bomb in view (see {hidden.Path})");
        // The bomb itself comes down into the open where its pointer was.
        int top = (int)(ButtonsBottom * scale);
        var falling = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, $"bombs-falling-{tag}.png"),
            s => s.Fraction(found - side, top, found + side, top + 2 * side, IsIron) > 0.04f, PlayWait);
        Assert.True(falling.Fraction(found - side, top, found + side, top + 2 * side, IsIron) > 0.04f, $"the bomb did not fall into view under its pointer (see {falling.Path})");

        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
        Assert.DoesNotContain("[error]", app.Log);
    }

    private static void DropFallingBombsEvery(GameCopy copy, float seconds)
    {
        string file = copy.Asset(Path.Combine("settings", "GameSettings.json"));
        var settings = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        settings["BombGenerationIntervalMin"] = seconds;
        settings["BombGenerationIntervalMax"] = seconds;
        File.WriteAllText(file, settings.ToJsonString());
    }

    private static int Number(System.Text.RegularExpressions.Match m, int group) => int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    // The desktop's safe area: the centred portrait (9:16) part of a wider window.
    private static (int X, int Width) PortraitArea(int width, int height)
    {
        int portrait = (int)MathF.Round(height * 9f / 16f);
        return portrait >= width ? (0, width) : ((width - portrait) / 2, portrait);
    }

    // The pointer's badge centred on row y, near column x (the camera may still drift a little sideways):
    // a red ring round a dark middle. The column where it is, or null.
    private static int? FindPointer(Screenshot shot, int x, int y, int side)
    {
        float inner = 0.245f * side, outer = 0.29f * side;
        int r = (int)(0.15f * side);
        for (int dx = 0; dx <= side / 2; dx++)
            foreach (int cx in new[] { x - dx, x + dx })
            {
                if (Ring(shot, cx, y, inner, outer) > 0.4f && shot.Fraction(cx - r, y - r, cx + r, y + r, IsBadge) > 0.7f) return cx;
            }
        return null;
    }

    private static float Ring(Screenshot shot, int cx, int cy, float inner, float outer)
    {
        int hits = 0, all = 0;
        int reach = (int)MathF.Ceiling(outer);
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                float d = MathF.Sqrt(dx * dx + dy * dy);
                int px = cx + dx, py = cy + dy;
                if (d < inner || d > outer || px < 0 || py < 0 || px >= shot.Width || py >= shot.Height) continue;
                all++;
                if (IsWarning(shot.Pixel(px, py))) hits++;
            }
        return all == 0 ? 0f : (float)hits / all;
    }

    // The arrowhead sits outside the ring on the bomb's side: above the badge, and nothing like it below.
    private static bool PointsUp(Screenshot shot, int x, int y, int side)
    {
        int w = Math.Max(2, (int)(0.04f * side)), h = Math.Max(1, (int)(0.025f * side));
        int reach = (int)(0.39f * side);
        return shot.Fraction(x - w, y - reach - h, x + w + 1, y - reach + h + 1, IsWarning) > 0.4f
            && shot.Fraction(x - w, y + reach - h, x + w + 1, y + reach + h + 1, IsWarning) < 0.1f;
    }
}
