/// <summary>The shipped game settings with the weapons, upgrades and templates kept and the player's tuning and perks chosen by the test.</summary>
public sealed record TestSettings
{
    /// <summary>
    /// The perk values here are those of level 0. A perk adds its increment per level, so Damage 20
    /// with the increment of 10 set in Apply is worth 50 at level 3.
    /// </summary>
    public float Fuel { get; init; } = 10f;
    public float Length { get; init; } = 3f;
    public float LengthIncrement { get; init; } = 1f;
    public float Damage { get; init; } = 20f;
    public float Size { get; init; } = 1f;
    public float FuelInterval { get; init; } = 1f;
    public bool UseFuelWhenIdle { get; init; } = true;
    public float Speed { get; init; } = 6f;
    public float Range { get; init; } = 3f;
    public bool PreventOverlay { get; init; }
    public float StopRadius { get; init; } = 2f;
    public float RotationSpeed { get; init; } = 4f;
    /// <summary>
    /// The full opening, split evenly around the rest direction: 360 lets the flame turn up to 180
    /// degrees to either side.
    /// </summary>
    public float RotationAngle { get; init; } = 360f;
    /// <summary>
    /// Off by default, so the arm starts straight, which the pivot tests rely on for their rest
    /// direction.
    /// </summary>
    public bool Bent { get; init; }
    public int MinLengthToBend { get; init; } = 5;
    public float FirstArmAngle { get; init; } = 45f;
    public float IntermediateArmsAngle { get; init; } = -90f;

    /// <summary>
    /// Has the signature PlayerWorld expects for its adjust parameter. It builds a new GameSettings
    /// instead of copying the shipped one, so a setting that is not listed here takes the default
    /// of GameSettings, not the shipped value. A test that depends on another shipped setting must
    /// have it added here.
    /// </summary>
    public GameSettings Apply(GameSettings shipped) => new()
    {
        WeaponDatas = shipped.WeaponDatas,
        UpgradeDatas = shipped.UpgradeDatas,
        VictoryEffectTemplate = shipped.VictoryEffectTemplate,
        PerkDatas =
        [
            new PerkData { PerkType = PerkType.Length, InitialValue = Length, IncrementByLevel = LengthIncrement },
            new PerkData { PerkType = PerkType.Damage, InitialValue = Damage, IncrementByLevel = 10f },
            new FuelPerkData { PerkType = PerkType.Fuel, InitialValue = Fuel, IncrementByLevel = 2f },
            new PerkData { PerkType = PerkType.Size, InitialValue = Size, IncrementByLevel = 0.5f },
            new PerkData { PerkType = PerkType.Bomb, InitialValue = 0f, IncrementByLevel = 1f },
        ],
        PlayerFuelIntervalBetweenConsumption = FuelInterval,
        LogicUseFuelWhenIdle = UseFuelWhenIdle,
        PlayerSpeed = Speed,
        PlayerTargetRange = Range,
        PlayerPreventGunTargetOverlay = PreventOverlay,
        PlayerGunCollisionStopRadius = StopRadius,
        PlayerFlameRotationSpeed = RotationSpeed,
        PlayerFlameRotationAngle = RotationAngle,
        PlayerStartWithArmsBent = Bent,
        PlayerMinLengthToBent = MinLengthToBend,
        PlayerFirstArmAngle = FirstArmAngle,
        PlayerIntermediateArmsAngle = IntermediateArmsAngle,
    };
}
