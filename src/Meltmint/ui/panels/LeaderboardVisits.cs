using OstrelGameKitUI.Leaderboards;
using Kiln;

/// <summary>
/// Opens the leaderboard from the menu. The first visit after each newly reached level shows it with a
/// points step, so the player climbs once per level won; other visits just show it.
/// </summary>
public static class LeaderboardVisits
{
    public const string LEADERBOARD_LEVEL_KEY = "LEADERBOARD_LEVEL";

    public static void Open(Leaderboard leaderboard)
    {
        int level = CacheManager.GetLevel();
        if (level > Preferences.GetInt(LEADERBOARD_LEVEL_KEY))
        {
            Preferences.SetInt(LEADERBOARD_LEVEL_KEY, level);
            leaderboard.ShowLeaderBoardIncrement();
            return;
        }
        leaderboard.ShowLeaderBoard();
    }
}
