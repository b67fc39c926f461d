namespace Kiln;

/// <summary>A scene object: name, tag, layer, active flag, a Transform and its components.</summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components;
    private bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal int _sceneIndex = -1;
    internal bool _destroyScheduled;

    /// <summary>Creates an active object at the origin of the current engine's scene.</summary>
    public GameObject(string name = "GameObject") : this(name, ui: false) { }

    /// <summary>Creates an object whose Transform is a <see cref="RectTransform"/> when <paramref name="ui"/> is set.</summary>
    public GameObject(string name, bool ui) : this(name, ui, componentCapacity: 2) { }

    /// <summary>Creates an object with room for <paramref name="componentCapacity"/> components (its Transform counts), so one built in bulk never regrows its list.</summary>
    public GameObject(string name, int componentCapacity) : this(name, ui: false, componentCapacity) { }

    private GameObject(string name, bool ui, int componentCapacity)
    {
        _components = new List<Component>(componentCapacity);
        Name = name;
        Engine = Engine.Current;
        Transform = ui ? new RectTransform() : new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        _activeInHierarchy = true;
        Engine.Scene.Register(this);
    }

    public Engine Engine { get; }

    public override string Name { get; set; }

    /// <summary>The object's Transform; a <see cref="RectTransform"/> for UI objects.</summary>
    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31, used by collision masks.</summary>
    public int Layer { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>Set for objects kept when the scene reloads.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    // The list itself, so the engine's walks over every object index it without interface calls.
    internal List<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates the object; children follow unless they are inactive themselves.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy;
        Engine.Scene.Lifecycle.UpdateHierarchyActivity(this, parentActive);
    }

    /// <summary>Adds a component; on an active object it wakes at once (or when the template being built completes).</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds a component built by the caller (for authored <c>init</c> references).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.GameObject is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to {component.GameObject.Name}.");
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {typeof(T).Name} to destroyed object {Name}.");
        component.Attach(this);
        _components.Add(component);
        Engine.Scene.Lifecycle.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public static GameObject? FindWithTag(string tag) => Engine.Current.Scene.FindWithTag(tag);

    internal void RemoveComponent(Component component) => _components.Remove(component);
}
