/*
 * Spoils a JSON file at byte level or by replacing one value. Mutate draws a kind and passes the
 * byte-level ones to ByteMutations; for the others Replace parses the original, has Collect list
 * the values as slots, draws one and lets Write put raw text in its place. That text need not fit
 * a JSON tree, so Write stores a marker string in the tree and swaps it for the raw text after
 * serialising. All draws come from the caller's generator, so their order fixes which input a seed
 * gives.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Meltmint.Reliability.Fuzzing;

/// <summary>
/// Mutations that know JSON: one value replaced by a value of another type, by a number no field can
/// hold, or by nesting deeper than any reader allows; the byte mutations for everything else.
/// </summary>
public static class JsonMutations
{
    private static readonly MutationKind[] Kinds =
        [MutationKind.BitFlip, MutationKind.Truncation, MutationKind.WrongType, MutationKind.HugeNumber, MutationKind.DeepNesting, MutationKind.RandomBytes];

    /// <summary>
    /// OtherType parses the entry it draws, so all must be valid JSON; with several kinds present,
    /// some entry always differs from the value replaced and its loop can end.
    /// </summary>
    private static readonly string[] OtherValues = ["\"text\"", "\"\"", "42", "-1", "3.5", "true", "false", "null", "[]", "{}", "[1, 2]", "{\"x\": 1}"];

    /// <summary>
    /// Kept as text so that each is written exactly as spelled: 2147483648 is one past the largest
    /// int, 9223372036854775808 one past the largest long, and 1e400 is beyond a double.
    /// </summary>
    private static readonly string[] HugeNumbers =
    [
        "1e308", "-1e308", "1e400", "-1e400", "1e-400", "2147483648", "-2147483649", "4294967296",
        "9223372036854775808", "-9223372036854775809", "123456789012345678901234567890123456789", "-0", "0.1e999999999",
    ];

    /// <summary>
    /// 65 is one more than the 64 levels System.Text.Json reads by default.
    /// </summary>
    private static readonly int[] Depths = [65, 1000, 100_000];

    // Stands in for the raw text while the tree is written back.
    private const string Marker = "__fuzz_raw_value__";

    public static Mutation Mutate(byte[] original, Random random)
    {
        var kind = Kinds[random.Next(Kinds.Length)];
        return kind switch
        {
            MutationKind.BitFlip => ByteMutations.BitFlip(original, random),
            MutationKind.Truncation => ByteMutations.Truncation(original, random),
            MutationKind.RandomBytes => ByteMutations.RandomBytes(original, random),
            _ => Replace(original, random, kind),
        };
    }

    private static Mutation Replace(byte[] original, Random random, MutationKind kind)
    {
        var root = JsonNode.Parse(original, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // The root slot has no parent and stands for the whole file; it also means the list is
        // never empty.
        var slots = new List<Slot> { new(null, null, -1, root) };
        Collect(root, slots);
        var numbers = slots.Where(s => s.Value is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
        // In a file without numbers, the huge number goes into any slot instead.
        var slot = kind == MutationKind.HugeNumber && numbers.Count > 0 ? numbers[random.Next(numbers.Count)] : slots[random.Next(slots.Count)];
        string raw = kind switch
        {
            MutationKind.WrongType => OtherType(slot.Value, random),
            MutationKind.HugeNumber => HugeNumbers[random.Next(HugeNumbers.Length)],
            _ => Nesting(random),
        };
        string path = slot.Path; // before the write detaches the node
        string text = Write(root, slot, raw);
        return new Mutation(kind, $"{path} = {Shorten(raw)}", Encoding.UTF8.GetBytes(text));
    }

    private static string OtherType(JsonNode? value, Random random)
    {
        var kind = value?.GetValueKind() ?? JsonValueKind.Null;
        while (true)
        {
            string candidate = OtherValues[random.Next(OtherValues.Length)];
            if (JsonNode.Parse(candidate)?.GetValueKind() is var k && (k ?? JsonValueKind.Null) != kind) return candidate;
        }
    }

    private static string Nesting(Random random)
    {
        int depth = Depths[random.Next(Depths.Length)];
        // About one text in four stays unclosed, and is thus cut short as well as deep.
        bool objects = random.Next(2) == 0, closed = random.Next(4) != 0;
        var text = new StringBuilder();
        for (int i = 0; i < depth; i++) text.Append(objects ? "{\"a\":" : "[");
        text.Append('1');
        if (closed) text.Append(objects ? '}' : ']', depth);
        return text.ToString();
    }

    private static string Write(JsonNode? root, Slot slot, string raw)
    {
        if (slot.Parent is null) return raw;
        var marker = JsonValue.Create(Marker);
        if (slot.Parent is JsonObject o) o[slot.Key!] = marker;
        else ((JsonArray)slot.Parent)[slot.Index] = marker;
        // The quotes go with the marker, so "Coins": "__fuzz_raw_value__" becomes "Coins": 1e400.
        // Every match is replaced, so the original must not hold that string itself.
        return root!.ToJsonString(new JsonSerializerOptions { WriteIndented = true }).Replace($"\"{Marker}\"", raw);
    }

    private static void Collect(JsonNode? node, List<Slot> slots)
    {
        if (node is JsonObject o)
            foreach (var (key, value) in o.ToList())
            {
                slots.Add(new Slot(o, key, -1, value));
                Collect(value, slots);
            }
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++)
            {
                slots.Add(new Slot(a, null, i, a[i]));
                Collect(a[i], slots);
            }
    }

    private static string Shorten(string raw) => raw.Length <= 24 ? raw : $"{raw[..12]}… ({raw.Length} chars)";

    private sealed record Slot(JsonNode? Parent, string? Key, int Index, JsonNode? Value)
    {
        /// <summary>
        /// A JSON null has no node to ask for its path, so the path is built from the parent's, as
        /// in $.Levels[2].
        /// </summary>
        public string Path => Parent is null ? "the whole file" : Value?.GetPath() ?? (Key is not null ? $"{Parent.GetPath()}.{Key}" : $"{Parent.GetPath()}[{Index}]");
    }
}
