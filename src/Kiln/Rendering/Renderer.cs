namespace Kiln;

/// <summary>
/// A world-space drawable: sorting order and material. Enabled renderers are listed in
/// <see cref="Engine.Rendering"/> so a backend draws them without walking the scene; a subclass that
/// overrides OnEnable or OnDisable calls the base method to stay listed.
/// </summary>
public abstract class Renderer : Behaviour, ISortedEntry
{
    private int _sortingOrder;
    private Material? _material;
    private bool _ownsMaterial;

    /// <summary>Lower orders draw first; equal orders draw in the order they were enabled.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            if (_slot >= 0) GameObject.Engine.Rendering.SortingChanged(this);
        }
    }

    /// <summary>The material as shared with other renderers; null draws with the default shader in white.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changing it affects only this renderer.</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material is null ? new Material() : new Material(_material);
                _ownsMaterial = true;
            }
            return _material!;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>This renderer's value of its shared material's <see cref="Material.VertexParameter"/>.</summary>
    public float VertexParameterValue { get; private set; }

    /// <summary>
    /// Sets a material float for this renderer only: the shared material's vertex parameter is kept on the
    /// renderer (the material stays shared and batched); any other name goes to this renderer's own material.
    /// </summary>
    public void SetFloat(string name, float value)
    {
        if (_material?.VertexParameter == name)
        {
            VertexParameterValue = value;
            VertexParameterChanged();
        }
        else Material.SetFloat(name, value);
    }

    private protected virtual void VertexParameterChanged() { }

    /// <summary>The value <see cref="SetFloat"/> gave this renderer, or the material's.</summary>
    public float GetFloat(string name) => _material?.VertexParameter == name ? VertexParameterValue : _material?.GetFloat(name) ?? 0f;

    /// <summary>The material's colour, white without one.</summary>
    public Color MaterialColor => _material?.Color ?? Color.White;

    private int _slot = -1;
    private long _sequence;
    int ISortedEntry.RegistrySlot { get => _slot; set => _slot = value; }
    int ISortedEntry.SortKey => _sortingOrder;
    long ISortedEntry.Sequence => _sequence;

    protected internal override void OnEnable()
    {
        var registry = GameObject.Engine.Rendering;
        _sequence = registry.NextSequence();
        registry.Add(this);
    }

    protected internal override void OnDisable() => GameObject.Engine.Rendering.Remove(this);
}
