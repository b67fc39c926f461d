/*
 * Checks easing curves, the tweens that use them, and the animator's state changes. The curve
 * tests call Easing.Evaluate directly and compare it with known points or with relations between
 * curves, so they need no engine. The tween and animator tests create a TestEngine first, then
 * step it by fixed amounts and look at the value that a setter or clip callback last received.
 * Most of them count completions as well, since a tween must report its end once and then leave
 * the active list.
 */
using System.Numerics;
using Kiln;

namespace Kiln.Tests.Core;

public class TweenAndAnimatorTests
{
    // Points the curve definitions give: t^n for the powers, 1 - cos(t pi/2) for sine, 2^(10t - 10) for expo.
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    public void Easings_hit_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// Runs from 0.01 to 0.99. The ends are left out because there a curve meets the straight line,
    /// which would break the strict comparisons below; they have a test of their own.
    /// </summary>
    private static IEnumerable<float> Samples() => Enumerable.Range(1, 99).Select(i => i / 100f);

    // Each Out curve is its In curve turned half a turn about the middle: out(t) = 1 - in(1 - t).
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart)]
    [InlineData(Ease.InExpo, Ease.OutExpo)]
    [InlineData(Ease.InBack, Ease.OutBack)]
    [InlineData(Ease.InElastic, Ease.OutElastic)]
    [InlineData(Ease.InBounce, Ease.OutBounce)]
    public void Out_curves_mirror_their_in_curve(Ease inCurve, Ease outCurve) =>
        Assert.All(Samples(), t => Assert.Equal(1f - Easing.Evaluate(inCurve, 1f - t), Easing.Evaluate(outCurve, t), 4));

    // An InOut curve runs its In curve at double speed to the middle, then the mirror of it.
    [Theory]
    [InlineData(Ease.InSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.InOutQuart)]
    [InlineData(Ease.InExpo, Ease.InOutExpo)]
    [InlineData(Ease.InBounce, Ease.InOutBounce)]
    public void InOut_curves_join_two_halves_of_the_in_curve(Ease inCurve, Ease inOutCurve) =>
        Assert.All(Samples(), t =>
        {
            // For InQuad, t = 0.25 gives in(0.5) / 2 = 0.125, and t = 0.75 gives 1 - in(0.5) / 2 =
            // 0.875.
            float expected = t < 0.5f ? Easing.Evaluate(inCurve, 2f * t) / 2f : 1f - Easing.Evaluate(inCurve, 2f - 2f * t) / 2f;
            Assert.Equal(expected, Easing.Evaluate(inOutCurve, t), 4);
        });

    // In curves start slow: below the straight line all the way, and always rising.
    [Theory]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.InQuart)]
    [InlineData(Ease.InExpo)]
    public void In_curves_rise_below_the_straight_line(Ease ease) =>
        Assert.All(Samples(), t =>
        {
            Assert.True(Easing.Evaluate(ease, t) < t, $"{ease} at {t} is not below the line");
            // Compares with the sample before; for the first sample, 0.01, that is the start of
            // the curve.
            Assert.True(Easing.Evaluate(ease, t) > Easing.Evaluate(ease, t - 0.01f), $"{ease} falls at {t}");
        });

    // Back pulls back past the start before it goes; elastic swings past both ends.
    [Theory]
    [InlineData(Ease.InBack, true, false)]
    [InlineData(Ease.OutBack, false, true)]
    [InlineData(Ease.InOutBack, true, true)]
    [InlineData(Ease.InElastic, true, false)]
    [InlineData(Ease.OutElastic, false, true)]
    [InlineData(Ease.InOutElastic, true, true)]
    public void Back_and_elastic_curves_overshoot(Ease ease, bool belowStart, bool aboveEnd)
    {
        var values = Samples().Select(t => Easing.Evaluate(ease, t)).ToArray();
        // The margin of 0.01 keeps rounding errors from counting as overshoot. Comparing with the
        // flag also checks the opposite case: a curve marked false must stay within that end.
        Assert.Equal(belowStart, values.Min() < -0.01f);
        Assert.Equal(aboveEnd, values.Max() > 1.01f);
    }

    [Fact]
    public void The_bounce_lands_three_times_before_the_end_each_bounce_a_quarter_as_high()
    {
        // Out-bounce falls as t^2 to the floor (1) at 4/11, then bounces in arcs whose heights go 1/4, 1/16, 1/64.
        float[] landings = [4f / 11f, 8f / 11f, 10f / 11f, 1f];
        // Each peak lies midway between two landings, for example (4/11 + 8/11) / 2 = 6/11.
        float[] peaks = [6f / 11f, 9f / 11f, 21f / 22f];
        float[] heights = [1f / 4f, 1f / 16f, 1f / 64f];
        // Halfway to the first landing the fall has covered (1/2)^2 = 0.25 of the way.
        Assert.Equal(0.25f, Easing.Evaluate(Ease.OutBounce, 2f / 11f), 4);
        foreach (float t in landings) Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, t), 4);
        // The floor is at 1, so a bounce's height is taken off it: the first peak is at 1 - 1/4 =
        // 0.75.
        for (int i = 0; i < peaks.Length; i++) Assert.Equal(1f - heights[i], Easing.Evaluate(Ease.OutBounce, peaks[i]), 4);
        Assert.All(Samples(), t => Assert.InRange(Easing.Evaluate(Ease.OutBounce, t), 0f, 1f));
    }

    [Fact]
    public void Every_easing_starts_at_0_and_ends_at_1() =>
        Assert.All(Enum.GetValues<Ease>(), e =>
        {
            Assert.Equal(0f, Easing.Evaluate(e, 0f), 4);
            Assert.Equal(1f, Easing.Evaluate(e, 1f), 4);
        });

    [Fact]
    public void A_yoyo_scale_tween_goes_out_and_back_then_completes_once()
    {
        using var engine = new TestEngine();
        var t = new GameObject("sign").Transform;
        int completed = 0;
        // Two loops of 0.5 s, one out and one back, make 1 s in all, or 50 frames of 0.02 s.
        Tweens.Scale(t, new Vector3(2, 2, 2), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);

        engine.Step(25, 0.02f); // 0.5 s: at the far end
        Assert.Equal(2f, t.LocalScale.X, 2);
        engine.Step(12, 0.02f);
        // 37 frames are 0.74 s, so the way back is 0.24 s old and the scale is 2 - 0.24 / 0.5 =
        // 1.52.
        Assert.InRange(t.LocalScale.X, 1.4f, 1.6f);
        // Runs 7 frames past the end, so a second completion would show in the count.
        engine.Step(20, 0.02f);
        Assert.Equal(1f, t.LocalScale.X, 3);
        Assert.Equal(1, completed);
        Assert.Equal(0, engine.Engine.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.1f, 7)]
    public void A_zero_length_tween_lands_on_its_end_and_completes_once_when_its_delay_is_over(float delay, int framesToEnd)
    {
        using var engine = new TestEngine();
        // The counter runs from 3 to 8, so -1 can only mean that the setter has not been called
        // yet.
        float value = -1;
        int completed = 0;
        var tween = Tweens.Counter(null, 3, 8, 0f, v => value = v).SetDelay(delay).OnComplete(() => completed++);
        // With no delay this steps zero frames, which checks that creating the tween does not call
        // the setter by itself.
        engine.Step(framesToEnd - 1, 1f / 60f);
        Assert.Equal((-1f, 0), (value, completed));
        engine.Step(1, 1f / 60f);
        // Value and completion arrive in the same frame, and the start value 3 is not left
        // standing.
        Assert.Equal((8f, 1), (value, completed));
        Assert.True(tween.IsComplete);
        engine.Step(3);
        Assert.Equal(1, completed);
        Assert.Equal(0, engine.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void The_frame_that_ends_a_delay_spends_its_leftover_time_on_the_tween()
    {
        using var engine = new TestEngine();
        float value = -1;
        Tweens.Counter(null, 0, 1, 1f, v => value = v).SetEase(Ease.Linear).SetDelay(0.5f);
        engine.Step(1, 0.3f);
        // During the delay the setter is not called at all, not even with the start value 0.
        Assert.Equal(-1f, value);
        engine.Step(1, 0.3f); // 0.2 s finishes the delay, 0.1 s runs the tween
        Assert.Equal(0.1f, value, 3);
        engine.Step(1, 0.3f);
        Assert.Equal(0.4f, value, 3);
    }

    [Fact]
    public void Kill_with_or_without_completing_and_death_with_the_target()
    {
        using var engine = new TestEngine();
        float value = -1;
        bool done = false;
        var owner = new GameObject("counter");
        var counter = Tweens.Counter(owner, 0, 100, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => done = true);
        engine.Step(30, 1f / 60f);
        Assert.InRange(value, 49f, 51f);
        // Killing with complete: true jumps to the end value and runs OnComplete at once, without
        // another step.
        counter.Kill(complete: true);
        Assert.Equal(100f, value);
        Assert.True(done);

        done = false;
        // A loop count of -1 repeats without end, so this tween can stop only through its owner or
        // a kill.
        var forever = Tweens.Counter(owner, 0, 1, 1f, v => value = v).SetLoops(-1).OnComplete(() => done = true);
        engine.Step(3);
        EngineObject.Destroy(owner);
        // Once its owner is destroyed the tween is dropped, and OnComplete stays silent because
        // the tween did not finish.
        engine.Step(2);
        Assert.False(forever.IsActive);
        Assert.False(done);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused()
    {
        using var engine = new TestEngine();
        float game = 0, real = 0;
        // A null owner ties the tween to no object. Both tweens are alike but for SetRealTime, so
        // the pause alone accounts for the difference.
        Tweens.Counter(null, 0, 1, 1f, v => game = v).SetEase(Ease.Linear);
        Tweens.Counter(null, 0, 1, 1f, v => real = v).SetEase(Ease.Linear).SetRealTime();
        engine.Engine.Time.TimeScale = 0f;
        engine.Step(30, 1f / 60f);
        Assert.Equal(0f, game);
        // 30 frames of 1/60 s are 0.5 s of real time.
        Assert.InRange(real, 0.45f, 0.55f);
    }

    [Fact]
    public void Animator_follows_bools_triggers_exit_time_and_speed()
    {
        using var engine = new TestEngine();
        var sampled = new List<float>();
        // The constructor argument names the state to start in. "Any" is never added as a state:
        // it stands for whichever state is current.
        var controller = new AnimatorController("Idle")
            .AddState("Idle", new AnimationClip("idle", 1f, loop: true))
            .AddState("Spin", new AnimationClip("spin", 0.5f, loop: false, t => sampled.Add(t)))
            .AddState("Done", new AnimationClip("done", 0f, loop: false))
            .AddTransition("Idle", "Spin", whenTrigger: "go")
            .AddTransition("Spin", "Done", atExitTime: true)
            .AddTransition("Any", "Idle", whenBool: "reset");
        var animator = new GameObject("a").AddComponent(new Animator { Controller = controller });

        engine.Step(2);
        Assert.True(animator.IsInState("Idle"));
        // A trigger only marks the request; the state changes in the next step.
        animator.SetTrigger("go");
        engine.Step(1);
        Assert.True(animator.IsInState("Spin"));
        animator.Speed = 0.5f;
        // 59 frames at half speed advance the clip by 59/120, about 0.492 s, just short of its
        // end. Two more make 61/120, about 0.508 s, and the exit-time transition fires.
        engine.Step(59, 1f / 60f); // half speed: 0.5 s clip takes 1 s
        Assert.True(animator.IsInState("Spin"));
        engine.Step(2, 1f / 60f);
        Assert.True(animator.IsInState("Done"));
        // The clip callback receives progress from 0 to 1, not seconds: the clip lasts 0.5 s, yet
        // its last sample is 1, so the end is sampled before the state is left.
        Assert.Equal(1f, sampled[^1], 3);

        // Unlike a trigger, the bool stays set, so the "Any" condition still holds during the
        // three further steps.
        animator.SetBool("reset", true);
        engine.Step(1);
        Assert.True(animator.IsInState("Idle"));
        engine.Step(3);
        Assert.True(animator.IsInState("Idle")); // "Any" does not re-enter the state it leads to
    }
}
