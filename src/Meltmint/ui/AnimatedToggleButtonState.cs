/// <summary>Where a slide-out toggle is: at rest open or closed, or sliding towards one of them.</summary>
public enum AnimatedToggleButtonState
{
    Open = 0,
    Close = 1,
    Opening = 2,
    Closing = 3,
}
