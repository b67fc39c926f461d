namespace Kiln;

/// <summary>Builds the scene: a function that creates the scene's objects.</summary>
public interface ISceneBuilder
{
    string Name { get; }

    void Build();
}

/// <summary>Loads and reloads the active scene at the end of the frame, keeping objects marked to survive loads.</summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private ISceneBuilder? _pending;

    internal SceneManager(Engine engine) => _engine = engine;

    public ISceneBuilder? ActiveScene { get; private set; }

    /// <summary>How many scene loads have completed.</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<ISceneBuilder>? SceneLoaded;

    /// <summary>Replaces the scene with <paramref name="scene"/> at the end of this frame.</summary>
    public void LoadScene(ISceneBuilder scene) => _pending = scene;

    /// <summary>Loads the active scene again at the end of this frame.</summary>
    public void Reload()
    {
        if (ActiveScene is null) throw new InvalidOperationException("No scene is loaded yet.");
        _pending = ActiveScene;
    }

    /// <summary>Builds a scene at once; for start-up and tests.</summary>
    public void LoadNow(ISceneBuilder scene)
    {
        _pending = null;
        _engine.Scene.ProcessDestroys();
        _engine.Scene.DestroyAllExceptSurvivors();
        // What the old scene's OnDestroy calls asked to destroy goes now: a request keeps its object,
        // and what that object reaches, alive while the next scene is built.
        _engine.Scene.ProcessDestroys();
        _engine.Routines.ForgetStopped();
        _engine.Tweens.ForgetDestroyedTargets();
        ActiveScene = scene;
        var lifecycle = _engine.Scene.Lifecycle;
        lifecycle.BeginBuild();
        try { scene.Build(); }
        catch (Exception e) { _engine.Log.Exception(e); }
        finally { lifecycle.EndBuild(); }
        // Objects the new scene destroyed while waking (duplicate singletons) go before anything starts.
        _engine.Scene.ProcessDestroys();
        LoadCount++;
        _engine.Log.Info($"Scene '{scene.Name}' loaded.");
        SceneLoaded?.Invoke(scene);
    }

    internal void ProcessPendingLoad()
    {
        if (_pending is { } scene) LoadNow(scene);
    }
}
