using Kiln;

namespace OstrelGameKit.Core;

/// <summary>An immutable holder of data fetched asynchronously: loading, failed, loaded or empty.</summary>
public sealed class LazyData<T>
{
    private LazyData(bool isLoading, Exception? exception, T? value)
    {
        IsLoading = isLoading;
        Exception = exception;
        Value = value;
    }

    public bool IsLoading { get; }

    public Exception? Exception { get; }

    public T? Value { get; }

    /// <summary>Neither loading, nor failed, nor holding a value.</summary>
    public bool isEmpty => !IsLoading && Exception is null && Value is null;

    public static LazyData<T> Loading() => new(true, null, default);

    public static LazyData<T> Error(Exception exception) => new(false, exception, default);

    public static LazyData<T> Data(T data) => new(false, null, data);

    public static LazyData<T> Empty() => new(false, null, default);

    /// <summary>Waits, one main-loop pass at a time, while loading; then the value, absent for the error and empty states.</summary>
    public async Task<T?> AwaitDataOrNull()
    {
        while (IsLoading) await MainLoop.NextPass();
        return Value;
    }
}
