using System.Numerics;
using Kiln;

/// <summary>
/// One flame: it lengthens and widens with the Size perk and, every frame of play, damages each target
/// particle inside the capsule between its damage start and end points.
/// </summary>
public sealed class Gun : Behaviour
{
    private const int MaxHits = 4096;
    private readonly Collider2D[] _hits = new Collider2D[MaxHits];

    private GameObject? _flameParticle;
    private Vector3 _originalLocalMuzzleSize;
    private Weapon? _weapon;
    private CapsuleCollider2D? _testCapsule;

    /// <summary>Layers whose colliders take damage: the picture's particles.</summary>
    public int TargetLayer { get; init; }

    /// <summary>The flame's origin; local x is its length and local z its width.</summary>
    public required Transform MuzzleTransform { get; init; }

    public required Transform DamageStartTransform { get; init; }

    /// <summary>Under the muzzle, so the muzzle's scale moves it and the capsule grows with the flame.</summary>
    public required Transform DamageEndTransform { get; init; }

    public float PerkSizeScaleFactorX { get; init; } = 1f;

    public float PerkSizeScaleFactorY { get; init; } = 0.5f;

    public required SpriteRenderer GunRenderer { get; init; }

    /// <summary>Where the gun's picture turns about, as a fraction of its size.</summary>
    public Vector2 GunSpritePivot { get; init; } = new(0.5f, 0.5f);

    /// <summary>The flame effect now at the muzzle.</summary>
    public GameObject? FlameParticle => _flameParticle;

    protected override void Awake()
    {
        _weapon = GetComponentInParent<Weapon>();
        _originalLocalMuzzleSize = MuzzleTransform.LocalScale;
    }

    protected override void Start()
    {
        var debug = this.DebugSettings();
        if (Application.IsDevelopmentBuild && debug.ShowFlameCollider && debug.DebugFlameCollider is { } template)
            _testCapsule = template.InstantiateUntyped(Transform.Position, Quaternion.Identity, null).GetComponent<CapsuleCollider2D>();
    }

    protected override void Update()
    {
        var state = this.GameManager().GameState;
        if (state is not (GameState.Menu or GameState.Game)) return;
        UpdateFlameSize();
        if (state == GameState.Game) UpdateCollisions();
    }

    protected override void OnDestroy()
    {
        if (_testCapsule is not null) Destroy(_testCapsule.GameObject);
    }

    /// <summary>Replaces the flame effect with a fresh clone at the muzzle and shows the gun's picture.</summary>
    public void UpdateRenderers(Template? flameParticleEffectTemplate, Texture2D? gunSprite)
    {
        if (_flameParticle is not null) Destroy(_flameParticle);
        _flameParticle = flameParticleEffectTemplate?.InstantiateUntyped(MuzzleTransform.Position, MuzzleTransform.Rotation, MuzzleTransform).GameObject;
        if (gunSprite is not null) GunRenderer.Sprite = SkinSprites.Get(gunSprite, GunSpritePivot);
    }

    private void UpdateFlameSize()
    {
        var o = _originalLocalMuzzleSize;
        var c = MuzzleTransform.LocalScale;
        float s = _weapon?.Size ?? 0f;
        float tx = o.X + o.X * s * PerkSizeScaleFactorX;
        float tz = o.Z + o.Z * s * PerkSizeScaleFactorY;
        if (c.X != tx && c.Z != tz) MuzzleTransform.LocalScale = new Vector3(tx, c.Y, tz);
    }

    private void UpdateCollisions()
    {
        var a = DamageStartTransform.Position;
        var b = DamageEndTransform.Position;
        var v = b - a;
        float length = v.Length();
        float width = MuzzleTransform.LocalScale.Z;
        float angle = CapsuleAngle(v);
        var centre = new Vector2(a.X + v.X * 0.5f, a.Y + v.Y * 0.5f);
        var size = new Vector2(width, length);
        int count = Physics2D.OverlapCapsule(centre, size, CapsuleDirection2D.Vertical, angle, _hits, TargetLayer);
        float damage = (this.GameSettings().GetPerkData(PerkType.Damage)?.GetCurrentValue() ?? 0f) * Time.DeltaTime;
        for (int i = 0; i < count; i++)
        {
            _hits[i].GetComponent<TargetParticle>()?.TakeDamage(damage);
            _hits[i] = null!;
        }
        if (_testCapsule is not null)
        {
            _testCapsule.Transform.Position = new Vector3(centre, a.Z + v.Z * 0.5f);
            _testCapsule.Size = size;
            _testCapsule.Transform.LocalRotation = Rotations.Euler(0f, 0f, angle);
        }
    }

    /// <summary>Degrees between the flame's axis and world up, negative when it leans right, so the capsule leans with the flame.</summary>
    public static float CapsuleAngle(Vector3 axis)
    {
        float length = axis.Length();
        if (length < 1e-15f) return 0f;
        float cos = Math.Clamp(Vector3.Dot(axis / length, Vector3.UnitY), -1f, 1f);
        float angle = MathF.Acos(cos) * Rotations.Rad2Deg;
        return axis.X > 0f ? -angle : angle;
    }
}
