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
    private readonly Dictionary<string, Shader> _gridShaders = new();
    private readonly Dictionary<(uint Shader, string Uniform), int> _locations = new();
    private readonly HashSet<string> _reported = new(), _reportedGrids = new();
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

    /// <summary>
    /// Compiles the grid version of a shader from a GLSL surface function,
    /// <c>vec4 surface(vec4 color, float parameter, vec2 uv)</c>, used when a <see cref="GridRenderer"/>'s
    /// material names it; false (and a warning) when it does not compile.
    /// </summary>
    public bool RegisterGrid(string name, string surfaceSource)
    {
        var shader = RL.LoadShaderFromMemory(null, GridShaders.Build(surfaceSource));
        if (!RL.IsShaderValid(shader))
        {
            _log.Warning($"Grid shader '{name}' did not compile; grids using it draw plainly.");
            return false;
        }
        if (_gridShaders.Remove(name, out var old)) RL.UnloadShader(old);
        _gridShaders[name] = shader;
        return true;
    }

    /// <summary>The grid shader for a material's shader name: its own grid version, else the plain one.</summary>
    internal Shader Grid(string name)
    {
        if (_gridShaders.TryGetValue(name, out var shader)) return shader;
        if (name != Material.DefaultShader && _reportedGrids.Add(name)) _log.Warning($"No grid version of shader '{name}'; grids using it draw plainly.");
        if (!_gridShaders.TryGetValue(Material.DefaultShader, out shader))
        {
            shader = RL.LoadShaderFromMemory(null, GridShaders.Build(GridShaders.PlainSurface));
            _gridShaders[Material.DefaultShader] = shader;
        }
        return shader;
    }

    /// <summary>The uniform's location in a shader, looked up once.</summary>
    internal int Location(Shader shader, string uniform)
    {
        var key = (shader.Id, uniform);
        if (!_locations.TryGetValue(key, out int location)) _locations[key] = location = RL.GetShaderLocation(shader, uniform);
        return location;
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
            int location = Location(shader, material.FloatName(i));
            if (location >= 0) RL.SetShaderValue(shader, location, material.FloatValue(i), ShaderUniformDataType.Float);
        }
    }

    public void Dispose()
    {
        foreach (var shader in _shaders.Values) RL.UnloadShader(shader);
        foreach (var shader in _gridShaders.Values) RL.UnloadShader(shader);
        _shaders.Clear();
        _gridShaders.Clear();
    }
}
