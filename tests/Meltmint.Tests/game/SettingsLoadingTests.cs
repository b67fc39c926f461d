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
        Assert.Equal(EnumUtil.GetValues<PerkType>(), game.AvailablePerks.Select(p => p.PerkType));
        Assert.IsType<FuelPerkData>(game.GetPerkData(PerkType.Fuel));
        Assert.Equal(EnumUtil.GetValues<UpgradeType>(), game.AvailableUpgrades.Select(u => u.UpgradeType));
        Assert.Equal(["blowtorch", "wheel_of_fire"], game.WeaponDatas.Select(w => w.ID));
        Assert.All(game.WeaponDatas[0].SkinDatas, s => Assert.IsType<BlowtorchSkinData>(s));
        Assert.All(game.WeaponDatas[1].SkinDatas, s => Assert.IsType<WheelOfFireSkinData>(s));
        Assert.All(game.WeaponDatas, w => Assert.True(w.SkinDatas.Length >= 3));
        Assert.Contains(game.GetAllSkinDatas(), s => s.GameAchievement is null && s.Price > 0);
        Assert.Contains(game.GetAllSkinDatas(), s => s.GameAchievement is LevelCompletedAchievement);
        Assert.All(game.WeaponDatas, w =>
        {
            Assert.All(w.SkinDatas, s => Assert.False(string.IsNullOrWhiteSpace(s.Name), $"skin '{s.ID}' has no name for the shop"));
            Assert.Equal(w.SkinDatas.Length, w.SkinDatas.Select(s => s.Name).Distinct().Count());
        });
        Assert.DoesNotContain(_world.Log.Errors, e => e.StartsWith("Skin Validation Error"));
        Assert.NotEmpty(settings.LevelSettings.Levels);
    }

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
    public void Levels_whose_pictures_are_missing_are_reported_and_the_game_still_starts()
    {
        var settings = GameSceneSettings.Load();

        Assert.NotNull(settings);
        var missing = settings.LevelSettings.Levels.Where(l => l.MissingPictures().Any()).ToList();
        Assert.Equal(missing.Count, _world.Log.Errors.Count(e => e.StartsWith("Level ") && e.Contains("is missing")));
        Assert.All(missing, level => Assert.Null(level.Texture));
    }
}

public sealed class BadSettingsTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public BadSettingsTests()
    {
        foreach (var type in EnumUtil.GetValues<PerkType>()) _world.WriteAsset($"perks/Perk{type}.json", $"{{ \"PerkType\": \"{type}\" }}");
        foreach (var type in EnumUtil.GetValues<UpgradeType>()) _world.WriteAsset($"upgrades/Upgrade{type}.json", $"{{ \"UpgradeType\": \"{type}\" }}");
        _world.WriteAsset("skins/SkinA.json", "{ \"ID\": \"a\" }");
        _world.WriteAsset("weapons/WeaponA.json", "{ \"ID\": \"torch\", \"SkinDatas\": [\"SkinA\"] }");
        _world.WriteAsset("levels/LevelA.json", "{ \"Texture\": \"levels/a\" }");
        PngFile.Write(Path.Combine(_world.AssetsFolder, "levels", "a.png"), 4, 4, (_, _) => new Kiln.Color32(90, 160, 220));
        _world.WriteAsset("LevelSettings.json", "{ \"Levels\": [\"LevelA\"] }");
        _world.WriteAsset("LevelLayoutSettings.json", "{ }");
        _world.WriteAsset("GameSettings.json", GameSettingsJson());
    }

    public void Dispose() => _world.Dispose();

    private static string GameSettingsJson(string extra = "", string weapons = "[\"WeaponA\"]") =>
        "{ \"PerkDatas\": [\"PerkLength\", \"PerkDamage\", \"PerkFuel\", \"PerkSize\", \"PerkBomb\"]," +
        " \"UpgradeDatas\": [\"UpgradeMaxFuel\", \"UpgradeCoinMultiplier\", \"UpgradeAttractor\"]," +
        $" \"WeaponDatas\": {weapons} {extra} }}";

    [Fact]
    public void A_valid_minimal_set_starts_with_default_debug_settings()
    {
        var settings = GameSceneSettings.Load();

        Assert.NotNull(settings);
        Assert.Equal(5000, settings.DebugSettings.CoinsToAdd);
        // Only the missing DebugSettings file is reported.
        Assert.Single(_world.Log.Errors);
    }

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
        { "LevelSettings.json", "{ \"Levels\": [] }", "LevelSettings", "Levels" },
        { "LevelSettings.json", "{ \"Levels\": \"LevelA\" }", "LevelSettings", "Levels" },
    };

    [Theory]
    [MemberData(nameof(RefusedCases))]
    public void Broken_settings_refuse_to_start_with_an_error_naming_the_file_and_field(string file, string json, string asset, string field)
    {
        _world.WriteAsset(file, json);

        Assert.Null(GameSceneSettings.Load());
        Assert.Contains(_world.Log.Errors, e => e.Contains(asset) && e.Contains(field));
    }

    [Fact]
    public void Malformed_debug_settings_fall_back_to_the_defaults()
    {
        _world.WriteAsset("DebugSettings.json", "{ \"HideCursor\": \"yes\" }");

        var settings = GameSceneSettings.Load();

        Assert.NotNull(settings);
        Assert.False(settings.DebugSettings.HideCursor);
        Assert.Contains(_world.Log.Errors, e => e.Contains("DebugSettings") && e.Contains("HideCursor"));
    }
}
