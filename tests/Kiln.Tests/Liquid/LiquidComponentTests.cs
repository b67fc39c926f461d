/*
 * Tests the liquid components as a game uses them: an emitter under a solver, colliders on game
 * objects, and contact events. Most of the risk lies in the index maps, since an emitter entry, a
 * solver index, a simplex and a handle all name one particle and must agree after each emission or
 * removal. The tests drive these maps through random operations, then check resting contacts,
 * stale collider handles, gravity and allocation. Positions hold four floats per particle, so
 * particle i has its x at 4 * i and its y at 4 * i + 1.
 */
using System.Numerics;
using Kiln.Testing;

namespace Kiln.Tests.Liquid;

public class LiquidComponentTests
{
    /// <summary>
    /// Builds a solver with one emitter on a child object. The child is parented before the emitter
    /// is added, so the emitter already sits below the solver when it starts; without a solver it
    /// refuses to emit.
    /// </summary>
    private static (LiquidSolver solver, LiquidEmitter emitter, DiskEmitterShape shape) Solver(int capacity)
    {
        var root = new GameObject("solver");
        var solver = root.AddComponent<LiquidSolver>();
        var emitterObject = new GameObject("emitter");
        emitterObject.Transform.SetParent(root.Transform);
        var emitter = emitterObject.AddComponent(new LiquidEmitter { Capacity = capacity });
        var shape = emitterObject.AddComponent(new DiskEmitterShape { Radius = 0.5f, Color = Color.Red });
        return (solver, emitter, shape);
    }

    /// <summary>
    /// Checks the maps in both directions. The loop over entries proves that each one leads to a
    /// distinct living particle and back to the same entry; the count at the end proves that no
    /// living particle is missing from the emitter. This holds for a solver with a single emitter.
    /// </summary>
    private static void AssertConsistent(LiquidSolver solver, LiquidEmitter emitter)
    {
        var live = new HashSet<int>();
        for (int k = 0; k < emitter.ActiveParticleCount; k++)
        {
            int i = emitter.SolverIndex(k);
            Assert.True(solver.Simulation!.IsAlive(i), $"entry {k} points at a removed particle");
            Assert.Equal(i, solver.Simulation.IndexOf(emitter.Particle(k)));
            Assert.True(live.Add(i), $"solver index {i} listed twice");
            Assert.Equal(new LiquidParticleOwner(emitter, k), solver.ParticleToEmitter(i));
        }
        int alive = 0;
        // Removed particles keep their place until the next step, so ParticleCount may exceed the
        // number alive and the dead must be skipped.
        for (int s = 0; s < solver.ParticleCount; s++) if (solver.Simulation!.IsAlive(solver.SimplexToParticle(s))) alive++;
        Assert.Equal(emitter.ActiveParticleCount, alive);
    }

    [Fact]
    public void Indices_stay_consistent_through_thousands_of_emissions_and_removals_and_a_full_emitter_refuses()
    {
        using var engine = new TestEngine();
        var (solver, emitter, shape) = Solver(capacity: 300);
        // The fixed seed replays the same operations on each run, so a failure can be repeated.
        var random = new Random(3);
        var kept = new Queue<(LiquidParticle Handle, float Tag)>();
        float tag = 0;
        int emitted = 0;
        // Runs inside EmitParticle, when the new entry can already be resolved to a solver index
        // and its colour is set.
        emitter.OnEmitParticle += (e, index) =>
        {
            Assert.Same(emitter, e);
            int i = e.SolverIndex(index);
            Assert.Equal((Color32)shape.Color, solver.ParticleColors[i]);
            solver.Positions[4 * i] = 5;       // the callback places the particle, as a melting piece does
            solver.Positions[4 * i + 1] = 5;
            // Zero marks the particle as untagged; the handle check below relies on it, as tags
            // start at 1.
            solver.Positions[4 * i + 3] = 0;
            emitted++;
        };
        for (int round = 0; round < 4000; round++)
        {
            // Six draws in ten emit, two kill by entry, one goes by the contact route and one
            // tests handles. Emissions outnumber removals, so the emitter fills and its refusals
            // are tested too.
            int op = random.Next(10);
            if (op < 6)
            {
                // Read before the call, because a successful emission may itself fill the emitter.
                bool full = emitter.ActiveParticleCount == emitter.Capacity;
                Assert.Equal(!full, emitter.EmitParticle());
            }
            else if (op < 8 && emitter.ActiveParticleCount > 0)
            {
                int k = random.Next(emitter.ActiveParticleCount);
                Assert.True(emitter.KillParticle(k));
            }
            else if (op == 8 && solver.ParticleCount > 0)
            {
                // The contact route: simplex → particle → emitter entry; a second removal answers false.
                int particle = solver.SimplexToParticle(random.Next(solver.ParticleCount));
                // The simplex may belong to a particle that is already removed but not yet
                // compacted away, so the kill must answer exactly what IsAlive said just before.
                var owner = solver.ParticleToEmitter(particle);
                bool alive = solver.Simulation!.IsAlive(particle);
                Assert.Equal(alive, owner.Emitter!.KillParticle(owner.IndexInEmitter));
                Assert.False(solver.ParticleToEmitter(particle).Emitter!.KillParticle(solver.ParticleToEmitter(particle).IndexInEmitter));
            }
            else if (op == 9 && emitter.ActiveParticleCount > 0)
            {
                // A kept handle removes its own particle once, and never the newer particle in its slot.
                // Each kept particle is tagged in its unused fourth position component, to know without handles whether it lives.
                int k = random.Next(emitter.ActiveParticleCount);
                if (solver.Positions[4 * emitter.SolverIndex(k) + 3] != 0) continue; // kept already
                solver.Positions[4 * emitter.SolverIndex(k) + 3] = ++tag;
                kept.Enqueue((emitter.Particle(k), tag));
                // Holding eight handles back lets other rounds pass before the oldest is used, so
                // its particle may have been killed meanwhile. The ninth handle queued brings out
                // the first.
                if (kept.Count > 8)
                {
                    var (old, oldTag) = kept.Dequeue();
                    bool lives = false;
                    // Searches the living entries for the tag, which gives an answer that does not
                    // depend on the handle code under test.
                    for (int e = 0; e < emitter.ActiveParticleCount; e++) lives |= solver.Positions[4 * emitter.SolverIndex(e) + 3] == oldTag;
                    int before = emitter.ActiveParticleCount;
                    Assert.Equal(lives, solver.IsAlive(old));
                    Assert.Equal(lives, emitter.KillParticle(old));
                    Assert.Equal(before - (lives ? 1 : 0), emitter.ActiveParticleCount);
                    Assert.False(emitter.KillParticle(old));
                    Assert.False(solver.RemoveParticle(old));
                }
            }
            else engine.Step(1);
            AssertConsistent(solver, emitter);
        }
        Assert.True(emitted > 1000, $"only {emitted} emissions");
        while (emitter.EmitParticle()) { }
        Assert.Equal(300, emitter.ActiveParticleCount);
        Assert.False(emitter.EmitParticle());
        // Entries run from 0 to 299, so 300 is the first index out of range and must be refused,
        // not throw.
        Assert.False(emitter.KillParticle(300));
    }

    [Fact]
    public void An_emitter_without_a_solver_emits_nothing()
    {
        using var engine = new TestEngine();
        var emitter = new GameObject("lonely").AddComponent<LiquidEmitter>();
        Assert.False(emitter.EmitParticle());
        Assert.False(emitter.KillParticle(0));
    }

    /// <summary>
    /// Keeps the contacts of the latest step. The list is cleared on each call and the span is
    /// copied, since a span cannot be stored; an empty list after a step therefore shows that the
    /// event is also raised when nothing touches.
    /// </summary>
    private sealed class ContactLog
    {
        public readonly List<LiquidContact> Contacts = new();
        public int Steps, OffMainThread;

        public void OnCollision(LiquidSolver solver, ReadOnlySpan<LiquidContact> contacts)
        {
            if (!Engine.Current.IsMainThread) OffMainThread++;
            Steps++;
            Contacts.Clear();
            Contacts.AddRange(contacts.ToArray());
        }
    }

    [Fact]
    public void A_resting_particle_reports_its_contact_after_each_step_and_a_switched_off_collider_reports_none()
    {
        using var engine = new TestEngine();
        var (solver, emitter, _) = Solver(capacity: 10);
        var floor = new GameObject("converter");
        floor.AddComponent(new BoxCollider2D { Size = new Vector2(4, 0.2f) });
        var liquidCollider = floor.AddComponent<LiquidCollider>();
        var log = new ContactLog();
        solver.OnCollision += log.OnCollision;
        emitter.OnEmitParticle += (e, index) =>
        {
            int i = e.SolverIndex(index);
            solver.Positions[4 * i] = 0;
            // Places the particle above the floor, whose top is at y = 0.1, so that it falls and
            // comes to rest.
            solver.Positions[4 * i + 1] = 0.5f;
        };
        Assert.True(emitter.EmitParticle());

        engine.Step(60);
        Assert.Equal(0, log.OffMainThread);
        Assert.True(log.Steps >= 50);
        var contact = Assert.Single(log.Contacts);
        // One contact is followed by each of its routes: table index and handle to the collider,
        // simplex and particle handle to the emitter's entry.
        Assert.Same(liquidCollider, solver.Colliders[contact.ColliderIndex]);
        Assert.Same(liquidCollider, solver.Colliders.Get(contact.Collider));
        Assert.Equal(liquidCollider.Handle, contact.Collider);
        Assert.Equal(emitter.SolverIndex(0), solver.SimplexToParticle(contact.SimplexIndex));
        Assert.Equal(emitter.Particle(0), contact.Particle);
        Assert.InRange(contact.Distance, -0.01f, 0.01f);
        // A resting centre lies one radius above the floor's top, half of the 0.2 thickness.
        Assert.Equal(0.1f + solver.ParticleRadius, solver.Positions[1], 3);

        liquidCollider.Enabled = false;
        engine.Step(3); // at least one fixed step
        Assert.Empty(log.Contacts);

        // A destroyed collider's handle goes stale, even when its slot is given to a newer collider.
        var stale = contact.Collider;
        EngineObject.Destroy(floor);
        engine.Step(1);
        var other = new GameObject("killer");
        other.AddComponent(new BoxCollider2D { Size = new Vector2(4, 0.2f) });
        var newer = other.AddComponent<LiquidCollider>();
        // Both handles share a slot index, so the lookup must tell them apart by more than Index.
        Assert.Equal(stale.Index, newer.Index);
        Assert.Null(solver.Colliders.Get(stale));
        Assert.Same(newer, solver.Colliders.Get(newer.Handle));
    }

    [Fact]
    public void Gravity_is_the_solvers_and_its_x_can_be_bent()
    {
        using var engine = new TestEngine();
        var (solver, emitter, _) = Solver(capacity: 1);
        solver.Gravity = new Vector3(solver.Gravity.X - 3, solver.Gravity.Y, 7);
        Assert.Equal(new Vector3(-3, -9.81f, 7), solver.Gravity);
        Assert.True(emitter.EmitParticle());
        // Read after emission, because the emitter chooses the starting point within its disk.
        float x0 = solver.Positions[0];
        engine.Step(20);
        Assert.True(solver.Positions[0] < x0 - 0.1f, "the particle drifts along the bent gravity");
    }

    [Fact]
    public void Frames_with_a_pouring_liquid_switching_colliders_and_contact_handling_allocate_nothing()
    {
        using var engine = new TestEngine();
        var (solver, emitter, shape) = Solver(capacity: 2000);
        solver.Settings.ThreadCount = 4;
        emitter.Transform.Position = new Vector3(0, 3, 0);
        var pieces = new List<LiquidCollider>();
        // Forty boxes 0.2 wide, placed 0.2 apart, form an unbroken row under the emitter.
        for (int x = -20; x < 20; x++)
        {
            var go = new GameObject("piece");
            go.Transform.Position = new Vector3(x * 0.2f, 0, 0);
            go.AddComponent(new BoxCollider2D { Size = new Vector2(0.2f, 0.2f) });
            pieces.Add(go.AddComponent<LiquidCollider>());
        }
        int removed = 0;
        solver.OnCollision += (s, contacts) =>
        {
            foreach (var c in contacts)
            {
                var owner = s.ParticleToEmitter(s.SimplexToParticle(c.SimplexIndex));
                // Touching the first piece removes the particle. One particle may appear in
                // several contacts; the repeated kill answers false and is not counted.
                if (c.Distance < 0.01f && s.Colliders[c.ColliderIndex] == pieces[0] && owner.Emitter!.KillParticle(owner.IndexInEmitter)) removed++;
            }
        };
        int frame = 0;
        void Frame()
        {
            shape.Color = frame % 2 == 0 ? Color.Red : Color.Blue;
            for (int k = 0; k < 5; k++) emitter.EmitParticle();
            // Each frame sets one piece, off on every third frame. With 40 pieces the pattern
            // repeats after 120 frames, so the measured run covers each piece's on and off
            // settings once.
            pieces[frame % pieces.Count].Enabled = frame % 3 != 0;
            engine.Step(1);
            frame++;
        }
        for (int i = 0; i < 300; i++) Frame(); // warm-up: JIT and first growth

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against an empty run: the zero above means something only if plenty of liquid was
        // simulated.
        Assert.True(solver.ParticleCount > 500);
    }
}
