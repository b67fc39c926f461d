/*
 * Builds the showcase scene in code, without a scene file. Build first places the world objects
 * (camera, heart picture, coin, liquid cup, torch), then the canvas with its labels, gauge,
 * button, scroll view and joystick. The helpers return what must be driven later, and Build hands
 * those to a DemoController, which does the work each frame. World positions are in scene units,
 * while the canvas rects use the canvas's own, much larger units. Spinner animates the coin by
 * itself.
 */
using System.Numerics;
using Kiln;
using Kiln.Raylib;
using static Kiln.Widgets;

namespace Meltmint.Samples;

/// <summary>
/// The widget showcase (development option): a picture of square particles, a liquid pool, a torch with a
/// flame steered by the joystick, and a button, text, filled gauge and scroll view on a canvas.
/// </summary>
public sealed class DemoScreen : ISceneBuilder
{
    private static readonly Color Night = new(0.12f, 0.1f, 0.2f);
    private static readonly Color Card = new(0.2f, 0.18f, 0.32f, 0.92f);
    private static readonly Color Gold = new(1f, 0.74f, 0.28f);
    private static readonly Color Coral = new(0.96f, 0.42f, 0.36f);

    // The game's sparks at a trickle, so the torch reads as a flame and not a fountain.
    private static readonly ParticleEffectSettings FewSparks = new()
    {
        EmissionRate = 12f, MaxParticles = 120, LifetimeMin = 0.3f, LifetimeMax = 0.7f, SpeedMin = 2f, SpeedMax = 5f,
        SpreadDegrees = 360f, Gravity = new Vector2(0, -9f), StartSize = 0.12f, EndSize = 0.02f,
        StartColor = new Color(1f, 0.95f, 0.6f), EndColor = new Color(1f, 0.45f, 0.1f, 0f), Additive = true,
    };
    private static readonly Widgets Ui = GameWidgets.Ui;
    private readonly RaylibHost _host;

    public DemoScreen(RaylibHost host) => _host = host;

    public string Name => "Widget showcase";

    public void Build()
    {
        var cameraObject = new GameObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = Night;
        camera.OrthographicSize = 8f;
        new GameObject("EventSystem").AddComponent<EventSystem>();

        BuildPicture(new Vector2(1.7f, 3.4f));
        // BuildCoin's material asks for the shader by this name, so the source is registered
        // before it.
        _host.Shaders.Register(GlowShader.Name, GlowShader.Source);
        BuildCoin(new Vector2(-2.6f, 4.6f));
        DemoPour.Build(new Vector2(-1.6f, 2.4f));
        var torch = BuildTorch(new Vector2(0f, 0.6f));

        var canvas = Canvas("Showcase", 10);
        var root = canvas.Transform;
        var title = Rect("Title", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -110), new Vector2(-80, 130));
        Ui.Label(title, "Meltmint widgets", 84f, color: Gold);
        // Left empty here; DemoController writes the saved count in its Awake, and the status text
        // below in its first Update.
        var clicks = Ui.Label(Rect("Clicks", root, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -205), new Vector2(-80, 60)), "", 44f);

        var status = Ui.Label(Rect("Status", root, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 860), new Vector2(-80, 56)), "", 38f);

        var gaugeBack = Rect("Gauge", root, Vector2.Zero, Vector2.Zero, new Vector2(60, 700), new Vector2(560, 110), pivot: Vector2.Zero);
        Panel(gaugeBack, Card, cornerRadius: 55f, catchesPointer: false);
        // Stretched over the whole gauge and 16 units smaller each way, which leaves a border of 8
        // on every side.
        var gaugeFill = Rect("Fill", gaugeBack, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-16, -16));
        // The radius is the outer 55 less the border of 8, so the two rounded outlines run
        // parallel.
        var gauge = Panel(gaugeFill, new Color(0.35f, 0.85f, 0.6f), cornerRadius: 47f, catchesPointer: false);
        var gaugeLabel = Ui.Label(Rect("Label", gaugeBack, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "", 46f);

        var buttonRect = Rect("Melt button", root, new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 700), new Vector2(360, 110), pivot: new Vector2(1, 0));
        var button = Ui.Button(buttonRect, "Melt!", Coral, 60f);

        BuildScrollView(root);
        var joystick = BuildJoystick(root);

        // Added last because it needs every widget made above. The object initialiser runs before
        // AddComponent is called, so Awake finds the properties already set.
        canvas.GameObject.AddComponent(new DemoController
        {
            Joystick = joystick, Button = button, Gauge = gauge, GaugeLabel = gaugeLabel, Clicks = clicks,
            Status = status, Torch = torch,
        });
    }

    // A 24×24 heart made of one square per pixel, the way a level's picture is drawn.
    private static void BuildPicture(Vector2 centre)
    {
        const int size = 24;
        const float cell = 0.11f;
        var top = new Color(1f, 0.45f, 0.55f);
        var bottom = new Color(0.75f, 0.2f, 0.45f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Maps pixel centres to a square 2.6 wide around the curve: u runs from about
                // -1.25 to 1.25 and v from about -1.05 to 1.45. The range for v sits higher
                // because the heart reaches further up than down.
                float u = (x + 0.5f) / size * 2.6f - 1.3f, v = (y + 0.5f) / size * 2.6f - 1.1f;
                // The heart curve is zero on the outline, negative inside and positive outside.
                // Near the middle (0, 0) it gives -1, so a square is made; at the top right corner
                // it gives about 13.8, so the pixel is skipped.
                float heart = MathF.Pow(u * u + v * v - 1f, 3f) - u * u * v * v * v;
                if (heart > 0f) continue;
                var go = new GameObject("Particle");
                go.Transform.Position = new Vector3(centre.X + (x - size / 2f) * cell, centre.Y + (y - size / 2f) * cell, 0f);
                // Each square fills 92% of its cell, and the thin gap lets the separate particles
                // show.
                go.Transform.LocalScale = new Vector3(cell * 0.92f);
                var r = go.AddComponent<SpriteRenderer>();
                r.Color = Color.Lerp(bottom, top, (float)y / size);
            }
    }

    private static void BuildCoin(Vector2 at)
    {
        const int size = 64;
        var texture = new Texture2D(size, size) { Name = "coin" };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Offsets from the texture's centre, scaled so that d is 0 in the middle and 1
                // where the circle touches the texture's sides.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f, d = MathF.Sqrt(dx * dx + dy * dy);
                // Fades the alpha over the last pixel of the 32-pixel radius for a smooth rim: d =
                // 0.984 gives about 0.5, anything from d = 1 outwards gives 0.
                float edge = Mathf.Clamp01((1f - d) * size * 0.5f);
                // The outer 28% of the radius is the darker rim; the face inside is shaded by
                // height, with dy moved from -1..1 to 0..1 for the blend.
                var c = d > 0.72f ? new Color(0.9f, 0.6f, 0.15f) : Color.Lerp(new Color(1f, 0.88f, 0.4f), new Color(1f, 0.72f, 0.2f), dy * 0.5f + 0.5f);
                texture.SetPixel(x, y, c with { A = edge });
            }
        texture.Apply();
        var go = new GameObject("Coin");
        go.Transform.Position = new Vector3(at, 0f);
        var renderer = go.AddComponent<SpriteRenderer>();
        // 64 pixels at 64 per unit make the coin one unit wide.
        renderer.Sprite = Sprite.Create(texture, pixelsPerUnit: 64f);
        renderer.Material = new Material(GlowShader.Name);
        go.AddComponent<Spinner>();
    }

    /// <summary>
    /// Body, flame and sparks are children of one empty object, so DemoController moves the whole
    /// torch through the transform returned here.
    /// </summary>
    private static Transform BuildTorch(Vector2 at)
    {
        var torch = new GameObject("Torch");
        torch.Transform.Position = new Vector3(at, 0f);
        var body = new GameObject("Body");
        body.Transform.SetParent(torch.Transform, worldPositionStays: false);
        // The stretch is put on the body alone; on the parent it would distort the flame and
        // sparks too.
        body.Transform.LocalScale = new Vector3(0.32f, 0.7f, 1f);
        // Half the body's height of 0.7, which puts its top edge at the torch's origin, where the
        // flame and sparks start.
        body.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        body.AddComponent<SpriteRenderer>().Color = new Color(0.55f, 0.6f, 0.7f);
        var flame = new GameObject("Flame");
        flame.Transform.SetParent(torch.Transform, worldPositionStays: false);
        var effect = flame.AddComponent<ParticleEffect>();
        // Falls back to default settings if the asset isn't found, so the showcase still builds.
        effect.Settings = Resources.Load<ParticleEffectSettings>("settings/effects/Flame") ?? new ParticleEffectSettings();
        effect.SortingOrder = 5;
        var sparks = new GameObject("Sparks");
        sparks.Transform.SetParent(torch.Transform, worldPositionStays: false);
        var sparkEffect = sparks.AddComponent<ParticleEffect>();
        sparkEffect.Settings = FewSparks;
        // One above the flame's order, so the sparks draw over it.
        sparkEffect.SortingOrder = 6;
        return torch.Transform;
    }

    private static void BuildScrollView(Transform root)
    {
        var view = Rect("Skins", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 450), new Vector2(960, 220), pivot: new Vector2(0.5f, 0));
        Panel(view, Card, cornerRadius: 30f);
        // Clips the row of tiles to the card, since the content is much wider than the view.
        view.GameObject.AddComponent<RectMask>();
        // Twelve tiles at a pitch of 190 plus 20 make 2,300 units against a view of 960. The last
        // tile ends at 20 + 11 × 190 + 170 = 2,280, so the right margin matches the left. Change
        // the tile count here and in the loop together.
        var content = Rect("Content", view, new Vector2(0, 0), new Vector2(0, 1), new Vector2(0, 0), new Vector2(12 * 190 + 20, 0), pivot: new Vector2(0, 0.5f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        for (int i = 0; i < 12; i++)
        {
            var tile = Rect($"Tile {i + 1}", content, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(20 + i * 190, 0), new Vector2(170, 170), pivot: new Vector2(0, 0.5f));
            float hue = i / 12f;
            // Three sine waves set apart in phase give each tile its own colour. The offsets and
            // amplitudes keep every channel between 0 and 1: red, for example, stays within 0.15
            // and 0.95.
            Panel(tile, new Color(0.55f + 0.4f * MathF.Sin(hue * MathF.Tau), 0.5f + 0.3f * MathF.Sin(hue * MathF.Tau + 2f), 0.6f + 0.3f * MathF.Sin(hue * MathF.Tau + 4f)), cornerRadius: 28f);
            Ui.Label(Rect("Number", tile, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (i + 1).ToString(), 64f);
        }
    }

    private static Joystick BuildJoystick(Transform root)
    {
        // Spans the full width at the bottom and is 430 high, which ends just below the scroll
        // view's lower edge at 450.
        var zone = Rect("Joystick", root, Vector2.Zero, new Vector2(1, 0), new Vector2(0, 0), new Vector2(0, 430), pivot: new Vector2(0.5f, 0));
        zone.GameObject.Tag = "Joystick";
        Panel(zone, new Color(1f, 1f, 1f, 0.04f));
        Ui.Label(Rect("Hint", zone, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-80, 0)), "Drag here to steer the torch,\nor use WASD, the arrows or a gamepad", 38f, color: new Color(1f, 1f, 1f, 0.55f));
        var background = Rect("Background", zone, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(260, 260));
        // A radius of half the size makes a circle, as for the handle below. Neither catches the
        // pointer, so a press on them still reaches the zone that holds the Joystick.
        Panel(background, new Color(1f, 1f, 1f, 0.18f), cornerRadius: 130f, catchesPointer: false);
        var handle = Rect("Handle", background, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
        Panel(handle, new Color(1f, 1f, 1f, 0.85f), cornerRadius: 60f, catchesPointer: false);
        return zone.GameObject.AddComponent(new Joystick { Background = background, Handle = handle });
    }
}

/// <summary>Turns its object slowly and makes its material shimmer, so the showcase shows a rotated, shaded sprite.</summary>
internal sealed class Spinner : Behaviour
{
    /// <summary>
    /// The turn is scaled by the frame time and the shimmer is computed from the elapsed time, so
    /// neither depends on the frame rate.
    /// </summary>
    protected override void Update()
    {
        Transform.Rotate(new Vector3(0, 0, 1), 40f * Time.DeltaTime);
        // The sine is moved to 0..1 and scaled, so _Factor swings between 0 and 0.35 about every
        // 2.1 seconds; GlowShader blends that share of white into the coin. Without a
        // SpriteRenderer the object only turns.
        if (GetComponent<SpriteRenderer>() is { } renderer)
            renderer.Material.SetFloat("_Factor", 0.35f * (0.5f + 0.5f * MathF.Sin(Time.Elapsed * 3f)));
    }
}
