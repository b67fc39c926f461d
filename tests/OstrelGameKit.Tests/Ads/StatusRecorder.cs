/*
 * Subscribes in its constructor and keeps what the stream sends, for assertions to read between
 * passes.
 */
using Kiln;
using OstrelGameKit.Core;

namespace OstrelGameKit.Tests.Ads;

/// <summary>Records a stream's values, its completion and whether every call ran on the main thread.</summary>
internal sealed class StatusRecorder<T>
{
    /// <summary>
    /// A stream may replay its latest value during Subscribe; the property initialisers have run by
    /// then, so the list is ready.
    /// </summary>
    public StatusRecorder(ISubject<T> stream) =>
        stream.Subscribe(value =>
        {
            CheckThread();
            Values.Add(value);
        }, () =>
        {
            CheckThread();
            Completed = true;
        });

    public List<T> Values { get; } = new();

    public bool Completed { get; private set; }

    public bool AllOnMainThread { get; private set; } = true;

    public T? Last => Values.Count > 0 ? Values[^1] : default;

    public IEnumerable<Type> Kinds => Values.Select(v => v!.GetType());

    /// <summary>
    /// The flag only ever goes to false, so one call off the main thread marks the whole recording.
    /// </summary>
    private void CheckThread()
    {
        if (!Engine.Current.IsMainThread) AllOnMainThread = false;
    }
}
