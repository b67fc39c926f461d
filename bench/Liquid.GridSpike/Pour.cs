namespace Apic;

/// <summary>Dam-break geometry: a column of N particles at the lower left of a closed tank, optionally a 64 x 64 box field to its right.</summary>
public sealed class Pour
{
    public const float Radius = 0.05f, Spacing = 0.75f * 2 * Radius, Pitch = 0.1f + 6 * Radius, BoxSize = 0.1f, StepSeconds = 1f / 60;
    public const int GridSide = 64;
    public readonly int Count, Columns, Rows;
    public readonly float Width, Height;
    public readonly bool WithGrid;

    /// <summary>The pour; <paramref name="columns"/> narrows the column (and, without the field, the tank to its width) for a deep pool.</summary>
    public Pour(int particles, bool withGrid, int columns = 0)
    {
        Count = particles;
        WithGrid = withGrid;
        Columns = columns > 0 ? columns : (int)MathF.Ceiling(MathF.Sqrt(particles));
        Rows = (particles + Columns - 1) / Columns;
        Width = columns > 0 && !withGrid ? Columns * Spacing : Columns * Spacing + GridSide * Pitch + 2 * Pitch;
        Height = MathF.Max(2 * Rows * Spacing, 65 * Pitch);
    }

    public float GridLeft => Columns * Spacing + Pitch;

    public (float X, float Y) Start(int k) => ((k % Columns + 0.5f) * Spacing, (k / Columns + 0.5f) * Spacing);

    /// <summary>Solid boxes as (xmin, xmax, ymin, ymax): the four walls, then the field.</summary>
    public List<(float X0, float X1, float Y0, float Y1)> Solids()
    {
        var s = new List<(float, float, float, float)>
        {
            (-1, 0, -1, Height + 1), (Width, Width + 1, -1, Height + 1),
            (-1, Width + 1, -1, 0), (-1, Width + 1, Height, Height + 1),
        };
        if (WithGrid)
            for (int k = 0; k < GridSide * GridSide; k++)
            {
                var (cx, cy) = BoxCentre(k);
                s.Add((cx - BoxSize / 2, cx + BoxSize / 2, cy - BoxSize / 2, cy + BoxSize / 2));
            }
        return s;
    }

    public (float X, float Y) BoxCentre(int k) => (GridLeft + (k / GridSide + 0.5f) * Pitch, (k % GridSide + 0.5f) * Pitch);

    /// <summary>Particles outside the tank or inside a field box.</summary>
    public int Escaped(float[] px, float[] py)
    {
        int escaped = 0;
        float half = BoxSize / 2;
        for (int i = 0; i < Count; i++)
        {
            float x = px[i], y = py[i];
            if (!(x >= 0 && x <= Width && y >= 0 && y <= Height)) { escaped++; continue; }
            if (!WithGrid) continue;
            int ci = (int)MathF.Floor((x - GridLeft) / Pitch), cj = (int)MathF.Floor(y / Pitch);
            if (ci < 0 || cj < 0 || ci >= GridSide || cj >= GridSide) continue;
            var c = BoxCentre(ci * GridSide + cj);
            if (MathF.Abs(x - c.X) < half && MathF.Abs(y - c.Y) < half) escaped++;
        }
        return escaped;
    }
}
