using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;

/// <summary>
/// Builds a target picture before the first frame: one particle per non-transparent pixel of
/// <see cref="Texture2D"/>, <c>1 / Resolution</c> local units wide, pixel (0, 0) at the bottom left of the
/// generator's origin, all drawn by one <see cref="GridRenderer"/>. With border colliders on, only particles
/// on the outline get colliders, and a killed particle switches on its neighbours'.
/// </summary>
public abstract class TargetGenerator : Behaviour
{
    private TargetParticle?[,] _targetParticles = new TargetParticle?[0, 0];
    private GridRenderer? _grid;
    private LiquidEmitter? _fluidEmitter;
    private DiskEmitterShape? _fluidEmitterShape;
    private Action<TargetParticle>? _onTargetKilled;

    /// <summary>The particle cloned for each pixel.</summary>
    public required Template<TargetParticle> TargetParticleTemplate { get; init; }

    /// <summary>The picture; null builds nothing.</summary>
    public abstract Texture2D? Texture2D { get; }

    /// <summary>Particles per local unit along each axis.</summary>
    public abstract int Resolution { get; }

    public abstract Color FixedMeltColor { get; }

    public abstract Color FixedHeatColor { get; }

    /// <summary>Grid width and height in cells.</summary>
    public int Width => _targetParticles.GetLength(0);

    public int Height => _targetParticles.GetLength(1);

    /// <summary>The living particle of cell (x, y), or null.</summary>
    public TargetParticle? GetParticle(int x, int y)
    {
        var p = _targetParticles[x, y];
        return p is not null && !p.IsDestroyed && p.GameObject.ActiveInHierarchy ? p : null;
    }

    /// <summary>Turns on the colliders of the living particles in the 3 × 3 block around the particle's cell.</summary>
    public void EnableNeighboorParticles(TargetParticle targetParticle)
    {
        int px = targetParticle.PositionIndexX, py = targetParticle.PositionIndexY;
        int w = Width, h = Height;
        int x1 = Math.Min(px + 1, w - 1), y1 = Math.Min(py + 1, h - 1);
        for (int i = Math.Max(px - 1, 0); i <= x1; i++)
            for (int j = Math.Max(py - 1, 0); j <= y1; j++)
                GetParticle(i, j)?.SetCollidersEnabled(true);
    }

    protected override void Awake()
    {
        _fluidEmitter = FindObjectOfType<LiquidEmitter>();
        _fluidEmitterShape = FindObjectOfType<DiskEmitterShape>(includeInactive: true);
    }

    protected override void Start() => Generate();

    /// <summary>Reacts to a particle's death: its neighbours join the border, then the loss is reported.</summary>
    protected virtual void OnTargetKilled(TargetParticle targetParticle)
    {
        if (this.GameSettings().TargetParticleEnableBorderCollidersOnly) EnableNeighboorParticles(targetParticle);
    }

    protected abstract void OnTargetsGenerated(int numberOfTargets);

    // Runs twice a level over thousands of pixels: compiled optimized at once instead of tiering up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Generate()
    {
        var texture = Texture2D;
        if (texture is null)
        {
            OnTargetsGenerated(0);
            return;
        }
        var settings = this.GameSettings();
        bool borderOnly = settings.TargetParticleEnableBorderCollidersOnly;
        int resolution = Resolution, width = texture.Width, height = texture.Height;
        _targetParticles = new TargetParticle?[width, height];
        var grid = _grid ??= GameObject.AddComponent<GridRenderer>();
        grid.CellSize = 1f / resolution;
        grid.Resize(width, height);
        _onTargetKilled ??= OnTargetKilled;
        float d = 1f / resolution, h = d * 0.5f;
        var pixels = texture.Pixels;
        // Read once for the picture: the loop below runs once a pixel.
        var melt = new TargetMelt(_fluidEmitter, _fluidEmitterShape, FixedMeltColor, FixedHeatColor);
        var template = TargetParticleTemplate;
        var root = Transform;
        var size = new Vector3(d, d, d);
        using var bulk = new BulkBuildScope(BytesPerParticle * CountSolid(pixels));
        int count = 0;
        for (int x = 0; x < width; x++)
            for (int y = 0; y < height; y++)
            {
                var pixel = pixels[y * width + x];
                if (pixel.A == 0) continue;
                var particle = template.Instantiate(root);
                particle.Setup(x, y, melt);
                _targetParticles[x, y] = particle;
                particle.OnKilled += _onTargetKilled;
                particle.Transform.LocalPosition = new Vector3(h + d * x, h + d * y, 0f);
                particle.Transform.LocalScale = size;
                particle.SetColor(pixel);
                if (count == 0)
                {
                    grid.SortingOrder = particle.Renderer.SortingOrder;
                    grid.SharedMaterial = particle.Renderer.SharedMaterial;
                }
                // One quad for the whole picture instead of one per particle.
                particle.Renderer.DrawInGrid(grid, x, y);
                particle.Renderer.Enabled = true;
                if (borderOnly) DisableColliderIfOnBorder(pixels, width, height, particle, x, y);
                count++;
            }
        OnTargetsGenerated(count);
    }

    // What one particle's objects take while the picture is built (about 950 bytes), with room to spare. Every
    // byte set aside is memory the collector readies before the build, so the estimate stays close.
    private const long BytesPerParticle = 1280;

    private static int CountSolid(ReadOnlySpan<Color32> pixels)
    {
        int n = 0;
        foreach (var p in pixels) if (p.A > 0) n++;
        return n;
    }

    // Reads the picture, not the grid, so it holds for particles not yet created.
    private static void DisableColliderIfOnBorder(ReadOnlySpan<Color32> pixels, int width, int height, TargetParticle particle, int x, int y)
    {
        bool inside = Solid(pixels, width, height, x, y - 1) && Solid(pixels, width, height, x, y + 1)
                      && Solid(pixels, width, height, x - 1, y) && Solid(pixels, width, height, x + 1, y);
        particle.SetCollidersEnabled(!inside);
    }

    private static bool Solid(ReadOnlySpan<Color32> pixels, int width, int height, int x, int y) =>
        (uint)x < (uint)width && (uint)y < (uint)height && pixels[y * width + x].A > 0;
}
