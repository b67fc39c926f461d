/*
 * Reports weapons and skins being unlocked and skins being selected. Each event holds the data
 * asset it was built with and identifies it by ID: as the end of the Firebase name, and as a field
 * in GameAnalytics, where the event name stays the same for every item.
 */
using OstrelGameKit.Analytics;

public abstract partial class AnalyticsEvent
{
    public sealed class WeaponUnlocked : AnalyticsEvent
    {
        private readonly WeaponData _weaponData;

        private WeaponUnlocked(WeaponData weaponData) => _weaponData = weaponData;

        public static WeaponUnlocked Build(WeaponData weaponData) => new(weaponData);

        /// <summary>
        /// The ID is read when the event is logged, not when it is built, so the asset passed to
        /// Build must not be null.
        /// </summary>
        public override string Name() => "weapon_unlocked_" + _weaponData.ID;

        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("weapon_unlocked", new Dictionary<string, object> { ["weapon_id"] = _weaponData.ID });
    }

    public sealed class SkinUnlocked : AnalyticsEvent
    {
        private readonly SkinData _skinData;

        private SkinUnlocked(SkinData skinData) => _skinData = skinData;

        public static SkinUnlocked Build(SkinData skinData) => new(skinData);

        public override string Name() => "skin_unlocked_" + _skinData.ID;

        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("skin_unlocked", new Dictionary<string, object> { ["skin_id"] = _skinData.ID });
    }

    /// <summary>
    /// Differs from the unlock event only in its event names; the skin is identified by the same
    /// "skin_id" field in both.
    /// </summary>
    public sealed class SkinSelected : AnalyticsEvent
    {
        private readonly SkinData _skinData;

        private SkinSelected(SkinData skinData) => _skinData = skinData;

        public static SkinSelected Build(SkinData skinData) => new(skinData);

        public override string Name() => "skin_selected_" + _skinData.ID;

        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("skin_selected", new Dictionary<string, object> { ["skin_id"] = _skinData.ID });
    }
}
