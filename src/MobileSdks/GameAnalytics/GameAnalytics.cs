/*
 * Records game events as JSON objects and appends them to one file through AnalyticsFile. The
 * public event methods build a record and pass it to Send, which stamps the time and then either
 * writes it or holds it, depending on whether Initialize has run. The flag and the held list live
 * in the current engine's statics, so they belong to that engine and not to the process.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kiln;
using MobileSdks.Analytics;

namespace MobileSdks.GameAnalytics;

public enum GAProgressionStatus { Undefined = 0, Start = 1, Complete = 2, Fail = 3 }

/// <summary>
/// GameAnalytics of the offline stand-in: every event becomes a line of analytics/gameanalytics.jsonl.
/// Events sent before <see cref="Initialize"/> are held and written, in order, when it runs.
/// </summary>
public static class GameAnalytics
{
    public const string FileName = "gameanalytics.jsonl";

    private sealed class State
    {
        public bool Initialized;
        public readonly List<JsonObject> Held = new();
    }

    private static State Current => Engine.Current.Statics.Get<State>();

    public static bool IsInitialized => Current.Initialized;

    public static void Initialize()
    {
        var state = Current;
        // A repeated call returns here, so the start record is written once per engine state.
        if (state.Initialized) return;
        state.Initialized = true;
        Write(new JsonObject { ["type"] = "start" });
        // Held records keep the time at which they were sent, so they follow the start record in
        // the file yet carry earlier times.
        foreach (var held in state.Held) Write(held);
        state.Held.Clear();
    }

    public static void NewProgressionEvent(GAProgressionStatus progressionStatus, string progression01) =>
        Send(new JsonObject { ["type"] = "progression", ["status"] = progressionStatus.ToString(), ["progression01"] = progression01 });

    public static void NewDesignEvent(string eventName) =>
        Send(new JsonObject { ["type"] = "design", ["eventId"] = eventName });

    /// <summary>A design event with custom fields (strings and numbers).</summary>
    public static void NewDesignEvent(string eventName, IDictionary<string, object> customFields, bool mergeFields = false) =>
        Send(new JsonObject
        {
            ["type"] = "design",
            ["eventId"] = eventName,
            ["customFields"] = JsonSerializer.SerializeToNode(customFields),
            ["mergeFields"] = mergeFields,
        });

    private static void Send(JsonObject record)
    {
        // Stamped before the choice below, so a held event shows when it happened and not when it
        // was written.
        record.Insert(0, "time", DateTime.UtcNow.ToString("O"));
        var state = Current;
        if (state.Initialized) Write(record);
        else state.Held.Add(record);
    }

    private static void Write(JsonObject record)
    {
        // Only the start record arrives without a time; those from Send already have one.
        if (!record.ContainsKey("time")) record.Insert(0, "time", DateTime.UtcNow.ToString("O"));
        AnalyticsFile.For(FileName).Append(record);
    }
}
