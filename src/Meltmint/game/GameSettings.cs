/*
 * Holds the tunable numbers, templates and shop data that the game reads, as init-only values with
 * defaults. GameSceneSettings.Load runs SettingsLimits.Check over the loaded asset before the
 * scene is built and returns null on any reported problem, so one bad value here keeps the game
 * from starting. The methods of this class turn the lists into shop offers, weapon and skin
 * selections and ad decisions, largely through ProgressRules. They read the arrays and lists in
 * place, so changing a list's contents at run time would change what later calls see.
 */
using System.ComponentModel.DataAnnotations;
using Kiln;

/// <summary>
/// Every gameplay constant, authored as one settings asset; read-only while the game runs. A field's
/// [Range] is the span in which play works; <see cref="SettingsLimits"/> refuses an asset outside it.
/// </summary>
public sealed partial class GameSettings : SettingsAsset
{
    // PLAYER
    [Range(0, float.MaxValue)] public float PlayerSpeed { get; init; } = 1f;
    [Range(0, float.MaxValue)] public float PlayerFlameRotationSpeed { get; init; } = 1f;
    [Range(0d, 360d)] public float PlayerFlameRotationAngle { get; init; } = 360f;
    [Range(0, float.MaxValue)] public float PlayerTargetRange { get; init; } = 1f;
    /// <summary>
    /// The exclusive minimum refuses 0 itself, which the speeds and the target range above accept,
    /// so the interval has to be positive.
    /// </summary>
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float PlayerFuelIntervalBetweenConsumption { get; init; } = 1f;
    public bool PlayerPreventGunTargetOverlay { get; init; }
    [Range(0, float.MaxValue)] public float PlayerGunCollisionStopRadius { get; init; } = 2f;
    public bool PlayerStartWithArmsBent { get; init; }
    [Range(0, int.MaxValue)] public int PlayerMinLengthToBent { get; init; } = 5;
    /// <summary>
    /// Neither arm angle has a range, so negative values such as the -90 below are valid.
    /// </summary>
    public float PlayerFirstArmAngle { get; init; } = 45f;
    public float PlayerIntermediateArmsAngle { get; init; } = -90f;

    // PERKS
    public PerkData[] PerkDatas { get; init; } = [];
    /// <summary>
    /// The order here is the shop's order. AvailablePerks looks each type up in PerkDatas, where
    /// the first match wins, and skips a type without one: if only Fuel and Length have data, the
    /// default list offers Length, then Fuel.
    /// </summary>
    public List<PerkType> EnabledPerkTypes { get; init; } = [PerkType.Length, PerkType.Damage, PerkType.Fuel, PerkType.Size, PerkType.Bomb];
    [Range(0d, 1d)] public float PerkMaxRemainingCoinsForAdsPercentage { get; init; } = 1f;

    // RESOURCE
    [Range(0, float.MaxValue)] public float ResourceByTarget { get; init; } = 1f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float ResourceConvertionInterval { get; init; } = 1f;
    public MeltColorType ResourceMeltColorType { get; init; } = MeltColorType.Fixed;
    public Color ResourceColorFixed { get; init; }
    public bool ResourceChangeColorByHeat { get; init; }

    // TARGETPARTICLE
    [Range(0d, 360d)] public float TargetParticleRandomRotationStrength { get; init; } = 10f;
    [Range(0d, 1d)] public float TargetParticleRandomScaleStrength { get; init; } = 0.1f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float TargetParticleInitialHp { get; init; } = 100f;
    /// <summary>
    /// Without an initialiser this starts at 0, while bomb particles default to 1 and hard targets
    /// to 2.
    /// </summary>
    [Range(0, float.MaxValue)] public float TargetHpRegenerationPerSecond { get; init; }
    public Color TargetHeatColor { get; init; }
    public bool TargetParticleEnableBorderCollidersOnly { get; init; }
    public TargetParticleColliders TargetParticleColliders { get; init; } = TargetParticleColliders.BothPhysicsAndFluidColliders;

    // BOMB
    public Template? BombTemplate { get; init; }
    public Texture2D? BombTexture { get; init; }
    public List<BombType> BombEnabledTypes { get; init; } = [BombType.Falling, BombType.Static];
    public Template? BombLostEffectTemplate { get; init; }
    public Template? BombExplosionEffectTemplate { get; init; }
    [Range(1, 64)] public int BombTargetParticleResolutionDefault { get; init; } = 4;
    public Color BombHeatColor { get; init; }
    [Range(0, float.MaxValue)] public float BombFallingSpeed { get; init; } = 10f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float BombGenerationIntervalMin { get; init; } = 20f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float BombGenerationIntervalMax { get; init; } = 25f;
    [Range(0, float.MaxValue)] public float BombParticleHpRegenerationPerSecond { get; init; } = 1f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float BombParticleHp { get; init; } = 3f;
    [Range(0, float.MaxValue)] public float BombExplosionRadius { get; init; } = 10f;
    [Range(0, float.MaxValue)] public float BombExplosionDamange { get; init; } = 5f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float BombStaticBounceSizeMultiplier { get; init; } = 1.1f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float BombStaticBounceDuration { get; init; } = 1f;
    public List<BombType> BombIndicatorForTypes { get; init; } = [BombType.Falling, BombType.Static];

    // COIN
    [Range(0, float.MaxValue)] public float CoinSpawnRange { get; init; } = 0.02f;
    [Range(0, float.MaxValue)] public float CoinLifetime { get; init; } = 3f;
    [Range(0, float.MaxValue)] public float CoinAdditionalScaleFactorByValue { get; init; } = 0.01f;
    [Range(0, float.MaxValue)] public float CoinMaxAdditionalScaleFactor { get; init; } = 1f;

    // VICTORY
    public Template? VictoryEffectTemplate { get; init; }

    // RESTART
    [Range(0, float.MaxValue)] public float RestartDelay { get; init; } = 3f;

    // LOGIC
    public bool LogicResetPerksOnNextLevel { get; init; } = true;
    public bool LogicAllowResourceConversionOnLevelFailed { get; init; }
    public bool LogicUseFuelWhenIdle { get; init; } = true;
    [Range(0d, 1d)] public float LogicFuelWarningPercentageOfInitialValue { get; init; } = 0.5f;
    [Range(1, 64)] public int LogicTargetResolutionDefault { get; init; } = 2;

    // SKIN
    public bool SkinMaxRemainingCoinsForAdsUsePercentage { get; init; } = true;
    /// <summary>
    /// Passed to ProgressRules together with the flag above and the absolute limit below; both
    /// limits are range-checked whichever way the flag is set.
    /// </summary>
    [Range(0d, 1d)] public float SkinMaxRemainingCoinsForAdsPercentage { get; init; } = 0.3f;
    [Range(0, float.MaxValue)] public float SkinMaxRemainingCoinsForAds { get; init; } = 2000f;

    // HARD TARGET
    [Range(1, 64)] public int HardTargetResolution { get; init; } = 1;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float HardTargetParticleInitialHp { get; init; } = 20f;
    [Range(0, float.MaxValue)] public float HardTargetHpRegenerationPerSecond { get; init; } = 2f;
    public Template? HardTargetDestroyEffect { get; init; }
    public bool HardTargetShouldGenerateParticleWhenMelted { get; init; } = true;

    // WEAPONS
    public WeaponData[] WeaponDatas { get; init; } = [];

    // UPGRADES
    public UpgradeData[] UpgradeDatas { get; init; } = [];
    /// <summary>
    /// Governs only what the shop offers. GetUpgradeData searches UpgradeDatas and ignores this
    /// list, so taking Attractor out hides it from AvailableUpgrades, yet GameManager still bends
    /// the liquid's gravity by its current value.
    /// </summary>
    public List<UpgradeType> EnabledUpgradeTypes { get; init; } = [UpgradeType.MaxFuel, UpgradeType.CoinMultiplier, UpgradeType.Attractor];
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float GasCyliderMinScale { get; init; } = 1f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float GasCyliderMaxScale { get; init; } = 1.5f;
    [Range(0, float.MaxValue)] public float GasCyliderScaleDuration { get; init; } = 0.5f;
    [Range(0, float.MaxValue, MinimumIsExclusive = true)] public float MultiplierScaleMultiplier { get; init; } = 1.2f;
    [Range(0, float.MaxValue)] public float MultiplierScaleDuration { get; init; } = 0.2f;
    [Range(0d, 1d)] public float UpgradeMaxRemainingCoinsForAdsPercentage { get; init; } = 0.3f;

    // ADS
    [Range(0, int.MaxValue)] public int AdsMinLevelCompletedToShowInterstitial { get; init; } = 1;
    /// <summary>
    /// Counts restarts, not levels, despite the name. GameManager raises the count in LevelFailed
    /// and RestartLevel before asking whether an ad is due, and RetryLevel leaves it alone. With 3,
    /// counts 3, 6 and 9 are due once enough levels are completed. The minimum of 1 keeps the
    /// interval usable, as no positive count is a multiple of 0.
    /// </summary>
    [Range(1, int.MaxValue)] public int AdsInterstitialLevelInterval { get; init; } = 3;

    // MISC
    [Range(1, SettingsLimits.HighestFrameRate)] public int TargetFrameRate { get; init; } = 60;
}
