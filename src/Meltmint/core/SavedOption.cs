using Kiln;

/// <summary>
/// Reads the player's options from the preferences store. A hand-edited or damaged value (of the wrong
/// kind, or outside its range) reads as the option's default and is reported once per key with one
/// warning; the rest of the saved progress is untouched.
/// </summary>
public static class SavedOption
{
    private sealed class Warned
    {
        public readonly HashSet<string> Keys = new(StringComparer.Ordinal);
    }

    private const string NoString = "\u0000";

    /// <summary>A whole number in [min, max], or the default.</summary>
    public static int Int(string key, int fallback, int min, int max)
    {
        if (!Preferences.HasKey(key)) return fallback;
        int a = Preferences.GetInt(key, int.MinValue), b = Preferences.GetInt(key, int.MaxValue);
        if (a != b) return Report(key, "is not a whole number", fallback);
        if (a < min || a > max) return Report(key, $"is {a}, outside {min}..{max}", fallback);
        return a;
    }

    /// <summary>A number in [min, max], or the default.</summary>
    public static float Float(string key, float fallback, float min, float max)
    {
        if (!Preferences.HasKey(key)) return fallback;
        float value = Preferences.GetFloat(key, float.NaN);
        if (float.IsNaN(value)) return Report(key, "is not a number", fallback);
        if (value < min || value > max) return Report(key, $"is {value}, outside {min}..{max}", fallback);
        return value;
    }

    /// <summary>On (1) or off (0), or the default.</summary>
    public static bool Flag(string key, bool fallback) => Int(key, fallback ? 1 : 0, 0, 1) == 1;

    /// <summary>The saved text, or null when there is none or the value is not text (reported).</summary>
    public static string? String(string key)
    {
        if (!Preferences.HasKey(key)) return null;
        string value = Preferences.GetString(key, NoString);
        return value == NoString ? Report<string?>(key, "is not text", null) : value;
    }

    /// <summary>Reports a saved value that cannot be used, once per key and engine, and returns the fallback.</summary>
    public static T Report<T>(string key, string problem, T fallback, string? fallbackText = null)
    {
        if (Engine.Current.Statics.Get<Warned>().Keys.Add(key))
            Log.Warning($"Saved option '{key}' {problem}; using the default ({fallbackText ?? fallback?.ToString()}).");
        return fallback;
    }
}
