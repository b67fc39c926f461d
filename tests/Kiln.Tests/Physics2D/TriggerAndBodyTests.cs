/*
 * Checks how bodies move and raise trigger events, and that steady stepping and querying allocate
 * no memory. Most tests start from one scene, a ball hanging over a trigger zone, change the body
 * or the zone, step the engine, and read what the logs on both objects recorded. The engine must
 * exist before the scene is built, and changes to the body or zone come before the steps they are
 * meant to affect.
 */
using System.Numerics;
using Kiln.Testing;

namespace Kiln.Tests.Physics2D;

public class TriggerAndBodyTests
{
    /// <summary>
    /// Records the tag of the other object at each enter event, so the list's length is also the
    /// number of entries.
    /// </summary>
    private sealed class TriggerLog : Behaviour
    {
        public readonly List<string> Entered = new();

        protected internal override void OnTriggerEnter(Component other) => Entered.Add(other.GameObject.Tag);
    }

    /// <summary>
    /// The ball's lowest point starts at 1.75 and the zone's top is at 0.5, so a fall of 1.25 units
    /// brings them together. Nothing overlaps at the start.
    /// </summary>
    private static (Rigidbody2D body, TriggerLog bodyLog, TriggerLog zoneLog, BoxCollider2D zone) FallingBallAboveZone()
    {
        var ball = new GameObject("ball") { Tag = "Bomb" };
        ball.Transform.Position = new Vector3(0, 2, 0);
        ball.AddComponent(new CircleCollider2D { Radius = 0.25f });
        var body = ball.AddComponent(new Rigidbody2D());
        var bodyLog = ball.AddComponent<TriggerLog>();

        var zoneObject = new GameObject("killer") { Tag = "ParticleKiller" };
        var zone = zoneObject.AddComponent(new BoxCollider2D { Size = new Vector2(4, 1), IsTrigger = true });
        var zoneLog = zoneObject.AddComponent<TriggerLog>();
        return (body, bodyLog, zoneLog, zone);
    }

    [Fact]
    public void A_falling_body_enters_a_trigger_once_and_both_objects_hear_of_it_with_the_other_tag()
    {
        using var engine = new TestEngine();
        var (body, bodyLog, zoneLog, _) = FallingBallAboveZone();

        engine.Step(60);

        Assert.True(body.Transform.Position.Y < 0, "the body fell with gravity");
        // Comparing the whole list checks the count as well: a second event during the pass would
        // add an entry and fail.
        Assert.Equal(["ParticleKiller"], bodyLog.Entered);
        Assert.Equal(["Bomb"], zoneLog.Entered);
    }

    [Theory]
    [InlineData("not simulated")]
    [InlineData("trigger off")]
    [InlineData("kinematic")]
    public void No_trigger_event_without_a_simulated_body_reaching_an_enabled_trigger(string change)
    {
        using var engine = new TestEngine();
        var (body, bodyLog, zoneLog, zone) = FallingBallAboveZone();
        if (change == "not simulated") body.Simulated = false;
        if (change == "trigger off") zone.Enabled = false;
        if (change == "kinematic") body.BodyType = RigidbodyType2D.Kinematic;

        engine.Step(60);

        Assert.Empty(bodyLog.Entered);
        Assert.Empty(zoneLog.Entered);
        // The body should have stayed at its starting height. With the trigger off it still falls,
        // so that case is left out.
        if (change != "trigger off") Assert.Equal(2, body.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_body_that_leaves_and_comes_back_enters_again_and_a_kinematic_body_keeps_its_velocity()
    {
        using var engine = new TestEngine();
        var (body, bodyLog, _, _) = FallingBallAboveZone();
        body.BodyType = RigidbodyType2D.Kinematic;
        // The ball has to travel more than 2.75 units down to leave the zone at the bottom; if it
        // stopped inside, the way back would bring no second entry.
        body.Velocity = new Vector2(0, -6);
        engine.Step(60);
        Assert.Single(bodyLog.Entered);
        body.Velocity = new Vector2(0, 6);
        engine.Step(60);
        Assert.Equal(2, bodyLog.Entered.Count);
        // An exact comparison: gravity must not have altered the velocity of a kinematic body at
        // all.
        Assert.Equal(6, body.Velocity.Y);
    }

    [Fact]
    public void Queries_and_steps_with_bodies_and_triggers_allocate_nothing()
    {
        using var engine = new TestEngine();
        for (int x = 0; x < 100; x++)
            for (int y = 0; y < 100; y++)
            {
                var go = new GameObject("p") { Layer = 1 };
                go.Transform.Position = new Vector3(x * 0.5f, y * 0.5f, 0);
                // Mixes triggers with solid boxes along diagonals, so both kinds lie in the paths
                // of the balls and queries.
                go.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f), IsTrigger = (x + y) % 7 == 0 });
            }
        for (int i = 0; i < 20; i++)
        {
            var ball = new GameObject("ball");
            ball.Transform.Position = new Vector3(i * 2, 60, 0);
            ball.AddComponent(new CircleCollider2D { Radius = 0.3f });
            ball.AddComponent(new Rigidbody2D());
        }
        var world = engine.Engine.CollisionWorld;
        var buffer = new Collider2D[256];
        // Called directly and not turned into a delegate, so the call itself allocates nothing
        // that would spoil the measurement.
        void Work()
        {
            engine.Step(1);
            for (int q = 0; q < 50; q++)
            {
                world.OverlapCircle(new Vector2(q, q * 0.5f), 2, buffer, 1 << 1);
                world.OverlapCapsule(new Vector2(q * 0.7f, 20), new Vector2(0.8f, 3), CapsuleDirection2D.Vertical, q * 7, buffer);
            }
        }
        for (int i = 0; i < 200; i++) Work(); // warm-up: JIT, array growth, balls falling through the field

        // This counter covers the current thread and only grows, so the difference is what the 60
        // rounds allocated on it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) Work();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
