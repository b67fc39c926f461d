/*
 * Measures how fast one built level draws by changing a single thing at a time in the same scene
 * and printing a line for each variant. Run builds the world, host and camera, then hands each
 * variant to Measure, which pours the liquid afresh, warms up and times the frames, while Shoot
 * saves a picture if a path prefix was given. Drawing, quality tier and grid renderers are put
 * back after their measurement. Taking particles out of the grid and giving hard ones their own
 * material are not undone, so those variants must stay last.
 */
using System.Diagnostics;
using System.Numerics;
using Kiln;
using Kiln.Raylib;

namespace Targets.Bench;

/// <summary>
/// Frames per second and draw calls of a whole level (the layered bench level unless another is named) at 540 × 960 (picture, hard layer with a
/// different heat on every particle, 3,000 liquid particles, converter, walls), each picture layer drawn as one
/// grid quad, against the same scene drawn one quad per particle (shared material), and one material per hard particle.
/// </summary>
internal static class DrawBenchmark
{
    public static int Run(int frames, string level, bool antialiasing = true, bool liquid = true, string? shots = null)
    {
        if (!DisplayCheck.TryFindDisplay(out string problem))
        {
            Console.Error.WriteLine($"The draw benchmark needs a display (run it under Xvfb): {problem}");
            // Program passes this on as the exit code, so a caller can tell a missing display from
            // a finished run, which gives 0.
            return 3;
        }
        using var world = new BenchWorld(level);
        using var host = new RaylibHost(world.Engine, new HostOptions { Title = "Targets.Bench", Width = 540, Height = 960, FitToMonitor = false, Antialiasing = antialiasing, FontPath = Path.Combine(world.Engine.Assets.Root, "fonts", "DejaVuSans-Bold.ttf") });
        world.BuildLevel();
        world.CheckBuilt();
        var layout = world.Settings.LevelLayout!;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = layout.CameraSize;
        camera.BackgroundColor = layout.BackgroundColor;
        // The fixed seed gives the hard particles the same heats on every run.
        var random = new Random(5);
        var hard = EngineObject.FindObjectsOfType<HardTargetParticle>();
        foreach (var particle in hard) particle.Renderer.SetFloat(HardTargetParticle.SHADER_PARAMETER_INTERPOLATOR_FACTOR, (float)random.NextDouble());
        var emitter = EngineObject.FindObjectOfType<LiquidEmitter>()!;
        var solver = EngineObject.FindObjectOfType<LiquidSolver>()!;
        // Every measurement starts from the same pour, so each draws as much liquid as the others.
        void Pour()
        {
            // Tops the liquid up to 3,000 and gives up as soon as EmitParticle returns false, so a
            // smaller capacity can't loop forever.
            while (emitter.ActiveParticleCount < 3000 && emitter.EmitParticle()) { }
            // Seeded again on each pour, so the particles get the same places before every
            // measurement.
            var place = new Random(5);
            for (int i = 0; i < emitter.ActiveParticleCount; i++)
            {
                int s = emitter.SolverIndex(i);
                // Positions holds four floats per particle with x and y first, so solver index 10
                // writes elements 40 and 41. Here x falls between -3.5 and 3.5, and y below
                // between -1.2 and 0.3.
                solver.Positions[4 * s] = (float)(place.NextDouble() * 7 - 3.5);
                solver.Positions[4 * s + 1] = (float)(place.NextDouble() * 1.5 - 1.2);
            }
        }
        Pour();
        // Only the renderer goes off; the particles are still poured and counted in the heading.
        if (!liquid) solver.GetComponent<LiquidRenderer>()!.Enabled = false;
        int total = EngineObject.FindObjectsOfType<TargetParticle>().Count;
        Console.WriteLine($"Drawing {total} picture particles ({hard.Count} hard) and {emitter.ActiveParticleCount} liquid particles at 540×960, {frames} frames");

        var (fps, calls) = Measure(host, world.Engine, frames, Pour);
        if (shots is not null) Shoot(host, shots + "-grid.png", Pour);
        var draw = world.Engine.Draw;
        // With no drawer set, the steps cost only the logic, which shows how much of a frame the
        // drawing takes. The drawer is kept and put back for the later measurements.
        world.Engine.Draw = null;
        var (logicFps, _) = Measure(host, world.Engine, frames, Pour);
        world.Engine.Draw = draw;
        Console.WriteLine($"{"the same frames without drawing",-44} {logicFps,7:0.0} fps");
        int quality = world.Engine.Quality.CurrentIndex;
        world.Engine.Quality.SetLevel(0);
        var (lowFps, lowCalls) = Measure(host, world.Engine, frames, Pour);
        world.Engine.Quality.SetLevel(quality);
        Console.WriteLine($"{"grid quads, Low quality tier",-44} {lowFps,7:0.0} fps  {lowCalls,6:0} draw calls");
        Console.WriteLine($"{"grid quads, heat per cell",-44} {fps,7:0.0} fps  {calls,6:0} draw calls");
        var grids = EngineObject.FindObjectsOfType<GridRenderer>();
        foreach (var grid in grids) grid.Enabled = false;
        var (barePictureFps, _) = Measure(host, world.Engine, frames, Pour);
        foreach (var grid in grids) grid.Enabled = true;
        Console.WriteLine($"{"floor: the same scene without the picture",-44} {barePictureFps,7:0.0} fps");
        var picture = EngineObject.FindObjectsOfType<TargetParticle>();
        // Each particle leaves its grid and draws its own quad from here on.
        foreach (var particle in picture) particle.Renderer.DrawInGrid(null);
        var (quadFps, quadCalls) = Measure(host, world.Engine, frames, Pour);
        if (shots is not null) Shoot(host, shots + "-quads.png", Pour);
        Console.WriteLine($"{"quad per particle, per-vertex heat",-44} {quadFps,7:0.0} fps  {quadCalls,6:0} draw calls");
        foreach (var particle in hard)
        {
            // The copy clears VertexParameter so that the heat comes from this material's own
            // float, and no two hard particles share a material any more.
            var own = new Material(particle.Renderer.SharedMaterial!) { VertexParameter = null };
            own.SetFloat(HardTargetParticle.SHADER_PARAMETER_INTERPOLATOR_FACTOR, (float)random.NextDouble());
            particle.Renderer.Material = own;
        }
        // The slowest variant gets a fifth of the frames but at least 10: 300 becomes 60, and 30
        // becomes 10.
        var (peerFps, peerCalls) = Measure(host, world.Engine, Math.Max(10, frames / 5), Pour);
        Console.WriteLine($"{"peer: one material per hard particle",-44} {peerFps,7:0.0} fps  {peerCalls,6:0} draw calls");
        Console.WriteLine($"grid against quads: frame rate {fps / quadFps:0.00}×; against one material each: {fps / peerFps:0.0}×, draw calls {peerCalls / calls:0}× fewer");
        return 0;
    }

    // Drawn straight after a pour with no time passing, so two shots show the same moment.
    private static void Shoot(RaylibHost host, string path, Action pour)
    {
        pour();
        // The hook is set for one step and cleared after it; left in place, it would save a file
        // on every measured frame.
        host.AfterDraw = () => host.SaveScreenshot(path);
        host.StepOnce(0f);
        host.AfterDraw = null;
        Console.WriteLine($"screenshot {path}");
    }

    private static (double Fps, double DrawCalls) Measure(RaylibHost host, Engine engine, int frames, Action pour)
    {
        pour();
        // Twenty frames run before the clock starts, so the costs of switching variant stay out of
        // the timing.
        for (int i = 0; i < 20; i++) host.StepOnce(1f / 60f);
        long calls = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++)
        {
            host.StepOnce(1f / 60f);
            // The host reports the last frame only, so the count is added up after each step and
            // averaged at the end.
            calls += host.Stats.DrawCallsLastFrame;
        }
        return (frames / clock.Elapsed.TotalSeconds, calls / (double)frames);
    }
}
