using Kiln;

/// <summary>
/// The colours heat shows in. Standard: a particle blends from its picture colour to the heat colour of
/// the settings (a red-orange) and the hard layer glows towards it. Colour-blind safe: the heat runs along
/// a blue → pale yellow-white ramp and the hard layer glows pale yellow. The common deficiencies (protan,
/// deutan: red-green lost; tritan: blue-yellow lost) all keep lightness, and protans and deutans keep the
/// blue-yellow axis, so a ramp that climbs from a dark blue to near-white along that axis reads for each
/// of them, where red-orange on a green or red picture changes mostly along the red-green axis they lose.
/// The blue first step also keeps the heat visible on pale pictures, which whitening alone would hide.
/// </summary>
public static class HeatPalette
{
    /// <summary>Half way to melting: a saturated, dark blue.</summary>
    public static readonly Color SafeWarm = new(0.12f, 0.32f, 1f);

    /// <summary>About to melt: a pale yellow-white.</summary>
    public static readonly Color SafeHot = new(1f, 0.96f, 0.72f);

    /// <summary>What the hard layer's metal glows towards.</summary>
    public static readonly Color SafeGlow = new(1f, 0.88f, 0.38f);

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
        float heat = 1f - t;
        var colour = heat < 0.5f ? Color.Lerp(original, SafeWarm, heat * 2f) : Color.Lerp(SafeWarm, SafeHot, heat * 2f - 1f);
        return colour with { A = original.A };
    }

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
