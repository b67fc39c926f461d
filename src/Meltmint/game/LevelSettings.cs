using System.ComponentModel.DataAnnotations;
using Kiln;

/// <summary>The ordered list of levels and which of them are replayed once all have been played.</summary>
public sealed class LevelSettings : SettingsAsset
{
    // At or past the number of levels it means "replay them all"; below 0 it means nothing.
    [Range(0, int.MaxValue)] public int MinimumReplayableLevel { get; init; } = 5;

    public LevelData[] Levels { get; init; } = [];

    /// <summary>
    /// The saved level index while levels remain; afterwards a replayable index picked as a pure function
    /// of the saved level, so every call and every launch agree.
    /// </summary>
    public int GetCurrentLevel()
    {
        int saved = CacheManager.GetLevel();
        int count = Levels.Length;
        if (saved < count) return saved;
        int lower = MinimumReplayableLevel < count ? Math.Max(MinimumReplayableLevel, 0) : 0;
        return lower + (int)(Mix((ulong)(uint)saved) % (ulong)(count - lower));
    }

    /// <summary>The level to play: the debug level in development builds when asked for, else the current level.</summary>
    public LevelData GetCurrentLevelData()
    {
        var debug = Services.Instance?.DebugSettings;
        if (Application.IsDevelopmentBuild && debug is { UseDebugLevel: true, DebugLevelData: { } debugLevel }) return debugLevel;
        return Levels[GetCurrentLevel()];
    }

    // SplitMix64 finaliser: a fixed, well-spread hash that no runtime update can change, unlike a seeded System.Random.
    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
