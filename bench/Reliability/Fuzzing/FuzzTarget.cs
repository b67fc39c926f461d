using Kiln;

namespace Meltmint.Reliability.Fuzzing;

/// <summary>What reads an input file at start-up.</summary>
public enum TargetKind { Preferences, Settings, LevelPicture }

/// <summary>
/// One input file the game reads: its path (below the assets folder, or "prefs.json" in the data folder),
/// the type its loader reads it as, and whether the start-up checks read it before the window opens.
/// </summary>
public sealed record FuzzTarget(string Path, TargetKind Kind, Type? SettingsType = null, bool ReadBeforeWindow = false)
{
    public const string PreferencesPath = "prefs.json";
    public const string PicturePath = "fuzz/level_picture.png";

    /// <summary>The name messages use for the file: the asset's name, or the file name for the progress file.</summary>
    public string Stem => Kind == TargetKind.Preferences ? PreferencesPath : System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>The asset's name for the store: its path below the assets folder without the extension.</summary>
    public string AssetName => System.IO.Path.ChangeExtension(Path, null).Replace('\\', '/');

    public override string ToString() => Path;

    /// <summary>The progress file, every settings asset and level file in the assets folder, a small picture of the runner's own and every level picture.</summary>
    public static IReadOnlyList<FuzzTarget> All(string assetsFolder)
    {
        var targets = new List<FuzzTarget> { new(PreferencesPath, TargetKind.Preferences) };
        foreach (string file in Directory.EnumerateFiles(assetsFolder, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = System.IO.Path.GetRelativePath(assetsFolder, file).Replace('\\', '/');
            // Other folders hold the inputs of the asset generators, which the game never reads.
            if (!relative.StartsWith("settings/", StringComparison.Ordinal) && !relative.StartsWith("levels/", StringComparison.Ordinal)) continue;
            var (type, beforeWindow) = TypeOf(relative);
            targets.Add(new FuzzTarget(relative, TargetKind.Settings, type, beforeWindow));
        }
        targets.Add(new FuzzTarget(PicturePath, TargetKind.LevelPicture));
        string pictures = System.IO.Path.Combine(assetsFolder, "levels", "pictures");
        if (Directory.Exists(pictures))
            foreach (string file in Directory.EnumerateFiles(pictures, "*.png").Order(StringComparer.Ordinal))
                targets.Add(new FuzzTarget($"levels/pictures/{System.IO.Path.GetFileName(file)}", TargetKind.LevelPicture));
        return targets;
    }

    public static FuzzTarget Find(string assetsFolder, string path) =>
        All(assetsFolder).FirstOrDefault(t => t.Path == path) ?? throw new ArgumentException($"No input file '{path}'; the list is: {string.Join(", ", All(assetsFolder))}");

    // The folder says what a file holds; the files read before the window are those the start-up checks reach.
    private static (Type, bool) TypeOf(string relative)
    {
        string folder = System.IO.Path.GetDirectoryName(relative)!.Replace('\\', '/'), stem = System.IO.Path.GetFileNameWithoutExtension(relative);
        return folder switch
        {
            "levels" => (typeof(LevelData), true),
            "settings/perks" => (typeof(PerkData), true),
            "settings/upgrades" => (typeof(UpgradeData), true),
            "settings/weapons" => (typeof(WeaponData), true),
            "settings/skins" => (typeof(SkinData), true),
            "settings/achievements" => (typeof(GameAchievement), true),
            "settings/effects" => (typeof(ParticleEffectSettings), false),
            _ => stem switch
            {
                nameof(GameSettings) => (typeof(GameSettings), true),
                nameof(LevelSettings) => (typeof(LevelSettings), true),
                nameof(DebugSettings) => (typeof(DebugSettings), true),
                "MediumQualityProfile" or "LowQualityProfile" => (typeof(GameQualityProfile), true),
                nameof(PerformanceSettings) => (typeof(PerformanceSettings), false),
                nameof(BombSceneSettings) => (typeof(BombSceneSettings), true),
                nameof(InputSettings) => (typeof(InputSettings), true),
                nameof(LevelLayoutSettings) => (typeof(LevelLayoutSettings), true),
                nameof(PlayerRigSettings) => (typeof(PlayerRigSettings), true),
                nameof(ScreenSettings) => (typeof(ScreenSettings), true),
                nameof(SoundSettings) => (typeof(SoundSettings), true),
                "AdsKitSettings" => (typeof(OstrelGameKit.Ads.AdsKitSettings), false),
                "OstrelGameKitSettings" => (typeof(OstrelGameKit.OstrelGameKitSettings), false),
                _ => throw new InvalidOperationException($"The fuzzer does not know what '{relative}' holds; add it to the table."),
            },
        };
    }
}
