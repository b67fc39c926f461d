namespace Meltmint.Samples;

/// <summary>Brightens a sprite towards white by its material's "_Factor": the showcase coin's shimmer.</summary>
internal static class GlowShader
{
    public const string Name = "Glow";

    public const string Source = """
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
            finalColor = vec4(mix(texel.rgb, vec3(1.0), clamp(_Factor, 0.0, 1.0)), texel.a);
        }
        """;
}
