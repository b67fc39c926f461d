/// <summary>Which colour a melted particle's liquid takes.</summary>
public enum MeltColorType
{
    Original = 0,
    Current = 1,
    Fixed = 2,
}

/// <summary>Which colliders a target particle carries.</summary>
public enum TargetParticleColliders
{
    OnlyFluidCollider = 0,
    BothPhysicsAndFluidColliders = 1,
}

/// <summary>The two kinds of bomb.</summary>
public enum BombType
{
    Falling = 0,
    Static = 1,
}
