using System.Numerics;
using Kiln;

public sealed class BombBodyTests
{
    [Fact]
    public void A_three_by_two_picture_at_resolution_four_gives_six_quarter_unit_particles_centred_on_the_bomb()
    {
        using var w = new BombWorld();
        var bomb = w.Bomb(BombType.Falling, 2f, 1f);
        w.Step();

        var particles = BombWorld.Particles(bomb);
        Assert.Equal(6, bomb.TotalTargets);
        var centres = particles.Select(p => (MathF.Round(p.Transform.LocalPosition.X, 4), MathF.Round(p.Transform.LocalPosition.Y, 4))).OrderBy(c => c).ToArray();
        // At resolution 4 a cell is 1/4 unit wide, so three columns sit at -0.25, 0 and 0.25 and
        // two rows at -0.125 and 0.125. Sorting by x and then y gives the order listed.
        Assert.Equal(new[] { (-0.25f, -0.125f), (-0.25f, 0.125f), (0f, -0.125f), (0f, 0.125f), (0.25f, -0.125f), (0.25f, 0.125f) }, centres);
        Assert.All(particles, p => Assert.Equal(0.25f, p.Transform.LocalScale.X, 4));
        Assert.All(particles, p => Assert.Equal(TargetLayers.Target, p.GameObject.Layer));
    }

    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    public void Only_the_last_particle_destroyed_during_play_explodes_the_bomb(int destroyed, bool explodes)
    {
        using var w = new BombWorld();
        w.Play();
        var bomb = w.Bomb(BombType.Static, 0f, 0f);
        // Two frames are needed: the first builds the body, the second wakes it.
        w.Step(2);

        foreach (var particle in BombWorld.Particles(bomb).Take(destroyed)) particle.TakeDamage(100f);
        w.Step();

        Assert.Equal(explodes ? 1 : 0, w.Explosions);
        Assert.Equal(explodes, bomb.IsDestroyed);
    }

    [Fact]
    public void The_explosion_effect_is_scaled_to_the_radius_and_the_bomb_takes_its_pointer_with_it()
    {
        using var w = new BombWorld(s => s.Set(x => x.BombExplosionRadius, 2.5f));
        w.Play();
        var bomb = w.Bomb(BombType.Static, 0f, 0f);
        w.Step(2);
        // Taken before the burn, since the test needs the reference after the bomb is gone.
        var pointer = bomb.PointerUI;
        Assert.NotNull(pointer);

        BombWorld.Burn(bomb);
        var effect = EngineObject.FindObjectOfType<Marker>();
        w.Step();

        Assert.Equal(new Vector3(2.5f), effect!.Transform.LocalScale);
        Assert.True(pointer.IsDestroyed);
    }

    [Theory]
    [InlineData(GameState.Menu)]
    [InlineData(GameState.LevelCompleted)]
    public void A_bomb_whose_last_particle_dies_outside_play_stays(GameState state)
    {
        using var w = new BombWorld();
        w.Manager.OnMainTargetGenerated(0);
        // LevelCompleted is reached by way of StartLevel; without this line the manager stays in
        // Menu, where OnMainTargetGenerated left it.
        if (state == GameState.LevelCompleted) { w.Manager.StartLevel(); w.Manager.LevelCompleted(); }
        var bomb = w.Bomb(BombType.Static, 0f, 0f);
        w.Step(2);

        BombWorld.Burn(bomb);
        w.Step();

        Assert.Equal(0, w.Explosions);
        Assert.False(bomb.IsDestroyed);
    }
}
