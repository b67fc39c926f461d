using System.Numerics;

/// <summary>The steering that brings the middle of the flame onto the nearest particle it can hurt, for the bot and the balance runner.</summary>
public static class FlameAim
{
    /// <summary>A direction towards the nearest hurtable particle, slower when close so the flame stays there instead of overshooting.</summary>
    public static Vector2 TowardsNearest(Gun gun, ReadOnlySpan<TargetParticle> particles)
    {
        var middle = (gun.DamageStartTransform.Position + gun.DamageEndTransform.Position) * 0.5f;
        var from = new Vector2(middle.X, middle.Y);
        float best = float.MaxValue;
        var target = from;
        foreach (var particle in particles)
        {
            // Only particles with a collider can be hurt: the rest wait inside the picture for a neighbour to melt.
            if (!particle.IsAlive || !particle.GameObject.ActiveInHierarchy || !particle.Collider.Enabled) continue;
            var at = new Vector2(particle.Transform.Position.X, particle.Transform.Position.Y);
            float distance = Vector2.DistanceSquared(at, from);
            if (distance < best) (best, target) = (distance, at);
        }
        var offset = target - from;
        float length = offset.Length();
        if (length < 1e-4f) return Vector2.Zero;
        return offset / length * Math.Clamp(length / 0.6f, 0.25f, 1f);
    }
}
