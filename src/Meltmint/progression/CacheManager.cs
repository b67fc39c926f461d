/*
 * Reads and writes the player's progress as single values in Preferences, one key per value or per
 * perk, upgrade, weapon or skin. A setter for coins, perks or upgrades stores first and then
 * submits to a stream, so a subscriber that reads back from here sees the new value. The streams
 * and the restart count sit in one state object fetched from the current engine, while the perk
 * and upgrade key tables are static and shared by all engines. The other setters only store, so
 * nothing is announced when a weapon, skin, level or score changes.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using Kiln;
using OstrelGameKit.Core;

/// <summary>
/// The player's saved progress over the preferences store, plus the process-wide coin, perk and upgrade
/// streams and the restart counter, which start afresh with every launch.
/// </summary>
public static class CacheManager
{
    /// <summary>
    /// These strings name the stored values, so changing one leaves progress saved under the old
    /// name unread.
    /// </summary>
    public const string COINS_KEY = "COINS";
    public const string COINS_TOTAL_KEY = "COINS_TOTAL";
    public const string BEST_SCORE_KEY = "BEST_SCORE";
    public const string LEVEL_KEY = "LEVEL";
    /// <summary>
    /// A prefix, not a whole key: the perk's name is appended. The upgrade, unlocked and
    /// selected-skin keys work the same way.
    /// </summary>
    public const string PERK_LEVEL_KEY = "PERK_LEVEL";
    public const string PERK_TOTAL_LEVEL_KEY = "PERK_TOTAL_LEVEL";
    public const string UPGRADE_LEVEL_KEY = "UPGRADE_LEVEL";
    public const string WEAPON_UNLOCKED_KEY = "WEAPON_UNLOCKED";
    public const string WEAPON_SELECTED_KEY = "WEAPON_SELECTED";
    public const string SKIN_UNLOCKED_KEY = "SKIN_UNLOCKED";
    public const string SKIN_SELECTED_KEY = "SKIN_SELECTED";
    public const string LAST_LEVEL_COMPLETED_DATE_KEY = "LAST_LEVEL_COMPLETED_DATE";
    public const string CONSECUTIVE_DAYS_WITH_LEVEL_COMPLETED_KEY = "CONSECUTIVE_DAYS_WITH_LEVEL_COMPLETED";

    // Lives in the engine context so each launch (and each test engine) starts with fresh streams.
    private sealed class ProcessState
    {
        public readonly PublishSubject<GameCoinTransition> Coins = new(0);
        public readonly PublishSubject<PerkType> PerkLevelChanged = new(0);
        public readonly PublishSubject<UpgradeType> UpgradeLevelChanged = new(0);
        public int NumberOfRestarts;
    }

    /// <summary>
    /// Looked up on each access and not kept in a static field, which would hold on to the state of
    /// an earlier engine.
    /// </summary>
    private static ProcessState State => Engine.Current.Statics.Get<ProcessState>();

    public static ISubject<GameCoinTransition> CoinSubject => State.Coins;

    public static ISubject<PerkType> PerkLevelChangedSubject => State.PerkLevelChanged;

    public static ISubject<UpgradeType> UpgradeLevelChangedSubject => State.UpgradeLevelChanged;

    public static int Coins => Preferences.GetInt(COINS_KEY);

    public static int TotalCoins => Preferences.GetInt(COINS_TOTAL_KEY);

    /// <summary>
    /// Raises both the spendable balance and the running total. With 50 coins and a total of 200,
    /// adding 30 stores 80 and 230 and submits (50, 80).
    /// </summary>
    public static void AddCoins(int coinsIncrease)
    {
        int previous = Coins;
        int current = previous + coinsIncrease;
        Preferences.SetInt(COINS_KEY, current);
        Preferences.SetInt(COINS_TOTAL_KEY, TotalCoins + coinsIncrease);
        State.Coins.Submit(new GameCoinTransition(previous, current));
    }

    /// <summary>
    /// Spending leaves the running total alone. The balance has no lower bound here, so callers
    /// compare the price with Coins first.
    /// </summary>
    public static void RemoveCoins(int coinsDecrease)
    {
        int previous = Coins;
        int current = previous - coinsDecrease;
        Preferences.SetInt(COINS_KEY, current);
        State.Coins.Submit(new GameCoinTransition(previous, current));
    }

    public static int GetBestScore() => Preferences.GetInt(BEST_SCORE_KEY);

    /// <summary>
    /// An equal score writes nothing.
    /// </summary>
    public static void SaveBestScoreIfNeeded(int points)
    {
        if (points > GetBestScore()) Preferences.SetInt(BEST_SCORE_KEY, points);
    }

    public static int GetLevel() => Preferences.GetInt(LEVEL_KEY);

    public static void SaveLevel(int level) => Preferences.SetInt(LEVEL_KEY, level);

    public static int GetPerkLevel(PerkType perkType) => Preferences.GetInt(PerkLevelKey(perkType));

    public static int GetTotalPerkLevel(PerkType perkType) => Preferences.GetInt(PerkTotalLevelKey(perkType));

    /// <summary>
    /// Moves two counters together: the current level, which ResetPerkLevel clears, and the total,
    /// which keeps counting across resets. After two increases by 1, a reset and one more, they
    /// read 1 and 3.
    /// </summary>
    public static void IncreasePerkLevel(PerkType perkType, int increment)
    {
        Preferences.SetInt(PerkLevelKey(perkType), GetPerkLevel(perkType) + increment);
        Preferences.SetInt(PerkTotalLevelKey(perkType), GetTotalPerkLevel(perkType) + increment);
        State.PerkLevelChanged.Submit(perkType);
    }

    /// <summary>
    /// Submits even when the level was already 0.
    /// </summary>
    public static void ResetPerkLevel(PerkType perkType)
    {
        Preferences.SetInt(PerkLevelKey(perkType), 0);
        State.PerkLevelChanged.Submit(perkType);
    }

    public static int GetUpgradeLevel(UpgradeType upgradeType) => Preferences.GetInt(UpgradeLevelKey(upgradeType));

    public static void IncreaseUpgradeLevel(UpgradeType upgradeType, int increment)
    {
        Preferences.SetInt(UpgradeLevelKey(upgradeType), GetUpgradeLevel(upgradeType) + increment);
        State.UpgradeLevelChanged.Submit(upgradeType);
    }

    public static bool GetHasUnlockedWeapon(WeaponData weaponData) => Preferences.GetInt(Compound(WEAPON_UNLOCKED_KEY, weaponData.ID)) > 0;

    public static void UnlockWeapon(WeaponData weaponData) => Preferences.SetInt(Compound(WEAPON_UNLOCKED_KEY, weaponData.ID), 1);

    public static string GetSelectedWeaponId() => Preferences.GetString(WEAPON_SELECTED_KEY);

    public static void SelectWeapon(WeaponData weaponData) => Preferences.SetString(WEAPON_SELECTED_KEY, weaponData.ID);

    public static bool GetHasUnlockedSkin(SkinData skinData) => Preferences.GetInt(Compound(SKIN_UNLOCKED_KEY, skinData.ID)) > 0;

    public static void UnlockSkin(SkinData skinData) => Preferences.SetInt(Compound(SKIN_UNLOCKED_KEY, skinData.ID), 1);

    /// <summary>
    /// Saved per weapon, so switching weapons keeps the skin chosen for each.
    /// </summary>
    public static string GetSelectedSkinIdForWeaponData(WeaponData weaponData) => Preferences.GetString(Compound(SKIN_SELECTED_KEY, weaponData.ID));

    public static void SelectSkinForWeaponData(SkinData skinData, WeaponData weaponData) =>
        Preferences.SetString(Compound(SKIN_SELECTED_KEY, weaponData.ID), skinData.ID);

    /// <summary>The saved day of the last completed level; the minimum date when none was saved or the value is unreadable.</summary>
    public static DateTime GetLastLevelCompletedDate()
    {
        // The default "0" parses to tick 0, which equals DateTime.MinValue, so a player with no
        // saved day takes the normal path and logs no error. NumberStyles.None refuses signs and
        // spaces, so ticks can't be negative; with the upper check, the DateTime constructor can't
        // throw.
        string stored = Preferences.GetString(LAST_LEVEL_COMPLETED_DATE_KEY, "0");
        if (long.TryParse(stored, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks);
        Log.Error($"Saved {LAST_LEVEL_COMPLETED_DATE_KEY} '{stored}' is not a tick count; treating it as never.");
        return DateTime.MinValue;
    }

    /// <summary>
    /// Only the ticks are stored, so the date's Kind is lost and reads back as Unspecified.
    /// </summary>
    public static void SaveLastLevelCompletedDate(DateTime dateTime) =>
        Preferences.SetString(LAST_LEVEL_COMPLETED_DATE_KEY, dateTime.Ticks.ToString(CultureInfo.InvariantCulture));

    public static int GetConsecutiveDaysWithLevelCompleted() => Preferences.GetInt(CONSECUTIVE_DAYS_WITH_LEVEL_COMPLETED_KEY);

    public static void IncrementConsecutiveDaysWithLevelCompleted() =>
        Preferences.SetInt(CONSECUTIVE_DAYS_WITH_LEVEL_COMPLETED_KEY, GetConsecutiveDaysWithLevelCompleted() + 1);

    public static void ResetConsecutiveDaysWithLevelCompleted() => Preferences.SetInt(CONSECUTIVE_DAYS_WITH_LEVEL_COMPLETED_KEY, 0);

    public static int GetNumberOfRestarts() => State.NumberOfRestarts;

    public static void IncrementNumberOfRestarts() => State.NumberOfRestarts++;

    // The weapons read perk levels every frame: their keys are built once, not on every read.
    private static readonly string[] PerkLevelKeys = Keys<PerkType>(PERK_LEVEL_KEY);
    private static readonly string[] PerkTotalLevelKeys = Keys<PerkType>(PERK_TOTAL_LEVEL_KEY);
    private static readonly string[] UpgradeLevelKeys = Keys<UpgradeType>(UPGRADE_LEVEL_KEY);

    private static string PerkLevelKey(PerkType perkType) => Key(PerkLevelKeys, PERK_LEVEL_KEY, perkType);

    private static string PerkTotalLevelKey(PerkType perkType) => Key(PerkTotalLevelKeys, PERK_TOTAL_LEVEL_KEY, perkType);

    private static string UpgradeLevelKey(UpgradeType upgradeType) => Key(UpgradeLevelKeys, UPGRADE_LEVEL_KEY, upgradeType);

    /// <summary>
    /// Builds a table indexed by the enum's numeric value: PerkType.Bomb is 4, so slot 4 holds
    /// "PERK_LEVEL_Bomb". A value outside the table is left out, and a gap in the numbering stays
    /// null; Key handles both.
    /// </summary>
    private static string[] Keys<T>(string baseKey) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        var keys = new string[values.Length];
        foreach (var value in values)
        {
            int i = Convert.ToInt32(value);
            // As uint a negative value becomes huge, so one comparison covers both ends of the
            // range.
            if ((uint)i < (uint)keys.Length) keys[i] = Compound(baseKey, value.ToString());
        }
        return keys;
    }

    private static string Key<T>(string[] keys, string baseKey, T value) where T : struct, Enum
    {
        // Reads the enum's bits as an int without boxing, which holds only for enums whose
        // underlying type is int, as PerkType and UpgradeType are.
        int i = Unsafe.As<T, int>(ref value);
        // A value without a slot still gets a key, built on the spot: (PerkType)7 gives
        // "PERK_LEVEL_7".
        return (uint)i < (uint)keys.Length && keys[i] is { } key ? key : Compound(baseKey, value.ToString());
    }

    /// <summary>
    /// Enum member names and item IDs become part of the stored key, so renaming one detaches its
    /// saved progress.
    /// </summary>
    private static string Compound(string baseKey, string id) => baseKey + "_" + id;
}
