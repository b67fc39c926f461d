using System.Numerics;
using Kiln;

/// <summary>
/// Builds the bombs' part of the game scene: the bomb manager with its two lane borders kept above the
/// view, the zone tagged "ParticleKiller" that loses falling bombs, the static bombs' generator in the
/// picture's grid, and the camera shake the explosions kick.
/// </summary>
public static class BombScene
{
    public static void Build(BombSceneSettings look)
    {
        FallingBombs(look);

        var killer = new GameObject("BombKiller") { Tag = BombParticle.ParticleKillerTag, Layer = TargetLayers.Level };
        killer.Transform.Position = new Vector3(look.KillerZone.Center, 0f);
        killer.Transform.LocalScale = new Vector3(look.KillerZone.Size, 1f);
        killer.Transform.LocalEulerAngles = new Vector3(0f, 0f, look.KillerZone.Angle);
        killer.AddComponent(new BoxCollider2D { IsTrigger = true });

        // Static bombs live in the picture's grid, so the generator sits at the picture's origin.
        var generator = new GameObject(nameof(BombGenerator));
        if (EngineObject.FindObjectOfType<TargetFrame>() is { } picture) generator.Transform.SetParent(picture.Transform, worldPositionStays: false);
        if (Engine.Current.Templates.Find(BombTemplates.BombName) is Template<Bomb> bomb)
            generator.AddComponent(new BombGenerator { BombTemplate = bomb });

        new GameObject(nameof(CameraShake)).AddComponent<CameraShake>();
    }

    /// <summary>The bomb manager and the two lane borders it drops bombs between, kept above the view.</summary>
    public static BombManager FallingBombs(BombSceneSettings look)
    {
        var left = new GameObject("LaneBorderLeft").Transform;
        left.Position = new Vector3(look.LaneBorderLeft, 0f);
        var right = new GameObject("LaneBorderRight").Transform;
        right.Position = new Vector3(look.LaneBorderRight, 0f);
        var manager = new GameObject(nameof(BombManager));
        manager.AddComponent(new BombLanes
        {
            LaneBorderLeft = left, LaneBorderRight = right,
            AuthoredHeight = MathF.Max(look.LaneBorderLeft.Y, look.LaneBorderRight.Y), Clearance = look.DropClearance,
        });
        return manager.AddComponent(new BombManager { LaneBorderLeft = left, LaneBorderRight = right });
    }
}
