/*
 * Pins down the delivery rules of the subjects: what a new subscriber is replayed, who hears a
 * value or a completion, and what disposal stops. Each test builds its own subject, subscribes
 * handlers that append to local lists, then compares those lists, so the order of entries is the
 * order of the handler calls. Nothing waits, because Subscribe, Submit and Complete call the
 * handlers before they return.
 */
using OstrelGameKit.Core;

namespace OstrelGameKit.Tests.Core;

public class SubjectTests
{
    [Fact]
    public void A_behavior_subject_gives_its_current_value_to_every_new_subscriber()
    {
        var subject = new BehaviorSubject<string>("v");
        var first = new List<string>();
        subject.Subscribe(first.Add);
        subject.Submit("w");
        var late = new List<string>();
        subject.Subscribe(late.Add);

        Assert.Equal(new[] { "v", "w" }, first);
        Assert.Equal(new[] { "w" }, late);
        Assert.Equal("w", subject.Value);
        // The interface reads the value through a Value() method where the class has a property,
        // so the cast is needed to check that both give the same answer.
        Assert.Equal("w", ((IBehaviorSubject<string>)subject).Value());
    }

    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(1, new[] { 5 })]
    [InlineData(3, new[] { 3, 4, 5 })]
    public void A_publish_subject_replays_the_last_values_to_late_subscribers(int replay, int[] expected)
    {
        var subject = new PublishSubject<int>(replay);
        // All five values go out before anyone subscribes, so the list below holds replayed values
        // alone. With a replay of 3, the values 1 and 2 have been pushed out and 3, 4, 5 arrive
        // oldest first.
        for (int i = 1; i <= 5; i++) subject.Submit(i);
        var late = new List<int>();
        subject.Subscribe(late.Add);
        Assert.Equal(expected, late);
    }

    [Fact]
    public void Complete_tells_each_observer_once_then_drops_them_and_ignores_later_values()
    {
        var subject = new BehaviorSubject<int>(1);
        var seen = new List<string>();
        var a = subject.Subscribe(v => seen.Add($"a{v}"), () => seen.Add("a done"));
        subject.Subscribe(v => seen.Add($"b{v}"), () => seen.Add("b done"));

        subject.Complete();
        subject.Submit(2);
        // Complete has already dropped this observer, so both calls must do nothing: no exception
        // and no second "a done".
        a.Dispose();
        a.Dispose();

        Assert.True(subject.IsCompleted);
        Assert.Equal(new[] { "a1", "b1", "a done", "b done" }, seen);
        Assert.Equal(1, subject.Value);

        // A later subscriber still gets the buffer, and a second Complete completes only it.
        var late = new List<string>();
        subject.Subscribe(v => late.Add($"late{v}"), () => late.Add("late done"));
        subject.Complete();
        Assert.Equal(new[] { "late1", "late done" }, late);
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void An_observer_disposed_during_delivery_still_gets_that_value_and_none_after()
    {
        var subject = new PublishSubject<int>(0);
        var seen = new List<string>();
        // Declared ahead of its subscription because the first handler disposes an observer that
        // is subscribed after it.
        Observer<int>? second = null;
        subject.Subscribe(v => { seen.Add($"first{v}"); second!.Dispose(); });
        second = subject.Subscribe(v => seen.Add($"second{v}"));
        Observer<int>? added = null;
        // The ??= subscribes just once, during the delivery of 1. With no replay the new observer
        // misses that 1 and first hears 2.
        subject.Subscribe(v => added ??= subject.Subscribe(x => seen.Add($"added{x}")));

        subject.Submit(1);
        subject.Submit(2);

        Assert.Equal(new[] { "first1", "second1", "first2", "added2" }, seen);
    }

    [Fact]
    public void A_throwing_handler_stops_delivery_at_it_and_the_value_stays_buffered()
    {
        var subject = new PublishSubject<int>(1);
        var seen = new List<int>();
        // Subscribed first, so it throws before the recording handler below has had its turn.
        subject.Subscribe(v => { if (v == 2) throw new InvalidOperationException("bad"); });
        subject.Subscribe(seen.Add);

        Assert.Throws<InvalidOperationException>(() => subject.Submit(2));
        Assert.Empty(seen);
        var late = new List<int>();
        subject.Subscribe(late.Add);
        Assert.Equal(new[] { 2 }, late);
    }

    [Fact]
    public void Replay_must_not_be_negative()
    {
        _ = new PublishSubject<int>(0);
        var e = Assert.Throws<ArgumentException>(() => new PublishSubject<int>(-1));
        // Only the start is compared, since ArgumentException can append the parameter's name to
        // its message.
        Assert.StartsWith("replay must be a positive int", e.Message);
    }

    [Fact]
    public void DisposeAll_drops_observers_without_telling_them()
    {
        var subject = new PublishSubject<int>(0);
        bool completed = false;
        // The value handler fails the test if the later Submit still reaches it.
        var observer = subject.Subscribe(_ => Assert.Fail("no value expected"), () => completed = true);
        subject.DisposeAll();
        subject.Submit(1);
        observer.Dispose();
        Assert.False(completed);
        new Observer<int>(_ => { }, () => { }, null).Dispose(); // no parent: nothing to do
    }
}
