using Kiln;

/// <summary>
/// The colours heat shows in. Standard: a particle blends from its picture colour to the heat colour of
/// the settings (a red-orange) and the hard layer glows towards it. Colour-blind safe: heat runs along
/// a deep blue ↔ pale yellow-white ramp, each particle towards the end farther from its own lightness
/// (dark particles turn white-hot, pale ones deep blue), and the hard layer's metal glows violet.
/// The common deficiencies lose one opponent axis (protan and deutan red-green, tritan blue-yellow) but all
/// keep lightness, and protans and deutans keep blue-yellow; a heat that moves lightness by half the scale
/// along blue-yellow reads for each of them, where red-orange on a green, pink or brown picture moves
/// mostly along the red-green axis they lose (simulated, the standard heat's weakest picture colour
/// changes by a colour difference of 0.5-5, the safe one's by 24 or more).
/// </summary>
public static class HeatPalette
{
    /// <summary>Where pale particles head: a deep blue.</summary>
    public static readonly Color SafeDeep = new(0.08f, 0.2f, 0.8f);

    /// <summary>Where dark particles head: a pale yellow-white.</summary>
    public static readonly Color SafeHot = new(1f, 0.96f, 0.72f);

    /// <summary>What the hard layer's grey metal glows towards: a violet, far from greys under every simulated deficiency.</summary>
    public static readonly Color SafeGlow = new(0.5f, 0.1f, 1f);

    // Relative luminance of a CIE lightness of 55, half way between the ramp's ends.
    private const float DarkBelow = 0.229f;

    private sealed class HardLayer
    {
        public Material? Material;
        public Color Heat;
    }

    /// <summary>The colour of a particle of <paramref name="original"/> colour with <paramref name="health"/> left (1 cold, 0 about to melt).</summary>
    public static Color Heated(Color original, Color heatColor, float health)
    {
        float t = health;
        if (!GameOptions.ColourBlindHeat)
        {
            var h = heatColor;
            return new Color(h.R + (original.R - h.R) * t, h.G + (original.G - h.G) * t, h.B + (original.B - h.B) * t, h.A + (original.A - h.A) * t);
        }
        var target = Luminance(original) < DarkBelow ? SafeHot : SafeDeep;
        return Color.Lerp(original, target, 1f - t) with { A = original.A };
    }

    /// <summary>Relative luminance (0..1) of an sRGB colour.</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>The hard layer's glow colour for the settings' heat colour under the current option.</summary>
    public static Color HardGlow(Color heatColor) => GameOptions.ColourBlindHeat ? SafeGlow : heatColor;

    /// <summary>Gives the hard layer's shared material its glow colour and remembers it, so a change of the option reaches it.</summary>
    public static void UseForHardLayer(Material material, Color heatColor)
    {
        var layer = Engine.Current.Statics.Get<HardLayer>();
        layer.Material = material;
        layer.Heat = heatColor;
        Refresh();
    }

    /// <summary>Applies the current option to the hard layer's material; particles read the option as they heat.</summary>
    public static void Refresh()
    {
        var layer = Engine.Current.Statics.Get<HardLayer>();
        if (layer.Material is not { } material) return;
        var glow = HardGlow(layer.Heat);
        material.SetFloat("_HeatR", glow.R);
        material.SetFloat("_HeatG", glow.G);
        material.SetFloat("_HeatB", glow.B);
    }
}
