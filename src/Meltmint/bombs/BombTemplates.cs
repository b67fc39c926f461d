/*
 * Builds the bombs' objects in code: Register wraps each builder in a template whose factory runs
 * the builder, so an object's parts are put together by the factory and not at registration. Each
 * factory captures the settings passed to Register. The bomb is handed the particle and pointer
 * templates, which is why those two are created first. The builders share small helpers that load
 * pictures and effect settings and stack the parts by sorting order.
 */
using System.Numerics;
using Kiln;

/// <summary>
/// The bombs' object templates: the bomb (with its burning fuse), its particle, its off-screen pointer, the
/// explosion and the puff of a lost particle. Registered by name once per engine, before the settings that
/// name them are read.
/// </summary>
public static class BombTemplates
{
    /// <summary>
    /// LostName also names the effect settings that BuildLost loads, so renaming it means renaming
    /// that asset too.
    /// </summary>
    public const string BombName = "Bomb", ParticleName = "BombParticle", PointerName = "PointerBombUI",
        ExplosionName = "BombExplosion", LostName = "BombLost";

    public static void Register(TemplateRegistry registry, BombSceneSettings look)
    {
        // The bomb's name stands for the whole set. A second call on the same registry returns
        // here, so its settings are ignored and the first ones stay in use.
        if (registry.Find(BombName) is not null) return;
        var particle = new Template<BombParticle>(ParticleName, () => BuildParticle(look));
        var pointer = new Template<PointerBombUI>(PointerName, () => BuildPointer(look));
        registry.Register(particle);
        registry.Register(pointer);
        // The bomb holds the same template instances that were registered above, so a lookup by
        // name and the bomb's own references reach the same template.
        registry.Register(new Template<Bomb>(BombName, () => BuildBomb(look, particle, pointer)));
        registry.Register(new Template<BombExplosionEffect>(ExplosionName, () => BuildExplosion(look)));
        registry.Register(new Template<ParticleEffect>(LostName, () => BuildLost(look)));
    }

    private static Bomb BuildBomb(BombSceneSettings look, Template<BombParticle> particle, Template<PointerBombUI> pointer)
    {
        var go = new GameObject(BombName);
        var fuse = new GameObject("Fuse");
        fuse.Transform.SetParent(go.Transform, worldPositionStays: false);
        // This offset is local to the bomb, so the fuse follows the bomb as it moves or turns.
        fuse.Transform.LocalPosition = new Vector3(look.FuseTip, 0f);
        var sparks = fuse.AddComponent(new ParticleEffect { Settings = EffectAssets.Load("BombFuse") });
        // With the default base of 40 the stack is: particle 40, lost puff 41, fuse 42, fire 43,
        // sparks 44, flash 45, ring 46.
        sparks.SortingOrder = look.SortingOrder + 2;
        return go.AddComponent(new Bomb { BombParticleTemplate = particle, PointerUITemplate = pointer });
    }

    private static BombParticle BuildParticle(BombSceneSettings look)
    {
        var go = new GameObject(ParticleName) { Layer = TargetLayers.Target };
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = look.SortingOrder;
        var collider = go.AddComponent(new BoxCollider2D { IsTrigger = true });
        var body = go.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        var health = go.AddComponent<Health>();
        // BombParticle is given the components of its own object, so they have to be added before
        // it.
        return go.AddComponent(new BombParticle { Renderer = renderer, Collider = collider, Health = health, RigidBody = body });
    }

    private static PointerBombUI BuildPointer(BombSceneSettings look)
    {
        var canvas = Widgets.Canvas(PointerName, look.PointerCanvasOrder);
        var size = new Vector2(look.PointerSize, look.PointerSize);
        // Both anchors are zero, the canvas's bottom left, because PointerBombUI writes a canvas
        // point straight into the anchored position.
        var root = Widgets.Rect("Pointer", canvas.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, size);
        // Stretched over the root as a sibling of the badge and icon, so turning it leaves them
        // upright.
        var rotating = Widgets.Rect("Arrow", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Picture(rotating, "sprites/bombs/PointerArrow", new Color(0.95f, 0.32f, 0.3f));
        var badge = Widgets.Rect("Badge", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Picture(badge, "sprites/bombs/PointerBadge", new Color(0.12f, 0.1f, 0.2f, 0.85f));
        // The bomb picture keeps its 16 × 19 shape, inside the badge's ring.
        var icon = Widgets.Rect("Icon", root, new Vector2(0.3f, 0.26f), new Vector2(0.7f, 0.74f), Vector2.Zero, Vector2.Zero);
        // At the default size of 120 the icon's anchors give it 48 × 57.6 reference pixels.
        Picture(icon, "sprites/bombs/Bomb", Color.White);
        // Only the root is hidden. The canvas object stays active, so the PointerBombUI on it
        // keeps getting LateUpdate and can show the root again.
        root.GameObject.SetActive(false);
        return canvas.GameObject.AddComponent(new PointerBombUI
        {
            Canvas = canvas, PointerRootTransform = root, PointerRotatingTransform = rotating,
            ClearTop = look.PointerClearTop, ClearBottom = look.PointerClearBottom,
        });
    }

    private static void Picture(RectTransform rt, string sprite, Color fallback)
    {
        var image = rt.GameObject.AddComponent(new Image { RaycastTarget = false });
        // The fallback colour is used only when the picture is missing; a loaded picture isn't
        // tinted.
        if (LoadSprite(sprite) is { } s) image.Sprite = s;
        else image.Color = fallback;
    }

    private static BombExplosionEffect BuildExplosion(BombSceneSettings look)
    {
        var go = new GameObject(ExplosionName);
        var flash = Sprite(go.Transform, "Flash", "sprites/bombs/BombFlash", look.SortingOrder + 5);
        var ring = Sprite(go.Transform, "Ring", "sprites/bombs/BombRing", look.SortingOrder + 6);
        Burst(go.Transform, "Fire", "BombFire", look.SortingOrder + 3);
        Burst(go.Transform, "Sparks", "BombSparks", look.SortingOrder + 4);
        return go.AddComponent(new BombExplosionEffect { Flash = flash, Ring = ring, Look = look });
    }

    private static ParticleEffect BuildLost(BombSceneSettings look)
    {
        var go = new GameObject(LostName);
        var effect = go.AddComponent(new ParticleEffect { Settings = EffectAssets.Load(LostName) });
        effect.SortingOrder = look.SortingOrder + 1;
        return effect;
    }

    // Sprites two units across, so an effect scaled by the explosion radius reaches exactly that far.
    private static SpriteRenderer Sprite(Transform parent, string name, string picture, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var renderer = go.AddComponent<SpriteRenderer>();
        renderer.SortingOrder = order;
        // Half the width as pixels per unit makes any picture two units wide: 128 pixels at 64 per
        // unit reach one unit either side of the centre. Without a texture the renderer stays
        // empty. The type is written in full because this method shares its name.
        if (Resources.Load<Texture2D>(picture) is { } texture) renderer.Sprite = Kiln.Sprite.Create(texture, texture.Width / 2f);
        return renderer;
    }

    private static void Burst(Transform parent, string name, string effect, int order)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        go.AddComponent(new ParticleEffect { Settings = EffectAssets.Load(effect) }).SortingOrder = order;
    }

    private static Sprite? LoadSprite(string name)
    {
        if (Resources.Load<Texture2D>(name) is not { } texture) return null;
        // Pixel art stays crisp when the badge scales it up.
        if (texture.Width < 32) texture.FilterMode = FilterMode.Point;
        // One unit across whatever the resolution: a 16 × 19 picture becomes 1 × 1.1875 units.
        return Kiln.Sprite.Create(texture, texture.Width);
    }
}
