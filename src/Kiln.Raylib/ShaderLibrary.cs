using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Kiln.Raylib;

/// <summary>
/// The shaders materials name, compiled once. A material's float parameters become uniforms of the same
/// name. A name with no shader draws with the default one and is reported once.
/// </summary>
public sealed class ShaderLibrary : IDisposable
{
    private readonly Dictionary<string, Shader> _shaders = new();
    private readonly Dictionary<(uint Shader, string Uniform), int> _locations = new();
    private readonly HashSet<string> _reported = new();
    private readonly Logger _log;

    internal ShaderLibrary(Logger log) => _log = log;

    /// <summary>Compiles a GLSL 330 fragment shader under a name; false (and a warning) when it does not compile.</summary>
    public bool Register(string name, string fragmentSource)
    {
        var shader = RL.LoadShaderFromMemory(null, fragmentSource);
        if (!RL.IsShaderValid(shader))
        {
            _log.Warning($"Shader '{name}' did not compile; materials using it draw with the default shader.");
            return false;
        }
        if (_shaders.Remove(name, out var old)) RL.UnloadShader(old);
        _shaders[name] = shader;
        return true;
    }

    internal bool TryGet(string name, out Shader shader)
    {
        if (_shaders.TryGetValue(name, out shader)) return true;
        if (_reported.Add(name)) _log.Warning($"No shader named '{name}'; its materials draw with the default shader.");
        return false;
    }

    /// <summary>Hands a material's float parameters to its shader.</summary>
    internal void Apply(Shader shader, Material material)
    {
        for (int i = 0; i < material.FloatCount; i++)
        {
            var key = (shader.Id, material.FloatName(i));
            if (!_locations.TryGetValue(key, out int location)) _locations[key] = location = RL.GetShaderLocation(shader, key.Item2);
            if (location >= 0) RL.SetShaderValue(shader, location, material.FloatValue(i), ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        foreach (var shader in _shaders.Values) RL.UnloadShader(shader);
        _shaders.Clear();
    }
}
