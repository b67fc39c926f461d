using Kiln;

/// <summary>
/// Which levels can be played. A level whose main picture is unusable (missing or damaged, as its loader
/// reports, or larger than <see cref="MaxMainSide"/> pixels a side) or whose hard picture is unusable is
/// reported once and skipped: the game plays the next playable level instead.
/// </summary>
public static class LevelPictures
{
    /// <summary>Largest main picture side: 256 × 256 particles already fill the frame with specks.</summary>
    public const int MaxMainSide = 256;

    private sealed class Checked
    {
        public LevelSettings? Settings;
        public bool[] Playable = [];
    }

    /// <summary>Checks every level once, logging one error per unplayable level; returns how many are playable.</summary>
    public static int CheckAll(LevelSettings settings)
    {
        var store = Engine.Current.Statics.Get<Checked>();
        store.Settings = settings;
        store.Playable = new bool[settings.Levels.Length];
        int playable = 0;
        for (int i = 0; i < settings.Levels.Length; i++)
        {
            if (!IsPlayable(settings.Levels[i], i)) continue;
            store.Playable[i] = true;
            playable++;
        }
        return playable;
    }

    /// <summary>
    /// The level to build: a custom level while one is open, else the current one, or the next playable one
    /// after it (wrapping round). The debug level of development builds is taken as it is. Null when no level can be played.
    /// </summary>
    public static LevelData? CurrentLevelData()
    {
        if (CustomLevel.Level is { } custom) return custom;
        var levels = Services.Instance?.LevelSettings;
        if (levels is null || levels.Levels.Length == 0) return null;
        var current = levels.GetCurrentLevelData();
        var store = Engine.Current.Statics.Get<Checked>();
        if (!ReferenceEquals(store.Settings, levels)) CheckAll(levels);
        int index = Array.IndexOf(levels.Levels, current);
        if (index < 0) return current;
        for (int k = 0; k < levels.Levels.Length; k++)
        {
            int i = (index + k) % levels.Levels.Length;
            if (store.Playable[i]) return levels.Levels[i];
        }
        return null;
    }

    // The pictures' loader reports a missing or damaged file itself, once; only the size rule is said here.
    private static bool IsPlayable(LevelData level, int index)
    {
        if (level.TextureName.Length == 0)
        {
            Log.Error($"Level {index + 1} ('{level.Name}') names no picture and cannot be played.");
            return false;
        }
        var main = level.Texture;
        if (main is null) return false;
        if (main.Width > MaxMainSide || main.Height > MaxMainSide)
        {
            Log.Error($"Level {index + 1} ('{level.Name}'): picture '{level.TextureName}' is {main.Width}×{main.Height}, larger than the {MaxMainSide}×{MaxMainSide} a level may use; it cannot be played.");
            return false;
        }
        return level.HardTargetTextureName.Length == 0 || level.HardTargetTexture is not null;
    }
}
