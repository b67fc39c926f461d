using Kiln;
using static GameState;

public class CameraTests
{
    private static string State(PlayerWorld w)
    {
        var animator = w.Engine.Scene.FindObjectOfType<CameraBrain>()!.StateAnimator!;
        foreach (var name in new[] { CameraController.FocusOnTargetState, CameraController.FocusOnWeaponState, CameraController.FollowState })
            if (animator.IsInState(name)) return name;
        return "none";
    }

    [Theory]
    // what happens in each level, in order ("fail" reloads by retry, "win" by next level); the camera state of each menu
    [InlineData("fail fail", new[] { "FocusOnTarget", "FocusOnWeapon", "FocusOnWeapon" })]
    [InlineData("fail win fail", new[] { "FocusOnTarget", "FocusOnWeapon", "FocusOnTarget", "FocusOnWeapon" })]
    [InlineData("win", new[] { "FocusOnTarget", "FocusOnTarget" })]
    public void Menus_open_on_the_picture_after_launch_and_after_a_win_and_on_the_weapon_after_a_retry(string levels, string[] menus)
    {
        using var w = new PlayerWorld();
        var seen = new List<string> { State(w) };
        foreach (var outcome in levels.Split(' '))
        {
            w.Manager.StartLevel();
            w.Frame();
            Assert.Equal(CameraController.FollowState, State(w));
            if (outcome == "win")
            {
                w.Manager.LevelCompleted();
                w.Frame();
                Assert.Equal(CameraController.FollowState, State(w)); // a win leaves the camera where it is
                w.Manager.NextLevel();
            }
            else
            {
                w.Manager.LevelFailed();
                w.Manager.RetryLevel();
            }
            w.Frame();
            w.Manager.OnMainTargetGenerated(100);
            w.Frame();
            seen.Add(State(w));
        }
        Assert.Equal(menus, seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_play_camera_blends_in_unless_the_player_asked_for_reduced_motion(bool reduced)
    {
        using var w = new PlayerWorld();
        GameOptions.ReducedMotion = reduced;
        w.Manager.StartLevel();
        w.Frame();
        var brain = w.Engine.Scene.FindObjectOfType<CameraBrain>()!;
        Assert.Equal(reduced ? 0f : w.Settings.PlayerRig.CameraBlendSeconds, brain.BlendTime);
        Assert.Equal(!reduced && w.Settings.PlayerRig.CameraBlendSeconds > 0f, brain.IsBlending);
    }

    [Fact]
    public void A_win_bursts_at_the_spawn_point()
    {
        using var w = new PlayerWorld();
        w.Manager.StartLevel();
        w.Manager.LevelCompleted();
        w.Frame();
        var burst = Assert.Single(w.Engine.Scene.FindObjectsOfType<ParticleEffect>(), e => e.Name == PlayerTemplates.VictoryBurst);
        Assert.True(burst.ParticleCount > 50);
        Assert.Equal(w.Settings.PlayerRig.VictoryEffectPosition.X, burst.Transform.Position.X);
    }

    [Fact]
    public void Both_target_groups_frame_the_rebuilt_weapon_at_once()
    {
        using var w = new PlayerWorld();
        var controller = w.Engine.Scene.FindObjectOfType<CameraController>()!;
        var wheelSkin = w.Settings.GameSettings.WeaponDatas[1].SkinDatas[0];
        w.Manager.OnSkinSelected(wheelSkin);
        Assert.Same(w.Player.Weapon!.CameraFollowTargets, controller.FollowTargetGroup.Targets);
        Assert.Same(w.Player.Weapon!.CameraMenuTargets, controller.MenuTargetGroup.Targets);
    }

    // Walls whose outer faces are at x = ±4.5, as the shipped level's, the converter's box between them, the killer at the bottom.
    internal static LevelLayoutSettings WalledLevel() => new()
    {
        Walls = [new LevelBox { Center = new(-4.35f, 2f), Size = new(0.3f, 12.4f) }, new LevelBox { Center = new(4.35f, 2f), Size = new(0.3f, 12.4f) }],
        ConverterBody = [new LevelBox { Center = new(-3.35f, -4.75f), Size = new(1.9f, 1.7f) }],
        Killer = new LevelBox { Center = new(0f, -7.6f), Size = new(14f, 0.6f) },
    };

    [Theory]
    // window, where the target pulls the weapon, where the view's centre must stand (half height 7)
    [InlineData(540, 960, 20f, 4.5f - 7f * 9f / 16f)] // a portrait view narrower than the level stops at the right wall
    [InlineData(540, 960, -20f, -4.5f + 7f * 9f / 16f)] // ... and at the left wall
    [InlineData(1600, 900, 20f, 0f)] // a landscape view wider than the level stays centred on it
    public void The_following_camera_shows_nothing_beyond_the_walls_however_far_the_arm_reaches(int width, int height, float pullX, float centreX)
    {
        using var w = new PlayerWorld(new TestSettings { Length = 8 }.Apply, layout: WalledLevel());
        w.Engine.Screen.Resize(width, height);
        var camera = w.Engine.Scene.FindObjectOfType<Camera>()!;
        w.Manager.StartLevel();
        w.Target.Enabled = false; // the test holds the target far out
        w.Target.Transform.Position = new System.Numerics.Vector3(pullX, 2f, 0f);
        w.Frames(4f);
        var weapon = w.Player.Weapon!.Transform.Position;
        Assert.True(MathF.Abs(weapon.X) > 6f, $"the arm should reach past the wall, weapon at {weapon}");
        Assert.Equal(7f, camera.OrthographicSize, 1e-3f);
        Assert.Equal(centreX, camera.Transform.Position.X, 0.02f);
    }
}
