/*
 * Builds the menu canvas and returns the parts others have to connect. The perk, skin and upgrade
 * panels occupy the same area above the banner, and the two side tabs and the play button sit just
 * over it, all placed from the constants below. Build attaches the panel components and gives them
 * their card templates, but adds no click listeners; GameScreens does that or passes the buttons
 * on to UI.
 */
using System.Numerics;
using Kiln;
using static Look;

/// <summary>The menu: level, play button, leaderboard and options buttons, the two shop toggles and the perk, skin and upgrade panels above the banner.</summary>
public static class MenuScreen
{
    public const float PanelBottom = GameStyle.BannerClearance + 10f;
    public const float PanelHeight = 380f;
    /// <summary>
    /// Leaves the tabs just clear of an open shop panel. Measured from BannerClearance, a panel's
    /// top is at 10 + 190 + 220 = 420, and a tab 116 high centred at 480 starts at 422.
    /// </summary>
    public const float ToggleY = PanelBottom + PanelHeight + 90f;
    // Play sits between the two tabs, low enough to leave the framed picture in view.
    public const float PlayY = ToggleY;
    // The gear sits under the leaderboard's trophy, on the menu's left edge.
    public const float OptionsY = HudScreens.StripTop - HudScreens.StripHeight - 24f - 104f - 24f;

    /// <summary>
    /// Several neighbouring members have the same type, so swapping two arguments where the record
    /// is created would compile and connect the wrong button or panel.
    /// </summary>
    public sealed record Parts(
        Canvas Canvas, Button Start, Button Leaderboard, Button Options, AnimatedToggleButton SkinToggle, AnimatedToggleButton UpgradeToggle,
        GameObject PerkPanel, GameObject SkinPanel, Button SkinClose, GameObject UpgradePanel, Button UpgradeClose);

    public static Parts Build(Transform templates)
    {
        var canvas = Widgets.Canvas("Menu", 10);
        var root = canvas.Transform;
        HudScreens.LevelPill(root);

        var start = Button(At("Play", root, new Vector2(0.5f, 0f), new Vector2(0f, PlayY), new Vector2(420f, 124f)), "Play", GameStyle.Go, Icons.Play, GameStyle.Title);
        var leaderboard = Button(Place("Leaderboard Button", root, new Vector2(0f, 1f), new Vector2(30f, HudScreens.StripTop - HudScreens.StripHeight - 24f), new Vector2(104f, 104f)), "", GameStyle.PanelRaised, Icons.Trophy);
        // OptionsY works out at -302: the trophy button covers -174 to -278, followed by the same
        // gap of 24 that separates it from the strip.
        var options = Button(Place("Options Button", root, new Vector2(0f, 1f), new Vector2(30f, OptionsY), new Vector2(104f, 104f)), "", GameStyle.PanelRaised, Icons.Gear);

        var skinToggle = Toggle(root, "Skins", Icons.Skins, left: true);
        var upgradeToggle = Toggle(root, "Upgrades", Icons.Upgrades, left: false);

        var perkPanel = Widgets.Rect("Perk Panel", root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, PanelBottom + PanelHeight * 0.5f - 20f), new Vector2(1060f, 330f));
        perkPanel.GameObject.AddComponent(new PerkUpgradePanelUI { PerkUpgradeUITemplate = ShopTemplates.Perk(templates) });

        var (skinPanel, skinClose) = ShopPanel(root, "Skin Panel", "Skins");
        // Stretched over the panel with 30 taken off each side, 85 at the top and 25 at the
        // bottom. The title ends at 84, so the cards start just under it, and the remaining height
        // of 330 holds a skin card of 320.
        var viewport = Widgets.Rect("Viewport", skinPanel, Vector2.Zero, Vector2.One, new Vector2(0f, -30f), new Vector2(-60f, -110f));
        // Invisible, but not marked catchesPointer: false like the decorative panels, so that a
        // drag can begin between the cards.
        Widgets.Panel(viewport, Color.Clear);
        viewport.GameObject.AddComponent<RectMask>();
        // Stretches to the viewport's height and is pinned by its left edge with no width yet, so
        // any width it is given later extends to the right.
        var content = Widgets.Rect("Skins", viewport, Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 0f), new Vector2(0f, 0.5f));
        var scroll = viewport.GameObject.AddComponent(new ScrollRect { Content = content, Viewport = viewport });
        var leftArrow = Arrow(skinPanel, left: true);
        var rightArrow = Arrow(skinPanel, left: false);
        // ItemSpacing comes to 294, the card's width of 270 plus 24, and follows SkinCardSize when
        // that changes.
        skinPanel.GameObject.AddComponent(new SkinPanelUI
        {
            SkinUITemplate = ShopTemplates.Skin(templates), ItemsRootTransform = content, ScrollRect = scroll,
            LeftArrow = leftArrow, RightArrow = rightArrow, ItemSpacing = ShopTemplates.SkinCardSize.X + 24f,
        });

        var (upgradePanel, upgradeClose) = ShopPanel(root, "Upgrade Panel", "Upgrades");
        // Takes 120 off the panel's height of 440, which leaves exactly the 320 of an upgrade
        // card.
        var upgradeContent = Widgets.Rect("Upgrades", upgradePanel, Vector2.Zero, Vector2.One, new Vector2(0f, -40f), new Vector2(-60f, -120f));
        upgradePanel.GameObject.AddComponent(new UpgradePanelUI { UpgradeUITemplate = ShopTemplates.Upgrade(templates), ContentTransform = upgradeContent });

        return new Parts(canvas, start, leaderboard, options, skinToggle, upgradeToggle, perkPanel.GameObject, skinPanel.GameObject, skinClose, upgradePanel.GameObject, upgradeClose);
    }

    // A tab at the screen's edge that slides out a little when its panel is open.
    private static AnimatedToggleButton Toggle(Transform root, string caption, Sprite icon, bool left)
    {
        // The edge, pivot and offsets are mirrored by the left flag. When closed, 40 units of the
        // tab lie beyond the screen edge; when open only 14 do, so it slides 26 inwards.
        var anchor = new Vector2(left ? 0f : 1f, 0f);
        float closedX = left ? -40f : 40f;
        var rt = Widgets.Rect(caption + " Toggle", root, anchor, anchor, new Vector2(closedX, ToggleY), new Vector2(340f, 116f), new Vector2(left ? 0f : 1f, 0.5f));
        var button = Button(rt, caption, GameStyle.PanelRaised, icon, GameStyle.Body);
        return rt.GameObject.AddComponent(new AnimatedToggleButton
        {
            Button = button, CloseAnchorPositionX = closedX, OpenAnchorPositionX = left ? -14f : 14f, AnimationDuration = GameStyle.Slide,
        });
    }

    private static (RectTransform Panel, Button Close) ShopPanel(Transform root, string name, string title)
    {
        var panel = Widgets.Rect(name, root, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, PanelBottom + PanelHeight * 0.5f), new Vector2(1060f, PanelHeight + 60f));
        Card(panel, GameStyle.PanelSunken);
        Text(Place("Title", panel, new Vector2(0f, 1f), new Vector2(40f, -14f), new Vector2(600f, 70f)), title, GameStyle.Heading, TextAnchor.MiddleLeft, GameStyle.Gold);
        var close = Button(Place("Close", panel, new Vector2(1f, 1f), new Vector2(-20f, -14f), new Vector2(84f, 84f)), "", GameStyle.PanelRaised, Icons.Close);
        return (panel, close);
    }

    /// <summary>
    /// Only a sign that there is more to scroll to: it has no Button and ignores the pointer. It is
    /// returned as an object so SkinPanelUI can show or hide it.
    /// </summary>
    private static GameObject Arrow(RectTransform panel, bool left)
    {
        var anchor = new Vector2(left ? 0f : 1f, 0.45f);
        var rt = Place(left ? "Left Arrow" : "Right Arrow", panel, anchor, new Vector2(left ? -10f : 10f, 0f), new Vector2(76f, 76f));
        Widgets.Panel(rt, GameStyle.PanelRaised, 38f, catchesPointer: false);
        Icon(Fill("Chevron", rt, 14f), left ? Icons.ChevronLeft : Icons.ChevronRight);
        return rt.GameObject;
    }
}
