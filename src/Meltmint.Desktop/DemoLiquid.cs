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

    /// <summary>Fills an oval pool of the given size with particles on a hexagonal grid.</summary>
    public void Fill(float width, float height)
    {
        var rest = new List<Vector2>();
        float step = Radius * 1.7f, a = width * 0.5f, b = height * 0.5f;
        for (int row = 0; -b + row * step * 0.87f <= b; row++)
        {
            float y = -b + row * step * 0.87f;
            for (float x = -a + (row % 2) * step * 0.5f; x <= a; x += step)
                if ((x * x) / (a * a) + (y * y) / (b * b) <= 1f) rest.Add(new Vector2(x, y));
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
            _colors[i] = (Color32)Color.Lerp(bright, deep, 0.5f - rest[i].Y / height);
        }
    }

    protected override void Update()
    {
        float t = Time.Elapsed;
        var origin = Transform.Position;
        for (int i = 0; i < _count; i++)
        {
            float x = _rest[2 * i], y = _rest[2 * i + 1];
            // The top of the pool sways most; the bottom barely moves.
            float sway = 0.5f + y;
            _positions[4 * i] = origin.X + x + 0.06f * MathF.Sin(t * 1.7f + y * 5f) * sway;
            _positions[4 * i + 1] = origin.Y + y + 0.12f * MathF.Sin(t * 2.2f + x * 2.4f) * MathF.Max(0f, sway);
        }
    }
}
