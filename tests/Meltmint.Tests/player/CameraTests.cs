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
}
