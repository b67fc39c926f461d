/*
 * Describes how the shop's cards are built, one template each for perks, upgrades and skins. A
 * template wraps a function that creates the card under the given holder, attaches its UI
 * component to the card's root and returns that component. Perk and upgrade cards share the layout
 * in ItemCard and differ in size and component, while the skin card has a layout of its own. Texts
 * that depend on the item are left empty here, and states that exclude each other are stacked in
 * the same place for the component to choose from.
 */
using System.Numerics;
using Kiln;
using static Look;

/// <summary>The templates of the shop widgets: perk and upgrade cards, skin cards.</summary>
public static class ShopTemplates
{
    public static readonly Vector2 PerkCardSize = new(196f, 320f);
    public static readonly Vector2 UpgradeCardSize = new(300f, 320f);
    /// <summary>
    /// MenuScreen derives the skin list's spacing from this width, and its viewport is only 10
    /// units taller than the card.
    /// </summary>
    public static readonly Vector2 SkinCardSize = new(270f, 320f);

    /// <summary>
    /// Nothing is created when this method returns; the card is built when the template runs the
    /// function. The holder is captured, so it must still exist then.
    /// </summary>
    public static Template<PerkUpgradeUI> Perk(Transform holder) => new("Perk Card", () =>
    {
        var parts = ItemCard(holder, "Perk Card", PerkCardSize);
        return parts.Root.GameObject.AddComponent(new PerkUpgradeUI
        {
            NameText = parts.Name, Image = parts.Image, Button = parts.Button, PriceText = parts.Price, LevelText = parts.Level,
            LevelMaxText = parts.Max, PriceIconImage = parts.PriceIcon, AdsView = parts.AdsView, AdsButton = parts.AdsButton, AdsCoinsText = parts.AdsCoins,
        });
    });

    public static Template<UpgradeUI> Upgrade(Transform holder) => new("Upgrade Card", () =>
    {
        var parts = ItemCard(holder, "Upgrade Card", UpgradeCardSize);
        return parts.Root.GameObject.AddComponent(new UpgradeUI
        {
            NameText = parts.Name, Image = parts.Image, Button = parts.Button, PriceText = parts.Price, LevelText = parts.Level,
            LevelMaxText = parts.Max, PriceIconImage = parts.PriceIcon, AdsView = parts.AdsView, AdsButton = parts.AdsButton, AdsCoinsText = parts.AdsCoins,
        });
    });

    /// <summary>
    /// Carries the finished pieces from ItemCard to the two templates. Price, Level and Max are all
    /// Text, so their order here must match the constructor call in ItemCard.
    /// </summary>
    private sealed record ItemParts(RectTransform Root, Text Name, Image Image, Button Button, Text Price, Text Level, Text Max, Image PriceIcon, GameObject AdsView, Button AdsButton, Text AdsCoins);

    // A card with the picture and name above a price pill that is the buy button; the ad offer, when it
    // shows, takes the card's top and the picture (with its level) moves down under it.
    private static ItemParts ItemCard(Transform holder, string name, Vector2 size)
    {
        var root = At(name, holder, Centre, Vector2.Zero, size);
        // The card's background lets the pointer through, so only the buy pill and the ad offer
        // react to a press.
        Card(root, GameStyle.Panel, catchesPointer: false);
        var picture = At("Picture", root, new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(110f));
        var image = Icon(picture, Icons.Coin);
        // Beside the picture's top, at the card's right edge, so it moves down with the picture.
        var levelRect = Widgets.Rect("Level", picture, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(size.X * 0.5f - 14f, 0f), new Vector2(70f, 44f), new Vector2(1f, 1f));
        // A child of the picture, with its right edge kept 14 units inside the card for either
        // width: half the card's width minus 14 from the picture's centre, or 84 on a perk card.
        var level = Text(levelRect, "1", GameStyle.Caption, TextAnchor.MiddleRight, GameStyle.InkMuted);
        var nameText = Text(At("Name", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(size.X - 16f, 50f)), "", GameStyle.Caption);

        var buy = At("Buy", root, new Vector2(0.5f, 0f), new Vector2(0f, 62f), new Vector2(size.X - 28f, 90f));
        var button = Button(buy, "", GameStyle.Go);
        // Sized so a three-digit price clears the coin on the narrowest card.
        var priceIcon = Icon(Place("Coin", buy, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(46f)), Icons.Coin);
        // The subtracted 96 makes the text begin where the coin ends. On a perk card the pill is
        // 168 wide and the text 100, so it runs from 56 to 156, and the coin covers 10 to 56. The
        // card's width cancels out, so this holds for upgrades too.
        var price = Text(Place("Price", buy, new Vector2(1f, 0.5f), new Vector2(-12f, 0f), new Vector2(size.X - 96f, 90f)), "", GameStyle.Caption, TextAnchor.MiddleRight);
        // Covers the same pill as the coin and price. All three go to the card's component, since
        // "MAX" and a price are not meant to be read together.
        var max = Text(Fill("Max", buy), "MAX", GameStyle.Body, TextAnchor.MiddleCenter, GameStyle.Gold);

        var ads = At("Ad Offer", root, new Vector2(0.5f, 1f), new Vector2(0f, -33f), new Vector2(size.X - 16f, 50f));
        var adsButton = Button(ads, "", GameStyle.Ad);
        Icon(Place("Ad Icon", ads, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(40f)), Icons.Ad);
        var adsCoins = Text(Place("Ad Coins", ads, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(size.X - 84f, 50f)), "", 30f);
        // The numbers fit the picture between offer and name, measured from the card's top. The
        // offer covers 8 to 58, the compact picture 102 - 42 = 60 to 144, and the name begins at
        // 145. At full size the picture covers 35 to 145 and would run under the offer.
        root.GameObject.AddComponent(new AdOfferRoom { Offer = ads.GameObject, Picture = picture, CompactPosition = new Vector2(0f, -102f), CompactSize = new Vector2(84f) });
        return new ItemParts(root, nameText, image, button, price, level, max, priceIcon, ads.GameObject, adsButton, adsCoins);
    }

    public static Template<SkinUI> Skin(Transform holder) => new("Skin Card", () =>
    {
        var root = At("Skin Card", holder, Centre, Vector2.Zero, SkinCardSize);
        // Here the whole card is the button, unlike the perk and upgrade cards, where only the
        // price pill is.
        var button = Button(root, "", GameStyle.Panel);
        var picture = At("Picture", root, new Vector2(0.5f, 1f), new Vector2(0f, -112f), new Vector2(150f));
        var image = Icon(picture, Icons.Coin);
        // Hangs on the picture's lower right corner as its child, so it follows the picture if
        // that moves.
        var lockBadge = Place("Lock", picture, new Vector2(1f, 0f), new Vector2(10f, -4f), new Vector2(56f));
        Icon(lockBadge, Icons.Lock);
        var selected = Place("Selected", root, new Vector2(0f, 1f), new Vector2(12f, -12f), new Vector2(60f));
        Widgets.Panel(selected, GameStyle.Go, 30f, catchesPointer: false);
        Icon(Fill("Tick", selected, 8f), Icons.Check);
        var nameText = Text(At("Name", root, new Vector2(0.5f, 0f), new Vector2(0f, 112f), new Vector2(SkinCardSize.X - 16f, 50f)), "", GameStyle.Caption);

        // The foot of the card serves three cases: a price with its coin, the "Owned" text filling
        // this same row, and the achievement text, which lies over the row as a separate child of
        // the card. SkinUI receives them all and has to keep the unused ones hidden.
        var priceRow = At("Price Row", root, new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(SkinCardSize.X - 30f, 70f));
        var priceIcon = Icon(Place("Coin", priceRow, new Vector2(0f, 0.5f), new Vector2(8f, 0f), new Vector2(54f)), Icons.Coin);
        var price = Text(Place("Price", priceRow, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(SkinCardSize.X - 110f, 70f)), "", GameStyle.Body, TextAnchor.MiddleRight, GameStyle.Gold);
        var unlocked = Text(Fill("Owned", priceRow), "Owned", GameStyle.Body, TextAnchor.MiddleCenter, GameStyle.Go);
        // Parented to the card and not to the price row, so hiding the row does not hide this
        // text. At 90 high it has room for more than one line.
        var achievement = Text(At("Achievement", root, new Vector2(0.5f, 0f), new Vector2(0f, 52f), new Vector2(SkinCardSize.X - 24f, 90f)), "", 30f, TextAnchor.MiddleCenter, GameStyle.InkMuted);

        // The offer sits inside the card, so the list's clipping never cuts it.
        var ads = At("Ad Offer", root, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(SkinCardSize.X - 36f, 64f));
        // A button within the card's own button, so a press on the offer is separate from choosing
        // the skin. There is no AdOfferRoom on this card: the offer lies over the top of the
        // picture, which stays where it is.
        var adsButton = Button(ads, "", GameStyle.Ad);
        Icon(Place("Ad Icon", ads, new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(46f)), Icons.Ad);
        var adsCoins = Text(Place("Ad Coins", ads, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(SkinCardSize.X - 104f, 64f)), "", GameStyle.Caption);
        return root.GameObject.AddComponent(new SkinUI
        {
            NameText = nameText, Image = image, Button = button, PriceText = price, UnlockedText = unlocked, AchievementText = achievement,
            PriceIconImage = priceIcon, AdsView = ads.GameObject, AdsButton = adsButton, AdsCoinsText = adsCoins, LockBadge = lockBadge.GameObject, SelectedBadge = selected.GameObject,
        });
    });
}
