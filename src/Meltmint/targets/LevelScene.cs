/*
 * Turns the layout's numbers into game objects at the start of a level. Build runs once from top
 * to bottom: background, liquid, walls, picture and finally the converter group. The liquid comes
 * before the converter because ResourceConverter looks up the solver and emitter when it awakes.
 * Box and Solid are the shared steps: Box makes a drawn rectangle, and Solid makes it collide with
 * the liquid. The other parts are handed to the components that use them, so nothing is kept here
 * after Build returns.
 */
using System.Numerics;
using Kiln;

/// <summary>
/// Builds the level's part of the game scene from its layout: the liquid with its emitter, the walls and
/// funnel, the picture's root with both generators, the converter with its killer, coin spawn points,
/// multiplier sign and coin remover.
/// </summary>
public static class LevelScene
{
    /// <summary>
    /// Higher orders are drawn over lower ones: liquid at 5 shows in front of the walls at 0 and
    /// passes behind the machine at 20.
    /// </summary>
    private const int BackgroundOrder = -100, WallOrder = 0, LiquidOrder = 5, MainOrder = 10, HardOrder = 11, MachineOrder = 20, CoinOrder = 30, SignOrder = 31;

    public static void Build(GameSettings gameSettings, LevelLayoutSettings layout)
    {
        BuildBackground(layout);
        BuildLiquid(layout);
        foreach (var wall in layout.Walls) Solid(Box("Wall", wall, WallOrder));

        var target = new GameObject("Target");
        target.AddComponent(new TargetFrame { FrameCenter = layout.PictureFrameCenter, FrameSize = layout.PictureFrameSize });
        var templates = TargetTemplates.Register(Engine.Current.Templates, gameSettings, layout);
        // The hard layer reports first, so the main generator's report, which ends loading, sees the full total.
        target.AddComponent(new HardTargetGenerator { TargetParticleTemplate = templates.Hard });
        target.AddComponent(new MainTargetGenerator { TargetParticleTemplate = templates.Main });

        BuildConverter(layout, templates.Coin);
        if (Application.IsDevelopmentBuild) new GameObject(nameof(DebugMelter)).AddComponent(new DebugMelter { PictureCenter = layout.PictureFrameCenter });
    }

    // A tall gradient well past the screen's edges, so a camera that follows the weapon never shows its border.
    private static void BuildBackground(LevelLayoutSettings layout)
    {
        // The texture is one pixel wide and 64 high at one pixel a unit, so the sprite measures 1
        // × 64 units before scaling. With a camera size of 8 the height is 32, giving a vertical
        // scale of 32 / 64 = 0.5 and a width of 96.
        const int steps = 64;
        var gradient = new Texture2D(1, steps) { Name = "LevelBackground" };
        // Dividing by 63 as a float makes row 0 exactly the bottom colour and row 63 exactly the
        // top one.
        for (int y = 0; y < steps; y++) gradient.SetPixel(0, y, Color.Lerp(layout.BackgroundBottom, layout.BackgroundTop, y / (steps - 1f)));
        gradient.Apply();
        var go = new GameObject("Background");
        float height = 4f * layout.CameraSize;
        go.Transform.LocalScale = new Vector3(3f * height, height / steps, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Sprite = Sprite.Create(gradient, pixelsPerUnit: 1f);
        renderer.SortingOrder = BackgroundOrder;
    }

    private static void BuildLiquid(LevelLayoutSettings layout)
    {
        // The solver simulates in world space, so its object stays at the origin.
        var solver = new GameObject("Liquid").AddComponent(new LiquidSolver
        {
            Settings = new LiquidSettings { ParticleRadius = layout.LiquidParticleRadius, Viscosity = layout.LiquidViscosity, ThreadCount = Math.Max(1, layout.LiquidThreads) },
        });
        // ResourceLiquid.Place only divides by the solver's scale and subtracts no position, so
        // moving this object would misplace every drop it puts down.
        solver.Gravity = new Vector3(layout.LiquidGravity, 0f);
        var renderer = solver.GameObject.AddComponent<LiquidRenderer>();
        renderer.View = solver;
        renderer.SortingOrder = LiquidOrder;
        renderer.BlobScale = layout.LiquidBlobScale;
        var nozzle = new GameObject("Emitter");
        nozzle.Transform.SetParent(solver.Transform, worldPositionStays: false);
        // A zero radius gives no spread of its own; ResourceLiquid.Place then writes the wanted
        // position into the solver.
        var shape = nozzle.AddComponent(new DiskEmitterShape { Radius = 0f });
        nozzle.AddComponent(new LiquidEmitter { Capacity = layout.LiquidCapacity, Shape = shape });
    }

    private static void BuildConverter(LevelLayoutSettings layout, Template<Coin> coin)
    {
        // These parts get no Solid call, so liquid passes behind them and only the converter's own
        // box takes contacts.
        foreach (var part in layout.ConverterBody) Box("Converter body", part, MachineOrder);
        var converter = Solid(Box("Converter", layout.Converter, MachineOrder));
        var killerObject = Box("Killer", layout.Killer, WallOrder);
        killerObject.Tag = TargetLayers.ParticleKillerTag;
        // Only the drawing is switched off; the object stays active, so its collider still reports
        // contacts.
        killerObject.GetComponent<SpriteRenderer>()!.Enabled = false;
        var killer = Solid(killerObject);

        // An empty list is allowed: ResourceConverter then shows no coins but still reports the
        // payment.
        var points = new Transform[layout.CoinSpawnPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = new GameObject($"CoinSpawnPoint{i}").Transform;
            points[i].Position = new Vector3(layout.CoinSpawnPoints[i], 0f);
        }

        var remover = new GameObject("CoinRemover") { Layer = TargetLayers.Level };
        remover.Transform.Position = new Vector3(layout.CoinRemover.Center, 0f);
        remover.Transform.LocalScale = new Vector3(layout.CoinRemover.Size, 1f);
        // A trigger detects overlaps without pushing coins back, and the mask below limits removal
        // to coins.
        remover.AddComponent(new BoxCollider2D { IsTrigger = true });
        remover.AddComponent(new TriggerRemover { ToBeRemoved = TargetLayers.CoinMask });

        var sign = new GameObject("Multiplier");
        sign.Transform.Position = new Vector3(layout.MultiplierPosition, 0f);
        // ResourceConverter takes this scale as the sign's resting size in its Start, so it has to
        // be set before then.
        sign.Transform.LocalScale = new Vector3(layout.MultiplierSize, layout.MultiplierSize, 1f);
        var badge = sign.AddComponent<SpriteRenderer>();
        badge.SortingOrder = SignOrder;
        if (TargetTemplates.LoadSprite("sprites/level/MultiplierBadge", 128f) is { } badgeSprite) badge.Sprite = badgeSprite;
        else badge.Color = layout.MultiplierColor;

        var canvas = Widgets.Canvas("MultiplierCanvas", 5);
        var label = Widgets.Rect("MultiplierText", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(220, 120));
        // The label starts empty because ResourceConverter writes the multiplier into it in its
        // Start.
        var text = GameWidgets.Ui.Label(label, "", 64f, color: new Color(0.25f, 0.12f, 0.02f));
        text.ShadowColor = Color.Clear;
        canvas.GameObject.AddComponent(new WorldLabel { Anchor = sign.Transform, Label = text, Canvas = canvas });

        // As a child of the sign, the burst is active only while the sign is, and it waits for
        // ResourceConverter to play it when the multiplier grows.
        var burst = new GameObject("MultiplierBurst");
        burst.Transform.SetParent(sign.Transform, worldPositionStays: false);
        var effect = burst.AddComponent(new ParticleEffect { PlayOnAwake = false });
        if (Resources.Load<ParticleEffectSettings>(layout.MultiplierEffect) is { } pop) effect.Settings = pop;
        effect.SortingOrder = SignOrder + 1;

        // It lives on an object of its own, because it deactivates the sign at a multiplier of 1
        // or less and its Update must go on running then.
        new GameObject(nameof(ResourceConverter)).AddComponent(new ResourceConverter
        {
            CoinTemplate = coin,
            CoinSpawnPoints = points,
            ConverterCollider = converter,
            KillerCollider = killer,
            Multiplier = sign.Transform,
            MultiplierText = text,
            ParticleSystem = effect,
        });
    }

    /// <summary>
    /// The size goes into the scale, so a collider added later to the same object is stretched and
    /// turned along with the drawing.
    /// </summary>
    private static GameObject Box(string name, LevelBox box, int order)
    {
        var go = new GameObject(name) { Layer = TargetLayers.Level };
        go.Transform.Position = new Vector3(box.Center, 0f);
        go.Transform.Rotation = Rotations.Euler(0f, 0f, box.Angle);
        go.Transform.LocalScale = new Vector3(box.Size, 1f);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.Color = box.Color;
        renderer.SortingOrder = order;
        return go;
    }

    /// <summary>
    /// Returns the liquid collider because ResourceConverter tells converter from killer by its
    /// handle; for walls the result is ignored.
    /// </summary>
    private static LiquidCollider Solid(GameObject go)
    {
        go.AddComponent<BoxCollider2D>();
        return go.AddComponent<LiquidCollider>();
    }
}
