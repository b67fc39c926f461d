using System.Numerics;
using Kiln;

/// <summary>Where the player's pieces stand in the level and how big the arm, weapons and flames are, in world units.</summary>
public sealed class PlayerRigSettings : SettingsAsset
{
    // LAYOUT
    public Vector2 ShoulderPosition { get; init; } = new(0f, -4f);
    public Vector2 GasCylinderPosition { get; init; } = new(3.1f, -5.4f);
    public Vector2 VictoryEffectPosition { get; init; } = new(0f, -1f);

    /// <summary>Centre and half size of what the camera shows when it focuses on the picture.</summary>
    public Vector2 PictureCentre { get; init; } = new(0f, 1.5f);
    public float PictureRadius { get; init; } = 3.5f;

    // SIZES
    /// <summary>Multiplies every length and picture of the rig.</summary>
    public float RigScale { get; init; } = 1f;
    public float SegmentLength { get; init; } = 1.6f;

    /// <summary>The flame's length and width before the Size perk.</summary>
    public float FlameLength { get; init; } = 1.1f;
    public float FlameWidth { get; init; } = 0.3f;

    /// <summary>Flames on the wheel of fire, spread evenly round it.</summary>
    public int WheelFlames { get; init; } = 5;

    // CAMERA
    /// <summary>Smallest half height of the camera framing the weapon in the menu, and following it in play.</summary>
    public float MenuCameraSize { get; init; } = 4f;
    public float FollowCameraSize { get; init; } = 7f;

    /// <summary>Room the camera keeps around the weapon.</summary>
    public float CameraTargetRadius { get; init; } = 1f;
    public float CameraBlendSeconds { get; init; } = 0.8f;
    public float CameraDamping { get; init; } = 0.35f;

    // LAYERS
    /// <summary>Layer of the picture's particles, which the flames damage.</summary>
    public int TargetLayer { get; init; } = 8;

    /// <summary>Layers that stop the player target when it may not push into things.</summary>
    public int[] ObstacleLayers { get; init; } = [];
}
