using Kiln;

namespace OstrelGameKit.Extensions;

/// <summary>Questions about the scene's user interface.</summary>
public static class UIExtensions
{
    /// <summary>The largest sort order among the scene's canvases, never below 0.</summary>
    public static int GetLargerSortOrderInScene(this Component component) =>
        EngineObject.FindObjectsOfType<Canvas>(includeInactive: true).Aggregate(0, (max, canvas) => Math.Max(max, canvas.SortingOrder));
}
