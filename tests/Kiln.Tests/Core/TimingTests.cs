/*
 * Checks coroutines and fixed steps against an engine clock that moves only when a test steps it.
 * Routines append to a list, so their order and frame numbers can be compared exactly, while fixed
 * steps are counted through a callback.
 */
using System.Collections;
using Kiln;

namespace Kiln.Tests.Core;

public class TimingTests
{
    private sealed class Runner : Behaviour { }

    private static IEnumerator Waits(List<string> log, YieldInstruction wait, string label)
    {
        yield return wait;
        log.Add($"{label}@{Time.FrameCount}");
    }

    [Fact]
    public void Game_time_routines_pause_with_time_scale_and_real_time_ones_do_not()
    {
        using var engine = new TestEngine();
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        engine.Engine.Time.TimeScale = 0.5f;
        runner.StartCoroutine(Waits(log, new WaitForSeconds(0.5f), "game"));
        runner.StartCoroutine(Waits(log, new WaitForSecondsRealtime(0.5f), "real"));
        engine.Step(120, 0.01f);
        // 0.5 s real arrives at frame 50; 0.5 s game time at half speed at frame 100.
        Assert.Equal(new[] { "real@50", "game@100" }, log);
    }

    [Fact]
    public void Nested_routines_and_conditions_resume_where_expected_and_stop_with_their_owner()
    {
        using var engine = new TestEngine();
        var runner = new GameObject("r").AddComponent<Runner>();
        var log = new List<string>();
        bool open = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            yield return new WaitUntil(() => open);
            log.Add("opened");
            while (true) { log.Add("tick"); yield return null; }
        }
        // StartCoroutine runs the routine at once up to its first real wait, entering the nested
        // Inner, so "inner" is logged before any step.
        runner.StartCoroutine(Outer());
        Assert.Equal(new[] { "inner" }, log);
        engine.Step(3);
        open = true;
        // The condition is met in this step, and with no yield between them "opened" and the first
        // "tick" land in the same frame.
        engine.Step(1);
        Assert.Equal(new[] { "inner", "inner done", "opened", "tick" }, log);
        runner.GameObject.SetActive(false);
        engine.Step(3);
        // Deactivating the object ends the endless loop: no more ticks are logged and the routine
        // is removed, not merely paused.
        Assert.Equal(4, log.Count);
        Assert.Equal(0, engine.Engine.Routines.RunningCount);
    }

    [Fact]
    public void Fixed_steps_follow_an_accumulator_capped_by_the_maximum_delta()
    {
        using var engine = new TestEngine();
        var time = engine.Engine.Time;
        time.FixedDeltaTime = 0.02f;
        time.MaximumDeltaTime = 0.1f;
        int steps = 0;
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        counter.Count = () => steps++;
        // 0.05 s gives two steps and leaves 0.01 s; the next 0.05 s makes 0.06 s and gives three.
        engine.Step(1, 0.05f);
        engine.Step(1, 0.05f);
        Assert.Equal(5, steps); // 0.1 s of game time = 5 steps of 0.02
        engine.Step(1, 2f);      // a two-second hitch counts as 0.1 s
        Assert.Equal(10, steps);
        // Unscaled time keeps the whole hitch, 0.05 + 0.05 + 2, while game time takes only the
        // capped 0.1 s of it.
        Assert.Equal(2.1f, time.UnscaledElapsed, 4);
        Assert.Equal(0.2f, time.Elapsed, 4);
        Assert.Equal(3, time.FrameCount);
    }

    private sealed class FixedCounter : Behaviour
    {
        public Action Count { get; set; } = () => { };

        protected internal override void FixedUpdate()
        {
            // Inside FixedUpdate, DeltaTime reads as the fixed step, not as the frame's delta.
            Assert.Equal(0.02f, Time.DeltaTime);
            Count();
        }
    }
}
