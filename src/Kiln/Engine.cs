namespace Kiln;

/// <summary>
/// The engine context: the scene, time, routines, tweens, preferences, logging and the static stores
/// the game reads. One is current at a time; tests create a fresh one for a clean world.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static Engine? _current;

    /// <summary>The engine every static facade (Time, Log, Preferences, ...) reads.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No Kiln engine is running; create one with new Engine(options).");

    /// <summary>True when an engine exists.</summary>
    public static bool HasCurrent => _current is not null;

    public EngineOptions Options { get; }
    public Logger Log { get; }
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public Scene Scene { get; }
    public SceneManager SceneManager { get; }
    public RoutineRunner Routines { get; }
    public TweenRunner Tweens { get; }
    public MainThreadQueue MainThread { get; }
    /// <summary>The folder preferences, logs and analytics go to: the one in the options, or a temporary one.</summary>
    public string DataFolder { get; }

    /// <summary>The open preferences; <see cref="OpenPreferences"/> opens them at start-up.</summary>
    public PreferencesStore Preferences => _preferences ?? throw new InvalidOperationException("The preferences are not open; call Engine.OpenPreferences at start-up.");
    public AssetStore Assets { get; }
    public TemplateRegistry Templates { get; } = new();
    public ContextStatics Statics { get; } = new();
    /// <summary>Liquid worker threads kept from one scene's liquid for the next.</summary>
    internal WorkerPoolShelf LiquidWorkers { get; } = new();
    public ApplicationState Application { get; }
    public ScreenState Screen { get; } = new();
    public GameRandom Random { get; }
    public QualitySettings Quality { get; } = new();

    /// <summary>The sound mixer; its backend records calls until a host sets a real one.</summary>
    public AudioMixer Audio { get; } = new();

    /// <summary>Called once a frame between LateUpdate and the end of the frame; only a backend sets it.</summary>
    public Action<Engine>? Draw { get; set; }

    /// <summary>Stepped in every fixed step after FixedUpdate, the collision world and the liquids.</summary>
    private readonly List<IFixedStepSystem> _fixedSystems = new();
    private readonly MainLoopSynchronizationContext _syncContext;
    private PreferencesStore? _preferences;
    private readonly bool _ownsDataFolder;
    private bool _disposed;

    public Engine(EngineOptions? options = null)
    {
        if (_current is not null && !_current._disposed)
            throw new InvalidOperationException("Another Kiln engine is still running; dispose it first.");
        Options = options ?? new EngineOptions();
        _current = this;
        MainThreadId = Environment.CurrentManagedThreadId;
        _ownsDataFolder = Options.DataFolder is null;
        DataFolder = Options.DataFolder ?? Directory.CreateTempSubdirectory("kiln-data-").FullName;
        Log = new Logger(Options.LogFile, Options.LogToConsole, Options.LogHeader);
        MainThread = new MainThreadQueue(Log);
        _syncContext = new MainLoopSynchronizationContext(MainThread);
        Scene = new Scene(this);
        SceneManager = new SceneManager(this);
        Routines = new RoutineRunner(this);
        Tweens = new TweenRunner(this);
        Assets = new AssetStore(Options.AssetsFolder, this);
        Application = new ApplicationState(Options, DataFolder, MainThread);
        Random = new GameRandom(Options.Seed);
    }

    /// <summary>
    /// Opens the preferences in the data folder and takes its lock. Throws <see cref="DataFolderInUseException"/>
    /// when another copy holds the folder and <see cref="DataFolderException"/> when it cannot hold the file.
    /// </summary>
    public PreferencesStore OpenPreferences()
    {
        if (_preferences is not null) throw new InvalidOperationException("The preferences are already open.");
        return _preferences = PreferencesStore.Open(DataFolder, Log);
    }

    /// <summary>The managed thread id of the thread that created the engine and runs its frames.</summary>
    public int MainThreadId { get; }

    /// <summary>True on the thread that runs the frames.</summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    /// <summary>The context that resumes awaited continuations on the main loop.</summary>
    public SynchronizationContext SynchronizationContext => _syncContext;

    /// <summary>Adds a system stepped in every fixed step after the physics, in the order added.</summary>
    public void AddFixedStepSystem(IFixedStepSystem system) => _fixedSystems.Add(system);

    /// <summary>
    /// One frame: input → time → main-thread queue → pending Starts → fixed steps → Update → routines →
    /// tweens → LateUpdate → draw → end of frame (destroys, scene reload, preference flush).
    /// </summary>
    public void Step(float deltaSeconds)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try
        {
            Input.BeginFrame();
            Time.BeginFrame(deltaSeconds);
            MainThread.RunPending();
            Scene.RunPendingStarts();
            RunFixedSteps();
            Scene.RunUpdate();
            Routines.Tick();
            Tweens.Tick();
            Scene.RunLateUpdate();
            Draw?.Invoke(this);
            EndOfFrame();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>Each fixed step: FixedUpdate, the collision world (bodies, then trigger calls), each liquid solver (then its contacts), other fixed systems.</summary>
    private void RunFixedSteps()
    {
        while (Time.TryBeginFixedStep())
        {
            Scene.RunFixedUpdate();
            float dt = Time.FixedDeltaTime;
            StepPhysics(dt);
            for (int i = 0; i < _fixedSystems.Count; i++)
            {
                try { _fixedSystems[i].FixedStep(dt); }
                catch (Exception e) { Log.Exception(e); }
            }
            Time.EndFixedStep();
        }
    }

    private void EndOfFrame()
    {
        Scene.ProcessDestroys();
        SceneManager.ProcessPendingLoad();
        Scene.CompactPhaseLists();
        _preferences?.FlushIfDirty();
    }

    /// <summary>Saves preferences, destroys every object and releases the data folder.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_syncContext);
        try
        {
            Scene.DestroyAllNow();
            LiquidWorkers.Dispose();
            _preferences?.Dispose();
            Log.Dispose();
            if (_ownsDataFolder) DeleteTemporaryDataFolder();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
            _disposed = true;
            if (ReferenceEquals(_current, this)) _current = null;
        }
    }

    private void DeleteTemporaryDataFolder()
    {
        try { Directory.Delete(DataFolder, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A simulation stepped once per fixed step after FixedUpdate, such as a collision world or a liquid solver.</summary>
public interface IFixedStepSystem
{
    void FixedStep(float deltaSeconds);
}
