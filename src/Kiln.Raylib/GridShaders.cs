namespace Kiln.Raylib;

/// <summary>
/// Fragment shaders that draw a whole <see cref="GridRenderer"/> from one quad. The quad's texture holds the
/// cells' colours and "_CellShapes" their (parameter, turn, half width, half height); each pixel looks at the
/// cells whose squares can reach it and shades and blends them in drawing order at four sample points (the
/// pattern of 4× multisampling), so squares meet without seams and look as when drawn one quad each.
/// A surface function gives each covered cell its look, as a quad shader would.
/// </summary>
internal static class GridShaders
{
    /// <summary>The plain surface: the cell's colour.</summary>
    public const string PlainSurface = "vec4 surface(vec4 color, float parameter, vec2 uv) { return color; }";

    /// <summary>
    /// A grid shader around <paramref name="surface"/>, GLSL defining
    /// <c>vec4 surface(vec4 color, float parameter, vec2 uv)</c>: uv runs over the square, v 0 at its top.
    /// </summary>
    public static string Build(string surface) => Prelude + surface + Main;

    private const string Prelude = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D _CellShapes;
        uniform vec4 colDiffuse;
        uniform vec2 _GridSize;
        uniform float _Reach;
        out vec4 finalColor;

        """;

    private const string Main = """

        const vec2 samples[4] = vec2[4](vec2(-0.125, -0.375), vec2(0.375, -0.125), vec2(-0.375, 0.125), vec2(0.125, 0.375));

        void main()
        {
            vec2 cell = fragTexCoord * _GridSize;
            vec2 stepX = dFdx(cell), stepY = dFdy(cell);
            vec2 at[4];
            vec4 sum[4];
            vec2 low = cell, high = cell;
            for (int k = 0; k < 4; k++)
            {
                at[k] = cell + stepX * samples[k].x + stepY * samples[k].y;
                low = min(low, at[k]);
                high = max(high, at[k]);
                sum[k] = vec4(0.0);
            }
            // Only cells whose squares can reach a sample: most pixels look at their own cell alone.
            ivec2 size = ivec2(_GridSize);
            ivec2 first = max(ivec2(floor(low - _Reach)), ivec2(0));
            ivec2 last = min(ivec2(floor(high + _Reach)), size - 1);
            for (int x = first.x; x <= last.x; x++)
            {
                for (int y = first.y; y <= last.y; y++)
                {
                    ivec2 c = ivec2(x, y);
                    vec4 color = texelFetch(texture0, c, 0);
                    if (color.a <= 0.0) continue;
                    vec4 shape = texelFetch(_CellShapes, c, 0);
                    // Most cells are not turned (none of a hard layer's): spare them the trigonometry.
                    float co = 1.0, si = 0.0;
                    if (shape.y != 0.0) { co = cos(shape.y); si = sin(shape.y); }
                    vec2 centre = vec2(c) + 0.5;
                    vec4 tint = color * colDiffuse * fragColor;
                    for (int k = 0; k < 4; k++)
                    {
                        vec2 p = at[k] - centre;
                        vec2 q = vec2(co * p.x + si * p.y, co * p.y - si * p.x);
                        if (abs(q.x) > shape.z || abs(q.y) > shape.w) continue;
                        // Clamped as a sample written to the frame buffer would be, before the samples are averaged.
                        vec4 s = clamp(surface(tint, shape.x, vec2(0.5 + q.x / (2.0 * shape.z), 0.5 - q.y / (2.0 * shape.w))), 0.0, 1.0);
                        sum[k] = vec4(s.rgb * s.a, s.a) + sum[k] * (1.0 - s.a);
                    }
                }
            }
            vec4 total = (sum[0] + sum[1] + sum[2] + sum[3]) * 0.25;
            if (total.a <= 0.0) discard;
            finalColor = vec4(total.rgb / total.a, total.a);
        }
        """;
}
