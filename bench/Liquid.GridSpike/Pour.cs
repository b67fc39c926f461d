using Kiln.Testing;

namespace Apic;

/// <summary>Dam-break geometry: a column of N particles at the lower left of a closed tank, optionally a 64 x 64 box field to its right.</summary>
public sealed class Pour
{
    public const float Radius = DamBreakPour.Radius, Spacing = DamBreakPour.Spacing, Pitch = DamBreakPour.Pitch, BoxSize = DamBreakPour.BoxSize, StepSeconds = DamBreakPour.StepSeconds;
    public const int GridSide = DamBreakPour.GridSide;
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

    public (float X, float Y) BoxCentre(int k)
    {
        var c = DamBreakPour.BoxCentre(GridLeft, k);
        return (c.X, c.Y);
    }

    /// <summary>Particles outside the tank or inside a field box.</summary>
    public int Escaped(float[] px, float[] py)
    {
        int escaped = 0;
        for (int i = 0; i < Count; i++)
            if (DamBreakPour.IsEscaped(px[i], py[i], Width, Height, WithGrid ? GridLeft : float.NaN)) escaped++;
        return escaped;
    }
}
