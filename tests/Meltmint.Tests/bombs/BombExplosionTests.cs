/*
 * Checks whom a bomb's blast reaches: picture particles by distance, particles already dead, and
 * neighbouring bombs. Blast builds a picture round the origin with one bomb in the middle and
 * starts the level; the test then burns the bomb, which explodes on losing its last particle. The
 * returned world belongs to the caller, who must dispose it.
 */
using System.Numerics;
using Kiln;

public sealed class BombExplosionTests
{
    // A 9 × 9 picture of half-unit cells centred on the origin, outline colliders only, so the middle cells'
    // colliders are off; a static bomb sits on the middle cell.
    private static (BombWorld World, PictureGenerator Picture, Bomb Bomb) Blast(bool hard, float radius, float damage)
    {
        // Assigned by the build callback, which runs inside the BombWorld constructor, so it is
        // set before the next use.
        PictureGenerator picture = null!;
        var w = new BombWorld(s => s.Set(x => x.BombExplosionRadius, radius).Set(x => x.BombExplosionDamange, damage)
                .Set(x => x.HardTargetHpRegenerationPerSecond, 0f),
            build: world =>
            {
                picture = new GameObject("Target").AddComponent(new PictureGenerator
                {
                    Picture = TargetScene.Picture(Enumerable.Repeat("#########", 9).ToArray()),
                    TargetParticleTemplate = hard ? world.Targets.Hard : world.Targets.Main,
                });
                // Nine half-unit cells span 4.5 units, so this offset puts the centre of cell (4,
                // 4) at the origin: -2.25 + 4.5 × 0.5 = 0.
                picture.Transform.Position = new Vector3(-2.25f, -2.25f, 0f);
            });
        // The picture needs these frames to generate before StartLevel; unlike BombWorld.Play,
        // nothing here reports a main target by hand.
        w.Step(2);
        w.Manager.StartLevel();
        var bomb = w.Bomb(BombType.Static, 0f, 0f);
        w.Step(2);
        return (w, picture, bomb);
    }

    /// <summary>
    /// Distances are half a unit per cell from (4, 4), against a radius of 1.1: (4, 6) is 1.0 away
    /// and hit, (3, 5) about 0.71 and hit, (8, 4) 2.0 and missed.
    /// </summary>
    public static TheoryData<bool, int, int, bool> Cells => new()
    {
        // layer kind (hard?), cell, hit: the middle cell's collider is off, the corner's is on and far away
        { false, 4, 4, true }, { false, 5, 4, true }, { false, 4, 6, true }, { false, 0, 0, false }, { false, 8, 4, false },
        { true, 4, 4, true }, { true, 3, 5, true }, { true, 0, 8, false },
    };

    [Theory]
    [MemberData(nameof(Cells))]
    public void The_blast_hurts_every_target_particle_in_its_radius_whatever_its_layer_and_collider(bool hard, int x, int y, bool hit)
    {
        var (w, picture, bomb) = Blast(hard, radius: 1.1f, damage: 5f);
        using var _ = w;
        var particle = picture.GetParticle(x, y)!;
        float before = particle.Health.CurrentHp;

        BombWorld.Burn(bomb);

        // Regeneration is set to zero in Blast, so the loss is exactly the damage of 5.
        Assert.Equal(hit ? before - 5f : before, particle.Health.CurrentHp, 3);
    }

    [Fact]
    public void Dead_particles_ignore_the_blast_and_each_death_is_reported_once()
    {
        var (w, picture, bomb) = Blast(hard: false, radius: 1.1f, damage: 100f);
        using var _ = w;
        var deaths = new Dictionary<TargetParticle, int>();
        for (int x = 0; x < 9; x++)
            for (int y = 0; y < 9; y++)
                picture.GetParticle(x, y)!.OnKilled += p => deaths[p] = deaths.GetValueOrDefault(p) + 1;
        // Half a unit from the bomb, so the blast covers it. It dies after the handlers are
        // attached, and a second report from the blast would raise its count to 2.
        var early = picture.GetParticle(4, 5)!;
        early.TakeDamage(100f);
        float hpAfterDeath = early.Health.CurrentHp;

        BombWorld.Burn(bomb);
        w.Step();

        Assert.Equal(hpAfterDeath, early.Health.CurrentHp);
        Assert.All(deaths.Values, n => Assert.Equal(1, n));
        Assert.Equal(deaths.Count, w.Manager.DetachedResources);
        // Guards against an empty pass, as the check on all values holds for no deaths. Thirteen
        // cells have their centres within 1.1 of the bomb.
        Assert.True(deaths.Count > 5);
    }

    /// <summary>
    /// At spacing 1.2 the farthest particle of the next bomb is about 1.46 away, inside 1.5, so all
    /// six die and it explodes; the third, 2.4 from the first, can only be set off by the second.
    /// At 2.2 even the nearest particle is out of reach.
    /// </summary>
    [Theory]
    [InlineData(1.2f, 3)]
    [InlineData(2.2f, 1)]
    public void One_bomb_sets_off_the_next_inside_its_radius(float spacing, int explosions)
    {
        using var w = new BombWorld(s => s.Set(x => x.BombExplosionRadius, 1.5f).Set(x => x.BombExplosionDamange, 10f));
        w.Play();
        var bombs = new[] { w.Bomb(BombType.Static, 0f, 0f), w.Bomb(BombType.Static, spacing, 0f), w.Bomb(BombType.Static, 2f * spacing, 0f) };
        w.Step(2);

        BombWorld.Burn(bombs[0]);
        w.Step();

        Assert.Equal(explosions, w.Explosions);
        Assert.Equal(explosions, bombs.Count(b => b.IsDestroyed));
    }
}
