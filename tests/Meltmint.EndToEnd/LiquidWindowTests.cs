using static Meltmint.EndToEnd.WindowedEnvironment;

namespace Meltmint.EndToEnd;

/// <summary>
/// Watches the showcase's cup fill and rest in the real window: while it rests the pool must stand still
/// (the same pixels from one capture to the next) and its body must have no dark pinholes where the
/// drawn surface dips below its edge. Skipped where there is no X display.
/// </summary>
public sealed class LiquidWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("meltmint-e2e-").FullName;

    private static bool IsCupWall((int R, int G, int B) p) => Math.Abs(p.R - 107) < 24 && Math.Abs(p.G - 115) < 24 && Math.Abs(p.B - 148) < 24;
    private static bool IsLiquid((int R, int G, int B) p) => p.R > 150 && p.G > 70 && p.B < 170 && p.R > p.B + 40;
    private static bool IsDark((int R, int G, int B) p) => p.R < 90 && p.G < 90 && p.B < 120;

    [SkippableFact]
    public void The_cups_pool_rests_still_and_whole()
    {
        SkipWithoutDisplay();
        using var app = DesktopProcess.Start(_dataFolder, SilentAudio(_dataFolder), "--demo-ui", "--windowed");
        app.WaitForLog(@"Demo screen ready");
        long window = app.WindowId();
        var first = Screenshot.CaptureWhen(window, Path.Combine(ScreenshotFolder, "liquid-00.png"), s => Cup.Find(s) is not null);
        var cup = Cup.Find(first) ?? throw new Xunit.Sdk.XunitException($"the cup is not drawn (see {first.Path})");

        // One cycle is a pour of about three seconds, a rest of four and the cup emptied: nine seconds
        // of captures hold at least one whole rest.
        var shots = new List<(Screenshot Shot, double Seconds, Pool Pool)>();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 1; clock.Elapsed.TotalSeconds < 9; i++)
        {
            var shot = Screenshot.Capture(window, Path.Combine(ScreenshotFolder, $"liquid-{i:00}.png"));
            shots.Add((shot, clock.Elapsed.TotalSeconds, cup.Measure(shot)));
            Thread.Sleep(150);
        }

        int deepest = shots.Max(s => s.Pool.Depth);
        Assert.True(deepest > cup.Height / 6, $"the cup never filled: the pool was at most {deepest} px deep in a {cup.Height} px cup");
        var resting = shots.Where(s => s.Pool.Depth >= deepest - 2 && s.Pool.Airborne < cup.Width).ToList();
        Assert.True(resting.Count >= 2 && resting[^1].Seconds - resting[0].Seconds >= 1.0,
            $"no rest of a second with the cup full was seen ({string.Join(", ", shots.Select(s => $"{s.Seconds:0.0}s:{s.Pool.Depth}/{s.Pool.Airborne}"))})");

        foreach (var (shot, _, pool) in resting)
            Assert.True(pool.Pinholes == 0, $"{pool.Pinholes} dark pixels are enclosed in the resting pool (see {shot.Path})");

        // A still pool's outline may shift by a pixel here and there as the last ripples die; a boiling
        // one moves its surface and opens holes all over.
        // The last second of the rest: the first moments still carry the pour's last ripples.
        var late = resting[^1];
        var early = resting.Last(r => late.Seconds - r.Seconds >= 1.0);
        int changed = cup.ChangedLiquid(early.Shot, late.Shot);
        Assert.True(changed <= 2 * cup.Width,
            $"the resting pool moved: {changed} of its {early.Pool.Area} pixels changed between {early.Shot.Path} and {late.Shot.Path}, {late.Seconds - early.Seconds:0.0} s apart");
    }

    /// <summary>The pool in one capture: full rows up from the floor, liquid above them, dark pixels enclosed in it.</summary>
    private readonly record struct Pool(int Depth, int Area, int Airborne, int Pinholes);

    /// <summary>The inside of the cup, found from its blue-grey walls.</summary>
    private sealed record Cup(int Left, int Right, int Top, int Floor)
    {
        public int Width => Right - Left;
        public int Height => Floor - Top;

        public static Cup? Find(Screenshot s)
        {
            // The cup stands in the upper left quarter of the showcase; its walls are its only blue-grey.
            int width = s.Width / 2, height = s.Height / 2;
            var columns = new int[width];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                    if (IsCupWall(s.Pixel(x, y))) columns[x]++;
            int tallest = columns.Max();
            if (tallest < s.Height / 20) return null;
            var walls = Enumerable.Range(0, width).Where(x => columns[x] > tallest * 3 / 4).ToList();
            int leftInner = walls.TakeWhile((x, i) => i == 0 || walls[i - 1] == x - 1).Last() + 1;
            int rightInner = walls.FirstOrDefault(x => x > leftInner + 4);
            int top = Enumerable.Range(0, height).First(y => IsCupWall(s.Pixel(leftInner - 1, y)));
            int floor = Enumerable.Range(top, height - top).First(y => IsCupWall(s.Pixel((leftInner + rightInner) / 2, y)));
            return rightInner - leftInner > 20 && floor - top > 20 ? new Cup(leftInner, rightInner, top, floor) : null;
        }

        public Pool Measure(Screenshot s)
        {
            // Leave the walls' soft edges out.
            int left = Left + 2, right = Right - 2, width = right - left;
            int depth = 0;
            for (int y = Floor - 3; y >= Top; y--, depth++)
            {
                int liquid = 0;
                for (int x = left; x < right; x++) if (IsLiquid(s.Pixel(x, y))) liquid++;
                if (liquid < width * 95 / 100) break;
            }
            int surface = Floor - 3 - depth;
            int airborne = 0;
            for (int y = Top; y < surface - 12; y++)
                for (int x = left; x < right; x++)
                    if (IsLiquid(s.Pixel(x, y))) airborne++;
            return new Pool(depth + 2, (depth + 2) * width, airborne, Pinholes(s, left, right, surface - 12));
        }

        /// <summary>Dark pixels below <paramref name="above"/> that no dark path joins to the air at the top of the cup.</summary>
        private int Pinholes(Screenshot s, int left, int right, int above)
        {
            int top = Top, bottom = Floor - 2, w = right - left, h = bottom - top;
            if (h <= 0 || above <= top) return 0;
            var reached = new bool[w * h];
            var queue = new Queue<int>();
            for (int x = 0; x < w; x++)
                if (IsDark(s.Pixel(left + x, top))) { reached[x] = true; queue.Enqueue(x); }
            while (queue.Count > 0)
            {
                int i = queue.Dequeue(), x = i % w, y = i / w;
                foreach (var (nx, ny) in new[] { (x - 1, y), (x + 1, y), (x, y - 1), (x, y + 1) })
                {
                    if (nx < 0 || ny < 0 || nx >= w || ny >= h || reached[ny * w + nx] || !IsDark(s.Pixel(left + nx, top + ny))) continue;
                    reached[ny * w + nx] = true;
                    queue.Enqueue(ny * w + nx);
                }
            }
            int enclosed = 0;
            for (int y = above - top; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (!reached[y * w + x] && IsDark(s.Pixel(left + x, top + y))) enclosed++;
            return enclosed;
        }

        /// <summary>Pixels inside the cup that are liquid in one capture and not in the other.</summary>
        public int ChangedLiquid(Screenshot a, Screenshot b)
        {
            int changed = 0;
            for (int y = Top; y < Floor; y++)
                for (int x = Left + 2; x < Right - 2; x++)
                    if (IsLiquid(a.Pixel(x, y)) != IsLiquid(b.Pixel(x, y))) changed++;
            return changed;
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }
}
