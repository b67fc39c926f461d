namespace OstrelGameKit.Ads;

/// <summary>The network may report a reward after the close; a close waits this long for it.</summary>
internal static class RewardWait
{
    public static readonly TimeSpan Window = TimeSpan.FromMilliseconds(500);

    /// <summary>Ends after the window on <paramref name="clock"/>, or early when the reward cancels it; never throws.</summary>
    public static async Task WaitAsync(TimeProvider clock, CancellationToken token)
    {
        try { await Task.Delay(Window, clock, token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    }

    /// <summary>Cancels a wait that may just have ended and been disposed on another thread.</summary>
    public static void Cancel(CancellationTokenSource? source)
    {
        try
        {
            if (source is { IsCancellationRequested: false }) source.Cancel();
        }
        catch (ObjectDisposedException) { }
    }
}
