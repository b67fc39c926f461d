namespace OstrelGameKit.Core;

/// <summary>A subscription handle: keep it and dispose it when you stop listening.</summary>
public class Observer<T>
{
    public Observer(Action<T> notifyAction, Action onCompleteAction, Subject<T>? parent)
    {
        NotifyAction = notifyAction;
        OnCompleteAction = onCompleteAction;
        Parent = parent;
    }

    public Action<T> NotifyAction { get; }

    public Action OnCompleteAction { get; }

    public Subject<T>? Parent { get; }

    public void Notify(T value) => NotifyAction(value);

    public void OnComplete() => OnCompleteAction();

    public void Dispose() => Parent?.Dispose(this);
}
