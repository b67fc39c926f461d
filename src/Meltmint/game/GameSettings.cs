using Kiln;

/// <summary>Every gameplay constant, authored as one settings asset; read-only while the game runs.</summary>
public sealed partial class GameSettings : SettingsAsset
{
    // PLAYER
    public float PlayerSpeed { get; init; } = 1f;
    public float PlayerFlameRotationSpeed { get; init; } = 1f;
    public float PlayerFlameRotationAngle { get; init; } = 360f;
    public float PlayerTargetRange { get; init; } = 1f;
    public float PlayerFuelIntervalBetweenConsumption { get; init; } = 1f;
    public bool PlayerPreventGunTargetOverlay { get; init; }
    public float PlayerGunCollisionStopRadius { get; init; } = 2f;
    public bool PlayerStartWithArmsBent { get; init; }
    public int PlayerMinLengthToBent { get; init; } = 5;
    public float PlayerFirstArmAngle { get; init; } = 45f;
    public float PlayerIntermediateArmsAngle { get; init; } = -90f;

    // PERKS
    public PerkData[] PerkDatas { get; init; } = [];
    public List<PerkType> EnabledPerkTypes { get; init; } = [PerkType.Length, PerkType.Damage, PerkType.Fuel, PerkType.Size, PerkType.Bomb];
    public float PerkMaxRemainingCoinsForAdsPercentage { get; init; } = 1f;

    // RESOURCE
    public float ResourceByTarget { get; init; } = 1f;
    public float ResourceConvertionInterval { get; init; } = 1f;
    public MeltColorType ResourceMeltColorType { get; init; } = MeltColorType.Fixed;
    public Color ResourceColorFixed { get; init; }
    public bool ResourceChangeColorByHeat { get; init; }

    // TARGETPARTICLE
    public float TargetParticleRandomRotationStrength { get; init; } = 10f;
    public float TargetParticleRandomScaleStrength { get; init; } = 0.1f;
    public float TargetParticleInitialHp { get; init; } = 100f;
    public float TargetHpRegenerationPerSecond { get; init; }
    public Color TargetHeatColor { get; init; }
    public bool TargetParticleEnableBorderCollidersOnly { get; init; }
    public TargetParticleColliders TargetParticleColliders { get; init; } = TargetParticleColliders.BothPhysicsAndFluidColliders;

    // BOMB
    public Template? BombTemplate { get; init; }
    public Texture2D? BombTexture { get; init; }
    public List<BombType> BombEnabledTypes { get; init; } = [BombType.Falling, BombType.Static];
    public Template? BombLostEffectTemplate { get; init; }
    public Template? BombExplosionEffectTemplate { get; init; }
    public int BombTargetParticleResolutionDefault { get; init; } = 4;
    public Color BombHeatColor { get; init; }
    public float BombFallingSpeed { get; init; } = 10f;
    public float BombGenerationIntervalMin { get; init; } = 20f;
    public float BombGenerationIntervalMax { get; init; } = 25f;
    public float BombParticleHpRegenerationPerSecond { get; init; } = 1f;
    public float BombParticleHp { get; init; } = 3f;
    public float BombExplosionRadius { get; init; } = 10f;
    public float BombExplosionDamange { get; init; } = 5f;
    public float BombStaticBounceSizeMultiplier { get; init; } = 1.1f;
    public float BombStaticBounceDuration { get; init; } = 1f;
    public List<BombType> BombIndicatorForTypes { get; init; } = [BombType.Falling, BombType.Static];

    // COIN
    public float CoinSpawnRange { get; init; } = 0.02f;
    public float CoinLifetime { get; init; } = 3f;
    public float CoinAdditionalScaleFactorByValue { get; init; } = 0.01f;
    public float CoinMaxAdditionalScaleFactor { get; init; } = 1f;

    // VICTORY
    public Template? VictoryEffectTemplate { get; init; }

    // RESTART
    public float RestartDelay { get; init; } = 3f;

    // LOGIC
    public bool LogicResetPerksOnNextLevel { get; init; } = true;
    public bool LogicAllowResourceConversionOnLevelFailed { get; init; }
    public bool LogicUseFuelWhenIdle { get; init; } = true;
    public float LogicFuelWarningPercentageOfInitialValue { get; init; } = 0.5f;
    public int LogicTargetResolutionDefault { get; init; } = 2;

    // SKIN
    public bool SkinMaxRemainingCoinsForAdsUsePercentage { get; init; } = true;
    public float SkinMaxRemainingCoinsForAdsPercentage { get; init; } = 0.3f;
    public float SkinMaxRemainingCoinsForAds { get; init; } = 2000f;

    // HARD TARGET
    public int HardTargetResolution { get; init; } = 1;
    public float HardTargetParticleInitialHp { get; init; } = 20f;
    public float HardTargetHpRegenerationPerSecond { get; init; } = 2f;
    public Template? HardTargetDestroyEffect { get; init; }
    public bool HardTargetShouldGenerateParticleWhenMelted { get; init; } = true;

    // WEAPONS
    public WeaponData[] WeaponDatas { get; init; } = [];

    // UPGRADES
    public UpgradeData[] UpgradeDatas { get; init; } = [];
    public List<UpgradeType> EnabledUpgradeTypes { get; init; } = [UpgradeType.MaxFuel, UpgradeType.CoinMultiplier, UpgradeType.Attractor];
    public float GasCyliderMinScale { get; init; } = 1f;
    public float GasCyliderMaxScale { get; init; } = 1.5f;
    public float GasCyliderScaleDuration { get; init; } = 0.5f;
    public float MultiplierScaleMultiplier { get; init; } = 1.2f;
    public float MultiplierScaleDuration { get; init; } = 0.2f;
    public float UpgradeMaxRemainingCoinsForAdsPercentage { get; init; } = 0.3f;

    // ADS
    public int AdsMinLevelCompletedToShowInterstitial { get; init; } = 1;
    public int AdsInterstitialLevelInterval { get; init; } = 3;

    // MISC
    public int TargetFrameRate { get; init; } = 60;
}
