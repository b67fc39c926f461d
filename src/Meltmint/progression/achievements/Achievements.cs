/// <summary>Earned once the coins ever gained reach <see cref="GainedCoins"/>; spending does not count against it.</summary>
public sealed class CoinsGainedAchievement : GameAchievement
{
    public int GainedCoins { get; init; } = 10000;

    public override bool IsAchievementUnlocked() => CacheManager.TotalCoins >= GainedCoins;

    public override string GetName() => Format(CacheManager.TotalCoins, GainedCoins);
}

/// <summary>Earned once the run of days with a completed level reaches the target.</summary>
public sealed class ConsecutiveDaysWithLevelCompletedAchievement : GameAchievement
{
    public int ConsecutiveDaysWithLevelCompleted { get; init; } = 2;

    public override bool IsAchievementUnlocked() => CacheManager.GetConsecutiveDaysWithLevelCompleted() >= ConsecutiveDaysWithLevelCompleted;

    public override string GetName() => Format(CacheManager.GetConsecutiveDaysWithLevelCompleted(), ConsecutiveDaysWithLevelCompleted);
}

/// <summary>Earned once the saved level number reaches the target.</summary>
public sealed class LevelCompletedAchievement : GameAchievement
{
    public int NumberOfLevelCompleted { get; init; } = 1;

    public override bool IsAchievementUnlocked() => CacheManager.GetLevel() >= NumberOfLevelCompleted;

    public override string GetName() => Format(CacheManager.GetLevel(), NumberOfLevelCompleted);

    public int RemainingLevelsToUnlock() => Math.Max(0, NumberOfLevelCompleted - CacheManager.GetLevel());
}

/// <summary>Earned once all arm-length perk levels ever bought reach the target.</summary>
public sealed class PerkLengthAchievement : GameAchievement
{
    public int PerkLengthLevel { get; init; } = 5;

    public override bool IsAchievementUnlocked() => CacheManager.GetTotalPerkLevel(PerkType.Length) >= PerkLengthLevel;

    public override string GetName() => Format(CacheManager.GetTotalPerkLevel(PerkType.Length), PerkLengthLevel);
}
