/*
 * Plays the game scene from the menu until melted material has turned into coins, which ties
 * steering, flame, particles, liquid and converter together in one run.
 */
using System.Numerics;
using Kiln;

public class MeltingTests
{
    [Fact]
    public void The_flame_from_the_starting_pose_melts_the_real_level_into_liquid_that_is_paid_for()
    {
        using var world = new TestWorld();
        var settings = GameSceneSettings.Load()!;
        world.Engine.SceneManager.LoadNow(new GameScene(settings));
        for (int i = 0; i < 5; i++) world.Engine.Step(1f / 60f);
        var manager = Services.Instance!.GameManager!;
        Assert.Equal(GameState.Menu, manager.GameState);
        manager.StartLevel();
        // W stays held for 600 steps of 1/60 s, ten seconds of play.
        world.Engine.Input.QueueKey(Key.W, true);
        for (int i = 0; i < 600; i++) world.Engine.Step(1f / 60f);
        Assert.True(manager.DetachedResources > 0, $"nothing melted; the weapon is at {manager.Player!.Weapon!.Transform.Position}");
        world.Engine.Input.QueueKey(Key.W, false);
        // The liquid needs time to travel, so this waits up to ten more seconds and stops at the
        // first coin.
        for (int i = 0; i < 600 && CacheManager.Coins == 0; i++) world.Engine.Step(1f / 60f);
        Assert.True(CacheManager.Coins > 0, "the melted particles' liquid never reached the converter");
    }
}
