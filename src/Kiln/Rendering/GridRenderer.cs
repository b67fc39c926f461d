using System.Numerics;

namespace Kiln;

/// <summary>
/// Draws a grid of solid squares as one piece: the sprite renderers handed to it with
/// <see cref="SpriteRenderer.DrawInGrid"/> keep their colour, material parameter, turn and size here, in flat
/// per-cell arrays a backend uploads when they change, instead of being drawn one quad each. Cell (0, 0)
/// sits at the bottom left of the object's origin, <see cref="CellSize"/> local units wide; overlapping
/// squares draw column by column (x, then y), later over earlier, the order a picture builds them in.
/// </summary>
public sealed class GridRenderer : Renderer
{
    private Color32[] _colors = [];
    private Vector4[] _shapes = [];
    private int _dirtyFrom = int.MaxValue, _dirtyTo = -1;

    /// <summary>Cells per row and rows.</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Local units per cell.</summary>
    public float CellSize { get; set; } = 1f;

    /// <summary>Bumped on every <see cref="Resize"/>, so a backend knows to start its copy afresh.</summary>
    public int Layout { get; private set; }

    /// <summary>How far (in cells) a square reaches past its own cell at most: 0 when every square fits its cell.</summary>
    public float Reach { get; private set; }

    /// <summary>Per-cell colour, row by row from the bottom (index y × Width + x); alpha 0 draws nothing.</summary>
    public ReadOnlySpan<Color32> Colors => _colors;

    /// <summary>Per-cell (material parameter, turn in radians, half width, half height), sizes in cells.</summary>
    public ReadOnlySpan<Vector4> Shapes => _shapes;

    /// <summary>Empties the grid at a new size.</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Width = width;
        Height = height;
        _colors = new Color32[width * height];
        _shapes = new Vector4[width * height];
        Reach = 0;
        Layout++;
        MarkDirty(0, height - 1);
    }

    /// <summary>
    /// Takes the rows changed since the last call (inclusive, bottom row 0); false when none changed.
    /// The backend calls it once a frame before drawing.
    /// </summary>
    public bool TakeDirtyRows(out int from, out int to)
    {
        from = _dirtyFrom;
        to = _dirtyTo;
        _dirtyFrom = int.MaxValue;
        _dirtyTo = -1;
        return to >= from;
    }

    internal void SetColor(int x, int y, Color color)
    {
        int i = Index(x, y);
        if (i < 0) return;
        _colors[i] = (Color32)color;
        MarkDirty(y, y);
    }

    internal void SetParameter(int x, int y, float value)
    {
        int i = Index(x, y);
        if (i < 0) return;
        _shapes[i].X = value;
        MarkDirty(y, y);
    }

    internal void SetShape(int x, int y, float turn, Vector2 halfSize)
    {
        int i = Index(x, y);
        if (i < 0) return;
        _shapes[i] = new Vector4(_shapes[i].X, turn, halfSize.X, halfSize.Y);
        // The farthest corner of the turned square from its centre, measured along the grid's axes.
        float c = MathF.Abs(MathF.Cos(turn)), s = MathF.Abs(MathF.Sin(turn));
        float extent = MathF.Max(halfSize.X * c + halfSize.Y * s, halfSize.X * s + halfSize.Y * c);
        if (extent - 0.5f > Reach) Reach = extent - 0.5f;
        MarkDirty(y, y);
    }

    private int Index(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height ? y * Width + x : -1;

    private void MarkDirty(int from, int to)
    {
        if (from < _dirtyFrom) _dirtyFrom = from;
        if (to > _dirtyTo) _dirtyTo = to;
    }
}
