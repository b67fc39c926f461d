using System.Text.Json;
using System.Text.Json.Serialization;

/// <summary>How one level attempt of a bot run ended.</summary>
public enum LevelOutcome { Completed, Failed, Unfinished }

/// <summary>One level attempt: its one-based number, how it ended, the simulated seconds it was played, the fuel left, the coins it paid, the picture particles it left and the perks bought before it.</summary>
public sealed record BotLevelReport(int Level, LevelOutcome Outcome, double SimulatedSeconds, int FuelLeft, int CoinsEarned, int ParticlesLeft, IReadOnlyList<PerkType> PerksBought);

/// <summary>The managed heap after a full collection, taken when <paramref name="Levels"/> levels had been completed.</summary>
public readonly record struct HeapReading(int Levels, long Bytes);

/// <summary>The whole run: the seed, every level attempt in order and the heap readings, if any were asked for.</summary>
public sealed record BotReport(int Seed, IReadOnlyList<BotLevelReport> Levels, IReadOnlyList<HeapReading>? HeapReadings = null)
{
    /// <summary>Writes the report whole or not at all: it is rewritten after every attempt of a long run.</summary>
    public void Save(string path)
    {
        string temporary = path + ".tmp";
        File.WriteAllText(temporary, JsonSerializer.Serialize(this, BotReportJson.Default.BotReport));
        File.Move(temporary, path, overwrite: true);
    }

    public static BotReport Load(string path) => JsonSerializer.Deserialize(File.ReadAllText(path), BotReportJson.Default.BotReport)
        ?? throw new JsonException($"'{path}' holds no bot report.");
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UseStringEnumConverter = true, WriteIndented = true)]
[JsonSerializable(typeof(BotReport))]
internal sealed partial class BotReportJson : JsonSerializerContext;
