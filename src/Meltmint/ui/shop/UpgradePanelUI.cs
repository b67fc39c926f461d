using System.Numerics;
using Kiln;

/// <summary>The permanent upgrades: one widget per offered upgrade, listed from the top of the content.</summary>
public sealed class UpgradePanelUI : Behaviour
{
    public required Template<UpgradeUI> UpgradeUITemplate { get; init; }

    public required RectTransform ContentTransform { get; init; }

    protected override void Start()
    {
        ItemRows.DestroyChildren(ContentTransform);
        var upgrades = this.GameSettings().AvailableUpgrades;
        for (int i = 0; i < upgrades.Length; i++)
        {
            var widget = UpgradeUITemplate.Instantiate(Vector3.Zero, System.Numerics.Quaternion.Identity, ContentTransform);
            ItemRows.PlaceInRow((RectTransform)widget.Transform, i, upgrades.Length);
            widget.Setup(upgrades[i]);
        }
    }
}
