using System.Numerics;

namespace Kiln;

/// <summary>Resolves rect transforms to rectangles in canvas units.</summary>
public static class UILayout
{
    /// <summary>The rectangle of <paramref name="rt"/> inside a parent rectangle, before its own scale.</summary>
    public static Rect Resolve(RectTransform rt, Rect parent)
    {
        var min = parent.Min + parent.Size * rt.AnchorMin;
        var max = parent.Min + parent.Size * rt.AnchorMax;
        var size = max - min + rt.SizeDelta;
        var pivotPoint = min + (max - min) * rt.Pivot + rt.AnchoredPosition;
        var corner = pivotPoint - size * rt.Pivot;
        return new Rect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>The rectangle of <paramref name="rt"/> in its canvas's units, scales of it and its parents applied.</summary>
    public static Rect CanvasRect(RectTransform rt)
    {
        var local = LocalRect(rt, out var toCanvas);
        return toCanvas.Apply(local);
    }

    // The unscaled rectangle of rt and the mapping from that space to canvas units.
    private static Rect LocalRect(RectTransform rt, out ScaleMapping toCanvas)
    {
        toCanvas = ScaleMapping.Identity;
        if (rt.GameObject.GetComponent<Canvas>() is { } canvas) return canvas.Rect;
        if (rt.Parent is not RectTransform parent) return Resolve(rt, default);
        var parentRect = LocalRect(parent, out var parentMapping);
        var own = Resolve(rt, parentRect);
        toCanvas = parentMapping.Then(own, rt);
        return own;
    }
}

/// <summary>Maps a widget's unscaled space to canvas units: canvas = Offset + Scale × local.</summary>
internal readonly record struct ScaleMapping(Vector2 Offset, Vector2 Scale)
{
    public static readonly ScaleMapping Identity = new(Vector2.Zero, Vector2.One);

    /// <summary>This mapping followed by a child's own scale about its pivot.</summary>
    public ScaleMapping Then(Rect childRect, RectTransform child)
    {
        var s = new Vector2(child.LocalScale.X, child.LocalScale.Y);
        if (s == Vector2.One) return this;
        var pivot = childRect.Min + childRect.Size * child.Pivot;
        return new ScaleMapping(Offset + Scale * pivot * (Vector2.One - s), Scale * s);
    }

    public Rect Apply(Rect r)
    {
        var a = Offset + Scale * r.Min;
        var b = Offset + Scale * r.Max;
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
