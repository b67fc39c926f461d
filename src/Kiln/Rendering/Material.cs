namespace Kiln;

/// <summary>How a renderer is shaded: a named shader, a main colour and named float parameters.</summary>
public sealed class Material
{
    /// <summary>The shader every backend has: the texture tinted by the colours.</summary>
    public const string DefaultShader = "Default";

    // A material has a handful of parameters: parallel lists beat a dictionary and read without allocating.
    private readonly List<string> _names;
    private readonly List<float> _values;

    public Material(string shader = DefaultShader)
    {
        Shader = shader;
        _names = new List<string>();
        _values = new List<float>();
    }

    /// <summary>A copy of <paramref name="source"/> that can change on its own.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Color = source.Color;
        VertexParameter = source.VertexParameter;
        _names = new List<string>(source._names);
        _values = new List<float>(source._values);
    }

    public string Shader { get; set; }

    /// <summary>
    /// A float parameter each renderer sets for itself (<see cref="Renderer.SetFloat"/>) and the backend hands
    /// to the shader per vertex, so thousands of renderers sharing this material still draw as one batch.
    /// </summary>
    public string? VertexParameter { get; set; }

    /// <summary>The main colour, multiplied with the renderer's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Number of float parameters set; read them with <see cref="FloatName"/> and <see cref="FloatValue"/>.</summary>
    public int FloatCount => _names.Count;

    public string FloatName(int index) => _names[index];

    public float FloatValue(int index) => _values[index];

    public void SetFloat(string name, float value)
    {
        int i = _names.IndexOf(name);
        if (i >= 0) _values[i] = value;
        else
        {
            _names.Add(name);
            _values.Add(value);
        }
    }

    /// <summary>The parameter's value, or 0 when it was never set.</summary>
    public float GetFloat(string name)
    {
        int i = _names.IndexOf(name);
        return i >= 0 ? _values[i] : 0f;
    }
}
