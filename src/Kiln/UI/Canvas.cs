namespace Kiln;

/// <summary>A root of UI drawn on the reference resolution; canvases draw in ascending sort order.</summary>
public class Canvas : Behaviour
{
    public int SortingOrder { get; set; }
}
