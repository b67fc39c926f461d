/// <summary>A press of one of the level flow's buttons, kept in a recording with the frame it happened on.</summary>
public enum BotAction { Start, TakeBaseReward, Retry, BuyPerk, CloseSkinPanel }

/// <summary>One button press: the frame (counted from the run's first), the action and, for a perk, its type.</summary>
public readonly record struct BotClick(int Frame, BotAction Action, PerkType Perk = default);
