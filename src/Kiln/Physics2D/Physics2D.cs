/*
 * Forwards every call to the collision world of Engine.Current, looked up anew on each access, so
 * nothing is cached here and a call acts on whichever engine is current at that moment.
 */
using System.Numerics;

namespace Kiln;

/// <summary>Queries on the current engine's <see cref="CollisionWorld"/>.</summary>
public static class Physics2D
{
    /// <summary>
    /// The value lives in the world, so setting it under one engine does not carry over to another.
    /// </summary>
    public static Vector2 Gravity
    {
        get => Engine.Current.CollisionWorld.Gravity;
        set => Engine.Current.CollisionWorld.Gravity = value;
    }

    /// <inheritdoc cref="CollisionWorld.OverlapCircle"/>
    public static int OverlapCircle(Vector2 center, float radius, Span<Collider2D> results, int layerMask = CollisionWorld.AllLayers) =>
        Engine.Current.CollisionWorld.OverlapCircle(center, radius, results, layerMask);

    /// <inheritdoc cref="CollisionWorld.OverlapCapsule"/>
    public static int OverlapCapsule(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angleDegrees, Span<Collider2D> results, int layerMask = CollisionWorld.AllLayers) =>
        Engine.Current.CollisionWorld.OverlapCapsule(center, size, direction, angleDegrees, results, layerMask);
}
