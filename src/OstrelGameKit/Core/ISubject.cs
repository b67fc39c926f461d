namespace OstrelGameKit.Core;

/// <summary>A stream that subscribers listen to through an <see cref="Observer{T}"/> handle.</summary>
public interface ISubject<T>
{
    Observer<T> Subscribe(Action<T> update);

    Observer<T> Subscribe(Action<T> update, Action onComplete);
}

/// <summary>A stream that always holds a current value.</summary>
public interface IBehaviorSubject<T>
{
    T Value();
}
