using System.Text.Json.Serialization;
using Kiln;

/// <summary>
/// A goal that earns a skin. <see cref="Name"/> is a format text: {0} is the player's progress, {1} the target.
/// </summary>
[JsonDerivedType(typeof(CoinsGainedAchievement), nameof(CoinsGainedAchievement))]
[JsonDerivedType(typeof(ConsecutiveDaysWithLevelCompletedAchievement), nameof(ConsecutiveDaysWithLevelCompletedAchievement))]
[JsonDerivedType(typeof(LevelCompletedAchievement), nameof(LevelCompletedAchievement))]
[JsonDerivedType(typeof(PerkLengthAchievement), nameof(PerkLengthAchievement))]
public abstract class GameAchievement : SettingsAsset
{
    // Hides the asset's file name on purpose: this is the text the player reads.
    public new string Name { get; init; } = "";

    public abstract bool IsAchievementUnlocked();

    public abstract string GetName();

    protected string Format(int progress, int target) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Name, progress, target);
}
