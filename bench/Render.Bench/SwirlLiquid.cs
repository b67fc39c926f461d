/*
 * Supplies the liquid renderer with particles that circle a centre, without the cost of a real
 * solver. The constructor fixes each particle's distance, start angle, speed and colour; Advance
 * turns the angles and rewrites the positions, which stay zero until its first call.
 */
using Kiln;

namespace Render.Bench;

/// <summary>A liquid view of many particles circling in a disc, moved every frame like a solver would.</summary>
internal sealed class SwirlLiquid : ILiquidView
{
    private readonly float[] _positions;
    private readonly Color32[] _colors;
    private readonly float[] _radius, _angle, _speed;

    public SwirlLiquid(int count, float discRadius)
    {
        // The fixed seed gives each run the same particles.
        var random = new Random(7);
        _positions = new float[count * 4];
        _colors = new Color32[count];
        _radius = new float[count];
        _angle = new float[count];
        _speed = new float[count];
        for (int i = 0; i < count; i++)
        {
            // The square root spreads particles evenly over the area: a draw of 0.25 lands at half
            // the radius, which encloses a quarter of the disc.
            _radius[i] = discRadius * MathF.Sqrt((float)random.NextDouble());
            _angle[i] = (float)random.NextDouble() * MathF.Tau;
            // Radians per second, from 0.3 to 0.7.
            _speed[i] = 0.3f + 0.4f * (float)random.NextDouble();
            _colors[i] = (Color32)Color.Lerp(new Color(1f, 0.8f, 0.3f), new Color(0.9f, 0.4f, 0.1f), _radius[i] / discRadius);
        }
        ParticleCount = count;
    }

    public int ParticleCount { get; }
    public ReadOnlySpan<float> ParticlePositions => _positions;
    public ReadOnlySpan<Color32> ParticleColors => _colors;
    public float ParticleRadius => 0.05f;

    public void Advance(float dt, float cx, float cy)
    {
        for (int i = 0; i < ParticleCount; i++)
        {
            _angle[i] += _speed[i] * dt;
            _positions[4 * i] = cx + MathF.Cos(_angle[i]) * _radius[i];
            // The factor 0.6 flattens the circle into an ellipse. The other two floats of each
            // particle stay zero.
            _positions[4 * i + 1] = cy + MathF.Sin(_angle[i]) * _radius[i] * 0.6f;
        }
    }
}
