using System.Numerics;
using Kiln;

/// <summary>Lays shop widgets out in an even row across their parent.</summary>
public static class ItemRows
{
    /// <summary>Destroys the placeholders under a parent before the real items go in.</summary>
    public static void DestroyChildren(Transform parent)
    {
        for (int i = parent.ChildCount - 1; i >= 0; i--) EngineObject.Destroy(parent.GetChild(i).GameObject);
    }

    public static void PlaceInRow(RectTransform item, int index, int count)
    {
        var anchor = new Vector2((index + 0.5f) / count, 0.5f);
        item.AnchorMin = anchor;
        item.AnchorMax = anchor;
        item.Pivot = new Vector2(0.5f, 0.5f);
        item.AnchoredPosition = Vector2.Zero;
    }
}
