using System.Globalization;
using Kiln;

/// <summary>The coins gained in the level, on the restart screen.</summary>
public sealed class LevelCoinsUI : Behaviour
{
    public required Text LevelCoinsText { get; init; }

    public void RefreshUI() => LevelCoinsText.Content = "+" + this.GameManager().LevelGainedCoins.ToString(CultureInfo.InvariantCulture);
}
