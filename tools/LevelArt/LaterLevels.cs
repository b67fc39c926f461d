/*
 * Paints pictures by calling shape methods on a PixelCanvas, in coordinates where y grows upwards.
 * A method returns nothing: its result is what it leaves on the canvas, and the order of its calls
 * decides which shape covers which. Several pictures have a companion method that paints metal
 * parts at the same places. The companion repeats the main picture's coordinates, as literals or
 * through a test such as InRoof, so the two must be changed together.
 */
using SkiaSharp;

namespace LevelArt;

// The second half of the run: bigger pictures, more colours and more armour.
internal static partial class Levels
{
    private static void Watermelon(PixelCanvas c)
    {
        // Lower half of a disc centred at (28, 28.5). Calling it with radii 27.5, 24.5 and 22.5
        // nests the layers, leaving a rind 3 units thick and a pale band 2 units thick.
        bool Half(float x, float y, float r) => y <= 28.5f && Sq(x - 28f) + Sq(y - 28.5f) <= Sq(r);
        c.Fill((x, y) => Half(x, y, 27.5f), C("#3E9B45"));
        c.Fill((x, y) => Half(x, y, 24.5f), C("#CDEFA8"), flat: true);
        // Stopping the flesh at y 27.5 leaves one unit of the pale layer showing along the cut
        // edge.
        c.Fill((x, y) => Half(x, y, 22.5f) && y <= 27.5f, C("#F2545B"));
        // Seed centres, paired by index, so both arrays need the same length. The lowest seed, at
        // (28, 8), reaches down to y 6.4 and stays inside the flesh, which ends at y 6.
        float[] sx = [16f, 24f, 32f, 40f, 20f, 28f, 36f, 28f], sy = [20f, 22f, 22f, 20f, 13f, 15f, 13f, 8f];
        for (int i = 0; i < sx.Length; i++) c.Ellipse(sx[i], sy[i], 1f, 1.6f, Ink, flat: true);
    }

    private static void Key(PixelCanvas c)
    {
        var gold = C("#F2C94C");
        c.Box(22f, 12.5f, 60f, 19.5f, gold);
        c.Box(44f, 3f, 48.5f, 13f, gold);
        c.Box(52f, 5f, 57f, 13f, gold);
        c.Fill((x, y) => Sq(x - 14f) + Sq(y - 16f) <= Sq(13f), gold);
        // Must follow the fill, or the disc would close the hole again. The hole ends at x 19 and
        // the shaft starts at x 22, so the shaft is not cut.
        c.Erase((x, y) => Sq(x - 14f) + Sq(y - 16f) <= Sq(5f));
        // Both gems sit 9 units from the bow's centre, midway between the hole's radius of 5 and
        // the rim's of 13: 16 + 9 = 25 here and 16 - 9 = 7 below.
        c.Disc(14f, 25f, 2.2f, C("#5BC0EB"));
        c.Disc(14f, 7f, 2.2f, C("#E8384F"));
    }

    /// <summary>
    /// The collars overhang the shaft of Key by one unit above and below (11.5 to 20.5 against 12.5
    /// to 19.5). They lie between the bow, which ends at x 27, and the first tooth at x 44.
    /// </summary>
    private static void KeyCollars(PixelCanvas c)
    {
        c.Box(29f, 11.5f, 33f, 20.5f, Metal);
        c.Box(36f, 11.5f, 40f, 20.5f, Metal);
    }

    private static void Owl(PixelCanvas c)
    {
        var brown = C("#8D6E63");
        // The ear tufts go down before the body, so that its ellipse hides their lower ends.
        c.Polygon(brown, 6f, 44f, 12f, 58f, 18f, 46f);
        c.Polygon(brown, 46f, 44f, 40f, 58f, 34f, 46f);
        c.Ellipse(26f, 27f, 21f, 24f, brown);
        c.Ellipse(8f, 24f, 5.5f, 14f, C("#6D4C41"));
        c.Ellipse(44f, 24f, 5.5f, 14f, C("#6D4C41"));
        c.Ellipse(26f, 19f, 12.5f, 14f, C("#E8D9C4"));
        // Nine breast feathers in a grid with a step of 6: columns centred at x 20, 26 and 32,
        // rows with their base at y 23, 17 and 11 and each point 2 units lower.
        for (int row = 0; row < 3; row++)
            for (int k = -1; k <= 1; k++)
                c.Polygon(C("#B59C85"), 24.5f + k * 6f, 23f - row * 6f, 27.5f + k * 6f, 23f - row * 6f, 26f + k * 6f, 21f - row * 6f);
        c.Disc(17f, 39f, 7f, C("#FFFFFF"));
        c.Disc(35f, 39f, 7f, C("#FFFFFF"));
        c.Disc(17f, 39f, 4.5f, C("#FFC107"), flat: true);
        c.Disc(35f, 39f, 4.5f, C("#FFC107"), flat: true);
        c.Disc(17f, 39f, 2.2f, Ink, flat: true);
        c.Disc(35f, 39f, 2.2f, Ink, flat: true);
        c.Polygon(C("#FF9F1C"), 23f, 34f, 29f, 34f, 26f, 28f);
        c.Box(17f, 0.5f, 22f, 4f, C("#FF9F1C"));
        c.Box(30f, 0.5f, 35f, 4f, C("#FF9F1C"));
    }

    private static void Sun(PixelCanvas c)
    {
        for (int k = 0; k < 12; k++)
        {
            // A ray takes up 0.2 radians on either side of its angle, about 23 of the 30 degrees
            // between neighbours, so gaps remain. For k = 3 the tip is straight up at (30, 59.5).
            float a = k * MathF.PI / 6f, b = a + 0.2f, d = a - 0.2f;
            c.Polygon(k % 2 == 0 ? C("#FF9F1C") : C("#FFB84D"),
                30f + MathF.Cos(d) * 18f, 30f + MathF.Sin(d) * 18f, 30f + MathF.Cos(a) * 29.5f, 30f + MathF.Sin(a) * 29.5f, 30f + MathF.Cos(b) * 18f, 30f + MathF.Sin(b) * 18f);
        }
        // Covers the ray bases, which lie at radius 18, because the disc reaches 19.5. Drawn
        // first, it would show the triangles' inner edges on the face.
        c.Disc(30f, 30f, 19.5f, C("#FFD23F"));
        c.Ellipse(23f, 34f, 2f, 3f, Ink, flat: true);
        c.Ellipse(37f, 34f, 2f, 3f, Ink, flat: true);
        // The smile is a ring between radii 8 and 10, cut to the part below y 27. Turning the
        // comparison round would give a frown.
        c.Fill((x, y) => y < 27f && Sq(x - 30f) + Sq(y - 29f) <= Sq(10f) && Sq(x - 30f) + Sq(y - 29f) >= Sq(8f), C("#B5651D"), flat: true);
        c.Disc(19f, 26f, 2.6f, C("#FF8A65"), flat: true);
        c.Disc(41f, 26f, 2.6f, C("#FF8A65"), flat: true);
    }

    private static void Ghost(PixelCanvas c)
    {
        // The disc's diameter equals the box's width, 4 to 46, so the head runs into the straight
        // sides without a step.
        c.Fill((x, y) => Sq(x - 25f) + Sq(y - 35f) <= Sq(21f) || (x >= 4f && x <= 46f && y >= 5f && y <= 35f), C("#E8EAF6"));
        // Three bites of radius 5 scallop the hem up to y 9.5. Near its bottom they leave feet
        // about 4 units wide between the bites and 2 units wide at the sides.
        foreach (float x0 in new[] { 11f, 25f, 39f }) c.Erase((x, y) => Sq(x - x0) + Sq(y - 4.5f) <= Sq(5f));
        c.Ellipse(18f, 38f, 3.5f, 5f, C("#2A1B2E"), flat: true);
        c.Ellipse(32f, 38f, 3.5f, 5f, C("#2A1B2E"), flat: true);
        c.Disc(17f, 40f, 1.2f, C("#FFFFFF"), flat: true);
        c.Disc(31f, 40f, 1.2f, C("#FFFFFF"), flat: true);
        c.Ellipse(25f, 27f, 4f, 3.5f, C("#5E3B6E"), flat: true);
        c.Disc(12f, 31f, 2.4f, C("#F7B8C8"), flat: true);
        c.Disc(38f, 31f, 2.4f, C("#F7B8C8"), flat: true);
    }

    private static void Anchor(PixelCanvas c)
    {
        var steel = C("#6FA8DC");
        c.Fill((x, y) => Sq(x - 28f) + Sq(y - 55f) <= Sq(7.5f), steel);
        c.Erase((x, y) => Sq(x - 28f) + Sq(y - 55f) <= Sq(3.5f));
        c.Box(24.5f, 10f, 31.5f, 49f, steel);
        // The arms are the part of a ring, radii 19.5 to 25 round (28, 28), that lies at or below
        // y 24.
        c.Fill((x, y) => y <= 24f && Sq(x - 28f) + Sq(y - 28f) <= Sq(25f) && Sq(x - 28f) + Sq(y - 28f) >= Sq(19.5f), steel);
        // The fluke's base, x 0.5 to 10, caps the cut end of the arm, which at y 24 spans about
        // 3.3 to 8.9. The next call mirrors it about x 28.
        c.Polygon(steel, 0.5f, 24f, 10f, 24f, 3.5f, 32f);
        c.Polygon(steel, 55.5f, 24f, 46f, 24f, 52.5f, 32f);
        c.Box(13f, 42f, 43f, 47.5f, C("#4F7FB0"));
        for (int k = 0; k < 4; k++) c.Line(24f, 14f + k * 8f, 32f, 19f + k * 8f, 1.6f, C("#C8A165"), flat: true);
    }

    /// <summary>
    /// Repeats the crossbar box of Anchor exactly. The bolts sit at its mid height, (42 + 47.5) / 2
    /// = 44.75, and 1.5 units in from either end.
    /// </summary>
    private static void AnchorStock(PixelCanvas c)
    {
        c.Box(13f, 42f, 43f, 47.5f, Metal);
        c.Disc(14.5f, 44.75f, 1f, MetalDark, flat: true);
        c.Disc(41.5f, 44.75f, 1f, MetalDark, flat: true);
    }

    private static void Guitar(PixelCanvas c)
    {
        var wood = C("#E07A3F");
        // Both bouts share one test, so no inner line runs where the discs overlap, between y 25.5
        // and 35.
        c.Fill((x, y) => Sq(x - 22f) + Sq(y - 18f) <= Sq(17f) || Sq(x - 22f) + Sq(y - 38f) <= Sq(12.5f), wood);
        c.Box(19f, 40f, 25f, 71f, C("#7A4B2A"));
        c.RoundBox(16f, 70f, 28f, 79.5f, 2f, C("#5A3A22"));
        for (int k = 0; k < 3; k++)
        {
            c.Disc(15.5f, 72.5f + k * 3f, 1.3f, Metal, flat: true);
            c.Disc(28.5f, 72.5f + k * 3f, 1.3f, Metal, flat: true);
        }
        c.Disc(22f, 31f, 5f, C("#3B2314"), flat: true);
        c.Box(16f, 12f, 28f, 15f, C("#3B2314"), flat: true);
        for (int k = 0; k < 6; k++) c.Box(19f, 46f + k * 4.5f, 25f, 46.6f + k * 4.5f, C("#D9C9A3"), flat: true);
        // Strings come last because they cross the bridge, the sound hole and the frets. They
        // start at x 20.2, 21.8 and 23.4 and are 0.6 wide, which keeps them on the neck between 19
        // and 25.
        for (int k = 0; k < 3; k++) c.Box(20.2f + k * 1.6f, 13.5f, 20.8f + k * 1.6f, 70f, C("#F1FAEE"), flat: true);
    }

    private static void House(PixelCanvas c)
    {
        // The chimney is drawn before the roof so that the slope cuts off its foot. At x 44 the
        // roof edge is at about y 47.6, and the chimney shows from there up to 56.
        c.Box(44f, 38f, 51f, 56f, C("#A84432"));
        c.Box(8f, 0.5f, 56f, 33f, C("#EFD9A7"));
        c.Polygon(C("#C0392B"), 2f, 32f, 62f, 32f, 32f, 58f);
        c.RoundBox(27f, 0.5f, 37f, 20f, 2f, C("#7B4B2A"));
        c.Disc(34.5f, 10f, 0.9f, C("#F2C94C"), flat: true);
        // Left edges of two windows 9 units wide, mirrored about x 32: 13 to 22 and 42 to 51.
        foreach (float x0 in new[] { 13f, 42f })
        {
            c.Box(x0, 12f, x0 + 9f, 24f, C("#7FD1F5"));
            c.Box(x0 + 4f, 12f, x0 + 5f, 24f, C("#FFFFFF"), flat: true);
            c.Box(x0, 17.5f, x0 + 9f, 18.5f, C("#FFFFFF"), flat: true);
        }
        c.Disc(32f, 42f, 4f, C("#7FD1F5"));
    }

    private static void HouseRoof(PixelCanvas c)
    {
        c.Fill((x, y) => InRoof(x, y) && !(Sq(x - 32f) + Sq(y - 42f) <= Sq(5f)), Metal);
        // Seams at y 36, 41, 46 and 51, one unit thick and trimmed to the slope by InRoof. The
        // lambda captures k, which the whole loop shares, so it relies on Fill running the test
        // before it returns.
        for (int k = 0; k < 4; k++) c.Fill((x, y) => InRoof(x, y) && MathF.Abs(y - (36f + k * 5f)) < 0.5f, MetalDark, flat: true);
    }

    /// <summary>
    /// The same triangle as the roof polygon in House. The half width shrinks from 30 at y 32 to 0
    /// at the ridge: at y 45 it is 13 * 30 / 26 = 15.
    /// </summary>
    private static bool InRoof(float x, float y) => y >= 32f && y <= 58f && MathF.Abs(x - 32f) <= (58f - y) * 30f / 26f;

    private static void Tree(PixelCanvas c)
    {
        c.Polygon(C("#8B5A2B"), 26f, 0.5f, 38f, 0.5f, 36f, 30f, 28f, 30f);
        c.Line(32f, 22f, 20f, 32f, 3f, C("#8B5A2B"));
        var leaf = C("#4CAF50");
        // Four discs in one test make a crown without inner lines. It follows the trunk and branch
        // so that it covers their upper ends; the trunk stops at y 30 and the leaves reach down to
        // 29.
        c.Fill((x, y) => Sq(x - 32f) + Sq(y - 48f) <= Sq(19f) || Sq(x - 17f) + Sq(y - 40f) <= Sq(13.5f)
                         || Sq(x - 47f) + Sq(y - 40f) <= Sq(13.5f) || Sq(x - 32f) + Sq(y - 60f) <= Sq(11.5f), leaf);
        c.Fill((x, y) => Sq(x - 24f) + Sq(y - 55f) <= Sq(6f), C("#7BD67F"), flat: true);
        float[] ax = [20f, 44f, 33f, 12f, 52f, 28f], ay = [36f, 46f, 60f, 44f, 36f, 44f];
        for (int i = 0; i < ax.Length; i++) c.Disc(ax[i], ay[i], 2.4f, C("#E8384F"));
    }

    private static void Car(PixelCanvas c)
    {
        var red = C("#E63946");
        // The cabin goes 2 units below the body's top at y 24, so the body drawn next hides the
        // joint. The windows start at that same height, with a pillar 3 units wide between them.
        c.Polygon(red, 18f, 22f, 62f, 22f, 54f, 40f, 27f, 40f);
        c.RoundBox(2f, 8f, 78f, 24f, 5f, red);
        c.Polygon(C("#A8DADC"), 23f, 24f, 38.5f, 24f, 38.5f, 37f, 29f, 37f);
        c.Polygon(C("#A8DADC"), 41.5f, 24f, 57f, 24f, 52f, 37f, 41.5f, 37f);
        c.Box(74f, 16f, 78f, 20f, C("#FFE066"), flat: true);
        c.Box(2f, 16f, 5f, 20f, C("#FF8A65"), flat: true);
        c.Box(39f, 16f, 44f, 17.5f, C("#8E2430"), flat: true);
        foreach (float x0 in new[] { 20f, 60f })
        {
            c.Disc(x0, 9f, 8.5f, C("#2B2D42"));
            c.Disc(x0, 9f, 3.5f, C("#B9C6D8"));
        }
    }

    /// <summary>
    /// Uses the wheel centres of Car. A radius of 5.5 covers the hub of 3.5 and leaves 3 units of
    /// the 8.5 tyre visible.
    /// </summary>
    private static void CarWheels(PixelCanvas c)
    {
        foreach (float x0 in new[] { 20f, 60f })
        {
            c.Fill((x, y) => Sq(x - x0) + Sq(y - 9f) <= Sq(5.5f), Metal);
            c.Disc(x0, 9f, 1.5f, MetalDark, flat: true);
        }
    }

    private static void Crown(PixelCanvas c)
    {
        var gold = C("#F2C94C");
        c.Polygon(gold, 6f, 14f, 6f, 42f, 18f, 26f, 27f, 46f, 36f, 28f, 45f, 46f, 54f, 26f, 66f, 42f, 66f, 14f);
        // Each ball is centred 1.5 units above a point of the polygon, for example 43.5 over the
        // point at 42. Moving a point means moving its ball.
        foreach (var (x0, y0) in new[] { (6f, 43.5f), (27f, 47.5f), (45f, 47.5f), (66f, 43.5f) }) c.Disc(x0, y0, 3.6f, C("#FFF4B0"));
        c.RoundBox(4f, 1f, 68f, 16f, 2f, C("#E0A526"));
        c.Disc(36f, 22f, 3.5f, C("#E8384F"));
        c.Disc(20f, 20f, 2.5f, C("#5BC0EB"));
        c.Disc(52f, 20f, 2.5f, C("#5BC0EB"));
    }

    /// <summary>
    /// Same box as the band in Crown. The crown's own gems stay uncovered, since the lowest starts
    /// at y 17.5 and the band ends at 16.
    /// </summary>
    private static void CrownBand(PixelCanvas c)
    {
        c.RoundBox(4f, 1f, 68f, 16f, 2f, Metal);
        foreach (var (x0, col) in new[] { (16f, "#E8384F"), (36f, "#8BD17C"), (56f, "#E8384F") }) c.Disc(x0, 8.5f, 3f, C(col), flat: true);
    }

    private static void Planet(PixelCanvas c)
    {
        // True between an outer ellipse of 38.5 by 10 and an inner one of 28 by 5.5. The test is
        // split at y 30: the upper half goes on before the planet and the lower half after it, so
        // the ring seems to pass round the planet.
        bool Ring(float x, float y) => Sq((x - 40f) / 38.5f) + Sq((y - 30f) / 10f) <= 1f && Sq((x - 40f) / 28f) + Sq((y - 30f) / 5.5f) > 1f;
        c.Fill((x, y) => Ring(x, y) && y > 30f, C("#D9A648"));
        c.Disc(40f, 32f, 22f, C("#9B5DE5"));
        // Stripes cross x 40 at y 24, 34 and 44 and rise 0.2 per unit, so at x 50 each is 2
        // higher. The disc test clips them to the planet.
        for (int k = 0; k < 3; k++) c.Fill((x, y) => Sq(x - 40f) + Sq(y - 32f) <= Sq(22f) && MathF.Abs(y - (24f + k * 10f) - 0.2f * (x - 40f)) < 1.8f, C("#C77DFF"), flat: true);
        c.Fill((x, y) => Ring(x, y) && y <= 30f, C("#F4C95D"));
        c.Disc(70f, 56f, 6f, C("#B8C4CC"));
        c.Disc(68f, 57f, 1.5f, C("#8A969E"), flat: true);
    }

    private static void Potion(PixelCanvas c)
    {
        var glass = C("#9FE7F5");
        c.Box(21f, 40f, 35f, 66f, glass);
        c.Disc(28f, 24f, 22.5f, glass);
        // The liquid's radius of 19.5 inside the 22.5 bulb leaves a glass wall 3 units thick. The
        // next call lightens the top 1.5 units below the same level of y 29, so both limits move
        // together.
        c.Fill((x, y) => Sq(x - 28f) + Sq(y - 24f) <= Sq(19.5f) && y < 29f, C("#6BE06B"));
        c.Fill((x, y) => Sq(x - 28f) + Sq(y - 24f) <= Sq(19.5f) && y >= 27.5f && y < 29f, C("#B6F5B6"), flat: true);
        foreach (var (x0, y0, r) in new[] { (20f, 16f, 2.2f), (31f, 12f, 1.6f), (35f, 21f, 2.6f), (26f, 23f, 1.3f) }) c.Disc(x0, y0, r, C("#D6FFD6"), flat: true);
        c.Box(13f, 30f, 15f, 38f, C("#FFFFFF"), flat: true);
        c.RoundBox(19.5f, 64f, 36.5f, 77f, 2f, C("#B5835A"));
    }

    /// <summary>
    /// Covers the stopper of Potion with the same box and adds a collar one unit wider than the
    /// neck on either side.
    /// </summary>
    private static void PotionCork(PixelCanvas c)
    {
        c.RoundBox(19.5f, 64f, 36.5f, 77f, 2f, Metal);
        c.Box(20f, 58f, 36f, 61.5f, Metal);
    }

    private static void Octopus(PixelCanvas c)
    {
        var pink = C("#E76F93");
        // One shape for all the arms, so they read as soft tentacles rather than jointed sticks.
        c.Fill((x, y) =>
        {
            // Arms start at y 36; this also keeps t from going negative below.
            if (y > 36f) return false;
            for (int k = 0; k < 6; k++)
            {
                // Here t runs from 0 at the root (y 36) to 1 at y 4, and side sends the first
                // three arms left and the others right.
                float x0 = 17f + k * 8.4f, side = k < 3 ? -1f : 1f, t = (36f - y) / 32f;
                // The spread grows with the square of t, and k shifts the wave so the arms do not
                // sway alike. For k = 0 at y 20, t is 0.5 and the centre is 17 - 2.5 + 0.4, about
                // 14.9.
                float centre = x0 + side * 10f * t * t + 3f * MathF.Sin(t * 6f + k);
                // The half width tapers from 4.2 to 1.8 at t = 1, and the arm ends at t = 1.05,
                // near y 2.4.
                if (t <= 1.05f && MathF.Abs(x - centre) <= 4.2f - 2.4f * t) return true;
            }
            return false;
        }, pink);
        // Drawn after the arms, so that the body, which reaches down to y 25, overlaps their upper
        // ends.
        c.Ellipse(38f, 48f, 25f, 23f, pink);
        foreach (var (x0, y0, r) in new[] { (26f, 60f, 3f), (48f, 62f, 2.2f), (52f, 52f, 1.6f), (36f, 64f, 1.8f) }) c.Disc(x0, y0, r, C("#C2456E"), flat: true);
        c.Disc(29f, 46f, 6f, C("#FFFFFF"));
        c.Disc(47f, 46f, 6f, C("#FFFFFF"));
        c.Disc(30f, 45f, 3f, Ink, flat: true);
        c.Disc(48f, 45f, 3f, Ink, flat: true);
        c.Fill((x, y) => y < 36f && Sq(x - 38f) + Sq(y - 38f) <= Sq(6f) && Sq(x - 38f) + Sq(y - 38f) >= Sq(4.2f), C("#8E2B4F"), flat: true);
    }

    private static void Lighthouse(PixelCanvas c)
    {
        c.Polygon(C("#F1FAEE"), 9f, 0.5f, 39f, 0.5f, 32.5f, 66f, 15.5f, 66f);
        for (int k = 0; k < 3; k++)
        {
            float y0 = 8f + k * 20f;
            // The half width follows the tower's taper, 15 at the foot and 8.5 near the top, so
            // the stripes end at its sides. At y 28 it is about 12.2.
            c.Fill((x, y) => y >= y0 && y <= y0 + 9f && MathF.Abs(x - 24f) <= 15f - y * 6.5f / 65.5f, C("#E63946"));
        }
        c.RoundBox(19.5f, 1f, 28.5f, 9f, 1.5f, C("#5A3A22"));
        c.Box(10f, 65f, 38f, 70f, C("#3A3F58"));
        c.Box(16f, 70f, 32f, 82f, C("#FFE066"));
        c.Box(23.3f, 70f, 24.7f, 82f, C("#3A3F58"), flat: true);
        c.Polygon(C("#E63946"), 13f, 82f, 35f, 82f, 24f, 91.5f);
    }

    /// <summary>
    /// Covers the gallery and the roof but leaves the lamp room between them, y 70 to 82, free.
    /// </summary>
    private static void LighthouseLantern(PixelCanvas c)
    {
        c.Box(10f, 65f, 38f, 70f, Metal);
        c.Polygon(Metal, 13f, 82f, 35f, 82f, 24f, 91.5f);
    }

    private static void DragonHead(PixelCanvas c)
    {
        var green = C("#3FA34D");
        c.Polygon(C("#2E7D32"), 4f, 20f, 2f, 44f, 14f, 36f);
        // Both horns come before the head so that its ellipse overlaps their bases. DragonHorns
        // repeats the two triangles.
        c.Polygon(C("#E0A526"), 12f, 48f, 22f, 54f, 2f, 70f);
        c.Polygon(C("#E0A526"), 24f, 55f, 33f, 54f, 20f, 71.5f);
        c.RoundBox(38f, 12f, 80f, 26f, 5f, C("#2E7D32"));
        c.Ellipse(30f, 36f, 22f, 20f, green);
        c.RoundBox(36f, 26f, 86f, 46f, 8f, green);
        c.Box(42f, 25.5f, 80f, 27f, Ink, flat: true);
        // Six teeth at a step of 6, hanging from y 25.5 to 21.5 over the lower jaw. The last spans
        // x 76 to 80.
        for (int k = 0; k < 6; k++) c.Polygon(C("#FFFFFF"), 46f + k * 6f, 25.5f, 50f + k * 6f, 25.5f, 48f + k * 6f, 21.5f);
        c.Disc(40f, 44f, 5.5f, C("#FFE066"));
        c.Box(39.3f, 40f, 40.7f, 48f, Ink, flat: true);
        c.Ellipse(80f, 42f, 1.8f, 1.2f, Ink, flat: true);
        for (int k = 0; k < 4; k++) c.Ellipse(18f + k * 6f, 26f + (k % 2) * 4f, 2.5f, 1.8f, C("#7BD67F"), flat: true);
    }

    private static void DragonHorns(PixelCanvas c)
    {
        c.Polygon(Metal, 12f, 48f, 22f, 54f, 2f, 70f);
        c.Polygon(Metal, 24f, 55f, 33f, 54f, 20f, 71.5f);
    }

    private static void Balloon(PixelCanvas c)
    {
        c.Line(29f, 22f, 29.5f, 14f, 1f, C("#5A3A22"), flat: true);
        c.Line(43f, 22f, 42.5f, 14f, 1f, C("#5A3A22"), flat: true);
        c.Polygon(C("#E63946"), 12f, 40f, 60f, 40f, 44f, 22f, 28f, 22f);
        c.Ellipse(36f, 58f, 34f, 32f, C("#E63946"));
        // Stripes cover distances 5 to 11 and 21 to 27 from the centre line, alike on both sides
        // because of Abs: x 43 gives 7 and is yellow, x 38 gives 2 and stays red. The second part
        // repeats the test for the skirt, whose half width grows from 8 at y 22 to 24 at y 40.
        c.Fill((x, y) => Sq((x - 36f) / 34f) + Sq((y - 58f) / 32f) <= 1f && MathF.Abs(x - 36f) % 16f >= 5f && MathF.Abs(x - 36f) % 16f < 11f
                         || (y < 40f && y > 22f && MathF.Abs(x - 36f) <= 8f + (y - 22f) * 16f / 18f && MathF.Abs(x - 36f) % 16f >= 5f && MathF.Abs(x - 36f) % 16f < 11f), C("#FFD23F"));
        c.Box(27f, 21f, 45f, 23.5f, C("#8B5A2B"));
        c.RoundBox(26f, 1f, 46f, 14f, 2f, C("#A0522D"));
        for (int k = 0; k < 3; k++) c.Box(27f, 3.5f + k * 4f, 45f, 4.3f + k * 4f, C("#7A3E1F"), flat: true);
    }

    /// <summary>
    /// Same box as the basket in Balloon, with a darker rim over its top 3 units.
    /// </summary>
    private static void BalloonBasket(PixelCanvas c)
    {
        c.RoundBox(26f, 1f, 46f, 14f, 2f, Metal);
        c.Box(26f, 11f, 46f, 14f, MetalDark, flat: true);
    }

    private static void Castle(PixelCanvas c)
    {
        var stone = C("#9AA5B1");
        var dark = C("#2A1B2E");
        c.Line(12f, 62f, 12f, 76f, 1.2f, C("#5A3A22"), flat: true);
        c.Line(84f, 62f, 84f, 76f, 1.2f, C("#5A3A22"), flat: true);
        c.Line(48f, 64f, 48f, 79f, 1.2f, C("#5A3A22"), flat: true);
        c.Polygon(C("#E63946"), 12.5f, 76f, 12.5f, 70f, 21f, 73f);
        c.Polygon(C("#E63946"), 84.5f, 76f, 84.5f, 70f, 93f, 73f);
        c.Polygon(C("#F2C94C"), 48.5f, 79f, 48.5f, 73f, 57f, 76f);
        // The curtain wall goes first, so the side towers and then the keep cover it where they
        // overlap.
        c.Fill((x, y) => (x >= 8f && x <= 88f && y >= 0.5f && y <= 40f) || Battlement(x, y, 8f, 88f, 40f), C("#8A94A0"));
        c.Fill((x, y) => (x >= 2f && x <= 22f && y >= 0.5f && y <= 56f) || Battlement(x, y, 2f, 22f, 56f), stone);
        c.Fill((x, y) => (x >= 74f && x <= 94f && y >= 0.5f && y <= 56f) || Battlement(x, y, 74f, 94f, 56f), stone);
        c.Fill((x, y) => (x >= 34f && x <= 62f && y >= 0.5f && y <= 58f) || Battlement(x, y, 34f, 62f, 58f), C("#B3BDC8"));
        // The gate is a rectangle up to y 18 joined to a disc of radius 8 (64 is its square), so
        // the arch peaks at y 26. CastleGate repeats this test.
        c.Fill((x, y) => x >= 40f && x <= 56f && y >= 0.5f && (y <= 18f || Sq(x - 48f) + Sq(y - 18f) <= 64f), C("#5A3A22"));
        foreach (var (x0, y0) in new[] { (10f, 40f), (82f, 40f), (46f, 42f), (26f, 26f), (68f, 26f) })
            c.RoundBox(x0, y0, x0 + 4f, y0 + 8f, 1.5f, dark, flat: true);
    }

    private static void CastleGate(PixelCanvas c)
    {
        c.Fill((x, y) => x >= 40f && x <= 56f && y >= 0.5f && (y <= 18f || Sq(x - 48f) + Sq(y - 18f) <= 64f), Metal);
        // Bars one unit wide, centred at x 44, 48 and 52, dividing the 16-unit opening into four.
        for (int k = 1; k < 4; k++) c.Box(40f + k * 4f - 0.5f, 0.5f, 40f + k * 4f + 0.5f, 25f, MetalDark, flat: true);
        c.Box(40f, 12f, 56f, 13f, MetalDark, flat: true);
    }

    // Merlons along the top of a wall: three-pixel teeth with three-pixel gaps.
    private static bool Battlement(float x, float y, float x0, float x1, float top) =>
        y > top && y <= top + 4f && x >= x0 && x <= x1 && ((int)((x - x0) / 3f) % 2 == 0);
}
