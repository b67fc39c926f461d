using System.Numerics;
using Kiln;

/// <summary>Builds the game's widgets in its one style: cards on soft shadows, buttons with icons, labels with shadows.</summary>
public static class Look
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle that fills its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static RectTransform Fill(string name, Transform parent, float inset = 0f) =>
        Widgets.Rect(name, parent, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-2f * inset));

    /// <summary>A rectangle anchored at one point of its parent, its pivot at the same point.</summary>
    public static RectTransform Place(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Widgets.Rect(name, parent, anchor, anchor, position, size, anchor);

    /// <summary>A rectangle anchored at one point of its parent, centred there.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Widgets.At(name, parent, anchor, position, size);

    /// <summary>Gives <paramref name="rt"/> a rounded face on a soft shadow; content added later draws above both.</summary>
    public static Image Card(RectTransform rt, Color face, float radius = GameStyle.Radius, bool catchesPointer = true)
    {
        for (int i = 0; i < 3; i++)
        {
            var shadow = Widgets.Rect("Shadow", rt, Vector2.Zero, Vector2.One, new Vector2(0f, -8f - 4f * i), new Vector2(6f + 8f * i));
            Widgets.Panel(shadow, GameStyle.Shadow with { A = 0.16f - 0.04f * i }, radius + 4f + 4f * i, catchesPointer: false);
        }
        return Widgets.Panel(Fill("Face", rt), face, radius, catchesPointer);
    }

    public static Text Text(RectTransform rt, string content, float size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        return GameWidgets.Ui.Label(rt, content, size, alignment, color);
    }

    public static Image Icon(RectTransform rt, Sprite sprite, Color? tint = null)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = tint ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A card that is a button: tints and scales under the pointer; an icon, a caption or both.</summary>
    public static Button Button(RectTransform rt, string caption, Color color, Sprite? icon = null, float captionSize = GameStyle.Heading)
    {
        var face = Card(rt, color);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.HighlightedColor = new Color(1f, 0.97f, 0.92f);
        button.PressedColor = new Color(0.82f, 0.80f, 0.86f);
        button.DisabledColor = new Color(0.55f, 0.52f, 0.62f, 0.9f);
        rt.GameObject.AddComponent<PressFeel>();
        float height = rt.SizeDelta.Y;
        if (icon is not null && caption.Length == 0)
        {
            Icon(At("Icon", rt, Centre, Vector2.Zero, new Vector2(height * 0.62f)), icon);
            return button;
        }
        var label = Fill("Caption", rt);
        if (icon is not null)
        {
            float iconSize = height * 0.56f;
            Icon(Place("Icon", rt, new Vector2(0f, 0.5f), new Vector2(height * 0.3f, 0f), new Vector2(iconSize)), icon);
            label.AnchoredPosition = new Vector2(iconSize * 0.5f, 0f);
            label.SizeDelta = new Vector2(-iconSize - height * 0.3f, 0f);
        }
        Text(label, caption, captionSize);
        return button;
    }

    /// <summary>A full-window dimmed layer that also keeps the pointer off what lies below.</summary>
    public static RectTransform Dim(Transform parent)
    {
        var dim = Fill("Dim", parent);
        Widgets.Panel(dim, GameStyle.Backdrop);
        return dim;
    }
}
