/*
 * Reports a collected level reward, with the multiplier deciding the Firebase name and
 * GameAnalytics receiving the level, coins and multiplier as fields.
 */
using System.Globalization;
using OstrelGameKit.Analytics;

public abstract partial class AnalyticsEvent
{
    /// <summary>The level-completed reward paid into the balance, plain or multiplied by a watched ad.</summary>
    public sealed class LevelRewardCollected : AnalyticsEvent
    {
        private readonly int _level, _coins, _multiplier;

        private LevelRewardCollected(int level, int coins, int multiplier)
        {
            _level = level;
            _coins = coins;
            _multiplier = multiplier;
        }

        /// <summary>
        /// The coins are stored and sent as passed; the multiplier is not applied to them here.
        /// </summary>
        public static LevelRewardCollected Build(int level, int coins, int multiplier) => new(level, coins, multiplier);

        /// <summary>
        /// A multiplier of 2 gives "level_reward_multiplied"; 1 or less gives
        /// "level_reward_collected".
        /// </summary>
        public override string Name() => _multiplier > 1 ? "level_reward_multiplied" : "level_reward_collected";

        public override void LogGameAnalyticsEvent() =>
            GameAnalyticsKit.NewDesignEvent("level_reward", new Dictionary<string, object>
            {
                ["level"] = _level.ToString(CultureInfo.InvariantCulture),
                ["coins"] = _coins,
                ["multiplier"] = _multiplier,
            });
    }
}
