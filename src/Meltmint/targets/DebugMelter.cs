using System.Numerics;
using Kiln;

/// <summary>
/// Development builds only: holding the left mouse button heats the picture under the pointer, so a level
/// can be melted (and a windowed test can melt one) without the player's weapon.
/// </summary>
public sealed class DebugMelter : Behaviour
{
    private readonly Collider2D[] _hits = new Collider2D[256];
    private bool _announced;

    /// <summary>World radius of the heated spot.</summary>
    public float Radius { get; init; } = 0.7f;

    public float DamagePerSecond { get; init; } = 400f;

    public required Vector2 PictureCenter { get; init; }

    protected override void Update()
    {
        var camera = Camera.Main;
        if (camera is null) return;
        if (!_announced)
        {
            _announced = true;
            var screen = camera.WorldToScreenPoint(new Vector3(PictureCenter, 0f));
            Log.Info($"Level ready: picture centre at ({screen.X:0}, {screen.Y:0}) in window pixels.");
        }
        if (!Input.GetPointerButton(PointerButton.Left)) return;
        var pointer = Input.PointerPosition;
        var world = camera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));
        int count = Physics2D.OverlapCircle(new Vector2(world.X, world.Y), Radius, _hits, TargetLayers.TargetMask);
        float damage = DamagePerSecond * Time.DeltaTime;
        for (int i = 0; i < count; i++)
        {
            _hits[i].GetComponent<TargetParticle>()?.TakeDamage(damage);
            _hits[i] = null!;
        }
    }
}
