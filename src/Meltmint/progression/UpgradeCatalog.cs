using Kiln;

/// <summary>Looks up the upgrade of a type among those in play.</summary>
public interface IUpgradeCatalog
{
    UpgradeData? GetUpgradeData(UpgradeType upgradeType);
}

/// <summary>
/// The upgrades in play, for perks whose rule depends on an upgrade. The game's settings fill it when the
/// scene's services register, so progression never reaches back into the game's flow.
/// </summary>
public static class UpgradeCatalog
{
    private sealed class Slot
    {
        public IUpgradeCatalog? Current;
    }

    public static IUpgradeCatalog Current
    {
        get => Engine.Current.Statics.Get<Slot>().Current
            ?? throw new InvalidOperationException("No upgrades are in play; build the game scene first.");
        set => Engine.Current.Statics.Get<Slot>().Current = value;
    }
}
