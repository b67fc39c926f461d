/*
 * Converts the preferences held by PreferencesStore to and from JSON bytes, without touching the
 * disk itself. Read checks the raw bytes, parses them, and hands each section to ReadSection with
 * the dictionary and typed reader that suit it. Its refusals are FormatExceptions, which the store
 * takes as a damaged file, moving it aside and trying the backup. Write is the inverse, and its
 * bytes go to AtomicFile.
 */
using System.Text.Json;

namespace Kiln;

/// <summary>
/// The on-disk shape of the preferences: one JSON object with an optional "version" (1) and the sections
/// "ints", "floats" and "strings", each an object of keys to values of that type. Anything else is
/// refused with a reason that names the section or key, so a damaged file is never half-read.
/// </summary>
internal static class PreferencesFile
{
    /// <summary>
    /// Read accepts no other number, though a file without one passes. Raising this to 2 would make
    /// the store treat files marked 1 as damaged.
    /// </summary>
    public const int Version = 1;

    public sealed class Values
    {
        /// <summary>
        /// Ordinal sorting makes the output independent of the order in which keys were set.
        /// </summary>
        public readonly SortedDictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly SortedDictionary<string, string> Strings = new(StringComparer.Ordinal);
    }

    /// <summary>Reads the file's bytes (a UTF-8 byte-order mark is allowed); throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static Values Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        // Tested after the byte-order mark is dropped, so a file holding only the mark counts as
        // empty too.
        if (bytes.IsEmpty) throw new FormatException("the file is empty");
        if (Utf8Text.FirstInvalidByte(bytes) is { } invalid) throw new FormatException(Utf8Text.Problem(invalid));
        JsonDocument document;
        try
        {
            // The document keeps reading from its memory after parsing, which a span cannot back,
            // hence the copy.
            document = JsonDocument.Parse(bytes.ToArray());
        }
        catch (JsonException e)
        {
            throw new FormatException($"it is not valid JSON: {LogText.Json(e)}");
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException($"the file holds {Describe(root)}, not an object");
            var values = new Values();
            // JsonDocument keeps repeated property names, so duplicates must be caught by hand.
            var seenSections = new HashSet<string>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (!seenSections.Add(section.Name)) throw new FormatException($"section '{section.Name}' appears twice");
                switch (section.Name)
                {
                    case "version":
                        if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out int version) || version != Version)
                            throw new FormatException($"'version' is {section.Value.GetRawText()}, but only {Version} is known");
                        break;
                    case "ints": ReadSection(section, values, values.Ints, ReadInt); break;
                    case "floats": ReadSection(section, values, values.Floats, ReadFloat); break;
                    case "strings": ReadSection(section, values, values.Strings, ReadString); break;
                    default: throw new FormatException($"section '{section.Name}' is not one of ints, floats and strings");
                }
            }
            return values;
        }
    }

    public static byte[] Write(Values values)
    {
        using var buffer = new MemoryStream();
        // The writer's block must end before ToArray, because disposing the writer flushes its
        // last bytes into the buffer.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("ints");
            foreach (var (k, v) in values.Ints) writer.WriteNumber(k, v);
            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            // WriteNumber throws on NaN and infinities; the store's SetFloat keeps them out.
            foreach (var (k, v) in values.Floats) writer.WriteNumber(k, v);
            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var (k, v) in values.Strings) writer.WriteString(k, v);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Func cannot declare an out parameter.
    /// </summary>
    private delegate bool TryReadValue<T>(JsonElement e, out T value);

    private static void ReadSection<T>(JsonProperty section, Values all, SortedDictionary<string, T> into, TryReadValue<T> read)
    {
        if (section.Value.ValueKind != JsonValueKind.Object)
            throw new FormatException($"section '{section.Name}' holds {Describe(section.Value)}, not an object of keys");
        foreach (var entry in section.Value.EnumerateObject())
        {
            string key = entry.Name;
            if (into.ContainsKey(key)) throw new FormatException($"key '{key}' appears twice in '{section.Name}'");
            // A key lives in one section only, as the store's setters also ensure. Since "into" is
            // one of these three dictionaries, the check above must come first, or a repeat within
            // a section would be reported as a clash between sections.
            if (all.Ints.ContainsKey(key) || all.Floats.ContainsKey(key) || all.Strings.ContainsKey(key))
                throw new FormatException($"key '{key}' appears in more than one section");
            if (!read(entry.Value, out T value)) throw new FormatException($"'{section.Name}.{key}' holds {Describe(entry.Value)}, {Expected(section.Name)}");
            into[key] = value;
        }
    }

    /// <summary>
    /// Ends the message begun by Describe: "'ints.a' holds a string, not a whole number that fits
    /// 32 bits".
    /// </summary>
    private static string Expected(string section) => section switch
    {
        "ints" => "not a whole number that fits 32 bits",
        "floats" => "not a number",
        _ => "not a string",
    };

    private static bool ReadInt(JsonElement e, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on a non-number instead of returning
        // false. Both 3.5 and 3000000000 are refused.
        return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static bool ReadFloat(JsonElement e, out float value)
    {
        value = 0;
        // A number beyond float range, such as 1e39, can parse as infinity, which Write could not
        // save again.
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    private static bool ReadString(JsonElement e, out string value)
    {
        value = e.ValueKind == JsonValueKind.String ? e.GetString()! : "";
        return e.ValueKind == JsonValueKind.String;
    }

    /// <summary>
    /// Strings, arrays and objects are named by kind only, so their contents stay out of the
    /// store's log lines.
    /// </summary>
    private static string Describe(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => $"the number {e.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{e.GetRawText()}",
        _ => "null",
    };
}
