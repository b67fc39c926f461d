using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kiln;

/// <summary>A named object template: a builder that makes a fresh object tree and returns its main component.</summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    public string Name { get; }

    /// <summary>Builds a copy with lifecycle calls deferred until the whole tree exists.</summary>
    public abstract Component InstantiateUntyped(Vector3 position, Quaternion rotation, Transform? parent);

    public override string ToString() => Name;
}

/// <summary>A template whose builder returns a component of type T.</summary>
public sealed class Template<T> : Template where T : Component
{
    private readonly Func<T> _build;

    public Template(string name, Func<T> build) : base(name) => _build = build;

    public T Instantiate() => Instantiate(Vector3.Zero, Quaternion.Identity, null, keepBuiltPose: true);

    public T Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(position, rotation, parent, keepBuiltPose: false);

    /// <summary>Builds a copy under <paramref name="parent"/> with the local pose it was built with, for builders that place it themselves.</summary>
    // Called once per particle of a picture, a few times per level: compiled optimized at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public T Instantiate(Transform parent)
    {
        var lifecycle = Engine.Current.Scene.Lifecycle;
        lifecycle.BeginBuild();
        try
        {
            var root = _build();
            root.Transform.SetParent(parent, worldPositionStays: false);
            return root;
        }
        finally
        {
            lifecycle.EndBuild();
        }
    }

    public override Component InstantiateUntyped(Vector3 position, Quaternion rotation, Transform? parent) =>
        Instantiate(position, rotation, parent);

    private T Instantiate(Vector3 position, Quaternion rotation, Transform? parent, bool keepBuiltPose)
    {
        var lifecycle = Engine.Current.Scene.Lifecycle;
        lifecycle.BeginBuild();
        T root;
        try
        {
            root = _build();
            if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
            if (!keepBuiltPose) root.Transform.SetPositionAndRotation(position, rotation);
        }
        finally
        {
            lifecycle.EndBuild();
        }
        return root;
    }
}

/// <summary>Templates by name, for settings assets that refer to a template by its name.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> _byName = new(StringComparer.Ordinal);

    public void Register(Template template) => _byName[template.Name] = template;

    public Template? Find(string name) => _byName.GetValueOrDefault(name);
}
