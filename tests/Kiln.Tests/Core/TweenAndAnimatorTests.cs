using System.Numerics;
using Kiln;

namespace Kiln.Tests.Core;

public class TweenAndAnimatorTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InOutBounce, 0f, 0f)]
    [InlineData(Ease.InSine, 1f, 1f)]
    public void Easings_hit_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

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
        Tweens.Scale(t, new Vector3(2, 2, 2), 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => completed++);

        engine.Step(25, 0.02f); // 0.5 s: at the far end
        Assert.Equal(2f, t.LocalScale.X, 2);
        engine.Step(12, 0.02f);
        Assert.InRange(t.LocalScale.X, 1.4f, 1.6f);
        engine.Step(20, 0.02f);
        Assert.Equal(1f, t.LocalScale.X, 3);
        Assert.Equal(1, completed);
        Assert.Equal(0, engine.Engine.Tweens.ActiveCount);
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
        counter.Kill(complete: true);
        Assert.Equal(100f, value);
        Assert.True(done);

        done = false;
        var forever = Tweens.Counter(owner, 0, 1, 1f, v => value = v).SetLoops(-1).OnComplete(() => done = true);
        engine.Step(3);
        EngineObject.Destroy(owner);
        engine.Step(2);
        Assert.False(forever.IsActive);
        Assert.False(done);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_game_is_paused()
    {
        using var engine = new TestEngine();
        float game = 0, real = 0;
        Tweens.Counter(null, 0, 1, 1f, v => game = v).SetEase(Ease.Linear);
        Tweens.Counter(null, 0, 1, 1f, v => real = v).SetEase(Ease.Linear).SetRealTime();
        engine.Engine.Time.TimeScale = 0f;
        engine.Step(30, 1f / 60f);
        Assert.Equal(0f, game);
        Assert.InRange(real, 0.45f, 0.55f);
    }

    [Fact]
    public void Animator_follows_bools_triggers_exit_time_and_speed()
    {
        using var engine = new TestEngine();
        var sampled = new List<float>();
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
        animator.SetTrigger("go");
        engine.Step(1);
        Assert.True(animator.IsInState("Spin"));
        animator.Speed = 0.5f;
        engine.Step(59, 1f / 60f); // half speed: 0.5 s clip takes 1 s
        Assert.True(animator.IsInState("Spin"));
        engine.Step(2, 1f / 60f);
        Assert.True(animator.IsInState("Done"));
        Assert.Equal(1f, sampled[^1], 3);

        animator.SetBool("reset", true);
        engine.Step(1);
        Assert.True(animator.IsInState("Idle"));
        engine.Step(3);
        Assert.True(animator.IsInState("Idle")); // "Any" does not re-enter the state it leads to
    }
}
