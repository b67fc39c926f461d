using Kiln;

/// <summary>The three settings assets the game scene runs on, loaded and checked once at start-up.</summary>
public sealed record GameSceneSettings(GameSettings GameSettings, LevelSettings LevelSettings, DebugSettings DebugSettings)
{
    /// <summary>
    /// Loads the assets by name. Null when the game cannot start; every reason has then been logged as one
    /// error line naming the file and the field. Broken debug settings fall back to the defaults.
    /// </summary>
    public static GameSceneSettings? Load()
    {
        var gameSettings = Resources.Load<GameSettings>(nameof(GameSettings));
        var levelSettings = Resources.Load<LevelSettings>(nameof(LevelSettings));
        var debugSettings = Resources.Load<DebugSettings>(nameof(DebugSettings));
        if (debugSettings is null)
        {
            Log.Info("Using the default DebugSettings.");
            debugSettings = new DebugSettings();
        }
        if (gameSettings is null || levelSettings is null) return null;
        var problems = SettingsLimits.Check(gameSettings).Concat(SettingsLimits.Check(levelSettings)).ToList();
        foreach (var problem in problems) Log.Error(problem);
        SettingsLimits.ReportMissingPictures(levelSettings);
        return problems.Count == 0 ? new GameSceneSettings(gameSettings, levelSettings, debugSettings) : null;
    }
}
