/*
 * Writes good, broken or absent level pictures into a temporary assets folder and checks how many
 * levels LevelPictures accepts, what it logs and which level is then played. Picture stores the
 * bytes, most of them made by PngFile.Encode and some damaged on purpose. The last test goes
 * through the whole settings load, first without and then with a usable picture.
 */
using Kiln;

/// <summary>Levels whose pictures cannot be used are reported once by name and reason; the game plays the next playable one.</summary>
public sealed class PlayableLevelTests : IDisposable
{
    private readonly TestWorld _world = new(repoAssets: false);

    public void Dispose() => _world.Dispose();

    private static Color32 Opaque(int x, int y) => new(200, 100, 50, 255);

    /// <summary>
    /// The name is relative to the assets folder and has no extension, the same form as a level's
    /// TextureName.
    /// </summary>
    private void Picture(string name, byte[] bytes)
    {
        string path = Path.Combine(_world.AssetsFolder, name + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public static TheoryData<string, string> BadPictures => new()
    {
        // what is wrong with the first level's picture, the words of the one error about it
        { "missing", "is missing" },
        { "not a png", "is not a PNG" },
        { "cut short", "is truncated" },
        { "too wide", "is 257×16, larger than the 256×256" },
        { "too tall", "is 8×300, larger than the 256×256" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_picture_is_reported_once_with_its_file_and_reason_and_the_next_level_is_played(string kind, string reason)
    {
        var good = PngFile.Encode(16, 16, Opaque);
        // "missing" has no case here, so no file is written for the first level.
        switch (kind)
        {
            case "not a png": Picture("levels/bad", "GIF89a not a picture"u8.ToArray()); break;
            // Losing 30 bytes removes the 12-byte IEND chunk and 18 bytes before it, so the file
            // still starts as a valid PNG but ends too early.
            case "cut short": Picture("levels/bad", good[..(good.Length - 30)]); break;
            // One pixel over the limit in width with a small height, so only the width can be at
            // fault.
            case "too wide": Picture("levels/bad", PngFile.Encode(257, 16, Opaque)); break;
            case "too tall": Picture("levels/bad", PngFile.Encode(8, 300, Opaque)); break;
        }
        Picture("levels/good", good);
        var levels = new LevelSettings { Levels = [new LevelData { TextureName = "levels/bad" }, new LevelData { TextureName = "levels/good" }] };

        // CheckAll returns the number of playable levels, here just the good one.
        Assert.Equal(1, LevelPictures.CheckAll(levels));
        var error = Assert.Single(_world.Log.Errors);
        Assert.Contains("levels/bad", error);
        Assert.Contains(reason, error);

        // CurrentLevelData gets its level list through the Services component, so that has to
        // exist before the call.
        new GameObject(nameof(Services)).AddComponent(new Services { GameSettings = TargetScene.DefaultSettings(), LevelSettings = levels, DebugSettings = new DebugSettings() });
        Assert.Same(levels.Levels[1], LevelPictures.CurrentLevelData());
        // Choosing the level must not report the bad picture a second time.
        Assert.Single(_world.Log.Errors);
    }

    [Fact]
    public void A_bad_hard_layer_makes_its_level_unplayable()
    {
        Picture("levels/good", PngFile.Encode(16, 16, Opaque));
        Picture("levels/hard", "not a picture"u8.ToArray());
        var levels = new LevelSettings { Levels = [new LevelData { TextureName = "levels/good", HardTargetTextureName = "levels/hard" }] };

        // The main picture is fine, yet the count is 0: one unusable layer rules out the whole
        // level, and the error names that layer.
        Assert.Equal(0, LevelPictures.CheckAll(levels));
        Assert.Contains("levels/hard", Assert.Single(_world.Log.Errors));
    }

    [Fact]
    public void With_no_playable_level_the_game_refuses_to_start()
    {
        // The assets written from here on are a complete small set whose files refer to each other
        // by name. Only the picture "levels/a" is absent, so the refusal to load can be put down
        // to it.
        foreach (var type in EnumUtil.GetValues<PerkType>()) _world.WriteAsset($"perks/Perk{type}.json", $"{{ \"PerkType\": \"{type}\" }}");
        foreach (var type in EnumUtil.GetValues<UpgradeType>()) _world.WriteAsset($"upgrades/Upgrade{type}.json", $"{{ \"UpgradeType\": \"{type}\" }}");
        _world.WriteAsset("skins/SkinA.json", "{ \"ID\": \"a\" }");
        _world.WriteAsset("weapons/WeaponA.json", "{ \"ID\": \"torch\", \"WeaponTemplate\": \"Blowtorch\", \"SkinDatas\": [\"SkinA\"] }");
        _world.WriteAsset("levels/LevelA.json", "{ \"Texture\": \"levels/a\" }");
        _world.WriteAsset("LevelSettings.json", "{ \"Levels\": [\"LevelA\"] }");
        _world.WriteAsset("LevelLayoutSettings.json", "{ }");
        _world.WriteAsset("GameSettings.json", "{ \"PerkDatas\": [\"PerkLength\", \"PerkDamage\", \"PerkFuel\", \"PerkSize\", \"PerkBomb\"]," +
            " \"UpgradeDatas\": [\"UpgradeMaxFuel\", \"UpgradeCoinMultiplier\", \"UpgradeAttractor\"], \"WeaponDatas\": [\"WeaponA\"] }");

        Assert.Null(GameSceneSettings.Load());
        Assert.Contains(_world.Log.Errors, e => e.Contains("lists no level whose pictures can be used"));

        Picture("levels/a", PngFile.Encode(8, 8, Opaque));
        // Loading again after a relaunch with nothing but the picture added must succeed, which
        // proves that the other assets were in order.
        _world.Relaunch();
        Assert.NotNull(GameSceneSettings.Load());
    }
}
