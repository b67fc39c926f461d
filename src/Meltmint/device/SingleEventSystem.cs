using Kiln;

/// <summary>
/// Keeps one input dispatcher alive after every scene load: when a load leaves two or more, those that did
/// not come through the load from an earlier scene are removed. Installed once, before the first scene.
/// </summary>
public sealed class SingleEventSystem : Behaviour
{
    private sealed class Slot { public SingleEventSystem? Instance; }

    private Action<ISceneBuilder>? _onSceneLoaded;

    /// <summary>The installed component, or null before <see cref="Install"/>.</summary>
    public static SingleEventSystem? Instance => Engine.Current.Statics.Get<Slot>().Instance;

    /// <summary>Creates the "SingleEventSystem" object that lives through every scene load; a second call keeps the first.</summary>
    public static SingleEventSystem Install()
    {
        var slot = Engine.Current.Statics.Get<Slot>();
        if (slot.Instance is { IsDestroyed: false } existing) return existing;
        var go = new GameObject(nameof(SingleEventSystem));
        DontDestroyOnLoad(go);
        return slot.Instance = go.AddComponent<SingleEventSystem>();
    }

    protected override void OnEnable()
    {
        _onSceneLoaded ??= OnSceneLoaded;
        GameObject.Engine.SceneManager.SceneLoaded += _onSceneLoaded;
    }

    protected override void OnDisable() => GameObject.Engine.SceneManager.SceneLoaded -= _onSceneLoaded;

    private void OnSceneLoaded(ISceneBuilder scene)
    {
        var dispatchers = FindObjectsOfType<EventSystem>();
        if (dispatchers.Count < 2) return;
        foreach (var dispatcher in dispatchers)
        {
            var go = dispatcher.GameObject;
            if (go.Transform.Root.GameObject.SurvivesSceneLoad) continue;
            // Off at once, so it routes nothing in the frames before it is gone.
            go.SetActive(false);
            Destroy(go);
        }
    }
}
