/*
 * Lists the level pictures with their sizes and holds the methods that paint them. An entry of All
 * carries a delegate for the main picture and may carry a second for the hard layer; running one
 * against a PixelCanvas paints it there. The methods keep no state of their own and share only the
 * colours and small helpers of the class. Coordinates are in the units of the entry's size, y
 * grows upwards, and later calls cover earlier ones. A hard layer repeats the coordinates of its
 * main picture, so a shape moved in one must be moved in the other.
 */
using SkiaSharp;

namespace LevelArt;

/// <summary>The level pictures. Each draws its main picture, and the hard layer where the level has one, from the same shapes.</summary>
internal static class Levels
{
    /// <summary>
    /// Shared dark colour for small features such as eyes, whiskers and the keyhole.
    /// </summary>
    private static readonly SKColor Ink = SKColor.Parse("#2A1B2E");
    /// <summary>
    /// Plate colour of the hard layers; MetalDark marks rivets, seams and trim on top of it.
    /// </summary>
    private static readonly SKColor Metal = SKColor.Parse("#B9C6D8");
    private static readonly SKColor MetalDark = SKColor.Parse("#7E8CA3");

    /// <summary>
    /// Width and Height set the space that the drawing methods' fixed coordinates refer to, so
    /// changing them does not scale a picture. Hard stays null for a level without a hard layer,
    /// and a reader has to check for that.
    /// </summary>
    public sealed record Picture(string Name, int Width, int Height, Action<PixelCanvas> Main, Action<PixelCanvas>? Hard = null);

    /// <summary>
    /// The methods are stored here, not run; drawing happens when Main or Hard is invoked.
    /// </summary>
    public static readonly Picture[] All =
    [
        new("Level01", 24, 22, Heart),
        new("Level02", 28, 30, Apple),
        new("Level03", 32, 30, Mushroom),
        new("Level04", 40, 44, Cupcake, CupcakeFoil),
        new("Level05", 36, 56, Rocket, RocketPlates),
        new("Level06", 44, 40, CatFace),
        new("Level07", 32, 52, IceCream),
        new("Level08", 52, 40, Chest, ChestBands),
        new("Level09", 60, 36, Fish),
        new("Level10", 48, 54, Robot, RobotPlate),
        new("Level11", 44, 44, Donut),
        new("Level12", 56, 58, Sailboat, SailboatHull),
    ];

    /// <summary>
    /// Six digits give an opaque colour. A malformed string throws when the picture is drawn, not
    /// when the class is loaded.
    /// </summary>
    private static SKColor C(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Below the lobes the half width grows in a straight line from 0 at y 1.2 to 10.6 at y 13;
    /// halfway, at y 7.1, it is 5.3.
    /// </summary>
    private static void Heart(PixelCanvas c)
    {
        // One shape, so no inner line runs where the lobes meet the point.
        c.Fill((x, y) => Sq(x - 7f) + Sq(y - 14.5f) <= Sq(5.8f) || Sq(x - 17f) + Sq(y - 14.5f) <= Sq(5.8f)
                         || (y <= 13f && y >= 1.2f && MathF.Abs(x - 12f) <= (y - 1.2f) * 10.6f / 11.8f), C("#E8384F"));
        c.Disc(6.5f, 16.5f, 1.6f, C("#FFC2CB"), flat: true);
    }

    private static void Apple(PixelCanvas c)
    {
        var red = C("#D93B3B");
        // Two overlapping ellipses centred at x 10 and 18 leave a dip at the top: the outline is
        // at y 23 over each centre but about 22 at x 14, where the stem stands.
        c.Fill((x, y) => Sq((x - 10) / 9.5f) + Sq((y - 12.5f) / 10.5f) <= 1 || Sq((x - 18) / 9.5f) + Sq((y - 12.5f) / 10.5f) <= 1, red);
        c.Line(14f, 21f, 15.5f, 28f, 2.2f, C("#6B4226"), flat: true);
        c.Fill((x, y) => Sq((x - 19.5f) / 4.5f) + Sq((y - 25f) / 2.2f) <= 1 && x > 15f, C("#4CAF50"));
        c.Disc(8.5f, 16.5f, 2f, C("#FFB0A8"), flat: true);
    }

    private static void Mushroom(PixelCanvas c)
    {
        c.RoundBox(11f, 2f, 21f, 15f, 3.5f, C("#F2E2C4"));
        // The cap is an ellipse cut at y 13, one unit below its widest line. It overlaps the top 2
        // units of the stem, so it has to come after it.
        c.Fill((x, y) => y >= 13f && Sq((x - 16) / 15f) + Sq((y - 14f) / 14f) <= 1, C("#E04848"));
        var spot = C("#FFF4E6");
        c.Disc(9f, 19f, 2.6f, spot, flat: true);
        c.Disc(17f, 23.5f, 3f, spot, flat: true);
        c.Disc(24f, 18f, 2.2f, spot, flat: true);
        c.Box(13.5f, 6f, 14.8f, 9f, C("#3B2A2E"), flat: true);
        c.Box(17.2f, 6f, 18.5f, 9f, C("#3B2A2E"), flat: true);
    }

    private static void Cupcake(PixelCanvas c)
    {
        c.Polygon(C("#3AB0B8"), 8f, 1f, 32f, 1f, 36f, 17f, 4f, 17f);
        // Pleats fan out with the wrapper: they step by 4.5 along the bottom and 5.2 along the
        // top, so the first leans left and the last leans right.
        for (int k = 0; k < 5; k++) c.Line(11f + k * 4.5f, 2f, 9.5f + k * 5.2f, 16f, 1.2f, C("#2B8D94"), flat: true);
        var pink = C("#F7A1C4");
        c.Ellipse(20f, 21f, 17.5f, 5.5f, pink);
        c.Ellipse(20f, 27f, 14f, 5.5f, pink);
        c.Ellipse(20f, 32.5f, 9.5f, 4.5f, pink);
        // The stalk comes before the cherry, which hides its lower end.
        c.Line(20f, 39f, 23f, 43f, 1.4f, C("#5A3A22"), flat: true);
        c.Disc(20f, 38.5f, 3.6f, C("#D7263D"));
        var sprinkles = new[] { C("#FFE066"), C("#7BDFF2"), C("#B2F7EF"), C("#FFFFFF") };
        float[] sx = [10f, 16f, 25f, 30f, 13f, 22f, 27f, 19f], sy = [22f, 19.5f, 21f, 23f, 27f, 28.5f, 26f, 33f];
        // Positions are paired by index, so sx and sy need equal lengths. The remainder cycles
        // through the four colours, giving sprinkles 0 and 4 the same one.
        for (int i = 0; i < sx.Length; i++) c.Box(sx[i], sy[i], sx[i] + 1.6f, sy[i] + 0.9f, sprinkles[i % sprinkles.Length], flat: true);
    }

    /// <summary>
    /// Repeats the wrapper and pleats of Cupcake, with thinner lines (0.7 instead of 1.2).
    /// </summary>
    private static void CupcakeFoil(PixelCanvas c)
    {
        c.Polygon(Metal, 8f, 1f, 32f, 1f, 36f, 17f, 4f, 17f);
        for (int k = 0; k < 5; k++) c.Line(11f + k * 4.5f, 2f, 9.5f + k * 5.2f, 16f, 0.7f, MetalDark, flat: true);
    }

    private static void Rocket(PixelCanvas c)
    {
        var flame = C("#FF9F1C");
        c.Polygon(flame, 12f, 10f, 24f, 10f, 18f, 0.5f);
        c.Polygon(C("#FFE066"), 14.5f, 10f, 21.5f, 10f, 18f, 4f);
        var red = C("#E63946");
        c.Polygon(red, 10f, 10f, 10f, 24f, 2.5f, 12f, 2.5f, 6f);
        c.Polygon(red, 26f, 10f, 26f, 24f, 33.5f, 12f, 33.5f, 6f);
        // Max keeps the second term at 0 up to y 36, so the sides are straight there and curve in
        // above. At y 42 the term is 0.36, which leaves a half width of about 6.6, just inside the
        // nose cone drawn next.
        c.Fill((x, y) => x >= 10f && x <= 26f && y >= 9f && y <= 42f && Sq((x - 18f) / 8f) + Sq(MathF.Max(0f, y - 36f) / 10f) <= 1.05f, C("#EDEDF4"));
        c.Polygon(red, 10.2f, 40f, 25.8f, 40f, 18f, 55f);
        c.Disc(18f, 29f, 5f, C("#4A4E69"));
        c.Disc(18f, 29f, 3.6f, C("#5BC0EB"));
        c.Disc(16.8f, 30.3f, 1f, C("#DDF6FF"), flat: true);
        c.Box(10f, 15f, 26f, 17f, red, flat: true);
    }

    /// <summary>
    /// Covers the nose, fins and stripe of Rocket, and leaves the rest of the hull and the porthole
    /// free. The right fin mirrors the left: x becomes 36 - x.
    /// </summary>
    private static void RocketPlates(PixelCanvas c)
    {
        c.Polygon(Metal, 10.2f, 40f, 25.8f, 40f, 18f, 55f);
        c.Polygon(Metal, 10f, 10f, 10f, 24f, 2.5f, 12f, 2.5f, 6f);
        c.Polygon(Metal, 26f, 10f, 26f, 24f, 33.5f, 12f, 33.5f, 6f);
        c.Box(10f, 15f, 26f, 17f, MetalDark, flat: true);
    }

    private static void CatFace(PixelCanvas c)
    {
        var fur = C("#F29B38");
        c.Polygon(fur, 4f, 22f, 8f, 39f, 19f, 30f);
        c.Polygon(fur, 40f, 22f, 36f, 39f, 25f, 30f);
        // The inner ears go on after the ears and before the face, whose ellipse then hides their
        // lower corners.
        c.Polygon(C("#F7B8C8"), 8f, 26f, 9.5f, 35f, 15.5f, 30f);
        c.Polygon(C("#F7B8C8"), 36f, 26f, 34.5f, 35f, 28.5f, 30f);
        c.Ellipse(22f, 17f, 19.5f, 15f, fur);
        // Repeats the face ellipse to clip two forehead stripes, which would otherwise run on
        // above the head.
        c.Fill((x, y) => Sq((x - 22f) / 19.5f) + Sq((y - 17f) / 15f) <= 1 && ((x > 19f && x < 21f) || (x > 23f && x < 25f)) && y > 25f, C("#D9792A"), flat: true);
        c.Ellipse(22f, 10.5f, 9f, 5.5f, C("#FFF1DE"));
        c.Ellipse(14f, 18f, 3.2f, 4f, C("#8BD17C"));
        c.Ellipse(30f, 18f, 3.2f, 4f, C("#8BD17C"));
        c.Box(13.4f, 15.5f, 14.8f, 20.5f, Ink, flat: true);
        c.Box(29.2f, 15.5f, 30.6f, 20.5f, Ink, flat: true);
        c.Polygon(C("#E86A92"), 20f, 13.5f, 24f, 13.5f, 22f, 11f);
        c.Line(22f, 11f, 22f, 9f, 0.9f, Ink, flat: true);
        c.Line(22f, 9f, 19f, 7.5f, 0.9f, Ink, flat: true);
        c.Line(22f, 9f, 25f, 7.5f, 0.9f, Ink, flat: true);
        c.Line(3f, 13f, 12f, 12f, 0.8f, Ink, flat: true);
        c.Line(3f, 9f, 12f, 10f, 0.8f, Ink, flat: true);
        c.Line(41f, 13f, 32f, 12f, 0.8f, Ink, flat: true);
        c.Line(41f, 9f, 32f, 10f, 0.8f, Ink, flat: true);
    }

    private static void IceCream(PixelCanvas c)
    {
        c.Polygon(C("#E0A458"), 5f, 29f, 27f, 29f, 16f, 0.5f);
        var waffle = C("#B87B3A");
        // The two crossing sets of lines run past the cone on purpose, here from x -6 to 34, so
        // that the pattern reaches both edges.
        for (int k = -2; k < 5; k++) c.Line(4f + k * 5f, 29f, 14f + k * 5f, 4f, 0.9f, waffle, flat: true);
        for (int k = -2; k < 5; k++) c.Line(28f - k * 5f, 29f, 18f - k * 5f, 4f, 0.9f, waffle, flat: true);
        // Trims the waffle lines back to the cone, with 0.2 to spare so its own edge survives. The
        // half width is 11.2 at y 29 and falls towards the tip.
        c.Erase((x, y) => y < 29f && MathF.Abs(x - 16f) > (y - 0.5f) * 11f / 28.5f + 0.2f);
        c.Disc(16f, 33.5f, 10.5f, C("#8FE3B5"));
        c.Disc(16f, 43.5f, 8f, C("#F4A6C0"));
        c.Disc(16f, 50f, 2.4f, C("#D7263D"));
        c.Disc(12f, 36f, 1.5f, C("#D6FFE9"), flat: true);
        c.Disc(13f, 45.5f, 1.3f, C("#FFE0EC"), flat: true);
    }

    private static void Chest(PixelCanvas c)
    {
        var wood = C("#9B5A2C");
        c.RoundBox(3f, 1.5f, 49f, 24f, 2f, wood);
        // The lid is the upper half of an ellipse centred at y 23, one unit below the top of the
        // box, so no gap opens between them.
        c.Fill((x, y) => y >= 23f && x >= 3f && x <= 49f && Sq((x - 26f) / 23f) + Sq((y - 23f) / 15f) <= 1, C("#B06A36"));
        for (int k = 0; k < 3; k++) c.Line(4f, 7f + k * 6f, 48f, 7f + k * 6f, 0.8f, C("#7A4421"), flat: true);
        c.Line(8f, 30f, 44f, 30f, 0.8f, C("#8A4E27"), flat: true);
        c.RoundBox(22f, 15f, 30f, 26f, 1.5f, C("#F2C94C"));
        c.Box(25.3f, 17f, 26.7f, 20.5f, Ink, flat: true);
    }

    private static void ChestBands(PixelCanvas c)
    {
        // Two upright bands, mirrored about x 26. Above y 24 the lid's ellipse from Chest limits
        // them, so their tops follow its curve, reaching about y 32.3 at x 8.
        c.Fill((x, y) => ((x >= 8f && x <= 12.5f) || (x >= 39.5f && x <= 44f)) && (y <= 24f || Sq((x - 26f) / 23f) + Sq((y - 23f) / 15f) <= 1) && y >= 1.5f, Metal);
        c.Box(3f, 21.5f, 49f, 25.5f, Metal);
        // The lock plate is painted again after the cross strap, which would otherwise run over
        // it.
        c.RoundBox(22f, 15f, 30f, 26f, 1.5f, MetalDark);
    }

    private static void Fish(PixelCanvas c)
    {
        var blue = C("#3F8EDB");
        c.Polygon(C("#2F6FB3"), 42f, 18f, 58f, 33f, 54f, 18f, 58f, 3f);
        c.Polygon(C("#2F6FB3"), 18f, 28f, 30f, 34.5f, 36f, 27f);
        c.Polygon(C("#2F6FB3"), 22f, 8f, 30f, 2f, 33f, 9f);
        c.Ellipse(25f, 18f, 21f, 12.5f, blue);
        c.Fill((x, y) => Sq((x - 25f) / 21f) + Sq((y - 18f) / 12.5f) <= 1 && y < 13f, C("#A7D8FF"));
        // Stripes 3 units wide every 8: x 22 to 25, 30 to 33 and 38 to 41. The test x > 22 is
        // needed because a negative remainder is also below 3: x 12 gives -10 % 8 = -2 and would
        // be painted.
        c.Fill((x, y) => Sq((x - 25f) / 21f) + Sq((y - 18f) / 12.5f) <= 1 && x > 22f && ((int)(x - 22f) % 8) < 3, C("#FFD166"), flat: true);
        c.Disc(12f, 21f, 3.6f, C("#FFFFFF"));
        c.Disc(11.3f, 21f, 1.8f, Ink, flat: true);
        c.Line(4.5f, 15f, 8f, 14f, 0.9f, Ink, flat: true);
        c.Disc(2.5f, 30f, 1.6f, C("#BFE6FF"));
        c.Disc(6f, 33.5f, 1.2f, C("#BFE6FF"));
    }

    private static void Robot(PixelCanvas c)
    {
        c.Line(24f, 40f, 24f, 49f, 1.6f, C("#6C7A89"), flat: true);
        c.Disc(24f, 50.5f, 2.8f, C("#FF5A5F"));
        c.RoundBox(1.5f, 16f, 7f, 28f, 1.5f, C("#6C7A89"));
        c.RoundBox(41f, 16f, 46.5f, 28f, 1.5f, C("#6C7A89"));
        c.RoundBox(6f, 4f, 42f, 41f, 5f, C("#4ECDC4"));
        c.Disc(16f, 28f, 5.2f, C("#1D3557"));
        c.Disc(32f, 28f, 5.2f, C("#1D3557"));
        c.Disc(16f, 28f, 3f, C("#FFE066"));
        c.Disc(32f, 28f, 3f, C("#FFE066"));
        c.RoundBox(13f, 9f, 35f, 17f, 2f, C("#1D3557"));
        for (int k = 0; k < 5; k++) c.Box(15.5f + k * 3.8f, 11f, 17f + k * 3.8f, 15f, C("#F1FAEE"), flat: true);
    }

    /// <summary>
    /// Plates the head of Robot but leaves openings round the eyes and mouth, so the face still
    /// shows.
    /// </summary>
    private static void RobotPlate(PixelCanvas c)
    {
        c.Fill((x, y) =>
        {
            bool head = x >= 6f && x <= 42f && y >= 4f && y <= 41f;
            // Radius 6.5 against the eye's 5.2 leaves a rim; the mouth opening is likewise 1.5
            // units larger on each side than the panel.
            bool eyes = Sq(x - 16f) + Sq(y - 28f) <= Sq(6.5f) || Sq(x - 32f) + Sq(y - 28f) <= Sq(6.5f);
            bool mouth = x >= 11.5f && x <= 36.5f && y >= 7.5f && y <= 18.5f;
            // The four corner tests rebuild the head's rounding of radius 5, where 25 is the
            // radius squared. At (7, 5) the sum is 16 + 16 = 32, so the point is cut; at (8, 6) it
            // is 18 and stays.
            return head && !eyes && !mouth && !(x < 11f && y < 9f && Sq(x - 11f) + Sq(y - 9f) > 25f) && !(x > 37f && y < 9f && Sq(x - 37f) + Sq(y - 9f) > 25f)
                   && !(x < 11f && y > 36f && Sq(x - 11f) + Sq(y - 36f) > 25f) && !(x > 37f && y > 36f && Sq(x - 37f) + Sq(y - 36f) > 25f);
        }, Metal);
        float[] rx = [9f, 39f, 9f, 39f, 24f], ry = [7f, 7f, 38f, 38f, 38f];
        for (int i = 0; i < rx.Length; i++) c.Disc(rx[i], ry[i], 1.1f, MetalDark, flat: true);
    }

    private static void Donut(PixelCanvas c)
    {
        c.Disc(22f, 22f, 20.5f, C("#D9A066"));
        c.Fill((x, y) =>
        {
            // Polar coordinates round the donut's centre: the outer edge of the icing swings
            // between 15.9 and 19.1 in seven waves. A whole number of waves is needed for the edge
            // to meet itself where Atan2 jumps from pi to -pi.
            float dx = x - 22f, dy = y - 22f, r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
            return r <= 17.5f + 1.6f * MathF.Sin(a * 7f) && r >= 7.5f;
        }, C("#F06EAA"));
        // The hole is a unit smaller in radius than the icing's inner edge of 7.5, which leaves a
        // thin ring of dough showing.
        c.Erase((x, y) => Sq(x - 22f) + Sq(y - 22f) <= Sq(6.5f));
        var sprinkles = new[] { C("#FFE066"), C("#7BDFF2"), C("#FFFFFF"), C("#8BD17C") };
        for (int i = 0; i < 14; i++)
        {
            // Each sprinkle turns about 137 degrees on from the last, so successive ones land far
            // apart. The radius cycles through 10.5, 12.9 and 15.3, which keeps the centres on the
            // icing.
            float a = i * 2.399f, r = 10.5f + (i % 3) * 2.4f;
            float x = 22f + MathF.Cos(a) * r, y = 22f + MathF.Sin(a) * r;
            c.Line(x - 0.9f, y - 0.5f, x + 0.9f, y + 0.5f, 1f, sprinkles[i % sprinkles.Length], flat: true);
        }
    }

    private static void Sailboat(PixelCanvas c)
    {
        c.Polygon(C("#8D5A3B"), 4f, 16f, 52f, 16f, 45f, 5f, 11f, 5f);
        c.Box(27f, 16f, 29f, 55f, C("#6B4226"), flat: true);
        // The sails stop half a unit short of the mast on either side, at x 26.5 and 29.5 against
        // its 27 to 29.
        c.Polygon(C("#F8F4E3"), 26.5f, 19f, 26.5f, 53f, 8f, 19f);
        c.Polygon(C("#F25F5C"), 29.5f, 22f, 29.5f, 50f, 47f, 22f);
        c.Polygon(C("#FFE066"), 29f, 55f, 29f, 50.5f, 36f, 52.8f);
        c.Line(29.5f, 36f, 40f, 30f, 1f, C("#FFFFFF"), flat: true);
    }

    /// <summary>
    /// Same hull as in Sailboat, with five rivets from x 15 to 41, evenly spaced about the middle
    /// at 28.
    /// </summary>
    private static void SailboatHull(PixelCanvas c)
    {
        c.Polygon(Metal, 4f, 16f, 52f, 16f, 45f, 5f, 11f, 5f);
        for (int k = 0; k < 5; k++) c.Disc(15f + k * 6.5f, 11f, 1.3f, MetalDark, flat: true);
    }

    /// <summary>
    /// Lets the shape tests compare squared distances with a squared radius, so they need no square
    /// root.
    /// </summary>
    private static float Sq(float v) => v * v;
}
