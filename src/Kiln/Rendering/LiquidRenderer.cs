namespace Kiln;

/// <summary>Draws the particles of a liquid view as one smooth blended surface tinted by the material colour.</summary>
public sealed class LiquidRenderer : Renderer
{
    public ILiquidView? View { get; set; }

    /// <summary>Radius of each particle's soft blob, in particle radii; larger merges neighbours sooner.</summary>
    public float BlobScale { get; set; } = 2.5f;

    /// <summary>How much coverage makes the surface: lower grows the liquid, higher thins it (0..1).</summary>
    public float SurfaceThreshold { get; set; } = 0.45f;
}
