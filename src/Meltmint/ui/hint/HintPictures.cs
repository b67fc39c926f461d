using System.Numerics;
using Kiln;
using static Shapes;

/// <summary>The hint's pictures, painted like the game's icons: a pointing hand and the joystick's ring it presses.</summary>
public static class HintPictures
{
    private sealed class Cache
    {
        public Sprite? Hand, Ring;
    }

    /// <summary>Where the fingertip is, as a pivot of the hand picture (0..1, y up).</summary>
    public static readonly Vector2 Fingertip = new(0.39f, 0.92f);

    /// <summary>The hint's light colour, for the glove and the line: short of white, so it never reads as the flame's core or a white picture.</summary>
    public static readonly Color Light = new(0.90f, 0.89f, 0.97f);
    private static readonly Color Outline = new(0.12f, 0.10f, 0.22f);

    public static Sprite Hand => Get(c => c.Hand ??= Sprite.Create(PaintHand()));

    public static Sprite Ring => Get(c => c.Ring ??= Sprite.Create(PaintRing()));

    private static Sprite Get(Func<Cache, Sprite> pick) => pick(Engine.Current.Statics.Get<Cache>());

    private static Vector2 V(float x, float y) => new(x, y);

    // An index finger pointing up from a fist, the other fingers folded, the thumb at its side, a cuff below.
    private static float HandShape(Vector2 p)
    {
        float finger = Segment(p, V(-0.22f, -0.05f), V(-0.22f, 0.72f), 0.15f);
        float palm = Box(p, V(0.08f, -0.38f), V(0.40f, 0.36f), 0.22f);
        float folded = Union(Union(
            Segment(p, V(0.04f, -0.06f), V(0.04f, 0.12f), 0.13f),
            Segment(p, V(0.27f, -0.10f), V(0.27f, 0.06f), 0.12f)),
            Segment(p, V(0.47f, -0.16f), V(0.46f, -0.02f), 0.10f));
        float thumb = Segment(p, V(-0.16f, -0.40f), V(-0.56f, -0.14f), 0.14f);
        return Union(Union(finger, palm), Union(folded, thumb));
    }

    private static Texture2D PaintHand()
    {
        var c = new IconCanvas("hint-hand", 160);
        c.FillWithShadow(p => Union(HandShape(p), Box(p, V(0.08f, -0.84f), V(0.34f, 0.13f), 0.06f)) - 0.06f, Outline);
        c.Fill(HandShape, Light);
        c.Fill(p => Box(p, V(0.08f, -0.84f), V(0.30f, 0.09f), 0.04f), GameStyle.Ad);
        // Creases between the folded fingers, and the nail.
        c.Fill(p => Union(Segment(p, V(0.155f, -0.16f), V(0.155f, 0.04f), 0.018f), Segment(p, V(0.375f, -0.2f), V(0.375f, -0.02f), 0.018f)), Outline with { A = 0.55f });
        c.Fill(p => Box(p, V(-0.22f, 0.66f), V(0.06f, 0.08f), 0.05f), Outline with { A = 0.18f });
        return c.Finish();
    }

    private static Texture2D PaintRing()
    {
        var c = new IconCanvas("hint-ring", 160);
        c.Fill(p => Circle(p, Vector2.Zero, 0.9f), new Color(1f, 1f, 1f, 0.10f));
        c.Fill(p => Ring(p, Vector2.Zero, 0.9f, 0.05f), new Color(1f, 1f, 1f, 0.55f));
        return c.Finish();
    }
}
