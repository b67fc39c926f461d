/*
 * Draws icons from signed distance shapes, layer over layer, and keeps each result as a sprite.
 * The sprite properties, Perk, Upgrade and SkinPreview go through Get, which returns the cached
 * sprite for a name or runs the painter on a new IconCanvas and stores what it made. Painters work
 * in a square from -1 to 1 with y up. Later fills cover earlier ones, so the order of calls in a
 * painter is part of the picture, and FillWithShadow also darkens whatever is already painted
 * where its shadow falls.
 */
using System.Numerics;
using Kiln;
using static Shapes;

/// <summary>The game's icons, painted once per engine on first use and shared by every screen.</summary>
public static class Icons
{
    private sealed class Cache
    {
        /// <summary>
        /// Keyed by the name given to Get. The name alone identifies a picture, so two different
        /// paintings must not share one.
        /// </summary>
        public readonly Dictionary<string, Sprite> Sprites = new();
    }

    private static readonly Color GoldDark = new(0.80f, 0.50f, 0.10f);
    private static readonly Color GoldLight = new(1f, 0.90f, 0.55f);
    private static readonly Color Steel = new(0.78f, 0.80f, 0.88f);
    private static readonly Color SteelDark = new(0.45f, 0.47f, 0.58f);
    private static readonly Color Charcoal = new(0.16f, 0.14f, 0.2f);

    public static Sprite Coin => Get("coin", PaintCoin);
    public static Sprite Fuel => Get("fuel", c => PaintDrop(c, GameStyle.Flame, false));
    public static Sprite Lock => Get("lock", PaintLock);
    public static Sprite Ad => Get("ad", PaintAd);
    /// <summary>
    /// Polygon needs its corners in order round the outline, but either direction works, since its
    /// sign comes from counting edge crossings.
    /// </summary>
    public static Sprite Play => Get("play", c => c.FillWithShadow(p => Polygon(p, V(-0.45f, -0.6f), V(0.65f, 0f), V(-0.45f, 0.6f)), GameStyle.Ink));
    public static Sprite Pause => Get("pause", c => c.FillWithShadow(p => Union(Box(p, V(-0.3f, 0), V(0.16f, 0.6f), 0.08f), Box(p, V(0.3f, 0), V(0.16f, 0.6f), 0.08f)), GameStyle.Ink));
    public static Sprite Restart => Get("restart", PaintRestart);
    public static Sprite Close => Get("close", c => c.FillWithShadow(p => Union(Segment(p, V(-0.5f, -0.5f), V(0.5f, 0.5f), 0.12f), Segment(p, V(-0.5f, 0.5f), V(0.5f, -0.5f), 0.12f)), GameStyle.Ink));
    public static Sprite Trophy => Get("trophy", PaintTrophy);
    public static Sprite SoundOn => Get("sound-on", c => PaintSpeaker(c, muted: false));
    public static Sprite SoundOff => Get("sound-off", c => PaintSpeaker(c, muted: true));
    public static Sprite Quit => Get("quit", PaintPower);
    public static Sprite Skins => Get("skins", PaintPalette);
    public static Sprite Upgrades => Get("upgrades", PaintUpArrow);
    public static Sprite Pointer => Get("pointer", c => c.FillWithShadow(p => Polygon(p, V(-0.6f, 0.6f), V(0.6f, 0.6f), V(0f, -0.5f)), GameStyle.Ink));
    public static Sprite ChevronLeft => Get("chevron-left", c => c.FillWithShadow(p => Union(Segment(p, V(0.25f, 0.5f), V(-0.25f, 0f), 0.13f), Segment(p, V(-0.25f, 0f), V(0.25f, -0.5f), 0.13f)), GameStyle.Ink));
    public static Sprite ChevronRight => Get("chevron-right", c => c.FillWithShadow(p => Union(Segment(p, V(-0.25f, 0.5f), V(0.25f, 0f), 0.13f), Segment(p, V(0.25f, 0f), V(-0.25f, -0.5f), 0.13f)), GameStyle.Ink));
    public static Sprite Gear => Get("gear", PaintGear);
    public static Sprite Check => Get("check", c => c.FillWithShadow(p => Union(Segment(p, V(-0.55f, 0f), V(-0.15f, -0.4f), 0.13f), Segment(p, V(-0.15f, -0.4f), V(0.6f, 0.45f), 0.13f)), GameStyle.Ink));

    /// <summary>
    /// The fallback shares the key "unknown" with Upgrade. That works because both paint the same
    /// muted disc, so it doesn't matter which is asked for first; change them together or give them
    /// separate names.
    /// </summary>
    public static Sprite Perk(PerkType type) => type switch
    {
        PerkType.Length => Get("perk-length", PaintArm),
        PerkType.Damage => Get("perk-damage", PaintFlame),
        PerkType.Fuel => Get("perk-fuel", c => PaintDrop(c, GameStyle.Flame, false)),
        PerkType.Size => Get("perk-size", PaintExpand),
        PerkType.Bomb => Get("perk-bomb", PaintBomb),
        _ => Get("unknown", c => c.Fill(p => Circle(p, Vector2.Zero, 0.5f), GameStyle.InkMuted)),
    };

    public static Sprite Upgrade(UpgradeType type) => type switch
    {
        UpgradeType.MaxFuel => Get("upgrade-max-fuel", c => PaintDrop(c, new Color(0.98f, 0.36f, 0.30f), true)),
        UpgradeType.CoinMultiplier => Get("upgrade-multiplier", PaintCoinStack),
        UpgradeType.Attractor => Get("upgrade-attractor", PaintMagnet),
        _ => Get("unknown", c => c.Fill(p => Circle(p, Vector2.Zero, 0.5f), GameStyle.InkMuted)),
    };

    /// <summary>A picture of the weapon in the skin's colours, for skins authored without one.</summary>
    public static Sprite SkinPreview(SkinData skin)
    {
        // Type and colour are read on each call but matter only the first time an ID is painted;
        // after that the cached sprite is returned whatever they are.
        bool wheel = skin is WheelOfFireSkinData;
        var colour = SkinColour(skin.ID);
        return Get("skin-" + skin.ID, c => { if (wheel) PaintWheel(c, colour); else PaintTorch(c, colour); });
    }

    /// <summary>A colour read from the skin's ID: gold, inferno, frost, neon, solar and long reach have their own; others steel.</summary>
    public static Color SkinColour(string id)
    {
        // The tests run from top to bottom and the first match wins, so an ID such as "LongFrost"
        // gets the frost colour, not the long one. Lowering the case first makes them ignore how
        // the ID is capitalised. They match any part of the ID, so a new word must not occur
        // inside an existing ID by chance.
        string s = id.ToLowerInvariant();
        if (s.Contains("gold")) return GameStyle.Gold;
        if (s.Contains("inferno")) return new Color(0.95f, 0.22f, 0.16f);
        if (s.Contains("frost")) return new Color(0.55f, 0.85f, 1f);
        if (s.Contains("neon")) return new Color(1f, 0.3f, 0.85f);
        if (s.Contains("solar")) return new Color(1f, 0.6f, 0.1f);
        if (s.Contains("long")) return new Color(0.35f, 0.9f, 0.5f);
        return Steel;
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static Sprite Get(string name, Action<IconCanvas> paint)
    {
        var cache = Engine.Current.Statics.Get<Cache>();
        if (cache.Sprites.TryGetValue(name, out var sprite)) return sprite;
        // Painting happens here, inside the first read of the icon, at the canvas's default 128
        // pixels a side. The sprite is stored only after the painter returns, so one that throws
        // leaves no entry and the next read tries again.
        var canvas = new IconCanvas("icon-" + name);
        paint(canvas);
        sprite = Sprite.Create(canvas.Finish());
        cache.Sprites[name] = sprite;
        return sprite;
    }

    private static void PaintCoin(IconCanvas c)
    {
        c.FillWithShadow(p => Circle(p, Vector2.Zero, 0.82f), GoldDark);
        // The smaller disc leaves a dark rim 0.14 wide, from 0.68 out to 0.82.
        c.Fill(p => Circle(p, Vector2.Zero, 0.68f), GameStyle.Gold);
        c.Fill(p => Ring(p, Vector2.Zero, 0.5f, 0.05f), GoldDark with { A = 0.6f });
        c.Fill(p => Box(p, Vector2.Zero, V(0.1f, 0.3f), 0.08f), GoldDark);
        // The half-plane keeps the side where y > x + 0.2, so only the upper left of the ring
        // remains, as a glint. The arc spans radius 0.55 to 0.65, between the engraved ring and
        // the rim.
        c.Fill(p => Intersect(Ring(p, Vector2.Zero, 0.6f, 0.05f), HalfPlane(p, V(-0.1f, 0.1f), V(1f, -1f))), GoldLight with { A = 0.8f });
    }

    private static void PaintCoinStack(IconCanvas c)
    {
        for (int i = 0; i < 3; i++)
        {
            // Centres climb to the right: (-0.25, -0.2), (0, 0.02), (0.25, 0.24). Each coin is
            // finished before the next begins, so the later ones overlap the earlier, shadow
            // included.
            var centre = V(-0.25f + i * 0.25f, -0.2f + i * 0.22f);
            c.FillWithShadow(p => Circle(p, centre, 0.45f), GoldDark);
            c.Fill(p => Circle(p, centre, 0.36f), GameStyle.Gold);
            c.Fill(p => Box(p, centre, V(0.06f, 0.17f), 0.05f), GoldDark);
        }
    }

    private static void PaintDrop(IconCanvas c, Color colour, bool plus)
    {
        // Drop puts its point 2.1 radii above the centre, so this one runs from y = -0.8 up to
        // 0.75; a larger radius soon leaves the canvas.
        c.FillWithShadow(p => Drop(p, V(0f, -0.3f), 0.5f), colour);
        c.Fill(p => Circle(p, V(-0.18f, -0.2f), 0.12f), new Color(1f, 1f, 1f, 0.5f));
        if (!plus) return;
        // The badge that tells the maximum fuel upgrade from plain fuel. It comes last so that it
        // covers the drop's lower right edge.
        c.Fill(p => Circle(p, V(0.5f, -0.5f), 0.34f), GameStyle.Go);
        c.Fill(p => Union(Box(p, V(0.5f, -0.5f), V(0.2f, 0.055f)), Box(p, V(0.5f, -0.5f), V(0.055f, 0.2f))), GameStyle.Ink);
    }

    private static void PaintFlame(IconCanvas c)
    {
        // Three layers from large to small. The points of the two drops are at y = 0.70 and about
        // 0.21, so the outer colour still shows above the inner one.
        c.FillWithShadow(p => Drop(p, V(0f, -0.35f), 0.5f), GameStyle.Flame);
        c.Fill(p => Drop(p, V(0f, -0.38f), 0.28f), GameStyle.Gold);
        c.Fill(p => Circle(p, V(0f, -0.4f), 0.12f), GoldLight);
    }

    private static void PaintLock(IconCanvas c)
    {
        // The half-plane is the part below y = 0.12, and subtracting it leaves an arch. The body's
        // top edge is also at 0.12 (-0.3 + 0.42), so the legs end exactly on it; move the two
        // together.
        c.FillWithShadow(p => Subtract(Ring(p, V(0f, 0.15f), 0.36f, 0.1f), HalfPlane(p, V(0f, 0.12f), V(0f, 1f))), SteelDark);
        c.FillWithShadow(p => Box(p, V(0f, -0.3f), V(0.55f, 0.42f), 0.14f), GameStyle.Gold);
        c.Fill(p => Union(Circle(p, V(0f, -0.22f), 0.11f), Box(p, V(0f, -0.4f), V(0.05f, 0.15f))), GoldDark);
    }

    private static void PaintAd(IconCanvas c)
    {
        c.FillWithShadow(p => Box(p, Vector2.Zero, V(0.8f, 0.56f), 0.2f), GameStyle.Ink);
        c.Fill(p => Polygon(p, V(-0.2f, -0.3f), V(0.35f, 0f), V(-0.2f, 0.3f)), GameStyle.Ad);
    }

    private static void PaintRestart(IconCanvas c)
    {
        // The two half-planes meet in the upper right quadrant, which is cut from the ring to
        // leave three quarters. The triangle sits on the cut end at the top, centred on the ring's
        // radius of 0.52, and points right, so the arrow turns clockwise.
        c.FillWithShadow(p => Union(
            Subtract(Ring(p, Vector2.Zero, 0.52f, 0.11f), Intersect(HalfPlane(p, Vector2.Zero, V(-1f, 0f)), HalfPlane(p, Vector2.Zero, V(0f, -1f)))),
            Polygon(p, V(-0.05f, 0.82f), V(0.34f, 0.52f), V(-0.05f, 0.22f))), GameStyle.Ink);
    }

    private static void PaintTrophy(IconCanvas c)
    {
        // The cup is the lower half of a disc, cut flat at y = 0.3. The stem starts at y = -0.1,
        // inside the cup, and ends at -0.6, inside the foot, so the three join without gaps.
        c.FillWithShadow(p => Union(Union(
            Intersect(Circle(p, V(0f, 0.3f), 0.55f), HalfPlane(p, V(0f, 0.3f), V(0f, 1f))),
            Box(p, V(0f, -0.35f), V(0.09f, 0.25f))),
            Box(p, V(0f, -0.65f), V(0.4f, 0.1f), 0.05f)), GameStyle.Gold);
        // Painted in the cup's own colour and without a shadow, so the parts of the rings that lie
        // over the cup merge with it and only the outer handles stand out.
        c.Fill(p => Union(Ring(p, V(-0.55f, 0.25f), 0.18f, 0.06f), Ring(p, V(0.55f, 0.25f), 0.18f, 0.06f)), GameStyle.Gold);
        c.Fill(p => Intersect(Circle(p, V(-0.15f, 0.25f), 0.25f), HalfPlane(p, V(-0.15f, 0.25f), V(0f, 1f))), GoldLight with { A = 0.7f });
    }

    private static void PaintSpeaker(IconCanvas c, bool muted)
    {
        c.FillWithShadow(p => Union(Box(p, V(-0.5f, 0f), V(0.16f, 0.2f), 0.04f), Polygon(p, V(-0.4f, -0.2f), V(-0.05f, -0.55f), V(-0.05f, 0.55f), V(-0.4f, 0.2f))), GameStyle.Ink);
        // A cross takes the place of the sound waves, so the muted icon returns before they are
        // painted.
        if (muted)
        {
            c.Fill(p => Union(Segment(p, V(0.2f, -0.25f), V(0.65f, 0.25f), 0.08f), Segment(p, V(0.2f, 0.25f), V(0.65f, -0.25f), 0.08f)), GameStyle.Danger);
            return;
        }
        c.Fill(p => Intersect(Union(Ring(p, V(-0.05f, 0f), 0.35f, 0.06f), Ring(p, V(-0.05f, 0f), 0.62f, 0.06f)),
            Union(HalfPlane(p, V(0.05f, 0f), V(-1f, 0f)), MathF.Abs(p.Y) - 0.55f * (p.X + 0.05f) * 1.4f)), GameStyle.Ink);
    }

    private static void PaintGear(IconCanvas c)
    {
        // Eight flat-topped teeth round a ring: the radius steps between the root and the tip by angle.
        static float Gear(Vector2 p)
        {
            // Cos(8a) peaks eight times a turn, and the scaling and clamp flatten it: above 0.2 it
            // gives a full tooth, below -0.2 none. At angle 0 the radius is 0.67, at 22.5 degrees
            // 0.5. The distance is measured along the radius, so on the steep sides of the teeth
            // it is only approximate, which affects how their edges are smoothed.
            float a = MathF.Atan2(p.Y, p.X);
            float tooth = Math.Clamp(MathF.Cos(8f * a) * 2.5f + 0.5f, 0f, 1f);
            return Subtract(p.Length() - (0.5f + 0.17f * tooth), Circle(p, Vector2.Zero, 0.2f));
        }
        c.FillWithShadow(Gear, GameStyle.Ink);
    }

    private static void PaintPower(IconCanvas c)
    {
        // A triangle from the ring's centre opens the gap at the top. Its far side at y = 0.9 must
        // stay beyond the ring's outer edge at 0.52, or part of the ring would be left across the
        // gap. The upright stroke is joined afterwards, so the cut doesn't touch it.
        c.FillWithShadow(p => Union(
            Subtract(Ring(p, V(0f, -0.08f), 0.5f, 0.1f), Polygon(p, V(0f, -0.08f), V(-0.5f, 0.9f), V(0.5f, 0.9f))),
            Segment(p, V(0f, 0.05f), V(0f, 0.62f), 0.1f)), GameStyle.Ink);
    }

    private static void PaintPalette(IconCanvas c)
    {
        // The thumb hole is part of the shape itself, so the palette's colour is never laid there.
        // The four dabs that follow all lie within the 0.72 disc.
        c.FillWithShadow(p => Subtract(Circle(p, Vector2.Zero, 0.72f), Circle(p, V(0.3f, -0.36f), 0.17f)), GameStyle.Ink);
        c.Fill(p => Circle(p, V(-0.32f, 0.22f), 0.14f), GameStyle.Flame);
        c.Fill(p => Circle(p, V(0.05f, 0.42f), 0.14f), GameStyle.Gold);
        c.Fill(p => Circle(p, V(0.4f, 0.18f), 0.14f), new Color(0.35f, 0.75f, 1f));
        c.Fill(p => Circle(p, V(-0.34f, -0.22f), 0.14f), GameStyle.Ad);
    }

    private static void PaintUpArrow(IconCanvas c)
    {
        // The shaft reaches y = 0.1, slightly above the head's base at 0.05, so the two overlap
        // and show no seam.
        c.FillWithShadow(p => Union(Polygon(p, V(-0.55f, 0.05f), V(0f, 0.7f), V(0.55f, 0.05f)), Box(p, V(0f, -0.3f), V(0.2f, 0.4f), 0.06f)), GameStyle.Ink);
    }

    private static void PaintArm(IconCanvas c)
    {
        // Both strokes share the point (-0.1, 0.25), the elbow. The joint discs painted next are
        // wider than the strokes' 0.13 half width, so they stand out at the shoulder and the
        // elbow.
        c.FillWithShadow(p => Union(Segment(p, V(-0.6f, -0.55f), V(-0.1f, 0.25f), 0.13f), Segment(p, V(-0.1f, 0.25f), V(0.55f, -0.05f), 0.13f)), Steel);
        c.Fill(p => Union(Circle(p, V(-0.6f, -0.55f), 0.19f), Circle(p, V(-0.1f, 0.25f), 0.17f)), SteelDark);
        c.Fill(p => Drop(p, V(0.72f, 0.05f), 0.14f), GameStyle.Flame);
    }

    private static void PaintExpand(IconCanvas c)
    {
        // One bracket of two strokes, mirrored by signs of 1 or -1. With sx = -1 and sy = 1 the
        // corner is at (-0.65, 0.65) and the arms end at (-0.25, 0.65) and (-0.65, 0.25).
        float Corner(Vector2 p, float sx, float sy) => Union(
            Segment(p, V(0.65f * sx, 0.65f * sy), V(0.25f * sx, 0.65f * sy), 0.1f),
            Segment(p, V(0.65f * sx, 0.65f * sy), V(0.65f * sx, 0.25f * sy), 0.1f));
        c.FillWithShadow(p => MathF.Min(MathF.Min(Corner(p, 1, 1), Corner(p, -1, 1)), MathF.Min(Corner(p, 1, -1), Corner(p, -1, -1))), GameStyle.Ink);
        c.Fill(p => Drop(p, V(0f, -0.18f), 0.24f), GameStyle.Flame);
    }

    private static void PaintBomb(IconCanvas c)
    {
        c.FillWithShadow(p => Union(Circle(p, V(-0.08f, -0.15f), 0.55f), Box(p, V(0.3f, 0.35f), V(0.14f, 0.12f), 0.03f)), Charcoal);
        c.Fill(p => Circle(p, V(-0.28f, 0.05f), 0.13f), new Color(1f, 1f, 1f, 0.35f));
        // The fuse starts inside the neck and ends under the spark, so neither end shows; the
        // spark has to be painted after it.
        c.Fill(p => Segment(p, V(0.36f, 0.45f), V(0.55f, 0.68f), 0.05f), GameStyle.InkMuted);
        c.Fill(p => Circle(p, V(0.6f, 0.74f), 0.13f), GameStyle.Gold);
        c.Fill(p => Circle(p, V(0.6f, 0.74f), 0.06f), GoldLight);
    }

    private static void PaintMagnet(IconCanvas c)
    {
        // The half-plane keeps the lower half of the ring as the bend. The legs are as wide as the
        // ring's band (0.17 each side of 0.42) and start at y = -0.05, where it is cut, so the
        // outline runs on unbroken. A change to the ring's radius, width or centre must be
        // repeated in the legs and the steel tips.
        c.FillWithShadow(p => Union(
            Intersect(Ring(p, V(0f, -0.05f), 0.42f, 0.17f), HalfPlane(p, V(0f, -0.05f), V(0f, 1f))),
            Union(Box(p, V(-0.42f, 0.3f), V(0.17f, 0.35f)), Box(p, V(0.42f, 0.3f), V(0.17f, 0.35f)))), GameStyle.Danger);
        c.Fill(p => Union(Box(p, V(-0.42f, 0.55f), V(0.17f, 0.12f)), Box(p, V(0.42f, 0.55f), V(0.17f, 0.12f))), Steel);
    }

    private static void PaintTorch(IconCanvas c, Color colour)
    {
        // Built from the top down: the nozzle covers the flame's round base, and the tank, the one
        // part in the skin's colour, covers the nozzle's lower end.
        c.FillWithShadow(p => Drop(p, V(0f, 0.25f), 0.2f), GameStyle.Flame);
        c.Fill(p => Drop(p, V(0f, 0.22f), 0.1f), GameStyle.Gold);
        c.FillWithShadow(p => Box(p, V(0f, 0.05f), V(0.1f, 0.14f), 0.03f), SteelDark);
        c.FillWithShadow(p => Box(p, V(0f, -0.42f), V(0.3f, 0.38f), 0.14f), colour);
        c.Fill(p => Box(p, V(-0.14f, -0.42f), V(0.06f, 0.28f), 0.05f), new Color(1f, 1f, 1f, 0.35f));
    }

    private static void PaintWheel(IconCanvas c, Color colour)
    {
        for (int i = 0; i < 4; i++)
        {
            // Four flames at 45, 135, 225 and 315 degrees, between the upright and level spokes.
            // They are painted before the rim, whose outer edge at 0.52 hides their inner part
            // (they start at 0.42), so they seem to come from behind it.
            float a = i * MathF.PI / 2f + MathF.PI / 4f;
            var dir = V(MathF.Cos(a), MathF.Sin(a));
            var tipCentre = dir * 0.62f;
            c.Fill(p => Circle(p, tipCentre, 0.2f), GameStyle.Flame with { A = 0.9f });
            c.Fill(p => Circle(p, tipCentre, 0.1f), GameStyle.Gold);
        }
        c.FillWithShadow(p => Ring(p, Vector2.Zero, 0.42f, 0.1f), colour);
        // The rounded spoke ends reach 0.47, short of the rim's outer edge, so they don't stick
        // out of the wheel.
        c.Fill(p => Union(Segment(p, V(-0.42f, 0f), V(0.42f, 0f), 0.05f), Segment(p, V(0f, -0.42f), V(0f, 0.42f), 0.05f)), colour);
        c.Fill(p => Circle(p, Vector2.Zero, 0.12f), SteelDark);
    }
}
