/*
 * Reports shop activity: perk and upgrade purchases, and the opening of the skins and upgrades
 * panels. A purchase turns its enum value into a fixed text, which ends the Firebase name and
 * fills a field of the GameAnalytics event. The panel events carry no data, so both services get
 * the same bare name.
 */
using OstrelGameKit.Analytics;

public abstract partial class AnalyticsEvent
{
    public sealed class PerkPurchased : AnalyticsEvent
    {
        private readonly PerkType _perkType;

        private PerkPurchased(PerkType perkType) => _perkType = perkType;

        public static PerkPurchased Build(PerkType perkType) => new(perkType);

        /// <summary>
        /// The texts are written out rather than taken from the enum, so renaming a member leaves
        /// the reported names alone. A perk type without its own case is reported as "unknown"
        /// instead of throwing.
        /// </summary>
        public static string GetPerkName(PerkType perkType) => perkType switch
        {
            PerkType.Length => "length",
            PerkType.Damage => "damage",
            PerkType.Fuel => "fuel",
            PerkType.Size => "size",
            PerkType.Bomb => "bomb",
            _ => "unknown",
        };

        public override string Name() => "perk_purchased_" + GetPerkName(_perkType);

        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("perk_purchased", new Dictionary<string, object> { ["perk_type"] = GetPerkName(_perkType) });
    }

    public sealed class UpgradePurchased : AnalyticsEvent
    {
        private readonly UpgradeType _upgradeType;

        private UpgradePurchased(UpgradeType upgradeType) => _upgradeType = upgradeType;

        public static UpgradePurchased Build(UpgradeType upgradeType) => new(upgradeType);

        /// <summary>
        /// A new upgrade type needs a case here, or its purchases are all counted together under
        /// "upgrade_purchased_unknown".
        /// </summary>
        public static string GetUpgradeName(UpgradeType upgradeType) => upgradeType switch
        {
            UpgradeType.MaxFuel => "max_fuel",
            UpgradeType.CoinMultiplier => "coin_multiplier",
            UpgradeType.Attractor => "attractor",
            _ => "unknown",
        };

        /// <summary>
        /// UpgradeType.MaxFuel gives "upgrade_purchased_max_fuel".
        /// </summary>
        public override string Name() => "upgrade_purchased_" + GetUpgradeName(_upgradeType);

        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("upgrade_purchased", new Dictionary<string, object> { ["upgrade_type"] = GetUpgradeName(_upgradeType) });
    }

    public sealed class SkinsPanelOpened : AnalyticsEvent
    {
        public static SkinsPanelOpened Build() => new();

        public override string Name() => "skins_panel_opened";

        /// <summary>
        /// Reuses the Firebase name, so changing that text renames the event in both services.
        /// </summary>
        public override void LogGameAnalyticsEvent() => GameAnalyticsKit.NewDesignEvent(Name());
    }

    public sealed class UpgradesPanelOpened : AnalyticsEvent
    {
        public static UpgradesPanelOpened Build() => new();

        public override string Name() => "upgrade_panel_opened";

        public override void LogGameAnalyticsEvent() => GameAnalyticsKit.NewDesignEvent(Name());
    }
}
