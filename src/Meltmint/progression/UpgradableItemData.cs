using System.ComponentModel.DataAnnotations;
using Kiln;

/// <summary>A levelled shop item: a linear value curve and a linear or tabled cost curve.</summary>
public abstract class UpgradableItemData : SettingsAsset
{
    // SETTINGS
    public float InitialValue { get; init; } = 20f;
    public float IncrementByLevel { get; init; } = 10f;
    public bool UseSpecificCostIncrements { get; init; }
    [Range(0, int.MaxValue)] public int InitialCost { get; init; } = 10;
    [Range(0, int.MaxValue)] public int CostIncrement { get; init; } = 10;
    [Range(0, int.MaxValue)] public int MaxLevel { get; init; } = 10;
    [Range(0, int.MaxValue)] public int[] CostIncrements { get; init; } = []; // must hold at least one price when UseSpecificCostIncrements is set

    // UI; hides the asset's file name on purpose: this is the name the shop shows.
    public new string Name { get; init; } = "";
    public Texture2D? Sprite { get; init; }

    public abstract int CurrentLevel { get; }

    public abstract void IncreaseLevel();

    public virtual float GetCurrentValue() => GetValue(CurrentLevel);

    /// <summary>The price of the next level.</summary>
    public virtual int GetCurrentCost() => GetCost(CurrentLevel);

    public virtual bool HasReachedMaxLevel() => CurrentLevel >= GetMaxLevel();

    /// <summary>The coins missing for the next level.</summary>
    public virtual int AdsCoinReward() => GetCurrentCost() - CacheManager.Coins;

    /// <summary>The linear rule, or the table entry for the level (0 past the table's end).</summary>
    protected virtual int GetCost(int level)
    {
        if (!UseSpecificCostIncrements) return InitialCost + level * CostIncrement;
        return level >= 0 && level < CostIncrements.Length ? CostIncrements[level] : 0;
    }

    public int GetMaxLevel() => UseSpecificCostIncrements ? CostIncrements.Length : MaxLevel;

    public float GetInitialValue() => InitialValue;

    public float GetValue(int level) => InitialValue + IncrementByLevel * level;
}
