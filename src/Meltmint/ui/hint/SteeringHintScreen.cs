/*
 * Assembles the steering hint's widgets and connects its two behaviours. Build makes a canvas with
 * one root that holds the ring, trail, knob, hand and text line. It then gives the hand area a
 * SteeringHandLoop, which moves and fades those pictures, and the canvas a SteeringHint, which
 * fades, shows and hides the root as a whole. PictureTarget tells the loop where the level's
 * picture is.
 */
using System.Numerics;
using Kiln;
using static Look;

/// <summary>Builds the steering hint on its own canvas, above the play area and below the in-game buttons.</summary>
public static class SteeringHintScreen
{
    public const int SortingOrder = 6;
    private static readonly Color Knob = new(0.86f, 0.84f, 1f, 1f);

    public static SteeringHint Build(GameManager gameManager)
    {
        var canvas = Widgets.Canvas("Steering Hint", SortingOrder);
        var root = Fill("Hint", canvas.Transform);
        var group = root.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        group.Interactable = false;

        var area = Fill("Hand Area", root);
        // Twice the loop's RingRadius of 130, which limits how far the knob's centre strays from
        // the ring's; change the two together.
        var ring = Corner("Ring", area, new Vector2(260f));
        var ringImage = Icon(ring, HintPictures.Ring);
        var trail = new Image[3];
        for (int i = 0; i < trail.Length; i++) trail[i] = Widgets.Panel(Corner("Trail", area, new Vector2(22f)), HintPictures.Light, 11f, catchesPointer: false);
        var knob = Corner("Knob", area, new Vector2(110f));
        var knobImage = Widgets.Panel(knob, Knob, 55f, catchesPointer: false);
        // Pivoted on the painted fingertip, so the position the loop sets is where the finger
        // touches, not the picture's middle.
        var hand = Corner("Hand", area, new Vector2(190f), HintPictures.Fingertip);
        var handImage = Icon(hand, HintPictures.Hand);

        var pill = At("Line", root, new Vector2(0.5f, 0f), new Vector2(0f, GameStyle.BannerClearance + 56f), new Vector2(1000f, 84f));
        Card(pill, GameStyle.PanelSunken with { A = 0.88f }, 42f, catchesPointer: false);
        var line = Text(Fill("Text", pill, 10f), "", GameStyle.Caption, TextAnchor.MiddleCenter, HintPictures.Light);

        area.GameObject.AddComponent(new SteeringHandLoop
        {
            Area = area, Hand = hand, HandImage = handImage, Ring = ring, RingImage = ringImage, Knob = knob, KnobImage = knobImage, Trail = trail,
            Target = () => PictureTarget(gameManager),
        });
        // Sits on the canvas object, not on the root, because it switches the root off and on
        // itself.
        return canvas.GameObject.AddComponent(new SteeringHint { Root = root.GameObject, Group = group, Line = line });
    }

    // The picture's centre and lower edge in the world; its grid is one local unit per Resolution pixels from the bottom left.
    private static (Vector3 Centre, float BottomY)? PictureTarget(GameManager gameManager)
    {
        // With no picture, or one of no width, null makes the loop drag straight up.
        if (gameManager.MainTargetGenerator is not { Width: > 0 } picture) return null;
        float resolution = MathF.Max(1, picture.Resolution);
        var centre = picture.Transform.TransformPoint(new Vector3(picture.Width * 0.5f / resolution, picture.Height * 0.5f / resolution, 0f));
        float bottom = picture.Transform.TransformPoint(Vector3.Zero).Y;
        return (centre, bottom);
    }

    // Placed by its pivot from the area's bottom left, as the loop moves it.
    private static RectTransform Corner(string name, Transform area, Vector2 size, Vector2? pivot = null) =>
        Widgets.Rect(name, area, Vector2.Zero, Vector2.Zero, Vector2.Zero, size, pivot);
}
