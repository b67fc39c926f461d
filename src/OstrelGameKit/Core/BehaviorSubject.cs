namespace OstrelGameKit.Core;

/// <summary>A stream that always holds a current value: the last one submitted, or the initial one.</summary>
public class BehaviorSubject<T> : Subject<T>, IBehaviorSubject<T>
{
    public BehaviorSubject(T initialValue) : base(initialValue, 1) { }

    /// <summary>The most recently submitted value, or the initial value; defined after completion too.</summary>
    public T Value => Values[0];

    T IBehaviorSubject<T>.Value() => Value;
}

/// <summary>A stream that starts empty, replaying the last <c>replay</c> values to late subscribers.</summary>
public class PublishSubject<T> : Subject<T>
{
    public PublishSubject(int replay) : base(replay) { }
}
