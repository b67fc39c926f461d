/*
 * Builds the canvases that end a level: the win card with its multiplier roulette, two versions of
 * the out-of-fuel card and the restart card. The win card is laid out by hand and wired to a
 * LevelCompleted component, while the other three start from EndCard and return only what the
 * caller has to connect. The roulette is driven by animators: one sweeps the pointer, and each
 * tile has its own for the bounce. LinearRoulette reads the multiplier from the label under the
 * pointer's tip, so the tiles' texts are data as well as decoration.
 */
using System.Numerics;
using Kiln;
using static Look;

/// <summary>The level-end canvases: completed with the reward roulette, failed (plain and with the next skin's progress), restarted.</summary>
public static class LevelEndScreens
{
    public const int StandardCoins = 100;
    /// <summary>
    /// LinearRoulette strips everything but digits and the point and parses a whole number, so "x5"
    /// gives 5. An entry such as "x1.5" would fail to parse, log an error and leave the previous
    /// value in place. The list's length also sets the track's width.
    /// </summary>
    private static readonly string[] Multipliers = ["x2", "x3", "x5", "x3", "x2"];

    public sealed record Completed(Canvas Canvas, Button NextLevel, LevelCompleted Panel, Button MoreCoins);

    /// <summary>
    /// The reward texts are created empty, because the LevelCompleted component receives them and
    /// fills them in. The roulette has to be built before that component, which takes it as a
    /// field.
    /// </summary>
    public static Completed LevelCompleted(GameManager gameManager)
    {
        var canvas = Widgets.Canvas("Level Completed", 30);
        // The backdrop starts to fade 0.6 seconds after the canvas is enabled and the card starts
        // to slide at 0.8, so the screen is already darkening when the card arrives.
        Dim(canvas.Transform).GameObject.AddComponent(new FadeInOnEnable { Delay = 0.6f });
        var card = At("Card", canvas.Transform, Centre, new Vector2(0f, 90f), new Vector2(940f, 1180f));
        Card(card, GameStyle.Panel);
        var group = card.GameObject.AddComponent<CanvasGroup>();
        // The won picture's last coins and the victory burst get a beat before the reward comes in.
        card.GameObject.AddComponent(new SlideInOnEnable { Delay = 0.8f });
        Text(At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(880f, 110f)), "Level complete!", GameStyle.Title, TextAnchor.MiddleCenter, GameStyle.Gold);

        var baseRow = At("Base Reward", card, new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(400f, 100f));
        Icon(Place("Coin", baseRow, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(90f)), Icons.Coin);
        var standardText = Text(Place("Coins", baseRow, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(290f, 100f)), "", GameStyle.Title, TextAnchor.MiddleLeft);

        Text(At("Hint", card, new Vector2(0.5f, 1f), new Vector2(0f, -345f), new Vector2(860f, 60f)), "Stop the arrow on a big multiplier!", GameStyle.Caption, TextAnchor.MiddleCenter, GameStyle.InkMuted);
        var roulette = BuildRoulette(card);

        var winRow = At("Multiplied Reward", card, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(420f, 110f));
        Icon(Place("Coin", winRow, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f)), Icons.Coin);
        var winText = Text(Place("Coins", winRow, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(300f, 110f)), "", GameStyle.Title, TextAnchor.MiddleLeft, GameStyle.Gold);

        // Anchored to the card's bottom, unlike the title and rows above, so a change in card
        // height opens or closes the space in the middle. The ad icon ends at 40 + 100 = 140,
        // exactly where the multiplier text begins (620 - 60 - 420).
        var more = At("More Coins", card, new Vector2(0.5f, 0f), new Vector2(0f, 300f), new Vector2(620f, 170f));
        var moreButton = Button(more, "", GameStyle.Ad);
        Icon(Place("Ad", more, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(100f)), Icons.Ad);
        var multiplierText = Text(Place("Multiplier", more, new Vector2(1f, 0.5f), new Vector2(-60f, 0f), new Vector2(420f, 170f)), "X2", GameStyle.Title, TextAnchor.MiddleCenter);

        var enough = At("Enough", card, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(560f, 110f));
        var nextButton = Button(enough, "", GameStyle.PanelRaised, captionSize: GameStyle.Body);
        // A text of its own and not the button's caption, so that the panel can be given a direct
        // reference for writing the amount.
        var enoughText = Text(Fill("Enough Caption", enough), "", GameStyle.Body, TextAnchor.MiddleCenter, GameStyle.InkMuted);

        var panel = card.GameObject.AddComponent(new LevelCompleted
        {
            canvasGroup = group, roulette = roulette, standardCoinsText = standardText, standardCoinsButtonText = enoughText,
            winRewardCoinsText = winText, winRewardCoinsMultiplierText = multiplierText, standardCoins = StandardCoins,
        });
        // The two ways out differ. The larger reward goes through the panel, which reports back by
        // onCompleteWithMoreCoins, and only then is NextLevel called. The standard button calls
        // the panel here and is also returned as NextLevel, which the caller hands to UI.
        moreButton.OnClick.AddListener(panel.GetMoreCoinsByAds);
        nextButton.OnClick.AddListener(panel.GetStandardCoins);
        panel.onCompleteWithMoreCoins.AddListener(gameManager.NextLevel);
        return new Completed(canvas, nextButton, panel, moreButton);
    }

    /// <summary>
    /// Five tiles of 156 with gaps of 8 make a track 820 wide. Tiles start at 4, 168, 332, 496 and
    /// 660, so the last ends at 816 with half a gap left on either side. When the pointer's tip is
    /// over a gap no tile contains it, and currentValue stays that of the last tile crossed.
    /// </summary>
    private static LinearRoulette BuildRoulette(RectTransform card)
    {
        const float tileWidth = 156f, gap = 8f;
        var track = At("Roulette", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(Multipliers.Length * (tileWidth + gap), 150f));
        Widgets.Panel(track, GameStyle.PanelSunken, GameStyle.Radius, catchesPointer: false);
        var tiles = new Text[Multipliers.Length];
        for (int i = 0; i < Multipliers.Length; i++)
        {
            var tile = Place("Tile " + Multipliers[i], track, new Vector2(0f, 0.5f), new Vector2(gap * 0.5f + i * (tileWidth + gap), 0f), new Vector2(tileWidth, 130f));
            // Higher multipliers get a hotter colour. The match is on the exact text, so a new
            // entry such as "x4" would take the coolest shade until it gets a case here.
            float warmth = Multipliers[i] == "x5" ? 1f : Multipliers[i] == "x3" ? 0.55f : 0.2f;
            var face = Widgets.Rect("Face", tile, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
            Widgets.Panel(face, Color.Lerp(GameStyle.PanelRaised, GameStyle.Flame, warmth), GameStyle.Radius * 0.6f, catchesPointer: false);
            var label = Text(Fill("Label", tile), Multipliers[i], GameStyle.Heading);
            // The roulette is given the label and not the tile: the label fills the tile, so its
            // rectangle serves for the hit test and its content for the value. The bounce animator
            // sits on the label's parent, where TileAnimator finds it.
            tiles[i] = label;
            var animator = tile.GameObject.AddComponent<Animator>();
            // Each tile needs its own controller, because the clips capture the transform they
            // scale.
            animator.Controller = BounceController(tile);
        }
        // The pointer's pivot, its tip, reaches into the tiles: that point is what the tiles are tested against.
        var pointer = Widgets.Rect("Pointer", track, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -40f), new Vector2(70f, 70f), new Vector2(0.5f, 0f));
        var pointerImage = Icon(Fill("Arrow", pointer), Icons.Pointer);
        pointerImage.Color = GameStyle.Ink;
        var sweepWidth = track.SizeDelta.X;
        var sweep = track.GameObject.AddComponent<Animator>();
        // LinearRoulette starts and stops this sweep by setting the animator's Speed to 1 or 0, so
        // the pointer freezes where it is.
        sweep.Controller = new AnimatorController("Sweep").AddState("Sweep", new AnimationClip("Sweep", 2.4f, loop: true, t =>
        {
            // The cosine takes x from 0 to 1 and back as t goes from 0 to 1, so the loop has no
            // jump. On the 820-wide track the tip moves from 12 to 808 and back, staying within
            // the first and last tiles. It is slowest at the ends, over x2, and fastest in the
            // middle, over x5.
            float x = 0.5f - 0.5f * MathF.Cos(t * MathF.Tau);
            pointer.AnchoredPosition = pointer.AnchoredPosition with { X = 12f + x * (sweepWidth - 24f) };
        }));
        return track.GameObject.AddComponent(new LinearRoulette { pointerAnimator = sweep, tiles = tiles, pointerRectTransform = pointer });
    }

    /// <summary>
    /// The parameter name must stay "bounce", the same string LinearRoulette hashes. Returning to
    /// Idle sets the scale back to one, so a tile stopped in mid-bounce does not stay enlarged.
    /// </summary>
    private static AnimatorController BounceController(RectTransform tile) => new AnimatorController("Idle")
        .AddState("Idle", new AnimationClip("Idle", 0f, false, _ => tile.LocalScale = Vector3.One))
        .AddState("Bounce", new AnimationClip("Bounce", 0.5f, true, t =>
        {
            // The scale is 1 at t = 0 and t = 1 and peaks at 1.12 at t = 0.5, so the repeat is
            // smooth; Abs keeps the tile from shrinking below its normal size.
            float s = 1f + 0.12f * MathF.Abs(MathF.Sin(t * MathF.PI));
            tile.LocalScale = new Vector3(s, s, 1f);
        }))
        .AddTransition("Idle", "Bounce", whenBool: "bounce", boolValue: true)
        .AddTransition("Bounce", "Idle", whenBool: "bounce", boolValue: false);


    public static (Canvas Canvas, Button Retry) LevelFailed()
    {
        var (canvas, card) = EndCard("Level Failed", 760f);
        Icon(At("Fuel", card, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(170f)), Icons.Fuel);
        Text(At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(860f, 110f)), "Out of fuel!", GameStyle.Title, TextAnchor.MiddleCenter, GameStyle.Flame);
        Text(At("Tip", card, new Vector2(0.5f, 1f), new Vector2(0f, -440f), new Vector2(820f, 90f)), "More fuel and a longer arm wait in the shop.", GameStyle.Body, TextAnchor.MiddleCenter, GameStyle.InkMuted);
        var retry = Button(At("Retry", card, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(560f, 160f)), "Try again", GameStyle.Go, Icons.Restart, GameStyle.Heading);
        return (canvas, retry);
    }

    /// <summary>
    /// Taller than the plain version to make room for the skin picture. The halo's radius of 165 is
    /// half its 330 size, which makes it a circle, and the skin image inside is returned so the
    /// caller can pass it to UI as SkinProgressImage.
    /// </summary>
    public static (Canvas Canvas, Button Retry, Image SkinProgress) LevelFailedSkinProgress()
    {
        var (canvas, card) = EndCard("Level Failed Skin Progress", 1000f);
        Text(At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(860f, 110f)), "Out of fuel!", GameStyle.Title, TextAnchor.MiddleCenter, GameStyle.Flame);
        var halo = At("Halo", card, new Vector2(0.5f, 1f), new Vector2(0f, -380f), new Vector2(330f));
        Widgets.Panel(halo, GameStyle.Gold with { A = 0.18f }, 165f, catchesPointer: false);
        var skin = Icon(Fill("Skin", halo, 30f), Icons.Coin);
        Icon(Place("Lock", halo, new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(96f)), Icons.Lock);
        Text(At("Tip", card, new Vector2(0.5f, 1f), new Vector2(0f, -620f), new Vector2(840f, 110f)), "Complete one more level to unlock this skin!", GameStyle.Body, TextAnchor.MiddleCenter, GameStyle.Ink);
        var retry = Button(At("Retry", card, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(560f, 160f)), "Try again", GameStyle.Go, Icons.Restart, GameStyle.Heading);
        return (canvas, retry, skin);
    }

    /// <summary>
    /// Has no button, so the player cannot dismiss it from the card itself; the LevelCoinsUI goes
    /// back to the caller for showing the coins gained.
    /// </summary>
    public static (Canvas Canvas, LevelCoinsUI Coins) LevelRestarted()
    {
        var (canvas, card) = EndCard("Level Restarted", 560f);
        Text(At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(860f, 110f)), "Restarting…", GameStyle.Title, TextAnchor.MiddleCenter, GameStyle.Ink);
        var row = At("Gained", card, new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(420f, 110f));
        Icon(Place("Coin", row, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(96f)), Icons.Coin);
        var text = Text(Place("Coins", row, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(300f, 110f)), "+0", GameStyle.Title, TextAnchor.MiddleLeft, GameStyle.Gold);
        var coins = row.GameObject.AddComponent(new LevelCoinsUI { LevelCoinsText = text });
        return (canvas, coins);
    }

    /// <summary>
    /// Shared start of the failed and restarted screens. The canvas uses order 30 like the win
    /// screen, and only the height varies, so callers place their parts from the card's top or
    /// bottom edge.
    /// </summary>
    private static (Canvas, RectTransform) EndCard(string name, float height)
    {
        var canvas = Widgets.Canvas(name, 30);
        Dim(canvas.Transform);
        var card = At("Card", canvas.Transform, Centre, new Vector2(0f, 90f), new Vector2(920f, height));
        Card(card, GameStyle.Panel);
        card.GameObject.AddComponent<CanvasGroup>();
        card.GameObject.AddComponent<SlideInOnEnable>();
        return (canvas, card);
    }
}
