using Kiln;

/// <summary>
/// When the steering hint teaches: on levels played while the saved level is the first, until one of them
/// is won. A failed or restarted try shows it again on the next; the first win retires it for good
/// (saved as "STEERING_HINT_DONE"), so a relaunch never shows it again. A picture of the player's own
/// played before the first level is won counts as that level.
/// </summary>
public static class SteeringHintRule
{
    public const string STEERING_HINT_DONE_KEY = "STEERING_HINT_DONE";

    public static bool IsRetired => Preferences.GetInt(STEERING_HINT_DONE_KEY) != 0;

    /// <summary>True when a level that begins now should show the hint.</summary>
    public static bool ShouldShow => CacheManager.GetLevel() == 0 && !IsRetired;

    /// <summary>A level was won; won from the first level, the player has learned to steer.</summary>
    public static void OnLevelWon()
    {
        if (CacheManager.GetLevel() == 0 && !IsRetired) Preferences.SetInt(STEERING_HINT_DONE_KEY, 1);
    }
}
