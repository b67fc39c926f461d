/*
 * Sends named events, with or without parameters, to Firebase Analytics. Both LogEvent overloads
 * go through Enqueue, which sends at once when Firebase is initialized and the queue is empty, and
 * otherwise queues the event. The first queued event starts a drain that waits for Firebase and
 * then empties the queue through Send.
 */
using Kiln;
using MobileSdks.Firebase;
using OstrelGameKit.Firebase;

namespace OstrelGameKit.Analytics;

/// <summary>
/// Logs events to Firebase Analytics. Events logged before Firebase is ready are held and sent, in the
/// order logged, once it is.
/// </summary>
public static class AnalyticsKit
{
    public static bool DebugLogEnabled;

    private sealed class Held
    {
        public readonly Queue<(string Name, IReadOnlyList<AnalyticsParameter?>? Parameters)> Events = new();
        public bool Draining;
    }

    public static void LogEvent(string name) => Enqueue(name, null);

    public static void LogEvent(string name, IReadOnlyList<AnalyticsParameter?> parameters) => Enqueue(name, parameters);

    private static void Enqueue(string name, IReadOnlyList<AnalyticsParameter?>? parameters)
    {
        // The queue and its flag belong to the current engine's Statics rather than to static
        // fields of this class.
        var held = Engine.Current.Statics.Get<Held>();
        // Sent during the call only when nothing logged earlier is still waiting, so the order holds.
        if (held.Events.Count == 0 && FirebaseKit.Instance is { IsInitialized: true })
        {
            Send(name, parameters);
            return;
        }
        held.Events.Enqueue((name, parameters));
        // The flag keeps one drain per queue; events added while it waits are picked up by its
        // loop.
        if (!held.Draining) _ = DrainWhenReadyAsync(held);
    }

    private static async Task DrainWhenReadyAsync(Held held)
    {
        // Set before the first await, so it already holds when the call returns to Enqueue.
        held.Draining = true;
        var firebase = await FirebaseKit.AwaitInstance();
        await firebase.WaitInitialization();
        while (held.Events.TryDequeue(out var e)) Send(e.Name, e.Parameters);
        held.Draining = false;
    }

    private static void Send(string name, IReadOnlyList<AnalyticsParameter?>? parameters)
    {
        if (parameters is null)
        {
            if (DebugLogEnabled) Log.Info("Firebase Analytics - Event: " + name);
            FirebaseAnalytics.LogEvent(name);
            return;
        }
        if (DebugLogEnabled) Log.Info("Firebase Analytics - Event: " + name + ", Parameters: [" + string.Join(", ", parameters) + "]");
        var firebaseParameters = new List<Parameter>(parameters.Count);
        foreach (var parameter in parameters)
        {
            // A null entry matches no case and is left out of the event.
            switch (parameter)
            {
                case AnalyticsParameter.String s: firebaseParameters.Add(new Parameter(s.Name, s.Value)); break;
                case AnalyticsParameter.Double d: firebaseParameters.Add(new Parameter(d.Name, d.Value)); break;
                case AnalyticsParameter.Long l: firebaseParameters.Add(new Parameter(l.Name, l.Value)); break;
            }
        }
        FirebaseAnalytics.LogEvent(name, firebaseParameters.ToArray());
    }
}
