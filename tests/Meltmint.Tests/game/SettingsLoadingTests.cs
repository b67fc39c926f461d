/*
 * Loads the game's settings from JSON and checks both sides of the rules: the authored files must
 * pass, and broken ones must be refused or replaced. The first class reads the real assets. The
 * second writes the smallest valid set into its own assets folder, and its tests then overwrite
 * one file before loading. Main settings that fail make Load return null, while debug settings
 * fall back to their defaults, and both leave an error in the log.
 */
using Kiln;

public sealed class AuthoredSettingsTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_authored_set_loads_with_every_record_in_place()
    {
        var settings = GameSceneSettings.Load();

        Assert.NotNull(settings);
        var game = settings.GameSettings;
        // Compares order as well as content, so every perk type must have a record, be available
        // and stand in enum order.
        Assert.Equal(EnumUtil.GetValues<PerkType>(), game.AvailablePerks.Select(p => p.PerkType));
        Assert.IsType<FuelPerkData>(game.GetPerkData(PerkType.Fuel));
        Assert.Equal(EnumUtil.GetValues<UpgradeType>(), game.AvailableUpgrades.Select(u => u.UpgradeType));
        // The order matters here, because the skin checks below reach the two weapons by index.
        Assert.Equal(["blowtorch", "wheel_of_fire"], game.WeaponDatas.Select(w => w.ID));
        Assert.All(game.WeaponDatas[0].SkinDatas, s => Assert.IsType<BlowtorchSkinData>(s));
        Assert.All(game.WeaponDatas[1].SkinDatas, s => Assert.IsType<WheelOfFireSkinData>(s));
        Assert.All(game.WeaponDatas, w => Assert.True(w.SkinDatas.Length >= 3));
        // At least one skin must be for sale at a price, and the next check wants one that is
        // earned by completing levels.
        Assert.Contains(game.GetAllSkinDatas(), s => s.GameAchievement is null && s.Price > 0);
        Assert.Contains(game.GetAllSkinDatas(), s => s.GameAchievement is LevelCompletedAchievement);
        Assert.All(game.WeaponDatas, w =>
        {
            Assert.All(w.SkinDatas, s => Assert.False(string.IsNullOrWhiteSpace(s.Name), $"skin '{s.ID}' has no name for the shop"));
            // Names need to differ only within one weapon, so two weapons may both have a skin
            // with the same name.
            Assert.Equal(w.SkinDatas.Length, w.SkinDatas.Select(s => s.Name).Distinct().Count());
        });
        Assert.DoesNotContain(_world.Log.Errors, e => e.StartsWith("Skin Validation Error"));
        Assert.NotEmpty(settings.LevelSettings.Levels);
    }

    /// <summary>
    /// The looping effects emit no burst, while the one-shot ones emit the given number of
    /// particles, which must match the authored files exactly.
    /// </summary>
    [Theory]
    [InlineData("Flame", true, 0)]
    [InlineData("Sparks", true, 0)]
    [InlineData("Explosion", false, 160)]
    [InlineData("VictoryBurst", false, 220)]
    [InlineData("CoinPop", false, 24)]
    public void The_authored_effects_load_as_looping_streams_or_one_shot_bursts(string name, bool loops, int burst)
    {
        var effect = Resources.Load<ParticleEffectSettings>($"settings/effects/{name}");

        Assert.NotNull(effect);
        Assert.Empty(_world.Log.Errors);
        Assert.Equal(loops, effect.Loop);
        Assert.Equal(burst, effect.Burst);
        // A burst that outnumbers its own cap would be cut short without a word.
        Assert.True(effect.MaxParticles >= effect.Burst);
    }

    [Fact]
    public void The_authored_set_starts_without_an_error_and_a_missing_picture_is_reported_when_its_level_loads()
    {
        var settings = GameSceneSettings.Load();

        Assert.NotNull(settings);
        // Checked before any texture is read: pictures load on demand, so a missing one does not
        // show up at the start.
        Assert.Empty(_world.Log.Errors);
        foreach (var level in settings.LevelSettings.Levels)
        {
            // Only levels whose picture is absent are tested; if all pictures exist, the loop
            // checks nothing more.
            if (_world.Engine.Assets.Exists(level.TextureName, ".png")) continue;
            // The first read reports the missing file and the second must stay silent, which the
            // single matching error below confirms. The error has to name both the level and the
            // picture.
            Assert.Null(level.Texture);
            Assert.Null(level.Texture); // reported once, not at every look
            Assert.Single(_world.Log.Errors, e => e.Contains($"Level '{level.Name}'") && e.Contains(level.TextureName) && e.Contains("is missing"));
        }
    }
}

/// <summary>
/// Each test starts from settings known to load, so a refusal can only come from the one file that
/// the test changes.
/// </summary>
public sealed class BadSettingsTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public BadSettingsTests()
    {
        // The file names must match the records listed by GameSettingsJson, since the settings
        // refer to their parts by file name without folder or extension.
        foreach (var type in EnumUtil.GetValues<PerkType>()) _world.WriteAsset($"perks/Perk{type}.json", $"{{ \"PerkType\": \"{type}\" }}");
        foreach (var type in EnumUtil.GetValues<UpgradeType>()) _world.WriteAsset($"upgrades/Upgrade{type}.json", $"{{ \"UpgradeType\": \"{type}\" }}");
        _world.WriteAsset("skins/SkinA.json", "{ \"ID\": \"a\" }");
        _world.WriteAsset("weapons/WeaponA.json", "{ \"ID\": \"torch\", \"WeaponTemplate\": \"Blowtorch\", \"SkinDatas\": [\"SkinA\"] }");
        _world.WriteAsset("levels/LevelA.json", "{ \"Texture\": \"levels/a\" }");
        // A real picture is needed so that the valid set does not add an error of its own about a
        // missing file.
        PngFile.Write(Path.Combine(_world.AssetsFolder, "levels", "a.png"), 4, 4, (_, _) => new Kiln.Color32(90, 160, 220));
        _world.WriteAsset("LevelSettings.json", "{ \"Levels\": [\"LevelA\"] }");
        _world.WriteAsset("LevelLayoutSettings.json", "{ }");
        _world.WriteAsset("GameSettings.json", GameSettingsJson());
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The extra text goes in just before the closing brace, so it must begin with a comma. The
    /// weapons text replaces the whole array, which lets a case pass an empty one.
    /// </summary>
    private static string GameSettingsJson(string extra = "", string weapons = "[\"WeaponA\"]") =>
        "{ \"PerkDatas\": [\"PerkLength\", \"PerkDamage\", \"PerkFuel\", \"PerkSize\", \"PerkBomb\"]," +
        " \"UpgradeDatas\": [\"UpgradeMaxFuel\", \"UpgradeCoinMultiplier\", \"UpgradeAttractor\"]," +
        $" \"WeaponDatas\": {weapons} {extra} }}";

    [Fact]
    public void A_valid_minimal_set_starts_with_default_debug_settings()
    {
        // No DebugSettings file was written, and that alone does not stop the game from starting.
        var settings = GameSceneSettings.Load();

        Assert.NotNull(settings);
        Assert.Equal(5000, settings.DebugSettings.CoinsToAdd);
        // Only the missing DebugSettings file is reported.
        Assert.Single(_world.Log.Errors);
    }

    /// <summary>
    /// Each row changes one file and leaves the rest valid. The cases cover wrong types, unknown
    /// names and fields, missing references, empty lists and numbers out of range. Some break a
    /// rule between two values: a bomb interval with minimum 30 and maximum 10 is refused although
    /// each number alone is allowed. Removing PerkFuel from the list shows that every perk type
    /// needs a record, and the last row shows that a byte order mark does not hide a range error.
    /// The last text is matched as part of the error, so it may be a field or a whole phrase.
    /// </summary>
    public static TheoryData<string, string, string, string> RefusedCases => new()
    {
        // file to write, its content, then what the error line names: the file and the field
        { "GameSettings.json", GameSettingsJson(", \"RestartDelay\": \"soon\""), "GameSettings", "RestartDelay" },
        { "GameSettings.json", GameSettingsJson(", \"EnabledPerkTypes\": [\"Speed\"]"), "GameSettings", "EnabledPerkTypes" },
        { "GameSettings.json", GameSettingsJson(", \"EnabledUpgradeTypes\": [9]"), "GameSettings", "EnabledUpgradeTypes" },
        { "GameSettings.json", GameSettingsJson(", \"Colour\": 3"), "GameSettings", "Colour" },
        { "GameSettings.json", GameSettingsJson(weapons: "[]"), "GameSettings", "WeaponDatas" },
        { "GameSettings.json", GameSettingsJson(", \"AdsInterstitialLevelInterval\": 0"), "GameSettings", "AdsInterstitialLevelInterval" },
        { "GameSettings.json", GameSettingsJson().Replace("\"PerkFuel\", ", ""), "GameSettings", "PerkDatas" },
        { "perks/PerkBomb.json", "{ \"PerkType\": \"Rocket\" }", "PerkBomb", "PerkType" },
        { "upgrades/UpgradeAttractor.json", "{ \"UpgradeType\": 7 }", "UpgradeAttractor", "UpgradeType" },
        { "weapons/WeaponA.json", "{ \"ID\": \"torch\", \"SkinDatas\": [] }", "WeaponA", "SkinDatas" },
        { "weapons/WeaponA.json", "{ \"ID\": \"torch\", \"SkinDatas\": [\"SkinGone\"] }", "WeaponA", "SkinDatas" },
        { "weapons/WeaponA.json", "{ \"ID\": \"torch\", \"SkinDatas\": [\"SkinA\"] }", "WeaponA", "WeaponTemplate is not set" },
        { "weapons/WeaponA.json", "{ \"ID\": \"torch\", \"WeaponTemplate\": \"VictoryBurst\", \"SkinDatas\": [\"SkinA\"] }", "WeaponA", "builds no weapon" },
        { "perks/PerkLength.json", "{ \"PerkType\": \"Length\", \"InitialValue\": 1, \"IncrementByLevel\": 1 }", "PerkLength", "arm of 1 segments" },
        { "LevelSettings.json", "{ \"Levels\": [] }", "LevelSettings", "Levels" },
        { "LevelSettings.json", "{ \"Levels\": \"LevelA\" }", "LevelSettings", "Levels" },
        { "LevelSettings.json", "{ \"Levels\": [\"LevelA\"], \"MinimumReplayableLevel\": -1 }", "LevelSettings", "MinimumReplayableLevel is -1 but must be at least 0" },
        { "GameSettings.json", GameSettingsJson(", \"PlayerSpeed\": -1"), "GameSettings", "PlayerSpeed is -1 but must be at least 0" },
        { "GameSettings.json", GameSettingsJson(", \"BombFallingSpeed\": -0.5"), "GameSettings", "BombFallingSpeed is -0.5" },
        { "GameSettings.json", GameSettingsJson(", \"TargetParticleInitialHp\": 0"), "GameSettings", "TargetParticleInitialHp is 0 but must be above 0" },
        { "GameSettings.json", GameSettingsJson(", \"HardTargetParticleInitialHp\": -20"), "GameSettings", "HardTargetParticleInitialHp is -20" },
        { "GameSettings.json", GameSettingsJson(", \"BombParticleHp\": -3"), "GameSettings", "BombParticleHp is -3" },
        { "GameSettings.json", GameSettingsJson(", \"ResourceConvertionInterval\": 0"), "GameSettings", "ResourceConvertionInterval is 0" },
        { "GameSettings.json", GameSettingsJson(", \"LogicFuelWarningPercentageOfInitialValue\": 1.5"), "GameSettings", "LogicFuelWarningPercentageOfInitialValue is 1.5 but must be at least 0 and at most 1" },
        { "GameSettings.json", GameSettingsJson(", \"LogicTargetResolutionDefault\": 0"), "GameSettings", "LogicTargetResolutionDefault is 0" },
        { "GameSettings.json", GameSettingsJson(", \"TargetFrameRate\": 100000"), "GameSettings", "TargetFrameRate is 100000 but must be at least 1 and at most 1000" },
        { "GameSettings.json", GameSettingsJson(", \"TargetFrameRate\": 0"), "GameSettings", "TargetFrameRate is 0" },
        { "GameSettings.json", GameSettingsJson(", \"BombGenerationIntervalMin\": 30, \"BombGenerationIntervalMax\": 10"), "GameSettings", "BombGenerationIntervalMax is 10 but must not be below BombGenerationIntervalMin" },
        { "GameSettings.json", GameSettingsJson(", \"TargetHeatColor\": \"#GGGGGG\""), "GameSettings", "'#GGGGGG' is not a colour: write #RRGGBB, #RRGGBBAA or [r, g, b, a] (field $.TargetHeatColor)" },
        { "perks/PerkFuel.json", "{ \"PerkType\": \"Fuel\", \"MaxLevel\": -3 }", "PerkFuel", "MaxLevel is -3" },
        { "perks/PerkFuel.json", "{ \"PerkType\": \"Fuel\", \"UseSpecificCostIncrements\": true }", "PerkFuel", "CostIncrements is empty but UseSpecificCostIncrements is set" },
        { "perks/PerkFuel.json", "{ \"PerkType\": \"Fuel\", \"CostIncrements\": [10, -5] }", "PerkFuel", "CostIncrements[1] is -5" },
        { "upgrades/UpgradeMaxFuel.json", "{ \"UpgradeType\": \"MaxFuel\", \"InitialCost\": -1 }", "UpgradeMaxFuel", "InitialCost is -1" },
        { "skins/SkinA.json", "{ \"ID\": \"a\", \"Price\": -100 }", "SkinA", "Price is -100" },
        { "GameSettings.json", "\uFEFF" + GameSettingsJson(", \"PlayerSpeed\": -1"), "GameSettings", "PlayerSpeed is -1" },
    };

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void Broken_settings_refuse_to_start_with_an_error_naming_the_file_and_field(string file, string json, string asset, string field)
    {
        // Replaces the valid file from the constructor, and must happen before Load reads it.
        _world.WriteAsset(file, json);

        Assert.Null(GameSceneSettings.Load());
        // Both texts must appear in the same error, so one message naming the file and another
        // naming the field would not pass. Other errors may be logged beside it.
        Assert.Contains(_world.Log.Errors, e => e.Contains(asset) && e.Contains(field));
    }

    [Fact]
    public void Settings_written_with_a_byte_order_mark_load()
    {
        // The mark comes before the opening brace, where a JSON parser given the raw text would
        // reject it.
        _world.WriteAsset("GameSettings.json", "\uFEFF" + GameSettingsJson(", \"PlayerSpeed\": 4"));

        var settings = GameSceneSettings.Load();

        Assert.NotNull(settings);
        // Checking the value shows that the file's content was really read and not just tolerated.
        Assert.Equal(4f, settings.GameSettings.PlayerSpeed);
    }

    /// <summary>
    /// In the second and third rows HideCursor is valid and true, yet the test expects false. One
    /// bad field therefore discards the whole debug file, and the good values beside it are not
    /// kept.
    /// </summary>
    [Theory]
    [InlineData("{ \"HideCursor\": \"yes\" }", "HideCursor")]
    [InlineData("{ \"HideCursor\": true, \"CustomFrameRate\": 5000 }", "CustomFrameRate is 5000")]
    [InlineData("{ \"HideCursor\": true, \"CustomPerkSize\": 9 }", "CustomPerkSize is 9 but must be at least 0 and at most 5")]
    public void Broken_debug_settings_are_named_and_the_defaults_used(string json, string words)
    {
        _world.WriteAsset("DebugSettings.json", json);

        var settings = GameSceneSettings.Load();

        // Unlike the main settings, broken debug settings must not keep the game from starting.
        Assert.NotNull(settings);
        Assert.False(settings.DebugSettings.HideCursor);
        // The default 60 has to replace the refused 5000, which is not cut down to the nearest
        // allowed value.
        Assert.Equal(60, settings.DebugSettings.CustomFrameRate);
        Assert.Contains(_world.Log.Errors, e => e.Contains("DebugSettings") && e.Contains(words));
    }

    [Fact]
    public void Malformed_debug_settings_fall_back_to_the_defaults()
    {
        _world.WriteAsset("DebugSettings.json", "{ \"HideCursor\": \"yes\" }");

        var settings = GameSceneSettings.Load();

        Assert.NotNull(settings);
        Assert.False(settings.DebugSettings.HideCursor);
        // The fallback is not silent: the error names the file and the field, so the mistake can
        // be found.
        Assert.Contains(_world.Log.Errors, e => e.Contains("DebugSettings") && e.Contains("HideCursor"));
    }
}
