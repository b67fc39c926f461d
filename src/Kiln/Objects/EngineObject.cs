namespace Kiln;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object is not null: test it with
/// <see cref="IsDestroyed"/> or <see cref="Exists"/>.
/// </summary>
public abstract class EngineObject
{
    // Names live on game objects only: components read their object's, which keeps them small.
    public abstract string Name { get; set; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the reference is present and the object has not been destroyed.</summary>
    public static bool Exists(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>Destroys the object at the end of this frame, or once <paramref name="delaySeconds"/> of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        Engine.Current.Scene.ScheduleDestroy(obj, delaySeconds);
    }

    /// <summary>Builds a fresh copy of a template; lifecycle calls run once the whole tree is built.</summary>
    public static T Instantiate<T>(Template<T> template) where T : Component => template.Instantiate();

    /// <summary>Builds a template at a world position and rotation, optionally under a parent.</summary>
    public static T Instantiate<T>(Template<T> template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : Component => template.Instantiate(position, rotation, parent);

    /// <summary>The first live component of type T in the scene, active objects only unless asked.</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.Scene.FindObjectOfType<T>(includeInactive);

    /// <summary>Every live component of type T in the scene, in creation order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.Scene.FindObjectsOfType<T>(includeInactive);

    /// <summary>Keeps the object's root alive across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null) return;
        go.Transform.Root.GameObject.SurvivesSceneLoad = true;
    }

    public override string ToString() => Name;
}
