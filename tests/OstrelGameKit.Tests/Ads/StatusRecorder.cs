using System.Diagnostics;
using Kiln;
using OstrelGameKit.Core;

namespace OstrelGameKit.Tests.Ads;

/// <summary>Records a stream's values, when they came, its completion and whether every call ran on the main thread.</summary>
internal sealed class StatusRecorder<T>
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();

    public StatusRecorder(ISubject<T> stream) =>
        stream.Subscribe(value =>
        {
            CheckThread();
            Values.Add(value);
            Times.Add(_clock.Elapsed);
        }, () =>
        {
            CheckThread();
            Completed = true;
        });

    public List<T> Values { get; } = new();

    public List<TimeSpan> Times { get; } = new();

    public bool Completed { get; private set; }

    public bool AllOnMainThread { get; private set; } = true;

    public T? Last => Values.Count > 0 ? Values[^1] : default;

    public IEnumerable<Type> Kinds => Values.Select(v => v!.GetType());

    public TimeSpan Now => _clock.Elapsed;

    private void CheckThread()
    {
        if (!Engine.Current.IsMainThread) AllOnMainThread = false;
    }
}
