using Kiln;

/// <summary>
/// Keeps the falling bombs' lane borders above whatever the main camera shows, so a new bomb always comes
/// in from above the top edge: the borders never sink below their authored height, and rise with the view
/// when the camera follows the flame up or the window frames more.
/// </summary>
public sealed class BombLanes : Behaviour
{
    public required Transform LaneBorderLeft { get; init; }

    public required Transform LaneBorderRight { get; init; }

    /// <summary>The lowest the line may sit: above the picture.</summary>
    public required float AuthoredHeight { get; init; }

    /// <summary>From the view's top edge up to a new bomb's centre, in world units.</summary>
    public required float Clearance { get; init; }

    /// <summary>Where the line goes for a camera: above its view, never below the authored height.</summary>
    public float HeightFor(Camera camera) => MathF.Max(AuthoredHeight, camera.ViewRect.YMax + Clearance);

    // Runs once the camera rig has placed the camera for the frame (this is built after the rig), so a
    // bomb dropped on the next frame starts above the view the player is looking at.
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera) return;
        float y = HeightFor(camera);
        Place(LaneBorderLeft, y);
        Place(LaneBorderRight, y);
    }

    private static void Place(Transform border, float y)
    {
        var p = border.Position;
        if (p.Y != y) border.Position = p with { Y = y };
    }
}
