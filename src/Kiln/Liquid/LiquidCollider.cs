namespace Kiln;

/// <summary>
/// Makes the shape of the <see cref="Collider2D"/> on the same object an obstacle for liquids, switched on
/// and off on its own (the 2D collider's state does not matter). Contacts name it by <see cref="Handle"/> in the
/// solver's <see cref="LiquidSolver.Colliders"/>. Static unless a <see cref="Rigidbody2D"/> in its parents
/// moves it; then its shape follows the transform every fixed step.
/// </summary>
public sealed class LiquidCollider : Behaviour
{
    internal int _index = -1;

    /// <summary>The collider whose shape this one uses.</summary>
    public Collider2D? SourceCollider { get; private set; }

    /// <summary>Index in the collider table while registered, else -1.</summary>
    public int Index => _index;

    /// <summary>The slot in the collider table while registered, else <see cref="ColliderHandle.None"/>.</summary>
    public ColliderHandle Handle => _index < 0 ? ColliderHandle.None : GameObject.Engine.LiquidColliders.HandleOf(_index);

    internal bool Moves { get; private set; }

    /// <summary>Re-reads the transform after a static liquid collider was moved.</summary>
    public void SyncTransform() => GameObject.Engine.LiquidColliders.MarkForSync(this);

    protected internal override void OnEnable()
    {
        SourceCollider ??= GetComponent<Collider2D>();
        if (SourceCollider is null)
        {
            GameObject.Engine.Log.Error($"LiquidCollider on {Name} needs a 2D collider on the same object for its shape.");
            return;
        }
        Moves = GetComponentInParent<Rigidbody2D>() is not null;
        GameObject.Engine.LiquidColliders.Enable(this);
    }

    protected internal override void OnDisable() => GameObject.Engine.LiquidColliders.Disable(this);

    protected internal override void OnDestroy() => GameObject.Engine.LiquidColliders.Remove(this);
}
