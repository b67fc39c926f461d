using System.Numerics;
namespace Kiln;

/// <summary>
/// Short ways to build screens from widgets. Rectangles, panels and canvases carry no look and are static;
/// labels and buttons take theirs from the <see cref="WidgetStyle"/> this instance was made with.
/// </summary>
public sealed class Widgets(WidgetStyle style)
{
    public WidgetStyle Style { get; } = style;

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, ui: true);
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>A rectangle anchored at one point of its parent.</summary>
    public static RectTransform At(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) =>
        Rect(name, parent, anchor, anchor, position, size);

    public static Image Panel(RectTransform rt, Color color, float cornerRadius = 0f, bool catchesPointer = true)
    {
        var image = rt.GameObject.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    /// <summary>A text in the style's ink (or <paramref name="color"/>) with the style's shadow.</summary>
    public Text Label(RectTransform rt, string content, float size, TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = alignment;
        text.Color = color ?? Style.Ink;
        text.ShadowColor = Style.TextShadow;
        return text;
    }

    /// <summary>A button with the style's corners and a centred caption (the style's caption size unless given).</summary>
    public Button Button(RectTransform rt, string caption, Color color, float? captionSize = null)
    {
        Panel(rt, color, cornerRadius: Style.ButtonCornerRadius);
        var button = rt.GameObject.AddComponent<Button>();
        var label = Rect("Caption", rt, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Label(label, caption, captionSize ?? Style.CaptionSize);
        return button;
    }

    public static Canvas Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, ui: true);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }
}
