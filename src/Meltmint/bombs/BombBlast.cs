using System.Buffers;
using System.Numerics;
using Kiln;

/// <summary>
/// The damage of one explosion: every target particle in the circle takes the lump sum, whatever its kind.
/// The collider query finds the bombs' particles and the pictures' outlines; the pictures' inner particles,
/// whose colliders stay off until the outline reaches them, are found through their generators' grids.
/// </summary>
public static class BombBlast
{
    /// <summary>
    /// Damages every target particle whose collider is on <paramref name="layerMask"/> and overlaps the circle,
    /// and every inner picture particle whose centre lies in it. The victims are gathered before any is hurt,
    /// so colliders switched on by the first deaths neither hide a particle nor get it hit twice.
    /// </summary>
    public static void Damage(Vector2 center, float radius, float damage, int layerMask)
    {
        // An explosion can set off another one inside the loop below, so each gets its own buffers.
        var colliders = ArrayPool<Collider2D>.Shared.Rent(4096);
        var victims = ArrayPool<TargetParticle>.Shared.Rent(4096);
        int count = 0;
        try
        {
            int found = Physics2D.OverlapCircle(center, radius, colliders, layerMask);
            for (int i = 0; i < found; i++)
                if (colliders[i].GetComponent<TargetParticle>() is { } particle) Add(ref victims, ref count, particle);
            if ((layerMask & TargetLayers.TargetMask) != 0)
                foreach (var generator in EngineObject.FindObjectsOfType<TargetGenerator>())
                    GatherInnerParticles(generator, center, radius, ref victims, ref count);
            for (int i = 0; i < count; i++) victims[i].TakeDamage(damage);
        }
        finally
        {
            Array.Clear(colliders);
            Array.Clear(victims, 0, count);
            ArrayPool<Collider2D>.Shared.Return(colliders);
            ArrayPool<TargetParticle>.Shared.Return(victims);
        }
    }

    private static void GatherInnerParticles(TargetGenerator generator, Vector2 center, float radius, ref TargetParticle[] victims, ref int count)
    {
        int w = generator.Width, h = generator.Height;
        float scale = MathF.Abs(generator.Transform.LossyScale.X);
        if (w == 0 || h == 0 || scale <= 0f) return;
        var local = generator.Transform.InverseTransformPoint(new Vector3(center, 0f));
        float d = 1f / generator.Resolution, r = radius / scale;
        // Cell (x, y) has its centre at ((x + ½)·d, (y + ½)·d) in the generator's space.
        int x0 = Math.Max(0, (int)MathF.Floor((local.X - r) / d)), x1 = Math.Min(w - 1, (int)MathF.Floor((local.X + r) / d));
        int y0 = Math.Max(0, (int)MathF.Floor((local.Y - r) / d)), y1 = Math.Min(h - 1, (int)MathF.Floor((local.Y + r) / d));
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            {
                float dx = (x + 0.5f) * d - local.X, dy = (y + 0.5f) * d - local.Y;
                if (dx * dx + dy * dy > r * r) continue;
                // Particles with their collider on came from the query.
                if (generator.GetParticle(x, y) is { Collider.Enabled: false } particle) Add(ref victims, ref count, particle);
            }
    }

    private static void Add(ref TargetParticle[] victims, ref int count, TargetParticle particle)
    {
        if (count == victims.Length)
        {
            var larger = ArrayPool<TargetParticle>.Shared.Rent(victims.Length * 2);
            victims.AsSpan(0, count).CopyTo(larger);
            Array.Clear(victims, 0, count);
            ArrayPool<TargetParticle>.Shared.Return(victims);
            victims = larger;
        }
        victims[count++] = particle;
    }
}
