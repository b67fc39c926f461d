/// <summary>Where the level flow stands; held by <see cref="GameManager"/>.</summary>
public enum GameState
{
    Empty = 0,
    Loading = 1,
    Menu = 2,
    Game = 3,
    LevelCompleted = 4,
    LevelFailed = 5,
    LevelRestarted = 6,
}
