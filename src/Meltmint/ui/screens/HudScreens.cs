/*
 * Builds the canvases seen around play: coin, fuel and progress indicators, the in-game buttons,
 * the input area and the loading screen. Each method creates its own canvas, lays out the parts
 * from fixed sizes and attaches the component that will update them, so no values are read here.
 * The indicators share one strip along the top edge, set by StripTop and StripHeight, and the
 * buttons below it are placed from the same two numbers. LevelPill is the exception: it adds a
 * pill to a canvas the caller already has.
 */
using System.Numerics;
using Kiln;
using static Look;

/// <summary>The indicator canvases (coins, fuel, progress), the in-game overlay, the input area and the loading screen.</summary>
public static class HudScreens
{
    /// <summary>
    /// Together with StripHeight this puts the strip 40 to 150 units below the top edge. Buttons
    /// under it start at -40 - 110 - 24 = -174, and MenuScreen uses the same sum, so a change here
    /// moves the menu's buttons too.
    /// </summary>
    public const float StripTop = -40f;
    public const float StripHeight = 110f;

    /// <summary>
    /// The pill's corner radius is half its height, which makes the ends round. The count is
    /// right-aligned and ends 30 units from the edge, so a growing number spreads left towards the
    /// coin.
    /// </summary>
    public static Canvas Coins()
    {
        var canvas = Widgets.Canvas("Coins", 20);
        var pill = Place("Coin Pill", canvas.Transform, new Vector2(1f, 1f), new Vector2(-40f, StripTop), new Vector2(290f, StripHeight));
        Card(pill, GameStyle.PanelSunken, StripHeight * 0.5f, catchesPointer: false);
        Icon(Place("Coin", pill, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(86f)), Icons.Coin);
        var label = Place("Count", pill, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(170f, StripHeight));
        Text(label, "0", GameStyle.Heading, TextAnchor.MiddleRight, GameStyle.Gold);
        // The handler sits on the label but pulses the whole pill, so the coin and background move
        // together with the number.
        label.GameObject.AddComponent(new CoinTextHandler { PulseTarget = pill });
        var add = Button(Place("Add Coins", canvas.Transform, new Vector2(1f, 1f), new Vector2(-40f, StripTop - StripHeight - 24f), new Vector2(104f, 104f)), "+", GameStyle.Gold, captionSize: GameStyle.Title);
        add.GameObject.AddComponent(new DebugAddCoinsUI { AddCoinsButton = add });
        // Lifted by BannerClearance so that the counter stays above the banner at the bottom of
        // the screen.
        var fps = Text(Place("FPS", canvas.Transform, new Vector2(0f, 0f), new Vector2(24f, GameStyle.BannerClearance), new Vector2(160f, 50f)), "", GameStyle.Caption, TextAnchor.MiddleLeft, GameStyle.InkMuted);
        fps.GameObject.AddComponent<FPSDisplayer>();
        return canvas;
    }

    /// <summary>
    /// The pill's width is used up exactly: the icon ends at 14 + 84 = 98, the track runs from 106
    /// to 246, and the count starts at 340 - 22 - 72 = 246. Widening one part means moving the
    /// others.
    /// </summary>
    public static Canvas Fuel()
    {
        var canvas = Widgets.Canvas("Fuel", 20);
        var pill = Place("Fuel Pill", canvas.Transform, new Vector2(0f, 1f), new Vector2(40f, StripTop), new Vector2(340f, StripHeight));
        // The negative inset makes the glow 14 units larger than the pill on each side, and its
        // radius grows by the same 14 so the rim stays even around the corners. It is created
        // before the icon, track and count and so comes ahead of them among the pill's children.
        var warning = Fill("Low Fuel Glow", pill, -14f);
        var glow = Widgets.Panel(warning, GameStyle.Danger with { A = 0.8f }, StripHeight * 0.5f + 14f, catchesPointer: false);
        warning.GameObject.AddComponent(new LowFuelPulse { Glow = glow });
        Card(pill, GameStyle.PanelSunken, StripHeight * 0.5f, catchesPointer: false);
        Icon(Place("Fuel Icon", pill, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(84f)), Icons.Fuel);
        var track = Place("Track", pill, new Vector2(0f, 0.5f), new Vector2(106f, 0f), new Vector2(140f, 36f));
        Widgets.Panel(track, new Color(1f, 1f, 1f, 0.12f), 18f, catchesPointer: false);
        var bar = Widgets.Panel(Fill("Bar", track), GameStyle.Flame, 18f, catchesPointer: false);
        var count = Text(Place("Count", pill, new Vector2(1f, 0.5f), new Vector2(-22f, 0f), new Vector2(72f, StripHeight)), "", GameStyle.Body, TextAnchor.MiddleRight);
        // Gets the glow's object as well as the bar, so the handler can switch the warning on and
        // off, while LowFuelPulse on that object works on the glow image.
        pill.GameObject.AddComponent(new FuelUIHandler { FuelBarForeground = bar, LowFuelWarningObject = warning.GameObject, FuelText = count });
        return canvas;
    }

    /// <summary>The level's progress in the middle of the top strip, under the level number.</summary>
    public static (Canvas Canvas, ProgressUI ProgressUI) Progress()
    {
        // One above the coin and fuel canvases. The fuel pill ends 380 units from the left and
        // this strip begins 150 left of the centre, so the two stay apart on a canvas at least
        // 1060 wide.
        var canvas = Widgets.Canvas("Progress", 21);
        // Half the strip's height is taken off because At places a rectangle by its centre, while
        // Place, used for the coins and fuel, puts the matching edge at StripTop.
        var strip = At("Progress Strip", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, StripTop - StripHeight * 0.5f), new Vector2(300f, StripHeight));
        Card(strip, GameStyle.PanelSunken, StripHeight * 0.5f, catchesPointer: false);
        var level = Text(Place("Level", strip, new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(260f, 48f)), "", GameStyle.Caption, TextAnchor.MiddleCenter, GameStyle.Gold);
        level.GameObject.AddComponent(new LevelTextHandler { LevelText = level, LevelTextPrefix = "Level " });
        var track = Place("Track", strip, new Vector2(0f, 0f), new Vector2(30f, 22f), new Vector2(170f, 26f));
        Widgets.Panel(track, new Color(1f, 1f, 1f, 0.12f), 13f, catchesPointer: false);
        var bar = Widgets.Panel(Fill("Bar", track), GameStyle.Go, 13f, catchesPointer: false);
        // Matches the "0%" text below, so bar and number agree before ProgressUI first writes to
        // them.
        bar.FillAmount = 0f;
        var percent = Text(Place("Percent", strip, new Vector2(1f, 0f), new Vector2(-24f, 8f), new Vector2(80f, 52f)), "0%", 30f, TextAnchor.MiddleRight);
        var progress = strip.GameObject.AddComponent(new ProgressUI { ProgressBarForeground = bar, PercentText = percent });
        return (canvas, progress);
    }

    /// <summary>
    /// Neither button gets a listener here. The caller passes Pause to the pause menu as its
    /// OpenButton and Restart to UI as RestartLevelButton.
    /// </summary>
    public static (Canvas Canvas, Button Pause, Button Restart) Game()
    {
        var canvas = Widgets.Canvas("Game", 12);
        var pause = Button(Place("Pause", canvas.Transform, new Vector2(0f, 1f), new Vector2(30f, StripTop - StripHeight - 24f), new Vector2(104f, 104f)), "", GameStyle.PanelRaised, Icons.Pause);
        var restart = Button(Place("Restart", canvas.Transform, new Vector2(1f, 1f), new Vector2(-30f, StripTop - StripHeight - 24f), new Vector2(104f, 104f)), "", GameStyle.PanelRaised, Icons.Restart);
        return (canvas, pause, restart);
    }

    /// <summary>The level number in the middle of the top strip, between the fuel and the coins.</summary>
    public static void LevelPill(Transform canvas)
    {
        // Has the same anchor, position and size as the progress strip, so the level number stays
        // in one place when the menu gives way to the game.
        var pill = At("Level Pill", canvas, new Vector2(0.5f, 1f), new Vector2(0f, StripTop - StripHeight * 0.5f), new Vector2(300f, StripHeight));
        Card(pill, GameStyle.PanelSunken, StripHeight * 0.5f, catchesPointer: false);
        var level = Text(Fill("Level", pill), "", GameStyle.Body, TextAnchor.MiddleCenter, GameStyle.Gold);
        level.GameObject.AddComponent(new LevelTextHandler { LevelText = level, LevelTextPrefix = "Level " });
    }

    /// <summary>The play area's canvas, shown while a level is played; the joystick itself is the player's, the first level's hint its own.</summary>
    public static Canvas Input() => Widgets.Canvas("Input", 5);

    /// <summary>
    /// The order of 40 covers the HUD, menu and level-end canvases but not the pause menu at 50.
    /// Both texts are anchored at a fraction of the canvas height, 0.58 and 0.48, so they keep
    /// their place around the middle on tall and short screens.
    /// </summary>
    public static Canvas Loading()
    {
        var canvas = Widgets.Canvas("Loading", 40);
        Widgets.Panel(Fill("Backdrop", canvas.Transform), GameStyle.Night);
        Text(At("Wordmark", canvas.Transform, new Vector2(0.5f, 0.58f), Vector2.Zero, new Vector2(1000f, 200f)), "Meltmint", GameStyle.Display, TextAnchor.MiddleCenter, GameStyle.Gold);
        Text(At("Status", canvas.Transform, new Vector2(0.5f, 0.48f), Vector2.Zero, new Vector2(900f, 80f)), "Heating up…", GameStyle.Body, TextAnchor.MiddleCenter, GameStyle.InkMuted);
        return canvas;
    }
}
