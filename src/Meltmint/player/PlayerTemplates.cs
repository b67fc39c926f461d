/*
 * Describes in code the objects the player's rig is made of, so that each can be found by name and
 * cloned. Register pulls the templates out of Create and hands them to the registry; PlayerScene
 * then looks the arm segment up by its constant and gives it to the Player, which clones it once
 * per unit of arm length. Both weapon builders go through BuildGun, and a flame is layered from
 * effects made by Effect. The factories hold on to the rig settings passed in, and RigScale
 * multiplies their lengths and pictures.
 */
using System.Numerics;
using Kiln;

/// <summary>
/// The player's templates: the arm segment, the blowtorch, the wheel of fire, each skin's flame and the
/// victory burst. Registered by name so the weapon and skin records can refer to them.
/// </summary>
public static class PlayerTemplates
{
    /// <summary>
    /// PlayerScene registers the whole set only when ArmSegment is not found, so that one name
    /// stands for all of them.
    /// </summary>
    public const string ArmSegment = "ArmSegment", Blowtorch = "Blowtorch", WheelOfFire = "WheelOfFire", VictoryBurst = "VictoryBurst";
    public const string DebugFlameCollider = "DebugFlameCollider";

    // Drawing order above the picture: arm, hinges, weapon body, guns, flames.
    private const int ArmOrder = 200, HingeOrder = 201, BodyOrder = 210, GunOrder = 211, FlameOrder = 220;

    /// <summary>Registers every template; the rig settings size them.</summary>
    public static void Register(TemplateRegistry registry, PlayerRigSettings rig)
    {
        // Create is an iterator: nothing in it runs until this loop asks for the next template.
        foreach (var template in Create(rig)) registry.Register(template);
    }

    /// <summary>Every template of the player, sized by the rig settings.</summary>
    public static IEnumerable<Template> Create(PlayerRigSettings rig)
    {
        yield return new Template<IKJoint>(ArmSegment, () => BuildSegment(rig));
        yield return new Template<Blowtorch>(Blowtorch, () => BuildBlowtorch(rig));
        yield return new Template<WheelOfFire>(WheelOfFire, () => BuildWheel(rig));
        // One template per look; the loop variable is fresh on each pass, so each factory keeps
        // its own look.
        foreach (var look in FlameLook.All) yield return new Template<FlameReach>(look.TemplateName, () => BuildFlame(look, rig));
        yield return new Template<ParticleEffect>(VictoryBurst, BuildVictoryBurst);
        yield return new Template<CapsuleCollider2D>(DebugFlameCollider, () => new GameObject(DebugFlameCollider).AddComponent(new CapsuleCollider2D { IsTrigger = true }));
    }

    private static IKJoint BuildSegment(PlayerRigSettings rig)
    {
        float s = rig.RigScale, length = rig.SegmentLength * s;
        var root = new GameObject("Segment");
        var armRoot = RigFrames.Child("ArmRoot", root.Transform, Vector3.Zero, Quaternion.Identity);
        // The socket sits one segment length from the hinge, 1.6 units with the default settings.
        var socket = RigFrames.Child("NextJointSocket", armRoot, new Vector3(length, 0f, 0f), Quaternion.Identity);
        // Placed at half the length with a centred sprite pivot, so the picture reaches from the
        // hinge to the socket.
        var arm = RigFrames.Picture("Arm", armRoot, new Vector3(length * 0.5f, 0f, 0f), RigFrames.Flat, "ArmBlowtorchRegular", new Vector2(0.5f, 0.5f), ArmOrder, s);
        // Stretches the picture along x only, to exactly the segment's length: a sprite 3.2 units
        // wide gets a scale of 0.5 for a length of 1.6. Its thickness keeps the rig scale.
        if (arm.Sprite is { } sprite) arm.Transform.LocalScale = new Vector3(length / sprite.WorldSize.X, s, s);
        var hinge = RigFrames.Picture("Hinge", root.Transform, Vector3.Zero, RigFrames.Flat, "HingeBlowtorchRegular", new Vector2(0.5f, 0.5f), HingeOrder, s);
        return root.AddComponent(new IKJoint
        {
            Arm = arm.GameObject, ArmRoot = armRoot, NextJointSocketTransform = socket, ArmSpriteRenderer = arm, JointSpriteRenderer = hinge,
        });
    }

    private static Blowtorch BuildBlowtorch(PlayerRigSettings rig)
    {
        float s = rig.RigScale;
        var root = new GameObject("Blowtorch");
        // The fixed turn lives on this child because Player.Recreate resets the weapon root's
        // local rotation to identity; a turn put on the root would be lost there.
        var mount = RigFrames.Child("Mount", root.Transform, Vector3.Zero, RigFrames.ForwardAlongX);
        var pivot = RigFrames.Child("Pivot", mount, Vector3.Zero, Quaternion.Identity);
        var gun = BuildGun("Torch", pivot, Quaternion.Identity, nozzle: 0.95f * s, "TorchBlowtorchRegular", new Vector2(0.12f, 0.5f), BodyOrder, rig);
        return root.AddComponent(new Blowtorch
        {
            Gun = gun, Pivot = pivot,
            CameraMenuTargets = [new CameraTarget(pivot, 1f, rig.CameraTargetRadius)],
            CameraFollowTargets = [new CameraTarget(pivot, 1f, rig.CameraTargetRadius)],
        });
    }

    private static WheelOfFire BuildWheel(PlayerRigSettings rig)
    {
        float s = rig.RigScale;
        var root = new GameObject("WheelOfFire");
        var mount = RigFrames.Child("Mount", root.Transform, Vector3.Zero, RigFrames.ForwardAlongX);
        var pivot = RigFrames.Child("Pivot", mount, Vector3.Zero, Quaternion.Identity);
        var wheel = RigFrames.Picture("Wheel", pivot, Vector3.Zero, RigFrames.FlatAlongForward, "WheelWheelRegular", new Vector2(0.5f, 0.5f), BodyOrder, s);
        // Held between 3 and 6 whatever the settings say: 1 becomes 3 and 9 becomes 6, so the
        // division by count below is never by zero.
        int count = Math.Clamp(rig.WheelFlames, 3, 6);
        var guns = new Gun[count];
        for (int i = 0; i < count; i++)
        {
            // Evenly round the rim, the first one straight ahead.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI * i / count);
            // The turn alone places each gun: picture and nozzle are offset along the turned
            // frame's own z, so they land on the rim. Five flames stand at 0, 72, 144, 216 and 288
            // degrees.
            guns[i] = BuildGun($"Gun{i}", pivot, turn, nozzle: 0.62f * s, "GunWheelRegular", new Vector2(0.5f, 0.5f), GunOrder, rig, gunOffset: 0.5f * s);
        }
        return root.AddComponent(new WheelOfFire
        {
            WheelRenderer = wheel, Guns = guns, Pivot = pivot,
            CameraMenuTargets = [new CameraTarget(pivot, 1f, rig.CameraTargetRadius)],
            CameraFollowTargets = [new CameraTarget(pivot, 1f, rig.CameraTargetRadius)],
        });
    }

    // A gun's frame turns with the pivot; its muzzle sits at the nozzle with x along the flame and z across it.
    private static Gun BuildGun(string name, Transform pivot, Quaternion turn, float nozzle, string texture, Vector2 spritePivot, int order, PlayerRigSettings rig, float gunOffset = 0f)
    {
        float s = rig.RigScale;
        var frame = RigFrames.Child(name, pivot, Vector3.Zero, turn);
        var picture = RigFrames.Picture("Picture", frame, new Vector3(0f, 0f, gunOffset), RigFrames.FlatAlongForward, texture, spritePivot, order, s);
        var muzzle = RigFrames.Child("Muzzle", frame, new Vector3(0f, 0f, nozzle), RigFrames.XAlongForward);
        // Only z carries the flame's width. Since x stays 1, distances along the flame under the
        // muzzle are not stretched by it.
        muzzle.LocalScale = new Vector3(1f, 1f, rig.FlameWidth * s);
        var start = RigFrames.Child("DamageStart", muzzle, Vector3.Zero, Quaternion.Identity);
        // The same product as BaseLength in BuildFlame; change both together, or the damage line
        // and the visible flame no longer start from the same length.
        var end = RigFrames.Child("DamageEnd", muzzle, new Vector3(rig.FlameLength * s, 0f, 0f), Quaternion.Identity);
        // The setting is a layer number while the gun takes a bit mask: layer 8 becomes 256.
        return frame.GameObject.AddComponent(new Gun
        {
            TargetLayer = 1 << rig.TargetLayer, MuzzleTransform = muzzle, DamageStartTransform = start, DamageEndTransform = end,
            GunRenderer = picture, GunSpritePivot = spritePivot,
        });
    }

    // Under the muzzle: a flat frame whose x runs along the flame. A soft glow and the tongue add light; the
    // core is laid over them so its colour stays its own; embers fly off and fall.
    private static FlameReach BuildFlame(FlameLook look, PlayerRigSettings rig)
    {
        var root = new GameObject(look.TemplateName);
        var flat = RigFrames.Child("Flat", root.Transform, Vector3.Zero, RigFrames.Flat);
        // The with expressions replace only the opacity and keep the look's colour, so the glow
        // uses the tongue's colours at 0.22 and 0.
        var glow = Effect("Glow", flat, FlameOrder, FlameEffects.Coloured(FlameEffects.Load(FlameEffects.Glow), look.Tongue with { A = 0.22f }, look.TongueEnd with { A = 0f }));
        var tongue = Effect("Tongue", flat, FlameOrder + 1, FlameEffects.Coloured(FlameEffects.Load(FlameEffects.Tongue), look.Tongue, look.TongueEnd with { A = 0.25f }));
        var core = Effect("Core", flat, FlameOrder + 2, FlameEffects.Coloured(FlameEffects.Load(FlameEffects.Core), look.Core, look.Core with { A = 0f }));
        var embers = Effect("Embers", flat, FlameOrder + 3, FlameEffects.Coloured(FlameEffects.Load(FlameEffects.Embers), look.Embers, look.Embers with { A = 0f }));
        // BaseWidth is 1 because the muzzle's z scale already holds FlameWidth; putting the width
        // here as well would apply it twice.
        return root.AddComponent(new FlameReach
        {
            BaseLength = rig.FlameLength * rig.RigScale, BaseWidth = 1f, Glow = glow, Tongue = tongue, Core = core, Embers = embers,
            CoreFlickers = look.CoreFlickers,
        });
    }

    private static ParticleEffect Effect(string name, Transform parent, int order, ParticleEffectSettings settings)
    {
        var t = RigFrames.Child(name, parent, Vector3.Zero, Quaternion.Identity);
        var effect = t.GameObject.AddComponent(new ParticleEffect { Settings = settings });
        effect.SortingOrder = order;
        return effect;
    }

    private static ParticleEffect BuildVictoryBurst()
    {
        var go = new GameObject(VictoryBurst);
        var effect = go.AddComponent(new ParticleEffect { Settings = FlameEffects.Load(FlameEffects.VictoryBurst) });
        // Above the topmost flame layer, the embers at 223, so the burst covers the whole weapon.
        effect.SortingOrder = 400;
        return effect;
    }
}
