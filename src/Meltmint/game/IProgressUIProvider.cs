using OstrelGameKit.Core;

/// <summary>A progress stream and its maximum, for the progress bar.</summary>
public interface IProgressUIProvider
{
    /// <summary>The detached-resources stream; subscribe for changes, read Value for the current count.</summary>
    BehaviorSubject<int> GetProgressSubject();

    int GetMaxProgress();
}
