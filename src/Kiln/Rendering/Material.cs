namespace Kiln;

/// <summary>How a renderer is shaded: a named shader, a main colour and named float parameters.</summary>
public sealed class Material
{
    /// <summary>The shader every backend has: the texture tinted by the colours.</summary>
    public const string DefaultShader = "Default";

    private readonly Dictionary<string, float> _floats;

    public Material(string shader = DefaultShader)
    {
        Shader = shader;
        _floats = new Dictionary<string, float>();
    }

    /// <summary>A copy of <paramref name="source"/> that can change on its own.</summary>
    public Material(Material source)
    {
        Shader = source.Shader;
        Color = source.Color;
        _floats = new Dictionary<string, float>(source._floats);
    }

    public string Shader { get; set; }

    /// <summary>The main colour, multiplied with the renderer's own colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The named float parameters, for a backend to hand to the shader.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The parameter's value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public bool HasFloat(string name) => _floats.ContainsKey(name);
}
