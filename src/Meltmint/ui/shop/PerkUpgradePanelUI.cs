using System.Numerics;
using Kiln;

/// <summary>The perk row of the menu: one widget per offered perk, side by side across the panel.</summary>
public sealed class PerkUpgradePanelUI : Behaviour
{
    public required Template<PerkUpgradeUI> PerkUpgradeUITemplate { get; init; }

    protected override void Start()
    {
        ItemRows.DestroyChildren(Transform);
        var perks = this.GameSettings().AvailablePerks;
        for (int i = 0; i < perks.Length; i++)
        {
            var widget = PerkUpgradeUITemplate.Instantiate(Vector3.Zero, System.Numerics.Quaternion.Identity, Transform);
            ItemRows.PlaceInRow((RectTransform)widget.Transform, i, perks.Length);
            widget.Setup(perks[i]);
        }
    }
}
