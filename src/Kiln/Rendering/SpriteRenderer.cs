using System.Numerics;

namespace Kiln;

/// <summary>
/// Draws a sprite at its transform, tinted by <see cref="Color"/> times the material colour. Without a
/// sprite it draws a solid square of one world unit, which is how picture particles are drawn.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    private Color _color = Color.White;
    private GridRenderer? _grid;
    private int _cellX, _cellY;

    public Color Color
    {
        get => _color;
        set
        {
            _color = value;
            if (_grid is not null && IsActiveAndEnabled) _grid.SetColor(_cellX, _cellY, FinalColor);
        }
    }

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>World size at scale 1: the sprite's size, or one unit square without a sprite.</summary>
    public Vector2 LocalSize => Sprite?.WorldSize ?? Vector2.One;

    /// <summary>Pivot of the quad as a fraction of its size.</summary>
    public Vector2 Pivot => Sprite?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>The grid that draws this renderer, or null when it draws its own quad.</summary>
    public GridRenderer? Grid => _grid;

    /// <summary>
    /// Hands the drawing to cell (x, y) of <paramref name="grid"/> (null takes it back): the grid draws a solid
    /// square centred on the cell in <see cref="FinalColor"/>, turned and sized like this transform relative to
    /// the grid's. A renderer in a grid stands still: it reads its transform now, when enabled and on
    /// <see cref="SyncTransform"/>.
    /// </summary>
    public void DrawInGrid(GridRenderer? grid, int x = 0, int y = 0)
    {
        bool live = IsActiveAndEnabled;
        if (live) OnDisable();
        _grid = grid;
        _cellX = x;
        _cellY = y;
        if (live) OnEnable();
    }

    /// <summary>Shows the transform's current turn and size in the grid cell; nothing for a renderer drawing itself.</summary>
    public void SyncTransform()
    {
        if (_grid is null || !IsActiveAndEnabled) return;
        var t = Transform;
        var q = t.LocalRotation;
        var scale = t.LocalScale;
        float half = 0.5f / _grid.CellSize;
        _grid.SetShape(_cellX, _cellY, 2f * MathF.Atan2(q.Z, q.W), new Vector2(MathF.Abs(scale.X) * half, MathF.Abs(scale.Y) * half));
    }

    protected internal override void OnEnable()
    {
        if (_grid is null)
        {
            base.OnEnable();
            return;
        }
        SyncTransform();
        _grid.SetParameter(_cellX, _cellY, VertexParameterValue);
        _grid.SetColor(_cellX, _cellY, FinalColor);
    }

    protected internal override void OnDisable()
    {
        if (_grid is null) base.OnDisable();
        else _grid.SetColor(_cellX, _cellY, Color.Clear);
    }

    private protected override void VertexParameterChanged()
    {
        if (_grid is not null && IsActiveAndEnabled) _grid.SetParameter(_cellX, _cellY, VertexParameterValue);
    }

    /// <summary>The colour the quad is drawn with.</summary>
    public Color FinalColor
    {
        get
        {
            var m = MaterialColor;
            return new Color(Color.R * m.R, Color.G * m.G, Color.B * m.B, Color.A * m.A);
        }
    }
}
