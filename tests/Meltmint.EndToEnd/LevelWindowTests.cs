using static Meltmint.EndToEnd.WindowedEnvironment;
using System.Text.Json;

namespace Meltmint.EndToEnd;

/// <summary>
/// Plays a level in the real window: the picture is drawn in the upper screen, a held mouse button (the
/// development build's heat spot) melts it, the liquid runs down the funnel to the converter, coins pop out
/// and land in the saved balance. Screenshots are kept for a person to look at.
/// </summary>
public sealed class LevelWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-level-").FullName;

    // The cupcake's frosting and foil, and a minted coin's gold.
    private static bool IsFrosting((int R, int G, int B) p) => p.R > 200 && p.G is > 110 and < 190 && p.B is > 150 and < 220;
    private static bool IsFoil((int R, int G, int B) p) => p.R is > 140 and < 240 && p.G > 150 && p.B > 170 && Math.Abs(p.G - p.R) < 40;
    private static bool IsCoinGold((int R, int G, int B) p) => p.R > 225 && p.G is > 150 and < 235 && p.B < 110;

    [SkippableFact]
    public void A_level_is_drawn_melts_under_the_heat_and_its_liquid_becomes_saved_coins()
    {
        SkipWithoutDisplay();
        using var app = DesktopProcess.Start(_dataFolder, SilentAudio(_dataFolder), "--dev", "--level", "4", "--seed", "3");
        var ready = app.WaitForLog(@"Level ready: picture centre at \((\d+), (\d+)\)");
        int cx = int.Parse(ready.Groups[1].Value), cy = int.Parse(ready.Groups[2].Value);
        long window = app.WindowId();

        // The foil is the wrapper's rim: a thin band of the upper half.
        var level = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "level.png"), s => s.Fraction(0, 0, s.Width, s.Height / 2, IsFoil) > 0.006f);
        int w = level.Width, h = level.Height;
        Assert.True(level.Fraction(0, 0, w, h / 2, IsFrosting) > 0.04f, "the cupcake's frosting is not drawn in the upper half");
        Assert.True(level.Fraction(0, h / 2, w, h, IsFrosting) < 0.001f, "the picture reaches into the lower half");
        Assert.True(level.Fraction(0, 0, w, h / 2, IsFoil) > 0.006f, "the hard foil layer is not drawn");

        // Work the heat spot slowly down through the frosting for a few seconds, as a player would with the torch.
        var args = new List<string> { "mousemove", "--window", window.ToString(), (cx - w / 5).ToString(), (cy - h / 7).ToString(), "mousedown", "1" };
        for (int i = 0; i < 90; i++)
        {
            int x = cx + (int)(w / 5.0 * Math.Sin(i * 0.12)), y = cy - h / 7 + i * h / 900;
            args.AddRange(["sleep", "0.05", "mousemove", "--window", window.ToString(), x.ToString(), y.ToString()]);
        }
        args.AddRange(["mouseup", "1"]);
        DesktopProcess.Tool("xdotool", [.. args]);

        var melting = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, "level-melting.png"));
        Assert.True(melting.Fraction(0, 0, w, h / 2, IsFrosting) < level.Fraction(0, 0, w, h / 2, IsFrosting) * 0.9f, "the heat did not melt the frosting");
        // Coins pop out above the converter on the left once the liquid has reached it.
        // Only gold that was not there before counts: the converter's own rim is the same gold.
        float NewGold(Screenshot s) => NewPixels(level, s, 0, h * 50 / 100, w * 45 / 100, h * 71 / 100, IsCoinGold);
        var coin = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "level-coin.png"), s => NewGold(s) > 0.002f, timeoutMs: 20000);
        Assert.True(NewGold(coin) > 0.002f, $"no coin popped out of the converter (see {coin.Path})");

        X11.RequestClose(window);
        Assert.Equal(0, app.WaitForExit());
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dataFolder, "prefs.json")));
        Assert.True(prefs.RootElement.GetProperty("ints").GetProperty("COINS").GetInt32() > 0, "the minted coins were not saved");
        Assert.DoesNotContain("[error]", app.Log);
    }

    /// <summary>Share of a region's pixels that pass the test in <paramref name="now"/> and did not in <paramref name="before"/>.</summary>
    private static float NewPixels(Screenshot before, Screenshot now, int x0, int y0, int x1, int y1, Func<(int R, int G, int B), bool> test)
    {
        int hits = 0, all = 0;
        for (int y = y0; y < Math.Min(y1, Math.Min(before.Height, now.Height)); y++)
            for (int x = x0; x < Math.Min(x1, Math.Min(before.Width, now.Width)); x++, all++)
                if (test(now.Pixel(x, y)) && !test(before.Pixel(x, y))) hits++;
        return all == 0 ? 0f : (float)hits / all;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }
}
