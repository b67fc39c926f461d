namespace Kiln.Raylib;

/// <summary>
/// Surface shaders every game on this host can name in a material. The per-vertex parameter of an
/// untextured quad (<see cref="Material.VertexParameter"/>) arrives as the texture coordinate's x; its y runs
/// 0 at the quad's top to 1 at its bottom.
/// </summary>
public static class SurfaceShaders
{
    /// <summary>
    /// Brushed metal in the quad's colour that glows towards the heat colour (uniforms "_HeatR", "_HeatG",
    /// "_HeatB") as the per-vertex factor goes from 0 to 1.
    /// </summary>
    public const string HeatedMetal = "HeatedMetal";

    /// <summary>A sprite with a glint sweeping across it as "_Factor" goes from 0 to 1.</summary>
    public const string Shine = "CoinShine";

    // Shared by the quad and the grid versions, so a heated cell looks the same either way.
    private const string HeatedMetalFunction = """
        uniform float _HeatR;
        uniform float _HeatG;
        uniform float _HeatB;
        float hash(float n) { return fract(sin(n * 91.345) * 47453.5453); }
        // The grain depends on the pixel alone; a grid shades a pixel several times, so it is worked out once.
        float grain = -1.0;
        vec4 heatedMetal(vec4 base, float heat, float v)
        {
            heat = clamp(heat, 0.0, 1.0);
            // Fine horizontal grain that stays put on screen, and a bevel: lit top edge, shaded bottom edge.
            if (grain < 0.0) grain = 0.93 + 0.1 * hash(floor(gl_FragCoord.y * 0.75)) + 0.04 * hash(floor(gl_FragCoord.x * 0.05) + floor(gl_FragCoord.y));
            float bevel = v < 0.22 ? 1.22 : (v > 0.8 ? 0.78 : 1.0);
            vec3 metal = base.rgb * grain * bevel;
            vec3 hot = vec3(_HeatR, _HeatG, _HeatB);
            vec3 glow = mix(metal, hot * 1.35 + vec3(0.12), heat * heat);
            return vec4(glow + hot * 0.35 * heat * heat * heat, base.a);
        }

        """;

    private const string HeatedMetalSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """ + HeatedMetalFunction + """
        void main() { finalColor = heatedMetal(fragColor * colDiffuse, fragTexCoord.x, fragTexCoord.y); }
        """;

    private const string HeatedMetalSurface = HeatedMetalFunction + """
        vec4 surface(vec4 color, float parameter, vec2 uv) { return heatedMetal(color, parameter, uv.y); }
        """;

    private const string ShineSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _Factor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float band = fragTexCoord.x + fragTexCoord.y - (_Factor * 3.0 - 0.5);
            float glint = 1.0 - smoothstep(0.0, 0.22, abs(band));
            finalColor = vec4(mix(texel.rgb, vec3(1.0), glint * 0.75), texel.a);
        }
        """;

    /// <summary>Compiles them (and the grid version of the metal) into the library; a machine that cannot compile them draws those materials plainly.</summary>
    public static void Register(ShaderLibrary library)
    {
        library.Register(HeatedMetal, HeatedMetalSource);
        library.RegisterGrid(HeatedMetal, HeatedMetalSurface);
        library.Register(Shine, ShineSource);
    }
}
