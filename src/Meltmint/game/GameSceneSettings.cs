using Kiln;

/// <summary>The settings assets the game scene runs on, loaded and checked once at start-up.</summary>
public sealed record GameSceneSettings(GameSettings GameSettings, LevelSettings LevelSettings, DebugSettings DebugSettings)
{
    /// <summary>Rendering profiles of the two quality tiers; without them the engine keeps its own quality levels.</summary>
    public GameQualityProfile? MediumQualityProfile { get; init; }

    public GameQualityProfile? LowQualityProfile { get; init; }

    /// <summary>Layout and sizes of the arm, weapons and camera.</summary>
    public PlayerRigSettings PlayerRig { get; init; } = new();

    /// <summary>Steering keys and the gamepad's dead zone.</summary>
    public InputSettings Input { get; init; } = new();

    /// <summary>Which sounds play and how.</summary>
    public SoundSettings Sound { get; init; } = new();

    /// <summary>The bombs' lanes, killer zone and look.</summary>
    public BombSceneSettings Bombs { get; init; } = new();

    /// <summary>The background gradient's colours.</summary>
    public ScreenSettings Screen { get; init; } = new();

    /// <summary>Where the level's picture, liquid, funnel and converter stand; a scene without it has no level to play.</summary>
    public LevelLayoutSettings? LevelLayout { get; init; }

    /// <summary>
    /// Loads the assets by name. Null when the game cannot start; every reason has then been logged as one
    /// error line naming the file and the field. Broken debug settings fall back to the defaults.
    /// </summary>
    public static GameSceneSettings? Load()
    {
        // The weapon records name their templates, so the templates come first.
        var rig = LoadOptional<PlayerRigSettings>(nameof(PlayerRigSettings)) ?? new PlayerRigSettings();
        PlayerTemplates.Register(Engine.Current.Templates, rig);
        var bombs = LoadOptional<BombSceneSettings>(nameof(BombSceneSettings)) ?? new BombSceneSettings();
        BombTemplates.Register(Engine.Current.Templates, bombs);
        foreach (string picture in RigFrames.DefaultPictures)
            if (!Engine.Current.Assets.Exists(picture, ".png")) Log.Warning($"The player's picture '{picture}' is missing from the assets folder; it is drawn as a plain square.");
        foreach (string effect in FlameEffects.All)
            if (!Engine.Current.Assets.Exists(effect, ".json")) Log.Warning($"The player's effect '{effect}' is missing from the assets folder; it plays as a plain puff.");
        var gameSettings = Resources.Load<GameSettings>(nameof(GameSettings));
        var levelSettings = Resources.Load<LevelSettings>(nameof(LevelSettings));
        var debugSettings = Resources.Load<DebugSettings>(nameof(DebugSettings));
        var debugProblems = debugSettings is null ? [] : SettingsLimits.Check(debugSettings).ToList();
        foreach (var problem in debugProblems) Log.Error(problem);
        if (debugSettings is null || debugProblems.Count > 0)
        {
            Log.Info("Using the default DebugSettings.");
            debugSettings = new DebugSettings();
        }
        if (gameSettings is null || levelSettings is null) return null;
        var problems = SettingsLimits.Check(gameSettings).Concat(SettingsLimits.Check(levelSettings)).ToList();
        foreach (var problem in problems) Log.Error(problem);
        var layout = Resources.Load<LevelLayoutSettings>(nameof(LevelLayoutSettings));
        if (problems.Count > 0 || layout is null) return null;
        if (LevelPictures.CheckAll(levelSettings) == 0)
        {
            Log.Error($"Settings asset '{levelSettings.Name}' lists no level whose pictures can be used.");
            return null;
        }
        return new GameSceneSettings(gameSettings, levelSettings, debugSettings)
        {
            MediumQualityProfile = LoadOptional<GameQualityProfile>(nameof(MediumQualityProfile)),
            LowQualityProfile = LoadOptional<GameQualityProfile>(nameof(LowQualityProfile)),
            PlayerRig = rig,
            Bombs = bombs,
            Screen = LoadOptional<ScreenSettings>(nameof(ScreenSettings)) ?? new ScreenSettings(),
            Input = LoadOptional<InputSettings>(nameof(InputSettings)) ?? new InputSettings(),
            LevelLayout = layout,
            Sound = LoadOptional<SoundSettings>(nameof(SoundSettings)) ?? new SoundSettings(),
        };
    }

    // A build may ship without these: say so once and keep the defaults.
    private static T? LoadOptional<T>(string name) where T : SettingsAsset
    {
        if (Engine.Current.Assets.Exists(name, ".json")) return Resources.Load<T>(name);
        Log.Warning($"No {name} asset; its defaults stay in use.");
        return null;
    }
}
