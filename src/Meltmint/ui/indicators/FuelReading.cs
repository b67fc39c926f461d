/// <summary>The fuel the gauge shows: the player's fuel once a player is in the scene, else the fuel a level starts with.</summary>
public static class FuelReading
{
    public static int Current(GameManager gameManager, PerkData fuelPerk) =>
        gameManager.Player is { } player ? player.CurrentFuel : (int)MathF.Floor(fuelPerk.GetCurrentValue());
}
