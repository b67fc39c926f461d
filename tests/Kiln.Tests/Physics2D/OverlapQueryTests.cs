/*
 * Checks the collision world's overlap and closest-point queries. The main test scatters random
 * colliders, runs circle and capsule queries through the world, and compares each answer with a
 * scan over all colliders using the exact segment distance; that distance is in turn checked by
 * sampling points of the query shape. The other tests use small layouts with answers worked out by
 * hand. Each test creates its TestEngine before any GameObject, since the objects are given no
 * engine and must turn up in that engine's world. Fixed random seeds keep a failure repeatable.
 */
using System.Numerics;
using Kiln.Testing;

namespace Kiln.Tests.Physics2D;

public class OverlapQueryTests
{
    /// <summary>Random colliders of every kind, some turned, scaled, disabled or on another layer.</summary>
    private static List<Collider2D> Scatter(Random random, int count)
    {
        var colliders = new List<Collider2D>();
        for (int i = 0; i < count; i++)
        {
            // Layers 0 to 2, the same range from which the test draws its single-layer masks.
            var go = new GameObject("shape " + i) { Layer = random.Next(3) };
            go.Transform.Position = new Vector3(random.NextSingle() * 40 - 20, random.NextSingle() * 40 - 20, 0);
            go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, random.NextSingle() * 6.3f);
            go.Transform.LocalScale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 1);
            // Points are in local space, so the scale and turn set above apply to them. The
            // polygon is concave: its corner at (0.2, 0) is a notch, which a test against the
            // convex hull would wrongly fill.
            Collider2D c = random.Next(5) switch
            {
                0 => go.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f + random.NextSingle() * 3, 0.1f + random.NextSingle() * 3) }),
                1 => go.AddComponent(new CircleCollider2D { Radius = 0.05f + random.NextSingle() * 1.5f }),
                2 => go.AddComponent(new CapsuleCollider2D { Size = new Vector2(0.2f + random.NextSingle(), 0.5f + random.NextSingle() * 3), Direction = (CapsuleDirection2D)random.Next(2) }),
                3 => go.AddComponent(new PolygonCollider2D { Points = [new(-1, -1), new(1.5f, -0.5f), new(0.2f, 0), new(1, 1.2f), new(-0.8f, 0.7f)] }),
                _ => go.AddComponent(new EdgeCollider2D { Points = [new(-1, 0), new(0, 0.8f), new(1.2f, -0.3f)], EdgeRadius = random.Next(2) * 0.1f }),
            };
            c.Offset = new Vector2(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f);
            if (random.Next(8) == 0) c.Enabled = false;
            colliders.Add(c);
        }
        return colliders;
    }

    /// <summary>
    /// A set drops repeats, so comparing its size with the returned count reveals a collider
    /// reported twice.
    /// </summary>
    private static HashSet<Collider2D> Set(Span<Collider2D> found) => new(found.ToArray());

    [Fact]
    public void Circle_and_capsule_queries_match_a_brute_force_scan_over_random_shapes()
    {
        using var engine = new TestEngine();
        var random = new Random(7);
        var colliders = Scatter(random, 600);
        var world = engine.Engine.CollisionWorld;
        // Longer than the 600 colliders, so no query is cut short by a full buffer, which would
        // look like a missed overlap.
        var buffer = new Collider2D[700];
        int hits = 0;

        for (int q = 0; q < 400; q++)
        {
            var center = new Vector2(random.NextSingle() * 44 - 22, random.NextSingle() * 44 - 22);
            int mask = random.Next(2) == 0 ? CollisionWorld.AllLayers : 1 << random.Next(3);
            bool capsule = q % 2 == 1;
            var size = new Vector2(0.1f + random.NextSingle() * 2, 0.1f + random.NextSingle() * 6);
            var direction = (CapsuleDirection2D)random.Next(2);
            float angle = random.NextSingle() * 360 - 180;
            float radius = 0.05f + random.NextSingle() * 4;
            int n = capsule
                ? world.OverlapCapsule(center, size, direction, angle, buffer, mask)
                : world.OverlapCircle(center, radius, buffer, mask);
            var found = Set(buffer.AsSpan(0, n));
            Assert.Equal(n, found.Count);
            hits += n;

            (Vector2 a, Vector2 b, float r) query = capsule ? Capsule(center, size, direction, angle) : (center, center, radius);
            foreach (var c in colliders)
            {
                bool eligible = c.Enabled && (mask & (1 << c.GameObject.Layer)) != 0;
                // Both query kinds reduce to a segment a–b widened by r; a circle is the case a =
                // b. Touching counts as overlap, hence <=.
                bool exact = eligible && ShapeQueries.SegmentDistance(world.Shapes, c._index, query.a.X, query.a.Y, query.b.X, query.b.Y) <= query.r;
                // Compares both ways: an overlap the world missed and a collider it should not
                // have returned both fail here.
                Assert.True(exact == found.Contains(c), $"query {q}: {c.GetType().Name} {c.Name} exact {exact}, found {found.Contains(c)}");
                // The exact test itself: a sampled point lying in both shapes means an overlap.
                if (eligible && !exact) Assert.False(SampledOverlap(world, c, query), $"query {q}: samples of {c.Name} lie in the query shape");
            }
        }
        // Guards against an empty pass: if the queries met next to nothing, the comparisons above
        // would agree without proving much.
        Assert.True(hits > 400, $"the random queries should meet plenty of shapes, met {hits}");
    }

    /// <summary>
    /// Turns a capsule's size, direction and angle in degrees into its core segment and radius. A
    /// vertical size of (1, 3) at angle 0 gives r = 0.5 and half = 1, so the segment runs one unit
    /// up and down from the centre. A vertical size of (2, 1) is wider than long: half is clamped
    /// to 0 and the shape becomes a circle of radius 1.
    /// </summary>
    private static (Vector2 a, Vector2 b, float r) Capsule(Vector2 center, Vector2 size, CapsuleDirection2D direction, float angle)
    {
        float rad = angle * MathF.PI / 180, ux = MathF.Cos(rad), uy = MathF.Sin(rad);
        float r = direction == CapsuleDirection2D.Vertical ? size.X / 2 : size.Y / 2;
        float half = MathF.Max(0, (direction == CapsuleDirection2D.Vertical ? size.Y : size.X) / 2 - r);
        // (ux, uy) is the local x axis after the turn; (-uy, ux) is the local y axis, a quarter
        // turn further on.
        var axis = direction == CapsuleDirection2D.Vertical ? new Vector2(-uy, ux) : new Vector2(ux, uy);
        return (center - axis * half, center + axis * half, r);
    }

    /// <summary>Points of the query shape on a fine lattice, tested against the collider by its closest point.</summary>
    private static bool SampledOverlap(CollisionWorld world, Collider2D c, (Vector2 a, Vector2 b, float r) q)
    {
        var min = Vector2.Min(q.a, q.b) - new Vector2(q.r);
        var max = Vector2.Max(q.a, q.b) + new Vector2(q.r);
        // Skips colliders too far off to matter. Scatter's largest shape, a box with its offset
        // and scale, reaches less than 4.4 units from its object's position, so the margin of 6
        // drops no possible overlap.
        if (c.Transform.Position.X < min.X - 6 || c.Transform.Position.X > max.X + 6 || c.Transform.Position.Y < min.Y - 6 || c.Transform.Position.Y > max.Y + 6) return false;
        // The longer side of the bounds gets about 25 samples. The radius is at least 0.05 in
        // these queries, so the step is above zero and the loops end.
        float step = MathF.Max((max.X - min.X) / 24, (max.Y - min.Y) / 24);
        for (float x = min.X; x <= max.X; x += step)
            for (float y = min.Y; y <= max.Y; y += step)
            {
                var p = new Vector2(x, y);
                // The bounds also cover corners outside the query shape, which are skipped here.
                // The radius is shrunk by a thousandth so that rounding at the rim cannot pass for
                // an overlap.
                if (SegmentMath.PointSegmentDistanceSq(x, y, q.a.X, q.a.Y, q.b.X, q.b.Y, out _) > (q.r * 0.999f) * (q.r * 0.999f)) continue;
                // A point inside a collider is its own closest point, so a distance near zero
                // means it lies in both shapes. The check is one-sided: finding no such point does
                // not prove that the shapes are apart.
                if (Vector2.Distance(world.ClosestPoint(c, p), p) < 1e-6f) return true;
            }
        return false;
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]      // inside: the point itself
    [InlineData(3f, 0f, 1f, 0f)]      // right of the box
    [InlineData(3f, 4f, 1f, 1f)]      // beyond a corner
    [InlineData(-0.5f, -7f, -0.5f, -1f)]
    public void Closest_point_on_a_box_is_the_point_itself_inside_and_on_the_outline_outside(float px, float py, float ex, float ey)
    {
        using var engine = new TestEngine();
        var box = new GameObject("box").AddComponent(new BoxCollider2D { Size = new Vector2(2, 2) });
        var p = box.ClosestPoint(new Vector2(px, py));
        Assert.Equal(ex, p.X, 4);
        Assert.Equal(ey, p.Y, 4);
    }

    [Fact]
    public void Closest_point_follows_rotation_scale_and_shape()
    {
        using var engine = new TestEngine();
        var go = new GameObject("turned") { };
        go.Transform.Position = new Vector3(10, 0, 0);
        go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = go.AddComponent(new BoxCollider2D { Size = new Vector2(1, 1) }); // 2 wide along world y, 1 along world x
        // The scaled side of 2 now stands upright around y = 0, so its top edge is at y = 1,
        // straight below the point asked about.
        var p = box.ClosestPoint(new Vector2(10, 5));
        Assert.Equal(10, p.X, 4);
        Assert.Equal(1, p.Y, 4);

        var circle = new GameObject("circle").AddComponent(new CircleCollider2D { Radius = 1 });
        var q = circle.ClosestPoint(new Vector2(0, -3));
        Assert.Equal(0, q.X, 4);
        Assert.Equal(-1, q.Y, 4);
    }

    [Fact]
    public void Switching_colliders_is_seen_by_the_next_query_and_a_full_buffer_stops_the_query()
    {
        using var engine = new TestEngine();
        var boxes = new List<BoxCollider2D>();
        for (int x = 0; x < 128; x++)
            for (int y = 0; y < 128; y++)
            {
                var go = new GameObject("p");
                go.Transform.Position = new Vector3(x * 0.5f, y * 0.5f, 0);
                var box = go.AddComponent(new BoxCollider2D { Size = new Vector2(0.5f, 0.5f) });
                // Enables just the outer ring, 4 × 127 = 508 of 16,384 boxes, so the middle is
                // full of colliders that a query must not return.
                box.Enabled = x == 0 || y == 0 || x == 127 || y == 127;
                // Added column by column, so the box at (x, y) has index x * 128 + y.
                boxes.Add(box);
            }
        var world = engine.Engine.CollisionWorld;
        var buffer = new Collider2D[64];
        Assert.Equal(0, world.OverlapCircle(new Vector2(32, 32), 1, buffer));

        boxes[64 * 128 + 64].Enabled = true; // the box at (32, 32)
        // The boxes touch at 31.75 and 32.25; a radius of 0.1 stays within the middle one, so
        // exactly one hit is expected.
        Assert.Equal(1, world.OverlapCircle(new Vector2(32, 32), 0.1f, buffer));
        Assert.Same(boxes[64 * 128 + 64], buffer[0]);

        boxes[64 * 128 + 64].Enabled = false;
        Assert.Equal(0, world.OverlapCircle(new Vector2(32, 32), 0.1f, buffer));

        // The farthest box centre is about 90 units away, so the circle covers all 508 enabled
        // boxes; the span of four limits the count to 4.
        Assert.Equal(4, world.OverlapCircle(new Vector2(0, 0), 100, buffer.AsSpan(0, 4)));
    }
}
