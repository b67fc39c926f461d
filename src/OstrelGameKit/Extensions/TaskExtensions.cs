namespace OstrelGameKit.Extensions;

/// <summary>Fire-and-forget helpers for tasks.</summary>
public static class TaskExtensions
{
    /// <summary>Awaits the task and drops any error it ends with.</summary>
    public static async void Catch(this Task task)
    {
        try { await task; }
        catch (Exception) { /* fire and forget: the caller asked not to hear about it */ }
    }

    /// <summary>The task's result, or the absent value of its type when it ends with an error.</summary>
    public static async Task<T?> CatchToNull<T>(this Task<T> task)
    {
        try { return await task; }
        catch (Exception) { return default; }
    }
}
