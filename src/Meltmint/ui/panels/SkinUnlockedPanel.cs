/*
 * Describes how to build the announcement of a new skin. The template holds a factory that makes a
 * fresh canvas and card on each run and returns the SkinUnlockedPanelUI controlling them. The coin
 * picture and empty name stand in until its Setup is given a skin.
 */
using System.Numerics;
using Kiln;
using static Look;

/// <summary>The template of the skin-unlocked panel: its own canvas above the screens, the skin popping in, a use button and a close button.</summary>
public static class SkinUnlockedPanel
{
    public const int SortingOrder = 70;

    public static Template<SkinUnlockedPanelUI> Template() => new("Skin Unlocked Panel", () =>
    {
        var canvas = Widgets.Canvas("Skin Unlocked", SortingOrder);
        Dim(canvas.Transform);
        var card = At("Card", canvas.Transform, Centre, new Vector2(0f, 90f), new Vector2(860f, 1000f));
        Card(card, GameStyle.Panel);
        card.GameObject.AddComponent<CanvasGroup>();
        card.GameObject.AddComponent<SlideInOnEnable>();
        Text(At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(800f, 110f)), "New skin!", GameStyle.Title, TextAnchor.MiddleCenter, GameStyle.Gold);
        var halo = At("Halo", card, new Vector2(0.5f, 1f), new Vector2(0f, -390f), new Vector2(360f));
        Widgets.Panel(halo, GameStyle.Gold with { A = 0.2f }, 180f, catchesPointer: false);
        // Kept in a variable because Setup later swaps the sprite.
        var image = Icon(Fill("Skin", halo, 30f), Icons.Coin);
        halo.GameObject.AddComponent<PopOnEnable>();
        var name = Text(At("Name", card, new Vector2(0.5f, 1f), new Vector2(0f, -640f), new Vector2(800f, 90f)), "", GameStyle.Heading);
        var select = Button(At("Use", card, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(520f, 160f)), "Use it", GameStyle.Go, Icons.Check, GameStyle.Heading);
        var close = Button(Place("Close", card, new Vector2(1f, 1f), new Vector2(-24f, -24f), new Vector2(96f, 96f)), "", GameStyle.PanelRaised, Icons.Close);
        // Only the parts the component changes or listens to are passed; it hooks up the use
        // button itself in Start.
        var panel = canvas.GameObject.AddComponent(new SkinUnlockedPanelUI { SkinImage = image, SelectSkinButton = select, SkinNameText = name });
        // Dismiss destroys the component's own object, here the whole canvas, so the dimmed
        // background goes with the card.
        close.OnClick.AddListener(panel.Dismiss);
        return panel;
    });
}
