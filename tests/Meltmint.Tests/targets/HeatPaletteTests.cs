/*
 * Measures how far the heat palette moves the colours of the shipped level pictures for four kinds
 * of vision, and checks switching the palette and the standard blend. PictureColours gathers the
 * colours from the repository's assets. Difference sends both colours through Simulate, which
 * makes them linear and applies a vision matrix, then through Lab, and takes their distance. The
 * vision tests must switch on GameOptions.ColourBlindHeat before asking the palette for a colour.
 */
using Kiln;

/// <summary>
/// The colour-blind-safe heat on the shipped pictures, seen through simulated colour-vision deficiencies
/// (Machado, Oliveira and Fernandes 2009, full severity, on linear RGB): every picture colour must change
/// plainly as it heats, and the hard layer's metal must glow plainly, for each kind of vision.
/// </summary>
public sealed class HeatPaletteTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each matrix row gives one output channel as weights of linear red, green and blue. The rows
    /// sum to 1 within rounding, so greys look the same to every vision.
    /// </summary>
    private static readonly Dictionary<string, float[,]> Visions = new()
    {
        ["normal"] = new float[,] { { 1f, 0f, 0f }, { 0f, 1f, 0f }, { 0f, 0f, 1f } },
        ["protan"] = new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        ["deutan"] = new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        ["tritan"] = new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    public static TheoryData<string> VisionNames => new(Visions.Keys);

    private List<Color> PictureColours(bool hard)
    {
        // A set, so that each colour is tested once however many pixels and pictures use it.
        var colours = new HashSet<Color32>();
        foreach (string file in Directory.GetFiles(Path.Combine(_world.AssetsFolder, "levels", "pictures"), "Level*.png"))
        {
            bool isHard = file.EndsWith("Hard.png", StringComparison.Ordinal);
            // Bomb pictures are left out for both values of hard.
            if (isHard != hard || file.EndsWith("Bombs.png", StringComparison.Ordinal)) continue;
            foreach (var p in Texture2D.Decode(File.ReadAllBytes(file), Path.GetFileName(file)).Pixels)
                if (p.A == 255) colours.Add(p);
        }
        // Without this, a folder with no matching pictures would let the tests pass with nothing
        // checked.
        Assert.NotEmpty(colours);
        return colours.Select(c => (Color)c).ToList();
    }

    [Theory]
    [MemberData(nameof(VisionNames))]
    public void Every_picture_colour_changes_plainly_as_it_heats(string vision)
    {
        GameOptions.ColourBlindHeat = true;
        var standardHeat = new Color(1f, 0.29f, 0.07f);
        foreach (var colour in PictureColours(hard: false))
        {
            // The last argument of Heated runs from 1, the untouched colour, down to 0, fully
            // heated, so 0.5 is half way. Half heat must differ by at least 10 and melting by at
            // least 20.
            float half = Difference(colour, HeatPalette.Heated(colour, standardHeat, 0.5f), Visions[vision]);
            float melting = Difference(colour, HeatPalette.Heated(colour, standardHeat, 0f), Visions[vision]);
            Assert.True(half >= 10f && melting >= 20f, $"{colour} heats by only {half:0.0} / {melting:0.0} for {vision} vision");
        }
    }

    [Theory]
    [MemberData(nameof(VisionNames))]
    public void The_hard_layer_glows_plainly_on_every_metal(string vision)
    {
        GameOptions.ColourBlindHeat = true;
        var hot = HeatPalette.HardGlow(new Color(1f, 0.29f, 0.07f));
        foreach (var metal in PictureColours(hard: true))
        {
            // What the hard layer's shader draws at full heat, leaving out its grain and bevel.
            var glow = new Color(Math.Min(1f, hot.R * 1.7f + 0.12f), Math.Min(1f, hot.G * 1.7f + 0.12f), Math.Min(1f, hot.B * 1.7f + 0.12f));
            float change = Difference(metal, glow, Visions[vision]);
            Assert.True(change >= 25f, $"{metal} glows by only {change:0.0} for {vision} vision");
        }
    }

    [Fact]
    public void Switching_the_palette_recolours_the_hard_layer_already_built()
    {
        var material = new Material("HeatedMetal");
        var orange = new Color(1f, 0.29f, 0.07f);
        HeatPalette.UseForHardLayer(material, orange);
        Assert.Equal(orange.G, material.GetFloat("_HeatG"));
        GameOptions.ColourBlindHeat = true;
        // Refresh is given no material, so the palette must have kept the one passed to
        // UseForHardLayer in order to recolour it.
        HeatPalette.Refresh();
        Assert.Equal((HeatPalette.SafeGlow.R, HeatPalette.SafeGlow.G, HeatPalette.SafeGlow.B), (material.GetFloat("_HeatR"), material.GetFloat("_HeatG"), material.GetFloat("_HeatB")));
    }

    [Fact]
    public void The_standard_palette_blends_to_the_level_heat_colour_exactly_as_before()
    {
        var pink = new Color(1f, 0.6f, 0.75f);
        var heat = new Color(1f, 0.29f, 0.07f);
        // The ends of the blend must be exact: 0 gives the heat colour itself and 1 the picture's
        // own colour.
        Assert.Equal(heat, HeatPalette.Heated(pink, heat, 0f));
        Assert.Equal(pink, HeatPalette.Heated(pink, heat, 1f));
    }

    // CIE 1976 colour difference between two sRGB colours as seen with the given simulation.
    private static float Difference(Color a, Color b, float[,] vision)
    {
        var (l1, a1, b1) = Lab(Simulate(a, vision));
        var (l2, a2, b2) = Lab(Simulate(b, vision));
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// The matrices apply to linear light, so the sRGB channels are converted first. Negative
    /// weights can push a result out of range: pure blue gives -0.205 for protan red, which is
    /// clamped to 0.
    /// </summary>
    private static (float R, float G, float B) Simulate(Color c, float[,] m)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        float Row(int i) => Math.Clamp(m[i, 0] * r + m[i, 1] * g + m[i, 2] * b, 0f, 1f);
        return (Row(0), Row(1), Row(2));
    }

    /// <summary>
    /// Goes from linear RGB through XYZ to Lab. Dividing x and z by the white point makes white
    /// come out as x = y = z = 1 within rounding, that is L = 100 with a and b near 0.
    /// </summary>
    private static (float L, float A, float B) Lab((float R, float G, float B) linear)
    {
        var (r, g, b) = linear;
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.08883f;
        // Near black a straight line replaces the cube root; both give about 0.207 at the
        // threshold, so the curve has no jump.
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }

    /// <summary>
    /// Undoes the sRGB transfer curve: 0.5 becomes about 0.214, while values up to 0.04045 are only
    /// divided by 12.92.
    /// </summary>
    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
}
