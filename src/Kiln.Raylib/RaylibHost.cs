using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>
/// The desktop window around an engine: opens it, runs one engine step per frame with drawing, feeds
/// input, toggles fullscreen with F11 (or when the game asks) and returns when the window is closed, Esc is pressed or the game
/// quits. Raylib's own warnings and errors go to the engine's log. On a screen wider than the portrait
/// layout, the screen's safe area is the centred portrait play area, so the UI stays inside it.
/// Check <see cref="DisplayCheck"/> before creating one: without a display the window library ends the process.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly Engine _engine;
    private readonly HostOptions _options;
    private readonly InputSampler _input;
    private readonly TextureCache _textures = new();
    private readonly LiquidDrawer _liquid;
    private readonly WorldDrawer _world;
    private readonly UIDrawer _ui;
    private readonly GameFont _font;
    private bool _closed, _closeRequested;

    public RaylibHost(Engine engine, HostOptions options)
    {
        _engine = engine;
        _options = options;
        RaylibLog.RouteTo(engine.Log);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | (options.Antialiasing ? ConfigFlags.Msaa4xHint : 0));
        RaylibLog.WhileOpening(reason =>
        {
            options.WindowFailed?.Invoke(reason);
            Environment.Exit(1);
        });
        RL.InitWindow(options.Width, options.Height, options.Title);
        RaylibLog.WhileOpening(null);
        // Without a window every later call of the window library would crash the process.
        if (!RL.IsWindowReady())
        {
            RaylibLog.Stop();
            throw new WindowUnavailableException("The window library could not open a window on this display; the log holds its reason.");
        }
        RL.SetExitKey(KeyboardKey.Null);
        WindowIcon.Apply(options.IconFolder, engine.Log);
        if (options.FitToMonitor) FitToMonitor();
        SetMinimumSize();
        if (options.Fullscreen) ToggleFullscreen();
        RL.SetTargetFPS(0); // the host paces frames itself so it can sample input between them

        _input = new InputSampler(engine.Input);
        _font = GameFont.Load(options.FontPath, engine.Log);
        _liquid = new LiquidDrawer(Stats, engine.Log);
        Shaders = new ShaderLibrary(engine.Log);
        SurfaceShaders.Register(Shaders);
        _world = new WorldDrawer(_textures, Stats, _liquid, Shaders);
        _ui = new UIDrawer(_textures, Stats, _font);
        Audio = new AudioOutput(engine.Assets.Root, engine.Log);
        engine.Audio.Backend = Audio;
        engine.Draw = DrawFrame;
        UpdateScreenSize();
    }

    /// <summary>Draw calls and quads of the last frame.</summary>
    public DrawStats Stats { get; } = new();

    public AudioOutput Audio { get; }

    /// <summary>The shaders materials can name.</summary>
    public ShaderLibrary Shaders { get; }

    /// <summary>Called after each frame is drawn, before it is shown; tests and benchmarks hook in here.</summary>
    public Action? AfterDraw { get; set; }

    /// <summary>Writes what this frame has drawn so far to a PNG file; call it from <see cref="AfterDraw"/>.</summary>
    public void SaveScreenshot(string path)
    {
        var image = RL.LoadImageFromScreen();
        RL.ExportImage(image, path);
        RL.UnloadImage(image);
    }

    /// <summary>Runs frames until the window closes or the game asks to quit.</summary>
    public void Run()
    {
        double last = RL.GetTime(), next = last;
        while (!_closeRequested && !_engine.Application.QuitRequested)
        {
            Sample();
            UpdateScreenSize();
            double now = RL.GetTime();
            _engine.Step((float)(now - last));
            Audio.Update();
            last = now;
            var screen = _engine.Screen;
            if (_engine.Input.GetKeyDown(Key.F11)) ToggleFullscreen();
            else if (screen.RequestedFullscreen is { } wanted && wanted != screen.Fullscreen) ToggleFullscreen();
            screen.RequestedFullscreen = null;
            Sample();
            next = WaitForNextFrame(next);
        }
    }

    /// <summary>Runs exactly one frame (for benchmarks), without pacing.</summary>
    public void StepOnce(float deltaSeconds)
    {
        Sample();
        UpdateScreenSize();
        _engine.Step(deltaSeconds);
    }

    // Raylib's close flag only reflects the latest event poll, and this host polls several times a
    // frame, so a close request is latched here or the next poll would forget it.
    private void Sample()
    {
        _input.Sample();
        if (RL.IsFileDropped())
            foreach (string path in RL.GetDroppedFiles()) _engine.Application.NotifyFileDropped(path);
        _closeRequested |= RL.WindowShouldClose();
    }

    private double WaitForNextFrame(double next)
    {
        int fps = _engine.Application.TargetFrameRate > 0 ? _engine.Application.TargetFrameRate : _options.FrameRate;
        double frame = 1.0 / Math.Max(1, fps);
        next += frame;
        double now = RL.GetTime();
        if (now > next + frame) next = now; // fell behind: do not rush to catch up
        while ((now = RL.GetTime()) < next)
        {
            RL.WaitTime(Math.Min(0.002, next - now));
            RL.PollInputEvents();
            Sample();
        }
        return next;
    }

    private void DrawFrame(Engine engine)
    {
        RL.BeginDrawing();
        var camera = engine.Rendering.MainCamera;
        RL.ClearBackground((camera?.BackgroundColor ?? Color.Black).ToRaylib());
        if (camera is not null) _world.Draw(engine, camera);
        _ui.Draw(engine);
        Stats.EndFrame();
        _textures.EndFrame();
        AfterDraw?.Invoke();
        RL.EndDrawing();
    }

    private void UpdateScreenSize()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        var screen = _engine.Screen;
        if (w == screen.Width && h == screen.Height) return;
        screen.Resize(w, h);
        screen.SafeArea = PortraitArea(w, h);
    }

    /// <summary>The widest centred area of the portrait aspect (9:16) that fits the screen; the whole screen when it is narrower.</summary>
    public static Rect PortraitArea(int width, int height)
    {
        float portraitWidth = MathF.Round(height * 9f / 16f);
        if (width <= portraitWidth) return new Rect(0, 0, width, height);
        return new Rect(MathF.Floor((width - portraitWidth) / 2f), 0, portraitWidth, height);
    }

    private void SetMinimumSize()
    {
        int monitor = RL.GetCurrentMonitor();
        int mw = RL.GetMonitorWidth(monitor), mh = RL.GetMonitorHeight(monitor);
        int minW = _options.MinWidth, minH = _options.MinHeight;
        if (mw > 0 && mh > 0)
        {
            minW = Math.Min(minW, mw);
            minH = Math.Min(minH, mh);
        }
        RL.SetWindowMinSize(minW, minH);
        if (!_options.FitToMonitor) return;
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        if (w < minW || h < minH) RL.SetWindowSize(Math.Max(w, minW), Math.Max(h, minH));
    }

    private void FitToMonitor()
    {
        int monitor = RL.GetCurrentMonitor();
        int mh = RL.GetMonitorHeight(monitor), mw = RL.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        float fit = MathF.Min(1f, MathF.Min(mh * 0.9f / _options.Height, mw * 0.9f / _options.Width));
        if (fit < 1f) RL.SetWindowSize((int)(_options.Width * fit), (int)(_options.Height * fit));
    }

    // Borderless fullscreen keeps the desktop's video mode, so toggling is quick and safe.
    private void ToggleFullscreen()
    {
        RL.ToggleBorderlessWindowed();
        _engine.Screen.Fullscreen = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _engine.Draw = null;
        _engine.Audio.Backend = new RecordingAudioBackend();
        Audio.Dispose();
        _liquid.Dispose();
        _world.Dispose();
        Shaders.Dispose();
        _font.Dispose();
        _textures.Dispose();
        RL.CloseWindow();
        RaylibLog.Stop();
    }
}

/// <summary>Raised when the display accepted no window; nothing of the host was created.</summary>
public sealed class WindowUnavailableException(string message) : Exception(message);
