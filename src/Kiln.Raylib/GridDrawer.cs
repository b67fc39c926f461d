using System.Numerics;
using Raylib_cs;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;
using RTexture = Raylib_cs.Texture2D;

namespace Kiln.Raylib;

/// <summary>
/// Draws each <see cref="GridRenderer"/> as one quad over its cells, shaded by the grid version of its
/// material's shader. The cells live on the GPU in two small textures (colours, and parameter, turn and
/// size) that take only the rows changed since the last frame. Copies of grids not drawn for a while are released.
/// </summary>
internal sealed unsafe class GridDrawer : IDisposable
{
    private const int UnusedFramesBeforeRelease = 120;
    private readonly Dictionary<GridRenderer, GpuGrid> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly List<GridRenderer> _stale = new();
    private readonly ShaderLibrary _shaders;
    private readonly DrawStats _stats;
    private int _frame;

    public GridDrawer(ShaderLibrary shaders, DrawStats stats)
    {
        _shaders = shaders;
        _stats = stats;
    }

    public void Draw(GridRenderer grid, in ScreenMapping view)
    {
        if (grid.Width == 0 || grid.Height == 0) return;
        var gpu = Upload(grid);
        var t = grid.Transform;
        var origin = t.Position;
        var scale = t.LossyScale;
        float cellX = grid.CellSize * MathF.Abs(scale.X) * view.PixelsPerUnit, cellY = grid.CellSize * MathF.Abs(scale.Y) * view.PixelsPerUnit;
        // The quad reaches past the grid by the squares' overhang, so edge squares are not clipped.
        int m = (int)MathF.Ceiling(grid.Reach);
        float w = grid.Width + 2 * m, h = grid.Height + 2 * m;
        var centre = view.ToScreen(origin.X, origin.Y);
        if (!view.MightSee(centre, MathF.Max(w * cellX, h * cellY) * 1.5f)) return;
        var q = t.Rotation;
        float degrees = 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);

        var shader = _shaders.Grid(grid.SharedMaterial?.Shader ?? Material.DefaultShader);
        _stats.StateChanged();
        RL.BeginShaderMode(shader);
        if (grid.SharedMaterial is { } material) _shaders.Apply(shader, material);
        var size = new Vector2(grid.Width, grid.Height);
        RL.SetShaderValue(shader, _shaders.Location(shader, "_GridSize"), size, ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, _shaders.Location(shader, "_Reach"), grid.Reach, ShaderUniformDataType.Float);
        // Texture rows run from the grid's bottom; a negative source height puts row 0 at the quad's bottom.
        var source = new Rectangle(-m, -m, w, -h);
        var dest = new Rectangle(centre.X, centre.Y, w * cellX, h * cellY);
        _stats.Use(gpu.Colors.Id);
        RL.DrawTexturePro(gpu.Colors, source, dest, new Vector2(m * cellX, (grid.Height + m) * cellY), -degrees, Raylib_cs.Color.White);
        // Bound after the quad is queued: the batch binds extra textures when it is drawn, at the end of shader mode.
        RL.SetShaderValueTexture(shader, _shaders.Location(shader, "_CellShapes"), gpu.Shapes);
        RL.EndShaderMode();
        _stats.StateChanged();
    }

    /// <summary>Counts frames and now and then releases the copies of grids nobody drew lately.</summary>
    public void EndFrame()
    {
        if (++_frame % UnusedFramesBeforeRelease != 0) return;
        foreach (var (grid, gpu) in _gpu)
            if (_frame - gpu.LastUsed > UnusedFramesBeforeRelease) _stale.Add(grid);
        foreach (var grid in _stale)
        {
            _gpu[grid].Unload();
            _gpu.Remove(grid);
        }
        _stale.Clear();
    }

    private GpuGrid Upload(GridRenderer grid)
    {
        bool dirty = grid.TakeDirtyRows(out int from, out int to);
        if (!_gpu.TryGetValue(grid, out var gpu) || gpu.Layout != grid.Layout)
        {
            if (_gpu.ContainsKey(grid)) gpu.Unload();
            gpu = GpuGrid.Create(grid);
        }
        else if (dirty)
        {
            from = Math.Max(from, 0);
            to = Math.Min(to, grid.Height - 1);
            var rows = new Rectangle(0, from, grid.Width, to - from + 1);
            int first = from * grid.Width;
            fixed (Color32* colors = grid.Colors) RL.UpdateTextureRec(gpu.Colors, rows, colors + first);
            fixed (Vector4* shapes = grid.Shapes) RL.UpdateTextureRec(gpu.Shapes, rows, shapes + first);
        }
        gpu.LastUsed = _frame;
        _gpu[grid] = gpu;
        return gpu;
    }

    public void Dispose()
    {
        foreach (var gpu in _gpu.Values) gpu.Unload();
        _gpu.Clear();
    }

    private struct GpuGrid
    {
        public RTexture Colors, Shapes;
        public int Layout, LastUsed;

        public static GpuGrid Create(GridRenderer grid)
        {
            var gpu = new GpuGrid { Layout = grid.Layout };
            fixed (Color32* colors = grid.Colors) gpu.Colors = Load(colors, grid.Width, grid.Height, PixelFormat.UncompressedR8G8B8A8);
            fixed (Vector4* shapes = grid.Shapes) gpu.Shapes = Load(shapes, grid.Width, grid.Height, PixelFormat.UncompressedR32G32B32A32);
            return gpu;
        }

        private static RTexture Load(void* data, int width, int height, PixelFormat format)
        {
            var texture = RL.LoadTextureFromImage(new RImage { Data = data, Width = width, Height = height, Mipmaps = 1, Format = format });
            RL.SetTextureFilter(texture, TextureFilter.Point);
            RL.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }

        public readonly void Unload()
        {
            RL.UnloadTexture(Colors);
            RL.UnloadTexture(Shapes);
        }
    }
}
