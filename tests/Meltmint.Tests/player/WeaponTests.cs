/*
 * Covers the weapon at the end of the arm: how its pivot turns, what its flame damages, how the
 * flame scales and how skins dress it. Each scene test builds a PlayerWorld with chosen tuning,
 * steps it and reads the transforms or hit points back. The solver is switched off where a moving
 * arm would disturb the angle or the flame's place.
 */
using System.Numerics;
using Kiln;

public class WeaponTests
{
    /// <summary>
    /// Looks the weapon up at each call, so a transform from a weapon that has since been replaced
    /// is not kept.
    /// </summary>
    private static Transform Pivot(PlayerWorld w) => w.Player.Weapon!.PivotTransform;

    /// <summary>
    /// S points 180 degrees away from rest and A 90, both beyond the limits of 45 and 60 degrees
    /// that these angles give.
    /// </summary>
    [Theory]
    // held keys, PlayerFlameRotationAngle; the rest direction runs along the straight arm (up)
    [InlineData(new[] { Key.S }, 90f)]
    [InlineData(new[] { Key.A }, 90f)]
    [InlineData(new[] { Key.S }, 120f)]
    public void The_pivot_turns_towards_the_input_but_no_further_than_half_the_angle(Key[] keys, float angle)
    {
        using var w = new PlayerWorld(new TestSettings { RotationAngle = angle, RotationSpeed = 20f }.Apply);
        w.Solver.Enabled = false;
        w.Manager.StartLevel();
        w.Hold(keys);
        w.Frames(1f);
        float yaw = Pivot(w).LocalEulerAngles.Y;
        // Euler angles run from 0 to 360, so a turn to the other side reads as, say, 315 and is
        // folded back to 45.
        float fromRest = yaw > 180f ? 360f - yaw : yaw;
        Assert.InRange(fromRest, 0f, angle / 2f + 1e-3f);
        Assert.Equal(angle / 2f, fromRest, 0.5f); // every case pushes past the limit
    }

    [Fact]
    public void The_flame_turns_by_at_most_the_rotation_speed_times_the_frame()
    {
        using var w = new PlayerWorld(new TestSettings { RotationSpeed = 2f }.Apply);
        w.Solver.Enabled = false;
        w.Manager.StartLevel();
        w.Hold(Key.D);
        // This frame lets the input be sampled and the turn begin. D lies 90 degrees from rest,
        // and two frames at up to 0.2 radians each cannot reach it, so the next frame still turns.
        w.Frame(0.1f);
        var before = Pivot(w).Forward;
        w.Frame(0.1f);
        var after = Pivot(w).Forward;
        // Forward has length 1, so the distance between the two directions is the chord of the
        // turn and stays just under its 2 × 0.1 = 0.2 radians. The lower bound proves that the
        // pivot moved at all.
        Assert.InRange(Vector3.Distance(before, after), 0.1f, 0.2f + 1e-4f);
    }

    [Theory]
    // Damage perk, frames per second, hit points taken by a particle in the flame per frame
    [InlineData(30f, 60f, 0.5f)]
    [InlineData(20f, 50f, 0.4f)]
    public void A_particle_in_the_flame_takes_the_damage_perk_times_the_frame(float damage, float fps, float perFrame)
    {
        using var w = new PlayerWorld(new TestSettings { Damage = damage }.Apply);
        w.Solver.Enabled = false;
        var gun = ((Blowtorch)w.Player.Weapon!).Gun;
        // The middle of the damage capsule, so the particle is hit whatever the flame's length.
        // The second particle stands 3 units to the side, out of reach.
        var mid = (gun.DamageStartTransform.Position + gun.DamageEndTransform.Position) / 2f;
        var particle = TestParticle.At(new Vector2(mid.X, mid.Y), TargetLayers.Target);
        var outside = TestParticle.At(new Vector2(mid.X + 3f, mid.Y), TargetLayers.Target);
        w.Frame(1f / fps);
        w.Frame(1f / fps);
        Assert.Equal(100f, particle.Health.CurrentHp); // the menu shows the flame but melts nothing
        w.Manager.StartLevel();
        for (int frame = 1; frame <= 3; frame++)
        {
            w.Frame(1f / fps);
            // Damage 30 at 60 frames per second takes 0.5 a frame, leaving 98.5 after three; 20 at
            // 50 takes 0.4, leaving 98.8.
            Assert.Equal(100f - frame * perFrame, particle.Health.CurrentHp, 1e-3f);
        }
        Assert.Equal(100f, outside.Health.CurrentHp);
    }

    /// <summary>
    /// Length grows by the whole perk value and width by half of it: size 2 gives 1 + 2 = 3 and 1 +
    /// 2 / 2 = 2.
    /// </summary>
    [Theory]
    // Size perk, expected muzzle x and z scale relative to the authored ones
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 2f, 1.5f)]
    [InlineData(2f, 3f, 2f)]
    public void The_flame_and_its_damage_capsule_grow_with_the_size_perk(float size, float lengthFactor, float widthFactor)
    {
        using var w = new PlayerWorld(new TestSettings { Size = size }.Apply);
        var gun = ((Blowtorch)w.Player.Weapon!).Gun;
        w.Frames(0.1f);
        var rig = w.Settings.PlayerRig;
        var scale = gun.MuzzleTransform.LocalScale;
        Assert.Equal(lengthFactor, scale.X, 1e-4f);
        // The authored width and the rig's scale are part of the z scale, whereas x carries the
        // growth factor alone.
        Assert.Equal(rig.FlameWidth * rig.RigScale * widthFactor, scale.Z, 1e-4f);
        float capsule = Vector3.Distance(gun.DamageStartTransform.Position, gun.DamageEndTransform.Position);
        Assert.Equal(rig.FlameLength * rig.RigScale * lengthFactor, capsule, 1e-4f);
        // The drawn flame reaches exactly as far as the capsule.
        var flame = gun.FlameParticle!.GetComponent<FlameReach>()!;
        Assert.Equal(capsule, flame.BaseLength * scale.X, 1e-4f);
    }

    /// <summary>
    /// The angle is measured from straight up, positive to the left. The last row is not of unit
    /// length, so the direction need not be normalized.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(-1f, 1f, 45f)]
    public void The_capsule_leans_with_the_flame(float x, float y, float angle) =>
        Assert.Equal(angle, Gun.CapsuleAngle(new Vector3(x, y, 0f)), 1e-3f);

    [Fact]
    public void Every_skin_dresses_its_own_weapon_and_a_skin_of_the_other_kind_changes_nothing()
    {
        using var w = new PlayerWorld();
        foreach (var weapon in w.Settings.GameSettings.WeaponDatas)
        {
            foreach (var skin in weapon.SkinDatas)
            {
                w.Manager.OnSkinSelected(skin);
                w.Frame();
                var built = w.Player.Weapon!;
                // Selecting a skin must also select the weapon that owns it.
                Assert.Same(weapon.WeaponTemplate, w.Settings.GameSettings.GetSelectedWeaponData().WeaponTemplate);
                var guns = built is Blowtorch torch ? [torch.Gun] : ((WheelOfFire)built).Guns;
                Assert.InRange(guns.Length, 1, 6);
                foreach (var gun in guns)
                {
                    Assert.NotNull(gun.GunRenderer.Sprite);
                    Assert.NotNull(gun.FlameParticle);
                }
                var joint = w.Joints()[0];
                Assert.Same(skin.ArmSprite, joint.ArmSpriteRenderer.Sprite!.Texture);
                Assert.Same(skin.JointSprite, joint.JointSpriteRenderer.Sprite!.Texture);
            }
        }
        // The loop leaves the last weapon in the settings equipped, so the wheel must stay last in
        // WeaponDatas for this check.
        var wheel = Assert.IsType<WheelOfFire>(w.Player.Weapon);
        var flame = wheel.Guns[0].FlameParticle;
        // A skin of the first weapon is handed straight to the wheel, bypassing the manager, which
        // would have switched weapons. Keeping the same flame instance shows that nothing was
        // rebuilt.
        wheel.UpdateSkin(w.Settings.GameSettings.WeaponDatas[0].SkinDatas[0]);
        Assert.Same(flame, wheel.Guns[0].FlameParticle);
        Assert.DoesNotContain(w.World.Log.Errors, e => e.Contains("Texture") || e.Contains("template") || e.Contains("Weapon") || e.Contains("Skin"));
    }
}
