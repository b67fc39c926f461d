using System.Numerics;

namespace Kiln;

/// <summary>A stable reference to a collider's slot in its world; a stale handle (slot reused) is detected by its generation.</summary>
public readonly record struct ColliderHandle(int Index, int Generation)
{
    public static readonly ColliderHandle None = new(-1, 0);
}

/// <summary>
/// Base of the 2D colliders. Lives in the engine's <see cref="CollisionWorld"/> on the object's Layer while
/// enabled. Without a <see cref="Rigidbody2D"/> in its parents a collider is static: it reads its transform
/// when enabled and on <see cref="SyncTransform"/>; with one it follows its transform every fixed step.
/// </summary>
public abstract class Collider2D : Behaviour
{
    internal CollisionWorld? _world;
    internal int _index = -1;
    private bool _isTrigger;
    private Vector2 _offset;

    /// <summary>A trigger reports entering colliders through OnTriggerEnter and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { _isTrigger = value; ShapeChanged(); }
    }

    /// <summary>Centre of the shape in the object's local x-y plane.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, found in its parents when it is enabled.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    /// <summary>The slot of this collider in the world while it is registered.</summary>
    public ColliderHandle Handle => _world is null || _index < 0 ? ColliderHandle.None : _world.HandleOf(_index);

    /// <summary>The point of this collider closest to <paramref name="position"/>; the position itself when inside.</summary>
    public Vector2 ClosestPoint(Vector2 position) => (_world ?? GameObject.Engine.CollisionWorld).ClosestPoint(this, position);

    /// <summary>Re-reads the transform of a static collider that was moved, turned or scaled.</summary>
    public void SyncTransform() => ShapeChanged();

    /// <summary>Writes this collider's shape at its transform's current world pose into slot i.</summary>
    internal abstract void WriteWorldShape(ShapeBuffer shapes, int i);

    protected internal override void OnEnable() => GameObject.Engine.CollisionWorld.Enable(this);

    protected internal override void OnDisable() => _world?.Disable(this);

    protected internal override void OnDestroy() => _world?.Remove(this);

    /// <summary>Queues a re-read of the shape and flags; cheap, applied before the next step or query.</summary>
    protected void ShapeChanged() { if (_index >= 0) _world?.MarkForSync(this); }

    internal void Pose(out float px, out float py, out float ux, out float uy, out float sx, out float sy) =>
        WorldPose(out px, out py, out ux, out uy, out sx, out sy);

    /// <summary>World pose of the transform in the x-y plane: position, unit x axis and scale.</summary>
    private protected void WorldPose(out float px, out float py, out float ux, out float uy, out float sx, out float sy)
    {
        var t = Transform;
        var p = t.Position;
        var axis = Vector3.Transform(Vector3.UnitX, t.Rotation);
        float len = MathF.Sqrt(axis.X * axis.X + axis.Y * axis.Y);
        if (len > 1e-6f) { ux = axis.X / len; uy = axis.Y / len; }
        else { ux = 1; uy = 0; }
        var s = t.LossyScale;
        px = p.X; py = p.Y; sx = MathF.Abs(s.X); sy = MathF.Abs(s.Y);
    }

    /// <summary>Local point (already scaled) to world, by the pose's position and axis.</summary>
    private protected static void ToWorld(float px, float py, float ux, float uy, float lx, float ly, out float wx, out float wy)
    {
        wx = px + lx * ux - ly * uy;
        wy = py + lx * uy + ly * ux;
    }
}
