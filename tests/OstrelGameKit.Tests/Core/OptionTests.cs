/*
 * Pins down the small value helpers: options and their comparisons, sequence, array and list
 * extensions, LazyData, the canvas sort order and the task helpers. Much of it concerns edge
 * cases, such as a null inside a Some, an index out of range or a function that must not be
 * called. Counters in the tests show whether a callback ran. Tests that touch engine objects or
 * waits create a TestEngine first; the rest are plain calls.
 */
using Kiln;
using OstrelGameKit.Core;
using OstrelGameKit.Extensions;

namespace OstrelGameKit.Tests.Core;

public class OptionTests
{
    [Fact]
    public void Options_compare_with_plain_values()
    {
        Option<int> five = 5;
        Option<int> none = None.Value;
        Assert.True(five == 5);
        Assert.False(five == 6);
        Assert.True(6 != five);
        // An absent value must not equal the type's default, or a missing number would pass for a
        // real 0.
        Assert.False(none == 0);
        Assert.True(none.IsNone);
        Assert.False(five.IsNone);
    }

    [Fact]
    public void Text_equality_and_hashes()
    {
        // A Some may hold null and is still a Some; its text shows the null, so it cannot be
        // mistaken for None.
        Assert.Equal("Some(<null>)", new Some<string?>(null).ToString());
        Assert.Equal("Some(3)", new Some<int>(3).ToString());
        Assert.Equal("None", new None<int>().ToString());
        // None<T> and the untyped None are equal in both directions and whatever the type
        // argument, but a Some holding a default value is not None.
        Assert.True(new None<int>().Equals(None.Value));
        Assert.True(None.Value.Equals(new None<string>()));
        Assert.False(None.Value.Equals(new Some<int>(0)));
        Assert.True(new Some<int>(2) == new Some<int>(2));
        // The operators accept null operands: null differs from a Some, and two nulls are equal.
        Assert.True((Some<int>?)null != new Some<int>(2));
        Assert.True((None<int>?)null == (None<int>?)null);
        Assert.Equal(0, new Some<string?>(null).GetHashCode());
        // The hash is that of the content. String hashes differ from one process to the next, so
        // it is compared with a computed one and not with a constant.
        Assert.Equal("x".GetHashCode(), new Some<string>("x").GetHashCode());
    }

    [Fact]
    public void Map_reduce_and_of_type_call_functions_only_when_needed()
    {
        // Counts calls to functions that should stay unused: the mapping of a None and the
        // fallback of a Some. It has to be 0 at the end.
        int calls = 0;
        Option<int> three = 3;
        Option<int> none = None.Value;
        Assert.True(three.Map(x => x + 1) == 4);
        Assert.True(none.Map(x => { calls++; return x; }).IsNone);
        Assert.Equal(7, ((Option<int>)7).Reduce(() => { calls++; return 0; }));
        Assert.Equal(9, none.Reduce(9));
        // A mapping that itself returns an option is flattened, so a None from inside makes the
        // whole result None.
        Assert.True(three.MapOptional<string>(_ => None.Value).IsNone);
        Assert.Equal(0, calls);

        Option<object> boxed = new Some<object>("text");
        Assert.True(boxed.OfType<string>() == "text");
        // A failed OfType depends on the target type: for the reference type string it gives a
        // Some whose content is null, while for the value type int it gives None. Callers cannot
        // rely on IsNone alone after OfType to a class.
        Assert.Null(((Some<string>)new Some<object>(42).OfType<string>()).Content);
        Assert.True(new Some<string>("a").OfType<int>().IsNone);
        Assert.True(new Some<string?>(null).Map(s => s).Equals(new Some<string?>(null).Map(s => s)) is false); // Equals(object) compares with plain values
    }

    [Fact]
    public void Sequence_and_dictionary_helpers()
    {
        Assert.True(Array.Empty<int>().FirstOrNone().IsNone);
        // The first element exists although it is null, so the result is Some(null); None is kept
        // for an empty sequence.
        var withNull = new string?[] { null, "1" }.FirstOrNone();
        Assert.IsType<Some<string?>>(withNull);
        Assert.Null(((Some<string?>)withNull).Content);
        Assert.True(new[] { 1, 2, 3 }.LastOrNone() == 3);
        Assert.True(new[] { 1, 2, 3 }.FirstOrNone(x => x > 1) == 2);
        // Elements mapped to None are left out: 1 gives 2, 2 is dropped and 3 gives 6.
        Assert.Equal(new[] { 2, 6 }, new[] { 1, 2, 3 }.SelectOptional(x => x == 2 ? (Option<int>)None.Value : x * 2));
        var d = new Dictionary<string, int> { ["a"] = 1 };
        Assert.True(d.TryGetValue("a") == 1);
        Assert.True(d.TryGetValue("b").IsNone);
        Assert.True("x".When(false).IsNone);
        Assert.True(((string?)null).NoneIfNull().IsNone);
    }

    [Fact]
    public void Array_and_list_helpers_default_out_of_range_and_call_defaults_only_then()
    {
        var array = new[] { 10, 20 };
        int defaults = 0;
        // Counts its own calls, to prove that the default is computed only when the index or the
        // first element is missing.
        int Default() { defaults++; return -1; }

        // Below the start and just past the end, Get returns the type's default instead of
        // throwing.
        Assert.Equal(0, array.Get(-1));
        Assert.Equal(0, array.Get(2));
        Assert.Equal(20, array.GetOrElse(1, Default));
        Assert.Equal(0, defaults);
        // Index 2 is one past the last of two elements, so this is the first call that needs the
        // default.
        Assert.Equal(-1, array.GetOrElse(2, Default));
        Assert.Equal(1, defaults);
        Assert.Equal(-1, Array.Empty<int>().FirstOrElse(Default));
        Assert.Equal(new[] { 20 }, array.Filter(x => x > 10));
        Assert.Equal(new[] { 10, 20 }, array); // inputs are never changed
        Assert.Equal(new List<int> { 11, 21 }, new List<int> { 10, 20 }.Map(x => x + 1));
        Assert.True(((int[]?)null).IsNullOrEmpty());
        Assert.True(new List<int> { 1 }.IsNotNullAndNotEmpty());
        // An empty list gives the default here, where LINQ's First would throw.
        Assert.Equal(0, new List<int>().First());
    }

    [Fact]
    public async Task Lazy_data_states_and_waiting()
    {
        using var engine = new TestEngine();
        // Only the Empty state counts as empty; an error or a load in progress does not, even
        // though neither holds data.
        Assert.True(LazyData<string>.Empty().isEmpty);
        Assert.False(LazyData<string>.Error(new Exception("x")).isEmpty);
        Assert.False(LazyData<string>.Loading().isEmpty);
        var data = LazyData<string>.Data("v").AwaitDataOrNull();
        var failed = LazyData<string>.Error(new Exception("x")).AwaitDataOrNull();
        Assert.True(data.IsCompletedSuccessfully && failed.IsCompletedSuccessfully); // at once, no pass needed
        Assert.Equal("v", await data);
        // An error becomes null and is not rethrown, so the awaiting caller cannot tell it from
        // missing data.
        Assert.Null(await failed);
        var loading = LazyData<string>.Loading().AwaitDataOrNull();
        engine.Step(3);
        Assert.False(loading.IsCompleted); // a loading holder never changes
    }

    [Fact]
    public void Larger_sort_order_among_canvases()
    {
        using var engine = new TestEngine();
        var probe = new GameObject("probe").AddComponent<Canvas>();
        probe.SortingOrder = -5;
        // The probe, at -5, is the only canvas, and the answer is 0 and not -5: the result starts
        // from 0 and only a higher order raises it, as the canvas at 3 does next.
        Assert.Equal(0, probe.GetLargerSortOrderInScene());
        new GameObject("top").AddComponent<Canvas>().SortingOrder = 3;
        Assert.Equal(3, probe.GetLargerSortOrderInScene());
    }

    [Fact]
    public async Task Task_helpers_swallow_errors()
    {
        // The exception is swallowed and null takes its place; a successful result passes through
        // unchanged.
        Assert.Null(await Task.FromException<string>(new Exception("x")).CatchToNull());
        Assert.Equal("ok", await Task.FromResult("ok").CatchToNull());
        bool t = false, f = false;
        true.IfOrElse(() => t = true, () => f = true);
        // IfNot on true has to do nothing; together with the skipped else branch above, that keeps
        // f false.
        true.IfNot(() => f = true);
        Assert.True(t);
        Assert.False(f);
    }

    [Fact]
    public void Catch_drops_the_error_of_a_task_that_fails_at_once_or_later()
    {
        // A fire-and-forget method hands an escaping error to the context it started on; this one records it.
        var context = new RecordingContext();
        // The context belongs to the thread, so it is saved here and put back in the finally
        // block, or later code on this thread would post into the recorder.
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            Task.FromException(new Exception("at once")).Catch();
            var later = new TaskCompletionSource();
            later.Task.Catch();
            // The first Catch has already finished, as its task had failed beforehand; only the
            // one waiting on the pending task still counts as running.
            Assert.Equal(1, context.Running);
            // The recording context runs posted work at once, so the waiting method has ended when
            // this returns and the checks below need no delay.
            later.SetException(new Exception("later"));
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }

        Assert.Empty(context.Errors);
        Assert.Equal(0, context.Running);
    }

    /// <summary>Runs posted work at once and records what it throws; counts the fire-and-forget methods still running.</summary>
    private sealed class RecordingContext : SynchronizationContext
    {
        private int _running;

        public List<Exception> Errors { get; } = new();

        public int Running => Volatile.Read(ref _running);

        /// <summary>
        /// The runtime calls this when an async void method starts and OperationCompleted when it
        /// ends, which makes the counter a measure of unfinished ones.
        /// </summary>
        public override void OperationStarted() => Interlocked.Increment(ref _running);

        public override void OperationCompleted() => Interlocked.Decrement(ref _running);

        /// <summary>
        /// An exception that escapes an async void method is posted as work that rethrows it, so
        /// the catch here is where such an error would show up.
        /// </summary>
        public override void Post(SendOrPostCallback d, object? state)
        {
            try { d(state); }
            catch (Exception e) { Errors.Add(e); }
        }
    }
}
