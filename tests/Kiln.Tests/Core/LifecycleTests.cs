/*
 * Pins down the order in which components hear their lifecycle calls, and what survives reloads,
 * delayed destruction, exceptions and scene changes. Probes write "name:Call" lines into a journal
 * list, and a test compares that list or the state of the objects with what it expects. The
 * scenario table feeds a single theory, which creates the engine first; the scenarios then reach
 * it through Engine.Current. BuilderScene at the end wraps a function as a scene, so a test can
 * watch or count its builds.
 */
using Kiln;

namespace Kiln.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// ToString returns the name so that a test runner can label the row with it. The theory takes
    /// a plain object and casts, because a public method cannot have a private type in its
    /// signature.
    /// </summary>
    private sealed class Scenario(string name, Action<List<string>> run, string[] expected)
    {
        public string Name { get; } = name;
        public Action<List<string>> Run { get; } = run;
        public string[] Expected { get; } = expected;
        public override string ToString() => Name;
    }

    private sealed class UpdateOnly : Behaviour
    {
        public required List<string> Journal { get; init; }
        protected internal override void Update() => Journal.Add("UpdateOnly:Update");
    }

    private sealed class EnableOnly : Behaviour
    {
        public required List<string> Journal { get; init; }
        protected internal override void OnEnable() => Journal.Add("EnableOnly:OnEnable");
    }

    /// <summary>
    /// Inactivity and parent are set before the Probe is added, because adding it to an active
    /// object wakes it at once. Outside a template, Awake and OnEnable are therefore already in the
    /// journal when this returns.
    /// </summary>
    private static Probe Make(string name, List<string> journal, bool active = true, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (!active) go.SetActive(false);
        if (parent is not null) go.Transform.SetParent(parent);
        // The Probe is handed over ready-made so that its Journal is set before Awake writes to
        // it.
        return go.AddComponent(new Probe { Journal = journal });
    }

    /// <summary>
    /// This template is shared by several scenarios, so its builder looks up the journal at build
    /// time instead of capturing one. SharedJournal must be set before Instantiate is called.
    /// </summary>
    private static readonly Template<Probe> Pair = new("pair", () =>
    {
        var journal = SharedJournal!;
        var root = Make("t-root", journal);
        Make("t-child", journal, parent: root.Transform);
        return root;
    });

    /// <summary>
    /// One value per thread, so a scenario has to set it on the same thread that instantiates the
    /// template.
    /// </summary>
    [ThreadStatic] private static List<string>? SharedJournal;

    public static TheoryData<object> Scenarios => new()
    {
        new Scenario("create active, then run two frames", journal =>
        {
            Make("a", journal);
            // Start comes once, in the first frame and ahead of its FixedUpdate; the second frame
            // repeats only the three updates.
            Step(2);
        }, ["a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate"]),

        new Scenario("created inactive wakes on first activation", journal =>
        {
            var p = Make("a", journal, active: false);
            // A frame run while the object is inactive must leave nothing in front of the "--"
            // mark.
            Step(1);
            journal.Add("--");
            p.GameObject.SetActive(true);
            Step(1);
        }, ["--", "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"]),

        new Scenario("deactivating a parent disables the child and stops its updates", journal =>
        {
            var parent = Make("p", journal);
            Make("c", journal, parent: parent.Transform);
            Step(1);
            journal.Clear();
            parent.GameObject.SetActive(false);
            // The expected list has nothing between the disables and the enables, so this frame
            // must pass unheard. The parent precedes the child both ways.
            Step(1);
            parent.GameObject.SetActive(true);
        }, ["p:OnDisable", "c:OnDisable", "p:OnEnable", "c:OnEnable"]),

        new Scenario("disabled behaviour skips Start until enabled", journal =>
        {
            var p = Make("a", journal);
            // Make has already enabled the probe, hence the OnDisable. Enabling it later brings a
            // second OnEnable, then the Start that was held back.
            p.Enabled = false;
            Step(1);
            journal.Add("--");
            p.Enabled = true;
            Step(1);
        }, ["a:Awake", "a:OnEnable", "a:OnDisable", "--", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"]),

        new Scenario("destroy waits for the end of the frame", journal =>
        {
            var p = Make("a", journal);
            Step(1);
            journal.Clear();
            // Destroy only files a request here: the object still reports itself alive and gets
            // its LateUpdate before OnDisable and OnDestroy. The second frame adds nothing.
            p.OnUpdate = self => { EngineObject.Destroy(self.GameObject); journal.Add(self.IsDestroyed ? "gone" : "still here"); };
            Step(2);
        }, ["a:FixedUpdate", "a:Update", "still here", "a:LateUpdate", "a:OnDisable", "a:OnDestroy"]),

        new Scenario("template built inside Update wakes in creation order after the tree exists", journal =>
        {
            var spawner = Make("s", journal);
            Step(1);
            journal.Clear();
            SharedJournal = journal;
            // The hook clears itself first so that it builds only once. The new probes wake before
            // Instantiate returns, but get no Start or LateUpdate in the frame that built them.
            spawner.OnUpdate = self => { self.OnUpdate = null; Pair.Instantiate(); journal.Add("built"); };
            Step(1);
        }, ["s:FixedUpdate", "s:Update", "t-root:Awake", "t-root:OnEnable", "t-child:Awake", "t-child:OnEnable", "built", "s:LateUpdate"]),

        new Scenario("template built inside a waking template's Awake wakes at once; the outer tree goes on in order", journal =>
        {
            SharedJournal = journal;
            var outer = new Template<Probe>("outer", () =>
            {
                var first = Make("o1", journal);
                // The hook is attached after Make has returned and still runs, because a
                // template's objects wake only when its builder is done. The inner template does
                // not wait for the outer one: it is fully awake before "built" is written.
                first.OnAwake = _ => { Pair.Instantiate(); journal.Add("built"); };
                Make("o2", journal, parent: first.Transform);
                return first;
            });
            outer.Instantiate();
            // The second pass must give the same sequence, which shows that the nested build
            // leaves no waking state behind.
            outer.Instantiate();
        }, ["o1:Awake", "t-root:Awake", "t-root:OnEnable", "t-child:Awake", "t-child:OnEnable", "built", "o1:OnEnable", "o2:Awake", "o2:OnEnable",
            "o1:Awake", "t-root:Awake", "t-root:OnEnable", "t-child:Awake", "t-child:OnEnable", "built", "o1:OnEnable", "o2:Awake", "o2:OnEnable"]),

        new Scenario("template built under a parent keeps its built local pose and wakes after the tree exists", journal =>
        {
            var parent = new GameObject("parent").Transform;
            // With the parent at x = 5, the local pose (1, 2, 0) must stay as built and give the
            // world position (6, 2, 0).
            parent.Position = new System.Numerics.Vector3(5f, 0f, 0f);
            var placed = new Template<Probe>("placed", () =>
            {
                var p = Make("k", journal);
                p.Transform.LocalPosition = new System.Numerics.Vector3(1f, 2f, 0f);
                journal.Add("built");
                return p;
            }).Instantiate(parent);
            journal.Add($"{placed.Transform.Parent?.Name} {placed.Transform.LocalPosition} {placed.Transform.Position}");
        }, ["built", "k:Awake", "k:OnEnable", "parent <1, 2, 0> <6, 2, 0>"]),

        new Scenario("a component with an update but no Start still starts and updates; one with only OnEnable is enabled once", journal =>
        {
            var go = new GameObject("a");
            // Added first but heard last: OnEnable fires as a component is added, while Update
            // waits for a frame.
            go.AddComponent(new UpdateOnly { Journal = journal });
            go.AddComponent(new EnableOnly { Journal = journal });
            Step(2);
        }, ["EnableOnly:OnEnable", "UpdateOnly:Update", "UpdateOnly:Update"]),

        new Scenario("reload destroys the scene and builds it again", journal =>
        {
            var scene = new BuilderScene("level", () => Make("a", journal));
            Engine.Current.SceneManager.LoadNow(scene);
            Step(1);
            journal.Clear();
            // Unlike LoadNow, Reload only makes a request. The old object gets its whole frame, is
            // then destroyed, and its replacement wakes at the end of that same step without a
            // Start yet.
            Engine.Current.SceneManager.Reload();
            journal.Add("requested");
            Step(1);
        }, ["requested", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy", "a:Awake", "a:OnEnable"]),
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Calls_arrive_in_order(object scenario)
    {
        var s = (Scenario)scenario;
        using var engine = new TestEngine();
        // The fixed step equals the frame length used by Step, so each frame holds exactly one
        // FixedUpdate.
        engine.Engine.Time.FixedDeltaTime = 1f / 60f;
        var journal = new List<string>();
        s.Run(journal);
        Assert.Equal(s.Expected, journal);
    }

    [Fact]
    public void Survivors_keep_their_state_across_reload()
    {
        using var engine = new TestEngine();
        var journal = new List<string>();
        Probe? keeper = null;
        int builds = 0;
        var scene = new BuilderScene("level", () =>
        {
            builds++;
            // The builder runs again on reload, so the keeper is made only the first time; a
            // second one would spoil the final list of names.
            if (keeper is null)
            {
                keeper = Make("keeper", journal);
                EngineObject.DontDestroyOnLoad(keeper);
            }
            Make($"local{builds}", journal);
        });
        engine.Engine.SceneManager.LoadNow(scene);
        // Fetched before the reload, as the counter names the next build's object "local2".
        var firstLocal = EngineObject.FindObjectsOfType<Probe>().Single(p => p.Name == "local1");
        engine.Engine.SceneManager.Reload();
        engine.Step();

        Assert.False(keeper!.IsDestroyed);
        Assert.True(firstLocal.IsDestroyed);
        Assert.Equal(new[] { "keeper", "local2" }, EngineObject.FindObjectsOfType<Probe>().Select(p => p.Name));
        Assert.DoesNotContain("keeper:OnDestroy", journal);
    }

    [Theory]
    [InlineData("root")]
    [InlineData("child")]
    [InlineData("grandchild")]
    public void A_survivor_keeps_its_whole_tree_whichever_member_was_marked(string marked)
    {
        using var engine = new TestEngine();
        var journal = new List<string>();
        Probe? root = null, child = null, grandchild = null, other = null;
        var scene = new BuilderScene("level", () =>
        {
            // The second build makes nothing, so whatever is found after the reload has survived
            // from the first.
            if (root is not null) return;
            root = Make("root", journal);
            child = Make("child", journal, parent: root.Transform);
            grandchild = Make("grandchild", journal, parent: child.Transform);
            other = Make("other", journal);
            // Marking any one member must save its ancestors as well as its descendants. "other"
            // stays unmarked and shows that the reload really destroys.
            EngineObject.DontDestroyOnLoad(marked switch { "root" => root, "child" => child, _ => grandchild });
        });
        engine.Engine.SceneManager.LoadNow(scene);
        engine.Engine.SceneManager.Reload();
        engine.Step();

        var (r, c, g) = (root!, child!, grandchild!);
        Assert.True(other!.IsDestroyed);
        foreach (var kept in new[] { r, c, g })
        {
            Assert.False(kept.IsDestroyed, $"{kept.Name} was destroyed");
            Assert.DoesNotContain($"{kept.Name}:OnDestroy", journal);
        }
        Assert.Same(r.Transform, c.Transform.Parent);
        Assert.Same(c.Transform, g.Transform.Parent);
        Assert.Equal(new[] { "root", "child", "grandchild" }, EngineObject.FindObjectsOfType<Probe>().Select(p => p.Name));
    }

    [Fact]
    public void Delayed_destroy_follows_game_time()
    {
        using var engine = new TestEngine();
        var go = new GameObject("bomb");
        // 20 frames make 0.33 s, short of 0.5; 60 frames at time scale 0 add nothing; 11 more
        // bring the total to 31/60, about 0.52 s, just past the delay.
        EngineObject.Destroy(go, 0.5f);
        engine.Step(20, 1f / 60f);
        Assert.False(go.IsDestroyed);
        engine.Engine.Time.TimeScale = 0f;
        engine.Step(60, 1f / 60f);
        Assert.False(go.IsDestroyed);
        engine.Engine.Time.TimeScale = 1f;
        engine.Step(11, 1f / 60f);
        Assert.True(go.IsDestroyed);
        Assert.False(EngineObject.Exists(go));
    }

    [Fact]
    public void A_throwing_component_does_not_stop_the_others()
    {
        using var engine = new TestEngine();
        var journal = new List<string>();
        // Made before "good", so that its exception comes first in the frame. Two errors after two
        // frames show that a throwing component is still called the next time.
        Make("bad", journal).OnUpdate = _ => throw new InvalidOperationException("boom");
        Make("good", journal);
        engine.Step(2);
        Assert.Equal(2, journal.Count(e => e == "good:Update"));
        Assert.Equal(2, engine.Log.Errors.Count(m => m.Contains("boom")));
    }

    [Fact]
    public void Components_that_override_nothing_are_never_walked_and_destroyed_children_leave_lists()
    {
        using var engine = new TestEngine();
        var journal = new List<string>();
        var root = Make("root", journal);
        for (int i = 0; i < 10; i++) Make($"c{i}", journal, parent: root.Transform).GameObject.AddComponent<Inert>();
        engine.Step();
        EngineObject.Destroy(root.GameObject);
        engine.Step();
        // Drops the entries written while the tree was being destroyed, so that the last frame is
        // judged alone: a child left in an update list would write here.
        journal.Clear();
        engine.Step();
        Assert.Empty(journal);
        Assert.Equal(0, engine.Engine.Scene.ObjectCount);
    }

    [Fact]
    public void A_loaded_scene_lets_the_old_scenes_objects_go_even_with_their_tweens_routines_and_destroy_requests_pending()
    {
        using var engine = new TestEngine();
        var old = LoadSceneWithPendingWork(engine);
        bool aliveWhileBuilding = true;
        // The check sits inside the next scene's builder, so the old objects must be unreachable
        // before the new scene is built, not merely afterwards.
        engine.Engine.SceneManager.LoadNow(new BuilderScene("next", () =>
        {
            GC.Collect();
            // Objects held only by pending finalizers become collectable after these have run,
            // hence the second collection.
            GC.WaitForPendingFinalizers();
            GC.Collect();
            aliveWhileBuilding = old.IsAlive;
        }));

        Assert.False(aliveWhileBuilding);
    }

    /// <summary>
    /// Kept out of line so that its locals, which refer to the probes, are gone from the stack when
    /// the caller collects. Only a weak reference is handed back.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadSceneWithPendingWork(TestEngine engine)
    {
        Probe? pointer = null, probe = null;
        // The lambda captures both variables, so the old BuilderScene also leads to the probes and
        // has to be released with them.
        engine.Engine.SceneManager.LoadNow(new BuilderScene("level", () =>
        {
            pointer = new GameObject("pointer").AddComponent<Probe>();
            probe = new GameObject("melting").AddComponent<Probe>();
        }));
        engine.Step();
        var target = probe!;
        // Goes first and asks for the target's destruction, a request that names the target.
        pointer!.OnDestroyed = _ => EngineObject.Destroy(target.GameObject);
        Tweens.Scale(target.Transform, System.Numerics.Vector3.Zero, 10f);
        target.StartCoroutine(Forever(target));
        engine.Step();
        // Confirms that the ten-second tween and the endless routine are still pending, without
        // which the caller's check would prove little.
        Assert.Equal(1, engine.Engine.Tweens.ActiveCount);
        Assert.Equal(1, engine.Engine.Routines.RunningCount);
        return new WeakReference(target);
    }

    /// <summary>
    /// The loop never ends, and the iterator holds on to its owner for as long as the engine keeps
    /// the routine.
    /// </summary>
    private static System.Collections.IEnumerator Forever(Probe owner)
    {
        while (owner is not null) yield return null;
    }

    /// <summary>
    /// Works on whichever engine is current, so a test must have created one before a scenario
    /// calls this.
    /// </summary>
    private static void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Current.Step(1f / 60f);
    }
}

/// <summary>A scene made from a function.</summary>
public sealed class BuilderScene(string name, Action build) : ISceneBuilder
{
    public string Name { get; } = name;

    /// <summary>
    /// Runs the function again for each load or reload, so one that should create something only
    /// once has to check for that itself.
    /// </summary>
    public void Build() => build();
}
