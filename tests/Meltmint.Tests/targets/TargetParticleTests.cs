/*
 * Checks what happens to a single target particle when it is heated, melts, regenerates or has its
 * colliders switched. Most tests tune the settings, get a one-cell particle from One, damage it
 * and read the effects from its health, its renderer, the liquid emitter and the manager's count
 * of detached resources. TakeDamage does its work within the call, so frames are stepped only
 * where regeneration matters. A second class checks that melting allocates no memory once warm.
 */
using System.Numerics;
using Kiln;

public sealed class TargetParticleTests
{
    /// <summary>
    /// Each call adds another one-cell generator to the given scene, so a test can hold a main and
    /// a hard particle together. Without the frames stepped here the grid would not exist yet.
    /// </summary>
    private static TargetParticle One(TargetScene scene, bool hard = false)
    {
        var generator = scene.Generator(TargetScene.Picture("#"), hard);
        scene.Step(2);
        return generator.GetParticle(0, 0)!;
    }

    [Fact]
    public void Health_dies_once_below_zero_and_then_ignores_every_change()
    {
        using var scene = new TargetScene();
        var health = new GameObject("Unit").AddComponent<Health>();
        var events = new List<string>();
        health.OnHealthChanged += () => events.Add($"changed {health.CurrentHp}");
        health.OnUnitKilled += () => events.Add("killed");
        health.Setup(1f);

        health.Damage(5f);
        health.Damage(1f);
        // Were the dead unit still alive, this would lift -4 to 6. Neither this call nor the
        // second hit may change the value or raise an event.
        health.Regenate(10f, canGoAboveMaxHp: true);

        // Setup itself raises the first change. The fatal hit reports the new value, 1 - 5 = -4,
        // before it reports the kill.
        Assert.Equal(["changed 1", "changed -4", "killed"], events);
        Assert.Equal(-4f, health.CurrentHp);
    }

    [Fact]
    public void A_dying_particle_hit_again_melts_and_reports_once_but_still_tells_of_each_hit()
    {
        using var scene = new TargetScene();
        var particle = One(scene);
        int killed = 0, damaged = 0;
        particle.OnKilled += _ => killed++;
        particle.OnDamaged += _ => damaged++;

        particle.TakeDamage(1e6f);
        particle.TakeDamage(1e6f);
        // Each of the three hits raises OnDamaged, but only the first may melt the particle. A
        // second melt would add liquid and count the target twice towards progress.
        particle.TakeDamage(1f);

        Assert.Equal(1, killed);
        Assert.Equal(3, damaged);
        Assert.Equal(1, scene.Emitter.ActiveParticleCount);
        Assert.Equal(1, scene.Manager.DetachedResources);
        Assert.False(particle.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Part of a resource counts as a whole one, so 2.5 emits 3. With 0 nothing is emitted, yet the
    /// target still counts as detached.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    [InlineData(2.5f, 3)]
    [InlineData(3f, 3)]
    public void A_melted_particle_emits_its_resources_rounded_up_at_its_centre(float resourceByTarget, int expected)
    {
        using var scene = new TargetScene(s => s.Set(x => x.ResourceByTarget, resourceByTarget));
        var particle = One(scene);
        var centre = particle.Transform.Position;

        particle.TakeDamage(1e6f);

        Assert.Equal(expected, scene.Emitter.ActiveParticleCount);
        var positions = scene.Solver.Positions;
        foreach (int i in Enumerable.Range(0, expected).Select(scene.Emitter.SolverIndex))
            Assert.Equal(new Vector2(centre.X, centre.Y), new Vector2(positions[4 * i], positions[4 * i + 1]));
        Assert.Equal(1, scene.Manager.DetachedResources);
    }

    [Fact]
    public void A_full_emitter_refuses_the_rest_and_the_particle_still_counts()
    {
        // The particle wants to emit 3 but the emitter holds 2. The refused third must neither log
        // an error nor stop the target from being counted.
        using var scene = new TargetScene(s => s.Set(x => x.ResourceByTarget, 3f), emitterCapacity: 2);
        var particle = One(scene);

        particle.TakeDamage(1e6f);

        Assert.Equal(2, scene.Emitter.ActiveParticleCount);
        Assert.Equal(1, scene.Manager.DetachedResources);
        Assert.Empty(scene.World.Log.Errors);
    }

    /// <summary>
    /// Current means the colour the particle has at death: the heat colour when heating tints it,
    /// otherwise the picture's. The value 7 matches no case, so the liquid turns black and an error
    /// is logged.
    /// </summary>
    public static TheoryData<MeltColorType, bool, string> MeltColours => new()
    {
        { MeltColorType.Original, true, "picture" },
        { MeltColorType.Current, true, "heat" },
        { MeltColorType.Current, false, "picture" },
        { MeltColorType.Fixed, true, "fixed" },
        { (MeltColorType)7, true, "black" },
    };

    [Theory]
    [MemberData(nameof(MeltColours))]
    public void The_liquid_takes_the_melt_colour_the_settings_ask_for(MeltColorType type, bool colorByHeat, string expected)
    {
        // This is the colour TargetScene.Picture paints for '#'.
        var picture = new Color32(200, 80, 60, 255);
        var heat = new Color(1f, 0.3f, 0f);
        var fixedColour = new Color(0.2f, 0.9f, 0.4f);
        using var scene = new TargetScene(s => s.Set(x => x.ResourceMeltColorType, type).Set(x => x.ResourceChangeColorByHeat, colorByHeat)
            .Set(x => x.TargetHeatColor, heat).Set(x => x.ResourceColorFixed, fixedColour));
        One(scene).TakeDamage(1e6f);

        var colour = (Color)scene.Solver.ParticleColors[scene.Emitter.SolverIndex(0)];
        var want = expected switch { "picture" => (Color)picture, "heat" => heat, "fixed" => fixedColour, _ => new Color(0f, 0f, 0f, 1f) };
        // Comparing as bytes hides tiny differences left by the float arithmetic.
        Assert.Equal((Color32)want, (Color32)colour);
        Assert.Equal(expected == "black", scene.World.Log.Errors.Contains("Unhandled case"));
    }

    [Fact]
    public void Heat_blends_the_colour_towards_the_heat_colour_and_the_hard_layer_sets_its_factor()
    {
        var heat = new Color(1f, 1f, 0f);
        using var scene = new TargetScene(s => s.Set(x => x.ResourceChangeColorByHeat, true).Set(x => x.TargetHeatColor, heat)
            .Set(x => x.TargetParticleInitialHp, 10f).Set(x => x.HardTargetParticleInitialHp, 10f));
        var main = One(scene);
        main.TakeDamage(5f);
        // This call steps two more frames. The main particle keeps its half-heated colour through
        // them only because the scene's default regeneration is 0.
        var hard = One(scene, hard: true);
        hard.TakeDamage(7.5f);

        var picture = (Color)new Color32(200, 80, 60, 255);
        // Half the health is gone, so the colour is midway between picture and heat. Heat has red
        // and green at 1 and blue at 0, hence the + 1 on the first two only.
        Assert.Equal(new Color(0.5f * (picture.R + 1f), 0.5f * (picture.G + 1f), 0.5f * picture.B, 1f), main.Renderer.Color);
        // The hard layer passes its lost share of health, 7.5 / 10, to the shader and leaves its
        // own colour alone.
        Assert.Equal(0.75f, hard.Renderer.GetFloat(HardTargetParticle.SHADER_PARAMETER_INTERPOLATOR_FACTOR), 5);
        Assert.Equal(picture, hard.Renderer.Color);
        // The factor has to be set per renderer. Changing it through a material copy would make
        // this reference differ.
        Assert.Same(scene.Templates.Hard.Instantiate().Renderer.SharedMaterial, hard.Renderer.SharedMaterial);
    }

    /// <summary>
    /// A regenerating frame adds 6 * 0.1 = 0.6, so 20 frames give 6 when every other one is skipped
    /// and 12 otherwise. Both stay below the maximum of 100.
    /// </summary>
    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 20)]
    public void Regeneration_skips_every_other_frame_only_while_colour_follows_heat(bool colorByHeat, int regeneratingFrames)
    {
        using var scene = new TargetScene(s => s.Set(x => x.ResourceChangeColorByHeat, colorByHeat)
            .Set(x => x.TargetHpRegenerationPerSecond, 6f).Set(x => x.TargetParticleInitialHp, 100f));
        var particle = One(scene);
        particle.TakeDamage(50f);
        // The baseline is read after one frame. As 20 is even, exactly half of the measured frames
        // regenerate whichever kind comes first.
        scene.Step();
        float before = particle.Health.CurrentHp;

        scene.Step(20, 0.1f);

        Assert.Equal(before + regeneratingFrames * 0.6f, particle.Health.CurrentHp, 3);
    }

    [Fact]
    public void Regeneration_may_overshoot_the_maximum_by_less_than_one_frame()
    {
        using var scene = new TargetScene(s => s.Set(x => x.TargetHpRegenerationPerSecond, 6f).Set(x => x.TargetParticleInitialHp, 100f));
        var particle = One(scene);
        particle.TakeDamage(1f);

        scene.Step(10, 0.1f);

        // From 99 the health goes to 99.6 and then 100.2, where it stops because it is no longer
        // below the maximum. One frame adds 0.6, so the excess stays under that.
        Assert.Equal(100.2f, particle.Health.CurrentHp, 3);
    }

    [Fact]
    public void An_unknown_collider_choice_is_logged_and_leaves_both_colliders_alone()
    {
        using var scene = new TargetScene(s => s.Set(x => x.TargetParticleColliders, (TargetParticleColliders)2));
        var particle = One(scene);
        // Building the particle may log the same error, so only entries after this count belong to
        // the call under test.
        int earlier = scene.World.Log.Errors.Count();

        particle.SetCollidersEnabled(false);

        Assert.True(particle.Collider.Enabled);
        Assert.True(particle.FluidCollider!.Enabled);
        Assert.Equal(["Unexpected TargetParticleColliders!"], scene.World.Log.Errors.Skip(earlier));
    }

    [Fact]
    public void With_only_fluid_colliders_the_physics_collider_is_left_as_it_is()
    {
        using var scene = new TargetScene(s => s.Set(x => x.TargetParticleColliders, TargetParticleColliders.OnlyFluidCollider));
        var particle = One(scene);

        particle.SetCollidersEnabled(false);

        // The physics collider keeps its state because this setting limits the switch to the fluid
        // collider.
        Assert.True(particle.Collider.Enabled);
        Assert.False(particle.FluidCollider!.Enabled);
    }
}

public sealed class MeltingAllocationTests
{
    [Fact]
    public void Heating_melting_and_the_frames_after_allocate_nothing_once_warm()
    {
        using var scene = new TargetScene(s => s.Set(x => x.ResourceChangeColorByHeat, true).Set(x => x.TargetHpRegenerationPerSecond, 5f));
        var generator = scene.Generator(TargetScene.Picture("##########", "##########", "##########", "##########", "##########", "##########"));
        scene.Step(2);
        scene.Manager.StartLevel();
        // Three kills and a few frames warm up the melting path first, so one-time costs such as
        // compilation and first buffers fall outside the measurement.
        for (int i = 0; i < 3; i++) generator.GetParticle(i, 0)!.TakeDamage(1e6f);
        scene.Step(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // A light hit covers heating and regeneration; the two kills below cover melting and
        // uncovering neighbours.
        generator.GetParticle(5, 0)!.TakeDamage(1f);
        generator.GetParticle(6, 0)!.TakeDamage(1e6f);
        generator.GetParticle(6, 1)!.TakeDamage(1e6f);
        scene.Step(5);

        // The counter covers this thread only, and it is read as an argument, before Assert.Equal
        // itself runs.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three warm-up kills and two measured ones; the lightly hit particle must survive.
        Assert.Equal(5, scene.Manager.DetachedResources);
    }
}
