/*
 * Creates the options canvas in code and returns the OptionsPanel that runs it. Build works down
 * the card from top to bottom; Slider, Switch and Ringed each make a control together with the
 * focus ring or target that belongs to it. Build then gathers the controls and their targets into
 * one OptionsPanel, which does the wiring in its Start. Values written here, such as the "100%"
 * and the empty captions, only last until the panel's Refresh fills them in.
 */
using System.Numerics;
using Kiln;
using static Look;

/// <summary>
/// Builds the options canvas: a card over a dimmed screen with the volumes, the UI size, three switches
/// and the steering keys. It fits a canvas 1280 units tall, the smallest a larger UI size leaves.
/// </summary>
public static class OptionsScreen
{
    public const int SortingOrder = 55;

    // Card size and where its centre sits above the canvas's; the rows are placed from the card's top.
    public static readonly Vector2 CardSize = new(1000f, 1050f);
    /// <summary>
    /// On a canvas 1280 tall the card's top edge lies at 640 + 100 + 525 = 1265, leaving 15 units.
    /// Raising the card by more than 15, or making it more than 30 taller, pushes it over the edge.
    /// </summary>
    public const float CardCentreY = 100f;

    /// <summary>
    /// Row centres measured down from the card's top edge, hence negative. Rows do not flow: moving
    /// one means checking its neighbours, and the section headings in Build carry their own
    /// offsets.
    /// </summary>
    public const float MasterY = -210f, EffectsY = -285f, UISoundsY = -360f, ScaleY = -495f, SwitchesY = -630f, KeysY = -815f, KeysRowStep = 90f, MessageY = -985f;
    public const float SliderX = 590f, SliderWidth = 480f, ScaleDownX = 460f, ScaleUpX = 720f;
    /// <summary>
    /// Switches are 300 wide and 320 apart, which leaves 20 between them; they span 30 to 970 on
    /// the 1000-wide card.
    /// </summary>
    public static readonly float[] SwitchX = [180f, 500f, 820f];
    public static readonly float[] KeyColumnX = [145f, 610f];
    public const float KeyCapOffset = 160f, KeyCapStep = 130f, ResetX = 800f;

    /// <summary>
    /// Anchor at the card's top left corner: x grows to the right and y goes negative downwards.
    /// </summary>
    private static readonly Vector2 Top = new(0f, 1f);

    public static OptionsPanel Build()
    {
        var canvas = Widgets.Canvas("Options", SortingOrder);
        var panel = Fill("Options Panel", canvas.Transform);
        Dim(panel);
        var card = At("Card", panel, Centre, new Vector2(0f, CardCentreY), CardSize);
        Card(card, GameStyle.Panel);
        card.GameObject.AddComponent<CanvasGroup>();
        card.GameObject.AddComponent<SlideInOnEnable>();
        Text(At("Title", card, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(700f, 100f)), "Options", GameStyle.Title, TextAnchor.MiddleCenter, GameStyle.Gold);
        var (closeRing, closeRt) = Ringed("Close", card, new Vector2(-62f, -56f), new Vector2(84f, 84f), new Vector2(1f, 1f));
        var close = Button(closeRt, "", GameStyle.PanelRaised, Icons.Close);

        Section(card, "Sound", -150f);
        var master = Slider(card, "Master", MasterY);
        var effects = Slider(card, "Effects", EffectsY);
        var uiSounds = Slider(card, "UI sounds", UISoundsY);

        Section(card, "Display and comfort", -430f);
        Label(card, "UI size", ScaleY);
        // One ring surrounds the whole stepper, as it is a single stop for the keyboard. The
        // centre is (460 + 720) / 2 = 590, and the width 720 - 460 + 110 = 370 reaches the outer
        // edges of both 110-wide buttons.
        var (scaleRing, stepper) = Ringed("UI Size", card, new Vector2((ScaleDownX + ScaleUpX) * 0.5f, ScaleY), new Vector2(ScaleUpX - ScaleDownX + 110f, 84f));
        // Must not catch the pointer, as it is only the backing of the two buttons; they are made
        // after it and so lie on top.
        Widgets.Panel(stepper, GameStyle.PanelSunken, 42f, catchesPointer: false);
        var down = Button(At("Smaller", card, Top, new Vector2(ScaleDownX, ScaleY), new Vector2(110f, 76f)), "", GameStyle.PanelRaised, Icons.ChevronLeft);
        var up = Button(At("Larger", card, Top, new Vector2(ScaleUpX, ScaleY), new Vector2(110f, 76f)), "", GameStyle.PanelRaised, Icons.ChevronRight);
        var scaleText = Text(At("Size", card, Top, new Vector2((ScaleDownX + ScaleUpX) * 0.5f, ScaleY), new Vector2(140f, 76f)), "100%", GameStyle.Body);

        var fullscreen = Switch(card, "Full screen (F11)", 0);
        var colourBlind = Switch(card, "Colour-blind heat", 1);
        var reducedMotion = Switch(card, "Reduced motion", 2);

        Section(card, "Steering keys", -750f);
        var caps = new List<(KeyCap Cap, GameObject Ring)>();
        foreach (var direction in KeyBindings.Directions)
        {
            // The enum's number picks the place: the remainder by 2 is the column, the quotient
            // the row. Number 3 lands in column 1, row 1, at x 610 and y -815 - 90 = -905.
            int i = (int)direction;
            float x = KeyColumnX[i % 2], y = KeysY - KeysRowStep * (i / 2);
            Text(At(direction + " Label", card, Top, new Vector2(x, y), new Vector2(170f, 84f)), KeyBindings.Word(direction, capital: true), GameStyle.Body, TextAnchor.MiddleLeft);
            for (int slot = 0; slot < KeyBindings.SlotsPerDirection; slot++)
            {
                var (ring, rt) = Ringed($"{direction} Key {slot + 1}", card, new Vector2(x + KeyCapOffset + slot * KeyCapStep, y), new Vector2(116f, 80f));
                var button = Button(rt, "", GameStyle.PanelSunken, captionSize: GameStyle.Body);
                // ShowKeys writes the key names into this Text, so the button needs one even
                // though its caption starts empty. Caps are added slot by slot within each
                // direction, which is also the order the focus walks them.
                caps.Add((new KeyCap(direction, slot, button, button.GetComponentInChildren<Text>(true)!), ring));
            }
        }
        // Half the 90-unit height is added because Place is given the top edge here; the text then
        // centres on the reset button's line. It ends at x 630, short of that button's left edge
        // at 655.
        var message = Text(Place("Message", card, Top, new Vector2(50f, MessageY + 45f), new Vector2(580f, 90f)), "", 34f, TextAnchor.MiddleLeft, GameStyle.InkMuted);
        var (resetRing, resetRt) = Ringed("Reset Keys", card, new Vector2(ResetX, MessageY), new Vector2(290f, 84f));
        var reset = Button(resetRt, "Reset keys", GameStyle.PanelRaised, Icons.Restart, GameStyle.Caption);

        // The component goes on the canvas, not on the panel it hides, so its Update still runs
        // while the panel is closed. The order of Focus is the walking order, so keep it in step
        // with the layout. The stepper's target presses its own buttons: left or right picks one,
        // and a plain press means larger.
        return canvas.GameObject.AddComponent(new OptionsPanel
        {
            Panel = panel.GameObject, Master = master.Slider, Effects = effects.Slider, UISounds = uiSounds.Slider,
            ScaleDown = down, ScaleUp = up, ScaleText = scaleText,
            Fullscreen = fullscreen.Switch, ColourBlindHeat = colourBlind.Switch, ReducedMotion = reducedMotion.Switch,
            KeyCaps = caps.Select(c => c.Cap).ToArray(), ResetKeys = reset, CloseButton = close, Message = message,
            Focus = [
                master.Focus, effects.Focus, uiSounds.Focus,
                new FocusTarget(scaleRing, () => up.OnClick.Invoke(), steps => (steps < 0 ? down : up).OnClick.Invoke()),
                fullscreen.Focus, colourBlind.Focus, reducedMotion.Focus,
                .. caps.Select(c => new FocusTarget(c.Ring, () => c.Cap.Button.OnClick.Invoke())),
                new FocusTarget(resetRing, () => reset.OnClick.Invoke()),
                new FocusTarget(closeRing, () => close.OnClick.Invoke()),
            ],
        });
    }

    /// <summary>
    /// The y is the heading's centre line; adding 28, half its height, gives the top edge Place
    /// expects.
    /// </summary>
    private static void Section(RectTransform card, string title, float y) =>
        Text(Place(title, card, Top, new Vector2(50f, y + 28f), new Vector2(700f, 56f)), title.ToUpperInvariant(), GameStyle.Caption, TextAnchor.MiddleLeft, GameStyle.InkMuted);

    private static void Label(RectTransform card, string caption, float y) =>
        Text(Place(caption, card, Top, new Vector2(60f, y + 40f), new Vector2(300f, 80f)), caption, GameStyle.Body, TextAnchor.MiddleLeft);

    /// <summary>
    /// Returns the slider with its focus target, so Build can hand one to the panel's property and
    /// the other to the focus list.
    /// </summary>
    private static (OptionSlider Slider, FocusTarget Focus) Slider(RectTransform card, string caption, float y)
    {
        Label(card, caption, y);
        var (ring, hit) = Ringed(caption + " Slider", card, new Vector2(SliderX, y), new Vector2(SliderWidth, 72f));
        // An invisible face over the full 480 by 72 area takes the pointer, so the player need not
        // hit the thin track; the visible parts opt out of catching it.
        Widgets.Panel(hit, Color.Clear);
        // Stretched across the hit area less 44 units: 480 - 44 = 436 wide, leaving room for the
        // knob at both ends.
        var track = Widgets.Rect("Track", hit, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(-44f, 22f));
        Widgets.Panel(track, new Color(1f, 1f, 1f, 0.14f), 11f, catchesPointer: false);
        var fill = Widgets.Panel(Fill("Fill", track), GameStyle.Gold, 11f, catchesPointer: false);
        var knob = Widgets.At("Knob", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        Widgets.Panel(knob, GameStyle.Ink, 26f, catchesPointer: false);
        var value = Text(At("Value", card, Top, new Vector2(905f, y), new Vector2(130f, 72f)), "", GameStyle.Caption, TextAnchor.MiddleRight);
        var slider = hit.GameObject.AddComponent(new OptionSlider { Track = track, Fill = fill, Knob = knob, ValueText = value });
        // A press does nothing on a slider; left and right go to Nudge.
        return (slider, new FocusTarget(ring, () => { }, slider.Nudge));
    }

    private static (OptionSwitch Switch, FocusTarget Focus) Switch(RectTransform card, string caption, int column)
    {
        var (ring, rt) = Ringed(caption, card, new Vector2(SwitchX[column], SwitchesY), new Vector2(300f, 150f));
        var button = Button(rt, "", GameStyle.PanelRaised);
        Text(Place("Label", rt, new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(270f, 76f)), caption, GameStyle.Caption);
        var track = At("Switch", rt, new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(104f, 46f));
        // Clear only until OptionSwitch.Show colours it; Show also sets the knob's anchor, pivot
        // and offset, so the zeros below are just starting values.
        var trackImage = Widgets.Panel(track, Color.Clear, 23f, catchesPointer: false);
        var knob = Widgets.At("Knob", track, Vector2.Zero, Vector2.Zero, new Vector2(36f, 36f));
        Widgets.Panel(knob, GameStyle.Ink, 18f, catchesPointer: false);
        var toggle = rt.GameObject.AddComponent(new OptionSwitch { Button = button, Track = trackImage, Knob = knob });
        // The keyboard calls the same Flip as a click, so both raise Toggled and get stored.
        return (toggle, new FocusTarget(ring, toggle.Flip));
    }

    // A focus ring is drawn behind its control, so it is made first, in the same place and a little larger:
    // a gold face with the card's colour inside, so it reads as an outline round controls without a face.
    private static (GameObject Ring, RectTransform Control) Ringed(string name, RectTransform card, Vector2 centre, Vector2 size, Vector2? anchor = null)
    {
        // Adds 12 units on each side of the control.
        var ring = At(name + " Focus", card, anchor ?? Top, centre, size + new Vector2(24f));
        // Capped at half the ring's height so the corners cannot overlap: a 72-unit slider gives a
        // ring of 96 and a radius of at most 48.
        float radius = MathF.Min(GameStyle.Radius + 10f, (size.Y + 24f) * 0.5f);
        Widgets.Panel(ring, GameStyle.Gold, radius, catchesPointer: false);
        Widgets.Panel(Fill("Inside", ring, 6f), GameStyle.Panel, radius - 6f, catchesPointer: false);
        ring.GameObject.SetActive(false);
        // A sibling of the ring, not its child; otherwise switching the ring off would hide the
        // control too.
        return (ring.GameObject, At(name, card, anchor ?? Top, centre, size));
    }
}
