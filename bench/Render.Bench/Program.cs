/*
 * Measures the renderer's frame rate, draw calls and allocations on one fixed scene, then compares
 * it with drawing the same particles one call at a time. The set-up builds a grid of sprites and a
 * swirling liquid on top of the demo screen and wraps the engine's draw delegate to count its
 * allocations. Measure then runs three times over Frame: at the starting quality, at level 0, and
 * with the sprites and liquid switched off while DrawUnbatched draws them. The peer run comes last
 * because it disables the renderers that the others need.
 */
using System.Diagnostics;
using System.Numerics;
using Kiln;
using Kiln.Raylib;
using Meltmint.Samples;
using Render.Bench;
using RL = Raylib_cs.Raylib;

// Frames per second of the desktop renderer on a heavy scene at 540×960: 16,384 picture quads,
// 10,000 liquid particles and the showcase UI. The peer in the same run draws the same particles one
// shape call each (rectangles, and gradient circles for the liquid), the obvious unbatched way.
if (!DisplayCheck.TryFindDisplay(out string problem))
{
    Console.Error.WriteLine($"Render.Bench needs a display (run it under xvfb-run): {problem}");
    // A code of its own, so that a missing display is not taken for a finished run.
    return 3;
}
// The frame count is read only as the first argument; anything else there gives 300.
int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 300;
Console.WriteLine($"Render.Bench: {frames} frames at 540×960, antialiasing {(args.Contains("--no-msaa") ? "off" : "on")}");
string data = Directory.CreateTempSubdirectory("render-bench-").FullName;
using var engine = new Engine(new EngineOptions { DataFolder = data, LogToConsole = false, Seed = 1 });
engine.OpenPreferences();
using var host = new RaylibHost(engine, new HostOptions { Title = "Render.Bench", Width = 540, Height = 960, FitToMonitor = false, Antialiasing = !args.Contains("--no-msaa"), FontPath = Path.Combine(engine.Assets.Root, "fonts", "DejaVuSans-Bold.ttf") });
engine.SceneManager.LoadNow(new DemoScreen(host));

var picture = new List<SpriteRenderer>();
// 128 × 128 gives the 16,384 quads.
const int side = 128;
for (int y = 0; y < side; y++)
    for (int x = 0; x < side; x++)
    {
        var go = new GameObject("Particle");
        go.Transform.Position = new Vector3(-3.2f + x * 0.05f, 1.2f + y * 0.05f, 0f);
        // Slightly smaller than the 0.05 grid step, so neighbours do not overlap. DrawUnbatched
        // repeats this number, and the two must stay equal for a fair comparison.
        go.Transform.LocalScale = new Vector3(0.046f);
        var r = go.AddComponent<SpriteRenderer>();
        r.Color = new Color(x / (float)side, 0.4f, y / (float)side);
        picture.Add(r);
    }
var liquid = new SwirlLiquid(10_000, 2.4f);
var liquidObject = new GameObject("Bench liquid");
var liquidRenderer = liquidObject.AddComponent<LiquidRenderer>();
liquidRenderer.View = liquid;
liquidRenderer.SortingOrder = 3;

// Bytes the drawing itself allocates, apart from the game logic of the frame.
long drawBytes = 0;
// The delegate must already be set here. The wrapper calls it and adds the bytes allocated on this
// thread; work on other threads is not counted.
var draw = engine.Draw!;
engine.Draw = e =>
{
    long before = GC.GetAllocatedBytesForCurrentThread();
    draw(e);
    drawBytes += GC.GetAllocatedBytesForCurrentThread() - before;
};

if (args.Contains("--frozen-text")) engine.Time.TimeScale = 0f; // the showcase texts stop changing
var results = new List<string>();
// Leaving a part out shows what it costs.
if (args.Contains("--no-liquid")) liquidRenderer.Enabled = false;
if (args.Contains("--no-picture")) foreach (var r in picture) r.Enabled = false;
double batched = Measure("Kiln renderer, Medium quality", frames, () => { });
engine.Quality.SetLevel(0);
double low = Measure("Kiln renderer, Low quality (half-res liquid)", frames, () => { });
// Leaves level 0 before the peer run, so that its UI is not drawn at the Low setting.
engine.Quality.SetLevel(1);
// The peer: the world drawn with one shape call per particle, after the same frame's UI.
liquidRenderer.Enabled = false;
foreach (var r in picture) r.Enabled = false;
// The peer gets a tenth of the frames but at least 10: 300 gives 30, and 50 gives 10. Rates are
// per second, so the runs still compare.
double peer = Measure("Peer: one shape call per particle", Math.Max(10, frames / 10), DrawUnbatched);

Console.WriteLine();
Console.WriteLine($"{"scene",-44} {"fps",8} {"ms/frame",9} {"draw calls",22} {"bytes/frame",12} {"of which draw",12}");
foreach (var line in results) Console.WriteLine(line);
Console.WriteLine($"Kiln renderer / peer frame rate: {batched / peer:0.0}× (Low quality: {low / peer:0.0}×)");
return 0;

double Measure(string name, int count, Action extra)
{
    host.AfterDraw = extra;
    // Twenty warm-up frames keep first-use costs such as JIT compilation out of the figures. The
    // baselines below must therefore be taken after them.
    for (int i = 0; i < 20; i++) Frame();
    long bytes = GC.GetAllocatedBytesForCurrentThread();
    drawBytes = 0;
    var clock = Stopwatch.StartNew();
    long calls = 0, quads = 0;
    for (int i = 0; i < count; i++)
    {
        Frame();
        calls += host.Stats.DrawCallsLastFrame;
        quads += host.Stats.QuadsLastFrame;
    }
    double seconds = clock.Elapsed.TotalSeconds;
    long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
    double fps = count / seconds;
    // Delegates to the same method and target compare equal, which is how the peer run is
    // recognised.
    string drawCalls = extra == DrawUnbatched ? "n/a" : $"{calls / (double)count:0} ({quads / count} quads)";
    // Byte figures are whole-number averages per frame; the draw share comes from the wrapper's
    // counter, reset above.
    results.Add($"{name,-44} {fps,8:0.0} {1000.0 / fps,9:0.00} {drawCalls,22} {allocated / count,12} {drawBytes / count,12}");
    return fps;
}

// A fixed step of 1/60 s moves the scene equally per frame however fast the machine is. The liquid
// moves first, so the step draws its new positions.
void Frame()
{
    liquid.Advance(1f / 60f, 0f, 3.2f);
    host.StepOnce(1f / 60f);
}

// Runs as the host's AfterDraw, once per frame, and reads the same sprites and liquid that the
// batched runs draw.
void DrawUnbatched()
{
    var camera = Camera.Main!;
    foreach (var r in picture)
    {
        var p = camera.WorldToScreenPoint(r.Transform.Position);
        float size = 0.046f * camera.PixelsPerUnit;
        // The projected point is the centre and the rectangle wants its corner, hence half a size
        // off each way.
        RL.DrawRectangleV(new Vector2(p.X - size / 2, p.Y - size / 2), new Vector2(size), ToRaylib(r.Color));
    }
    var positions = liquid.ParticlePositions;
    // 0.05 × 2.5 gives 0.125 world units, scaled to pixels.
    float radius = liquid.ParticleRadius * 2.5f * camera.PixelsPerUnit;
    for (int i = 0; i < liquid.ParticleCount; i++)
    {
        // Each particle takes four floats, with x and y in the first two.
        var p = camera.WorldToScreenPoint(new Vector3(positions[4 * i], positions[4 * i + 1], 0));
        var c = liquid.ParticleColors[i];
        // Opaque at the centre and fading to clear at the rim.
        RL.DrawCircleGradient((int)p.X, (int)p.Y, radius, new Raylib_cs.Color(c.R, c.G, c.B, (byte)255), new Raylib_cs.Color(c.R, c.G, c.B, (byte)0));
    }
}

// Expects components from 0 to 1; the cast cuts the fraction off, so 0.5 becomes 127.
static Raylib_cs.Color ToRaylib(Color c) => new((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
