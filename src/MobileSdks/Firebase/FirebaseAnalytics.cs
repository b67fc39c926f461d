/*
 * Turns analytics events into JSON records and appends them to one file through AnalyticsFile.
 * Parameter wraps its value as a JSON node, and LogEvent gathers those nodes into an object stored
 * beside the UTC time and the event name.
 */
using System.Text.Json.Nodes;
using MobileSdks.Analytics;

namespace MobileSdks.Firebase;

/// <summary>A typed event parameter: string, 64-bit integer or double.</summary>
public sealed class Parameter
{
    public Parameter(string name, string value) => (Name, Value) = (name, JsonValue.Create(value));
    public Parameter(string name, long value) => (Name, Value) = (name, JsonValue.Create(value));
    public Parameter(string name, double value) => (Name, Value) = (name, JsonValue.Create(value));

    public string Name { get; }

    internal JsonValue Value { get; }
}

/// <summary>Firebase Analytics of the offline stand-in: every event becomes a line of analytics/firebase.jsonl.</summary>
public static class FirebaseAnalytics
{
    public const string FileName = "firebase.jsonl";

    public static void LogEvent(string name) => LogEvent(name, Array.Empty<Parameter>());

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        var values = new JsonObject();
        // A JSON node can have only one parent, so the clone lets one Parameter serve several
        // events. When two parameters share a name, the later value replaces the earlier.
        foreach (var p in parameters) values[p.Name] = p.Value.DeepClone();
        AnalyticsFile.For(FileName).Append(new JsonObject
        {
            ["time"] = DateTime.UtcNow.ToString("O"),
            ["event"] = name,
            ["parameters"] = values,
        });
    }
}
