/*
 * Runs falling bombs inside a BombWorld and checks their fall, their timing, where they enter and
 * how they end. Two tests place a bomb by hand with w.Bomb. The others hand Manager to the world
 * as part of its build, so that bombs arrive by themselves once play begins. Time passes only
 * through Step and StepUntil, and StepUntil's result is the time waited, which the assertions
 * compare with distance over speed.
 */
using System.Numerics;
using Kiln;

public sealed class FallingBombTests
{
    private static BombManager Manager(BombWorld w, BombSceneSettings look) => BombScene.FallingBombs(look);

    /// <summary>
    /// The box is centred on y and scaled to 0.6 high, so its top edge lies 0.3 above y: a killer
    /// at -3 is met at -2.7, which a bomb falling from 0 at 3 units a second reaches in 0.9
    /// seconds.
    /// </summary>
    private static void Killer(float y)
    {
        var killer = new GameObject("Killer") { Tag = BombParticle.ParticleKillerTag };
        killer.Transform.Position = new Vector3(0f, y, 0f);
        killer.Transform.LocalScale = new Vector3(20f, 0.6f, 1f);
        killer.AddComponent(new BoxCollider2D { IsTrigger = true });
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_bomb_whose_particles_all_reach_the_killer_disappears_without_exploding(int meltedFirst)
    {
        using var w = new BombWorld(s => s.Set(x => x.BombFallingSpeed, 3f), build: _ => Killer(-3f));
        w.Play();
        var bomb = w.Bomb(BombType.Falling, 0f, 0f);
        w.Step(2);
        // With four particles melted beforehand, only the remaining ones can reach the killer. The
        // bomb must still go, and the count of six lost effects is the same in both cases.
        foreach (var particle in BombWorld.Particles(bomb).Take(meltedFirst)) particle.TakeDamage(100f);
        // Taken while the bomb still exists, so that the last assertion can tell whether the
        // pointer went with it.
        var pointer = bomb.PointerUI;

        float seconds = w.StepUntil(() => bomb.IsDestroyed, 5f);

        // From y = 0 to the killer's top edge at 3 units a second, give or take its last row's step.
        Assert.InRange(seconds, 0.7f, 1.2f);
        Assert.Equal(0, w.Explosions);
        Assert.Equal(6, w.LostEffects);
        Assert.True(pointer is null || pointer.IsDestroyed);
    }

    [Fact]
    public void A_falling_bomb_stops_when_play_stops()
    {
        using var w = new BombWorld(s => s.Set(x => x.BombFallingSpeed, 2f));
        w.Play();
        var bomb = w.Bomb(BombType.Falling, 0f, 0f);
        w.Step(30);
        float fallen = -bomb.Transform.Position.Y;
        w.Manager.LevelFailed();
        // Another 30 steps would carry a moving bomb about one more unit, so an unchanged height
        // shows that the failed level froze it.
        w.Step(30);

        Assert.InRange(fallen, 0.9f, 1.1f);
        Assert.Equal(-fallen, bomb.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(20f, 20f)]
    [InlineData(20f, 25f)]
    public void No_bomb_falls_before_play_and_the_first_waits_a_full_interval(float min, float max)
    {
        BombManager manager = null!;
        using var w = new BombWorld(s => s.Set(x => x.BombGenerationIntervalMin, min).Set(x => x.BombGenerationIntervalMax, max),
            build: world => manager = Manager(world, world.Look));
        w.Manager.OnMainTargetGenerated(0);
        // Forty seconds outlasts the longest interval tested, 25, so a timer that ran before play
        // would already have dropped a bomb.
        w.Step(60 * 40, 1f / 60f);
        Assert.Empty(EngineObject.FindObjectsOfType<Bomb>());

        w.Manager.StartLevel();
        // Counted from StartLevel. With both limits at 20 the wait is pinned to 20 seconds; with
        // 20 and 25 it may fall anywhere between.
        float first = w.StepUntil(() => EngineObject.FindObjectsOfType<Bomb>().Count > 0, 60f);

        Assert.InRange(first, min - 0.05f, max + 0.05f);
        var bomb = EngineObject.FindObjectOfType<Bomb>()!;
        Assert.Equal(BombType.Falling, bomb.BombType);
        Assert.InRange(bomb.Transform.Position.X, w.Look.LaneBorderLeft.X, w.Look.LaneBorderRight.X);
        // The count passes one only if the first bomb still exists when the second arrives.
        float second = w.StepUntil(() => EngineObject.FindObjectsOfType<Bomb>().Count > 1, 60f);
        Assert.InRange(second, min - 0.05f, max + 0.05f);
    }

    [Fact]
    public void Without_falling_bombs_in_the_settings_none_come_and_the_reason_is_logged()
    {
        using var w = new BombWorld(s => s.Set(x => x.BombEnabledTypes, [BombType.Static]), build: world => Manager(world, world.Look));
        w.Play();
        w.Step(60 * 30);

        Assert.Empty(EngineObject.FindObjectsOfType<Bomb>());
        // The logged reason shows that the settings kept the bombs away, not merely a long
        // interval.
        Assert.Contains(w.World.Log.Messages(LogLevel.Info), l => l.Contains("Falling bombs disabled by GameSettings"));
    }

    // camera y, half height, window; where the drop line must be: 2.2 above the view's top, never under 9.2
    public static TheoryData<float, float, int, int, float> Views => new()
    {
        { 0f, 8f, 1080, 1920, 10.2f },
        { -5f, 7f, 1080, 1920, 9.2f },
        { 4f, 7f, 1920, 1080, 13.2f },
        { 1f, 12f, 600, 1900, 15.2f },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_falling_bomb_comes_in_from_above_whatever_the_camera_shows_and_its_pointer_warns_until_it_is_in_view(
        float cameraY, float halfHeight, int width, int height, float dropY)
    {
        using var w = new BombWorld(s => s.Set(x => x.BombGenerationIntervalMin, 1f).Set(x => x.BombGenerationIntervalMax, 1f).Set(x => x.BombFallingSpeed, 1.1f),
            build: world => Manager(world, world.Look));
        w.World.Engine.Screen.Resize(width, height);
        w.World.Engine.Screen.SafeArea = new Rect(0, 0, width, height);
        w.Camera.Transform.Position = new Vector3(0.3f, cameraY, -10f);
        w.Camera.OrthographicSize = halfHeight;
        w.Play();

        w.StepUntil(() => EngineObject.FindObjectOfType<Bomb>() is not null, 2f);
        var bomb = EngineObject.FindObjectOfType<Bomb>()!;
        // View 0 ± 8 gives 8 + 2.2 = 10.2. The camera at -5 with half height 7 would give 4.2, so
        // the floor of 9.2 applies.
        Assert.Equal(dropY, bomb.Transform.Position.Y, 1);
        w.Step();
        Assert.True(bomb.PointerUI!.PointerRootTransform.GameObject.ActiveSelf);

        float top = cameraY + halfHeight;
        float warned = w.StepUntil(() => !bomb.PointerUI.PointerRootTransform.GameObject.ActiveSelf, 30f);
        // The warning lasts for the drop from the entry line to the view's top: (10.2 - 8) / 1.1 =
        // 2 seconds in the first row, (9.2 - 2) / 1.1, about 6.5, in the second.
        Assert.Equal((dropY - top) / 1.1f, warned, 0.1f);
        Assert.InRange(bomb.Transform.Position.Y, top - 0.1f, top);
    }
}
