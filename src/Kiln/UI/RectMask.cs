namespace Kiln;

/// <summary>Clips the widgets below it to its rectangle, for drawing and for the pointer; scroll views use it on their viewport.</summary>
public sealed class RectMask : Behaviour
{
}
