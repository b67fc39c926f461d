/*
 * Gives the benchmark a steady, repeatable source of damage: each Update moves two capsules along
 * fixed paths around Centre, and Burn damages the target particles under them.
 */
using System.Numerics;
using Kiln;

namespace Targets.Bench;

/// <summary>Two flames sweeping the picture the way the weapons do: a capsule query on the target layer and damage per frame.</summary>
internal sealed class Flames : Behaviour
{
    /// <summary>
    /// Both burns share this buffer, so no array is allocated per frame.
    /// </summary>
    private readonly Collider2D[] _hits = new Collider2D[512];
    private float _time;

    public required Vector2 Centre { get; init; }

    public float Reach { get; init; } = 2.6f;

    public float DamagePerSecond { get; init; } = 20f;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        // Unequal rates for x and y make the path wander over the picture instead of circling.
        Burn(Centre + Reach * new Vector2(MathF.Cos(_time * 0.7f), MathF.Sin(_time * 1.1f)), 30f * MathF.Sin(_time));
        Burn(Centre + Reach * new Vector2(MathF.Sin(_time * 0.9f), MathF.Cos(_time * 0.5f)), -40f);
    }

    private void Burn(Vector2 at, float angle)
    {
        int count = Physics2D.OverlapCapsule(at, new Vector2(0.3f, 1.1f), CapsuleDirection2D.Vertical, angle, _hits, TargetLayers.TargetMask);
        float damage = DamagePerSecond * Time.DeltaTime;
        for (int i = 0; i < count; i++)
        {
            // A particle under both flames is hit twice in a frame.
            _hits[i].GetComponent<TargetParticle>()?.TakeDamage(damage);
            _hits[i] = null!;
        }
    }
}
