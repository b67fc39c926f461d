using System.Numerics;
using Kiln;

/// <summary>
/// Builds the player's part of the level scene: the steering input and its floating joystick, the player
/// target, the shoulder with its solver, the player, the fuel tank and the camera rig with its controller.
/// </summary>
public static class PlayerScene
{
    private static readonly Color JoystickRing = new(1f, 1f, 1f, 0.16f), JoystickKnob = new(1f, 0.82f, 0.45f, 0.7f);

    /// <summary>Builds the pieces; the camera frames the level's picture when there is a layout, else the rig's own guess.</summary>
    public static void Build(PlayerRigSettings rig, InputSettings input, LevelLayoutSettings? layout)
    {
        BuildInput(input);
        var bounds = layout is null ? null : LevelBounds(layout);
        var target = new GameObject(nameof(PlayerTarget)).AddComponent(new PlayerTarget { ObstacleLayers = LayerMask(rig.ObstacleLayers), Area = bounds is { } b ? Inset(b, TargetWallClearance) : null });

        var shoulder = new GameObject(nameof(IKManager));
        shoulder.Transform.Position = new Vector3(rig.ShoulderPosition, 0f);
        shoulder.Transform.Rotation = RigFrames.Shoulder;
        var solver = shoulder.AddComponent(new IKManager { PlayerTarget = target });
        var templates = Engine.Current.Templates;
        if (templates.Find(PlayerTemplates.ArmSegment) is null) PlayerTemplates.Register(templates, rig);
        var segment = (Template<IKJoint>)templates.Find(PlayerTemplates.ArmSegment)!;
        new GameObject(nameof(Player)).AddComponent(new Player { JointAndArmTemplate = segment, IKManager = solver });

        BuildGasCylinder(rig);
        var picture = layout is null
            ? (rig.PictureCentre, rig.PictureRadius)
            : (layout.PictureFrameCenter, MathF.Max(layout.PictureFrameSize.X, layout.PictureFrameSize.Y) * 0.5f);
        BuildCamera(rig, picture.Item1, picture.Item2, layout?.BackgroundColor ?? new Color(0.13f, 0.11f, 0.22f), bounds);
    }

    // The walls' thickness and half the weapon: the target stops where the flame still shows.
    private const float TargetWallClearance = 0.6f;

    private static Rect Inset(Rect r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2f * by), MathF.Max(0f, r.Height - 2f * by));

    /// <summary>
    /// What the weapon's cameras may show: across, the walls and the converter; down to the killer, the
    /// floor where everything that falls ends; none without walls.
    /// </summary>
    private static Rect? LevelBounds(LevelLayoutSettings layout)
    {
        if (layout.Walls.Length == 0) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var box in layout.Walls.Concat(layout.ConverterBody))
        {
            var (low, high) = Extent(box);
            min = Vector2.Min(min, low);
            max = Vector2.Max(max, high);
        }
        min.Y = MathF.Min(min.Y, Extent(layout.Killer).Min.Y);
        return Rect.FromMinMax(min, max);
    }

    private static (Vector2 Min, Vector2 Max) Extent(LevelBox box)
    {
        float angle = box.Angle * Rotations.Deg2Rad, cos = MathF.Abs(MathF.Cos(angle)), sin = MathF.Abs(MathF.Sin(angle));
        var half = new Vector2(box.Size.X * cos + box.Size.Y * sin, box.Size.X * sin + box.Size.Y * cos) * 0.5f;
        return (box.Center - half, box.Center + half);
    }

    private static void BuildInput(InputSettings settings)
    {
        var canvas = Widgets.Canvas("JoystickCanvas", -10);
        // The lower two thirds of the screen take a press anywhere; buttons on higher canvases win.
        var zone = Widgets.Rect("JoystickZone", canvas.Transform, Vector2.Zero, new Vector2(1f, 0.66f), Vector2.Zero, Vector2.Zero);
        Widgets.Panel(zone, new Color(0f, 0f, 0f, 0f));
        zone.GameObject.Tag = InputManager.JoystickTag;
        var ring = Widgets.Rect("Background", zone, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(260, 260));
        Widgets.Panel(ring, JoystickRing, cornerRadius: 130f, catchesPointer: false);
        var knob = Widgets.At("Handle", ring, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 110));
        Widgets.Panel(knob, JoystickKnob, cornerRadius: 55f, catchesPointer: false);
        zone.GameObject.AddComponent(new Joystick { Background = ring, Handle = knob, Keys = settings.DirectionKeys, DeadZone = settings.GamepadDeadZone });
        new GameObject(nameof(InputManager)).AddComponent<InputManager>();
    }

    private static void BuildGasCylinder(PlayerRigSettings rig)
    {
        var tank = new GameObject(nameof(GasCylinder));
        tank.Transform.Position = new Vector3(rig.GasCylinderPosition, 0f);
        var picture = RigFrames.Child("Picture", tank.Transform, Vector3.Zero, Quaternion.Identity);
        picture.LocalScale = new Vector3(rig.RigScale);
        var renderer = picture.GameObject.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = 150;
        if (RigFrames.LoadPicture("GasCylinder") is { } texture) renderer.Sprite = SkinSprites.Get(texture, new Vector2(0.5f, 0f));
        var sparkle = RigFrames.Child("Sparkle", tank.Transform, new Vector3(0f, 0.6f * rig.RigScale, 0f), Quaternion.Identity);
        var effect = sparkle.GameObject.AddComponent(new ParticleEffect
        {
            PlayOnAwake = false,
            Settings = FlameEffects.Load(FlameEffects.TankSparkle),
        });
        effect.SortingOrder = 151;
        tank.AddComponent(new GasCylinder { ParticleSystem = effect });
    }

    private static void BuildCamera(PlayerRigSettings rig, Vector2 pictureCentrePosition, float pictureRadius, Color background, Rect? bounds)
    {
        var menuGroup = new GameObject("MenuTargetGroup").AddComponent<CameraTargetGroup>();
        var followGroup = new GameObject("FollowTargetGroup").AddComponent<CameraTargetGroup>();
        var pictureGroup = new GameObject("PictureTargetGroup").AddComponent<CameraTargetGroup>();
        var pictureCentre = new GameObject("PictureCentre").Transform;
        pictureCentre.Position = new Vector3(pictureCentrePosition, 0f);
        // The picture, and the arm's shoulder below it, so the menu shows what melts and what melts it.
        var shoulderPoint = new GameObject("ShoulderFrame").Transform;
        shoulderPoint.Position = new Vector3(rig.ShoulderPosition, 0f);
        pictureGroup.Targets = [new CameraTarget(pictureCentre, 1f, pictureRadius), new CameraTarget(shoulderPoint, 1f, 1f)];

        var cameraObject = new GameObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(pictureCentrePosition, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = background;
        var animator = cameraObject.AddComponent(new Animator
        {
            Controller = CameraBrain.CreateStateMachine(CameraController.FocusOnTargetState, CameraController.FocusOnWeaponState, CameraController.FollowState),
        });
        var brain = cameraObject.AddComponent(new CameraBrain { StateAnimator = animator, BlendTime = rig.CameraBlendSeconds, BlendEase = Ease.InOutCubic });
        // The picture's framing is authored whole inside the level; the weapon's cameras follow an arm that reaches far.
        brain.AddState(CameraController.FocusOnTargetState, VirtualCamera("PictureCamera", pictureGroup, pictureRadius, 0f, bounds: null));
        brain.AddState(CameraController.FocusOnWeaponState, VirtualCamera("WeaponCamera", menuGroup, rig.MenuCameraSize, rig.CameraDamping, bounds));
        brain.AddState(CameraController.FollowState, VirtualCamera("FollowCamera", followGroup, rig.FollowCameraSize, rig.CameraDamping, bounds));

        var spawn = new GameObject("VictoryEffectSpawnPoint").Transform;
        spawn.Position = new Vector3(rig.VictoryEffectPosition, 0f);
        new GameObject(nameof(CameraController)).AddComponent(new CameraController
        {
            VictoryEffectSpawnPoint = spawn, CameraStateAnimator = animator, MenuTargetGroup = menuGroup, FollowTargetGroup = followGroup,
            Brain = brain, BlendSeconds = rig.CameraBlendSeconds,
        });
    }

    // The camera sizes are tuned on the portrait 1080 × 1920 screen; a narrower window keeps that width in
    // view (and sees more above and below) instead of cutting the picture's sides.
    private const float ReferenceAspect = 1080f / 1920f;

    private static VirtualCamera VirtualCamera(string name, CameraTargetGroup group, float size, float damping, Rect? bounds) =>
        new GameObject(name).AddComponent(new VirtualCamera
        {
            Group = group, OrthographicSize = size, MinHalfWidth = size * ReferenceAspect, Damping = damping, Padding = 0.1f, Bounds = bounds,
        });

    private static int LayerMask(int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << layer;
        return mask;
    }
}
