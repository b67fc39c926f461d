using System.Globalization;
using Kiln;
using Meltmint.Desktop;

namespace Meltmint.Reliability.Drills;

/// <summary>The values the save drill changes every frame, as printed by the game or read back from its progress file.</summary>
public readonly record struct DrillState(int Frame, int Coins, int Level, int Perk)
{
    public const string SavedPrefix = "save-drill saved ";

    public override string ToString() => SaveDrill.Describe(Frame, Coins, Level, Perk);

    /// <summary>Reads "frame=1 coins=7 level=0 perk=0"; null for anything else, such as a line cut short.</summary>
    public static DrillState? Parse(string text)
    {
        var fields = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length != 4) return null;
        var values = new int[4];
        string[] names = ["frame", "coins", "level", "perk"];
        for (int i = 0; i < 4; i++)
        {
            string[] pair = fields[i].Split('=');
            if (pair.Length != 2 || pair[0] != names[i] || !int.TryParse(pair[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out values[i])) return null;
        }
        return new DrillState(values[0], values[1], values[2], values[3]);
    }

    /// <summary>The drill's values in an open progress file, or why they do not fit together.</summary>
    public static DrillState? Read(PreferencesStore store, out string? problem)
    {
        problem = null;
        if (!store.HasKey(SaveDrill.FrameKey)) return null;
        var state = new DrillState(store.GetInt(SaveDrill.FrameKey), store.GetInt(CacheManager.COINS_KEY), store.GetInt(CacheManager.LEVEL_KEY),
            store.GetInt(CacheManager.PERK_LEVEL_KEY + "_" + PerkType.Fuel));
        string check = store.GetString(SaveDrill.CheckKey);
        if (Parse(check) != state) problem = $"the values {state} do not match the check '{check}' written with them";
        return state;
    }
}
