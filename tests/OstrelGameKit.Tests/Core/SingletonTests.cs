/*
 * Checks two kinds of singleton component: one that outlives scene reloads and one that belongs to
 * its scene. Counter and Locator are minimal examples of each, and Level rebuilds a scene from a
 * delegate on each load. The tests add components by hand or load scenes, then make a pass so that
 * destruction and waiting take effect, and look at Instance.
 */
using Kiln;
using OstrelGameKit.Core;

namespace OstrelGameKit.Tests.Core;

public class SingletonTests
{
    public sealed class Counter : SingletonComponent<Counter>
    {
        public int Value;
        /// <summary>
        /// Counts SingletonAwake calls, so a second awakening of the surviving instance would show.
        /// </summary>
        public int Wakes;

        protected override void SingletonAwake() => Wakes++;
    }

    public sealed class Locator : SceneSingletonComponent<Locator>
    {
        public int SceneNumber;
    }

    private sealed class Level(Action build) : ISceneBuilder
    {
        public string Name => "level";
        public void Build() => build();
    }

    [Fact]
    public void A_duplicate_process_singleton_destroys_its_whole_object_and_the_first_keeps_its_state()
    {
        using var engine = new TestEngine();
        var first = new GameObject("kit").AddComponent<Counter>();
        first.Value = 7;
        var duplicateObject = new GameObject("kit copy");
        // An unrelated component on the duplicate's object; its destruction proves that the whole
        // object goes and not only the surplus Counter.
        var other = duplicateObject.AddComponent<Locator>();
        duplicateObject.AddComponent<Counter>();
        engine.Step();

        Assert.Same(first, Counter.Instance);
        Assert.Equal(7, first.Value);
        Assert.Equal(1, first.Wakes);
        Assert.True(duplicateObject.IsDestroyed);
        Assert.True(other.IsDestroyed);
    }

    [Fact]
    public void Across_reloads_the_process_singleton_survives_and_the_scene_singleton_is_the_new_scenes()
    {
        using var engine = new TestEngine();
        int scene = 0;
        var level = new Level(() =>
        {
            // Build runs once for LoadNow and once per Reload, so after three reloads the number
            // is 1 + 3 = 4, which the last locator has to carry.
            scene++;
            new GameObject("kit").AddComponent<Counter>();
            new GameObject("services").AddComponent<Locator>().SceneNumber = scene;
        });
        engine.Engine.SceneManager.LoadNow(level);
        var kit = Counter.Instance!;
        kit.Value = 3;
        var firstLocator = Locator.Instance!;

        for (int i = 0; i < 3; i++)
        {
            engine.Engine.SceneManager.Reload();
            engine.Step();
        }

        Assert.Same(kit, Counter.Instance);
        Assert.Equal(3, kit.Value);
        Assert.Equal(1, kit.Wakes);
        Assert.True(firstLocator.IsDestroyed);
        Assert.Equal(4, Locator.Instance!.SceneNumber);
        // Each rebuild added another Counter; only the first may be left, with the copies gone
        // from the engine and not merely ignored by Instance.
        Assert.Single(EngineObject.FindObjectsOfType<Counter>());
    }

    [Fact]
    public async Task AwaitInstance_completes_on_the_first_pass_after_the_instance_registers()
    {
        using var engine = new TestEngine();
        var waiting = Locator.AwaitInstance();
        engine.Step(3);
        Assert.False(waiting.IsCompleted);

        new GameObject("services").AddComponent<Locator>();
        // Registering does not complete the waiter by itself; it looks again on the next pass.
        Assert.False(waiting.IsCompleted);
        engine.Step();
        Assert.True(waiting.IsCompletedSuccessfully);
        Assert.Same(Locator.Instance, await waiting);
    }

    [Fact]
    public void A_destroyed_instance_counts_as_absent()
    {
        using var engine = new TestEngine();
        var locator = new GameObject("services").AddComponent<Locator>();
        EngineObject.Destroy(locator.GameObject);
        engine.Step();
        Assert.Null(Locator.Instance);
        var replacement = new GameObject("services").AddComponent<Locator>();
        // A destroyed holder must not block its successor, which would otherwise be treated as a
        // duplicate.
        Assert.Same(replacement, Locator.Instance);
    }

    [Fact]
    public void A_scene_singleton_is_let_go_with_its_scene_even_when_the_next_scene_has_none()
    {
        using var engine = new TestEngine();
        var gone = LoadLocatorScene(engine);
        // No new Locator replaces the old one here, so a static reference left behind would keep
        // the destroyed component in memory.
        engine.Engine.SceneManager.LoadNow(new Level(() => new GameObject("empty")));
        engine.Step();

        // The second collection frees objects that were only waiting for their finalizers after
        // the first.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive);
        Assert.Null(Locator.Instance);
    }

    /// <summary>
    /// Without inlining, the references to the locator stay in this method's frame and end with it;
    /// inlined, they could keep the object alive in the test and make the collection check fail.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference LoadLocatorScene(TestEngine engine)
    {
        engine.Engine.SceneManager.LoadNow(new Level(() => new GameObject("services").AddComponent<Locator>()));
        engine.Step();
        return new WeakReference(Locator.Instance!);
    }
}
