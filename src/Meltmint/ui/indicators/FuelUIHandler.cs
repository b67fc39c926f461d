using Kiln;

/// <summary>
/// The fuel gauge: the bar is full at the most fuel the fuel perk can reach with the current max-fuel
/// upgrade, and the low-fuel warning shows from the warning threshold down.
/// </summary>
public sealed class FuelUIHandler : Behaviour
{
    public Image? FuelBarForeground { get; init; }

    public required GameObject LowFuelWarningObject { get; init; }

    /// <summary>Optional count beside the bar.</summary>
    public Text? FuelText { get; init; }

    private int _shownFuel = int.MinValue;
    private PerkData? _fuelPerk;
    private UpgradeData? _maxFuel;

    protected override void Start()
    {
        // Looked up once: the settings do not change while the game runs, and the gauge redraws every frame.
        var settings = this.GameSettings();
        _fuelPerk = settings.GetPerkData(PerkType.Fuel);
        _maxFuel = settings.GetUpgradeData(UpgradeType.MaxFuel);
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (_fuelPerk is not { } fuelPerk) return;
        var settings = this.GameSettings();
        int current = FuelReading.Current(this.GameManager(), fuelPerk);
        if (FuelBarForeground is not null)
        {
            float levels = fuelPerk.GetMaxLevel() + MathF.Floor(_maxFuel?.GetCurrentValue() ?? 0f);
            float full = MathF.Floor(fuelPerk.InitialValue + fuelPerk.IncrementByLevel * levels);
            FuelBarForeground.FillAmount = full > 0f ? current / full : 0f;
        }
        int threshold = (int)MathF.Floor(fuelPerk.InitialValue * settings.LogicFuelWarningPercentageOfInitialValue);
        bool low = current <= threshold;
        if (LowFuelWarningObject.ActiveSelf != low) LowFuelWarningObject.SetActive(low);
        if (FuelBarForeground is not null) FuelBarForeground.Color = low ? GameStyle.Danger : GameStyle.Flame;
        if (FuelText is not null && current != _shownFuel)
        {
            _shownFuel = current;
            FuelText.Content = current.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
