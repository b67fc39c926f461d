/*
 * Converts float colours to bytes by clamping each channel to 0..1, scaling by 255 and rounding to
 * nearest; the extra alpha factor is multiplied in before the clamp.
 */
using RColor = Raylib_cs.Color;

namespace Kiln.Raylib;

/// <summary>Kiln colours to Raylib's byte colours.</summary>
internal static class Colors
{
    /// <summary>
    /// The cast drops the fraction, so adding 0.5 rounds: a channel of 0.5 gives 127.5 + 0.5 = 128.
    /// </summary>
    public static RColor ToRaylib(this Color c, float alpha = 1f) => new(
        (byte)(Mathf.Clamp01(c.R) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.A * alpha) * 255f + 0.5f));
}
