namespace Meltmint.Desktop;

/// <summary>What --level does, in the player's numbering (from 1).</summary>
internal static class LevelOption
{
    /// <summary>The log line for --level n once it is saved; past the last level it names the level the replay rule picks.</summary>
    public static string Describe(int level, LevelSettings levels)
    {
        int count = levels.Levels.Length;
        if (level <= count) return $"Starting at level {level} of {count}, as asked on the command line.";
        int played = levels.GetCurrentLevel() + 1;
        return $"Starting at level {level}, as asked on the command line. There are {count} levels; past the last one a finished level is replayed, here level {played}.";
    }
}
