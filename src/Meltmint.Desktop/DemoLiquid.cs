using System.Numerics;
using Kiln;

namespace Meltmint.Desktop;

/// <summary>A pool of molten gold that sways on its own, standing in for the liquid solver on the showcase screen.</summary>
internal sealed class DemoLiquid : Behaviour, ILiquidView
{
    private const float Radius = 0.09f;
    private float[] _rest = Array.Empty<float>();
    private float[] _positions = Array.Empty<float>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int _count;

    public int ParticleCount => _count;
    public ReadOnlySpan<float> ParticlePositions => _positions;
    public ReadOnlySpan<Color32> ParticleColors => _colors;
    public float ParticleRadius => Radius;

    /// <summary>Fills a half-disc pool of the given width with particles on a hexagonal grid.</summary>
    public void Fill(float width, float depth)
    {
        var rest = new List<Vector2>();
        float step = Radius * 1.7f;
        for (int row = 0; row * step * 0.87f < depth; row++)
        {
            float y = -row * step * 0.87f;
            float halfWidth = width * 0.5f * MathF.Sqrt(MathF.Max(0f, 1f - (y / depth) * (y / depth)));
            for (float x = -halfWidth + (row % 2) * step * 0.5f; x <= halfWidth; x += step) rest.Add(new Vector2(x, y));
        }
        _count = rest.Count;
        _rest = new float[_count * 2];
        _positions = new float[_count * 4];
        _colors = new Color32[_count];
        var deep = new Color(0.93f, 0.47f, 0.13f);
        var bright = new Color(1f, 0.82f, 0.3f);
        for (int i = 0; i < _count; i++)
        {
            _rest[2 * i] = rest[i].X;
            _rest[2 * i + 1] = rest[i].Y;
            _colors[i] = (Color32)Color.Lerp(bright, deep, -rest[i].Y / depth);
        }
    }

    protected override void Update()
    {
        float t = Time.Elapsed;
        var origin = Transform.Position;
        for (int i = 0; i < _count; i++)
        {
            float x = _rest[2 * i], y = _rest[2 * i + 1];
            // Surface particles sway most; the bottom of the pool barely moves.
            float sway = 1f + y * 0.8f;
            _positions[4 * i] = origin.X + x + 0.06f * MathF.Sin(t * 1.7f + y * 5f) * sway;
            _positions[4 * i + 1] = origin.Y + y + 0.12f * MathF.Sin(t * 2.2f + x * 2.4f) * MathF.Max(0f, sway);
        }
    }
}
