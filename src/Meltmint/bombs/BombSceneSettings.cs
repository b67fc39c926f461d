using System.Numerics;
using Kiln;

/// <summary>
/// Where the bombs fall and how they look: the lanes above the picture, the zone that loses falling bombs,
/// the pointer's size, and the explosion's flash, ring and shake. World units as in the level layout.
/// </summary>
public sealed class BombSceneSettings : SettingsAsset
{
    // LANES
    /// <summary>Ends of the line falling bombs start from, above the picture; the line rises to stay above the view.</summary>
    public Vector2 LaneBorderLeft { get; init; } = new(-3.2f, 9.2f);
    public Vector2 LaneBorderRight { get; init; } = new(3.2f, 9.2f);
    /// <summary>From the view's top edge up to a new bomb's centre: the bomb is wholly out of sight, and its pointer warns for about two seconds.</summary>
    public float DropClearance { get; init; } = 2.2f;
    /// <summary>The zone at the bottom of play where falling bombs' particles are lost.</summary>
    public LevelBox KillerZone { get; init; } = new() { Center = new Vector2(0f, -7.5f), Size = new Vector2(14f, 0.6f) };

    // LOOK
    public int SortingOrder { get; init; } = 40;
    /// <summary>Where the fuse burns, in the bomb's own units (a bomb picture is 1 / resolution units a pixel).</summary>
    public Vector2 FuseTip { get; init; } = new(0.45f, 0.8f);

    // POINTER
    /// <summary>Side of the pointer's badge in reference pixels.</summary>
    public float PointerSize { get; init; } = 120f;
    public int PointerCanvasOrder { get; init; } = 25; // above the in-game indicators (20, 21), below the level-end screens (30)
    /// <summary>Reference pixels kept free at the top of the window: the indicators' strip and the pause and restart buttons under it.</summary>
    public float PointerClearTop { get; init; } = 300f;
    /// <summary>Reference pixels kept free at the bottom of the window for the banner.</summary>
    public float PointerClearBottom { get; init; } = 200f;

    // EXPLOSION
    public Color FlashColor { get; init; } = new(1f, 0.97f, 0.85f, 1f);
    public float FlashSeconds { get; init; } = 0.16f;
    public Color RingColor { get; init; } = new(1f, 0.78f, 0.35f, 0.95f);
    public float RingSeconds { get; init; } = 0.42f;
    /// <summary>Largest camera offset of the shake in world units; 0 turns the shake off.</summary>
    public float ShakeStrength { get; init; } = 0.09f;
    public float ShakeSeconds { get; init; } = 0.26f;
}
