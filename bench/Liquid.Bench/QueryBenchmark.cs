/*
 * Asks two collision libraries the same overlap questions about the same field of boxes and prints
 * time, hits and allocations. Run draws all query positions and angles first, builds the boxes in
 * both worlds and then goes through two rounds, of which the second is reported. AetherPicture
 * gives the other library a matching capsule and circle query by collecting candidates from its
 * tree and measuring exact distances. The hit totals are printed side by side so that a difference
 * in results shows next to the timings.
 */
using System.Diagnostics;
using Kiln;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Liquid.Bench;

/// <summary>
/// Capsule and circle overlap queries over a picture of 16,384 enabled 0.5-unit boxes, in Kiln's collision
/// world and in Aether.Physics2D (its tree query, then the exact GJK distance test) on the same boxes.
/// </summary>
public static class QueryBenchmark
{
    /// <summary>
    /// 128 boxes of 0.5 along each side make a square 64 units wide without gaps.
    /// </summary>
    private const int Side = 128;
    private const float Cell = 0.5f;

    public static void Run(bool quick)
    {
        int queries = quick ? 20_000 : 200_000;
        // The fixed seed repeats the same queries in each run, and drawing them beforehand keeps
        // the random generator out of the timings.
        var random = new Random(11);
        var centres = new Vector2[queries];
        var angles = new float[queries];
        for (int i = 0; i < queries; i++)
        {
            centres[i] = new Vector2(random.NextSingle() * Side * Cell, random.NextSingle() * Side * Cell);
            angles[i] = random.NextSingle() * 360 - 180;
        }
        var capsuleSize = new Vector2(0.8f, 3f);
        const float circleRadius = 1.5f;

        using var engine = new Engine(new EngineOptions { DataFolder = Directory.CreateTempSubdirectory("liquid-bench-").FullName, LogToConsole = false });
        for (int x = 0; x < Side; x++)
            for (int y = 0; y < Side; y++)
            {
                var go = new GameObject("particle");
                go.Transform.Position = new Vector3((x + 0.5f) * Cell, (y + 0.5f) * Cell, 0);
                go.AddComponent(new BoxCollider2D { Size = new Vector2(Cell, Cell) });
            }
        var kiln = engine.CollisionWorld;
        // Far larger than a query needs: a circle of radius 1.5 spans at most about 8 by 8 boxes.
        var buffer = new Collider2D[1024];

        var aether = new AetherPicture(Side, Cell);

        Console.WriteLine();
        Console.WriteLine($"Overlap queries over {Side * Side} enabled {Cell}-unit boxes, {queries} queries each; ratio = Kiln / Aether (below 1 is faster)");
        Console.WriteLine("query    Kiln ns  Aether ns  ratio  Kiln found  Aether found  Kiln bytes/query");
        for (int round = 0; round < 2; round++) // the first round warms both up
        {
            // bytes first holds the thread's allocation counter and becomes the difference after
            // the loop. It is read before the clock starts.
            long found = 0, bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < queries; i++) found += kiln.OverlapCapsule(centres[i], capsuleSize, CapsuleDirection2D.Vertical, angles[i], buffer);
            // Milliseconds times 1e6 are nanoseconds: 40 ms for 200,000 queries is 200 ns each.
            double kilnCapsule = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / queries;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Summing the hits also gives the loop a result that is used, so the calls cannot be
            // dropped as dead work.
            long aetherFound = 0;
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < queries; i++) aetherFound += aether.OverlapCapsule(centres[i], capsuleSize, angles[i]);
            double aetherCapsule = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / queries;
            if (round == 1) Console.WriteLine($"capsule  {kilnCapsule,7:F0}  {aetherCapsule,9:F0}  {kilnCapsule / aetherCapsule,5:F2}  {found,10}  {aetherFound,12}  {(double)bytes / queries,16:F1}");

            // Both totals start afresh, so the circle row does not include the capsule hits.
            found = 0; bytes = GC.GetAllocatedBytesForCurrentThread();
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < queries; i++) found += kiln.OverlapCircle(centres[i], circleRadius, buffer);
            double kilnCircle = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / queries;
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            aetherFound = 0;
            t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < queries; i++) aetherFound += aether.OverlapCircle(centres[i], circleRadius);
            double aetherCircle = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1e6 / queries;
            if (round == 1) Console.WriteLine($"circle   {kilnCircle,7:F0}  {aetherCircle,9:F0}  {kilnCircle / aetherCircle,5:F2}  {found,10}  {aetherFound,12}  {(double)bytes / queries,16:F1}");
        }
    }

    /// <summary>The same boxes as static Aether bodies; a query walks Aether's tree, then tests each candidate with GJK.</summary>
    private sealed class AetherPicture
    {
        private readonly World _world = new(AVector2.Zero);
        /// <summary>
        /// Created once and reused, so a query does not allocate a new delegate. It passes its
        /// results through _candidates and _candidateCount, which makes an instance unfit for use
        /// from several threads at once.
        /// </summary>
        private readonly QueryReportFixtureDelegate _collect;
        private readonly Fixture[] _candidates = new Fixture[4096];
        private int _candidateCount;
        /// <summary>
        /// One segment is reused for all queries; Overlap moves its two ends before each test.
        /// </summary>
        private readonly EdgeShape _segment = new(AVector2.Zero, AVector2.Zero);

        public AetherPicture(int side, float cell)
        {
            for (int x = 0; x < side; x++)
                for (int y = 0; y < side; y++)
                {
                    var body = _world.CreateBody(new AVector2((x + 0.5f) * cell, (y + 0.5f) * cell), 0, BodyType.Static);
                    body.CreateFixture(new PolygonShape(PolygonTools.CreateRectangle(cell / 2, cell / 2), 1));
                }
            _world.Step(1f / 60); // builds the broadphase
            _collect = fixture =>
            {
                // Candidates beyond the array's length are left out. Returning true tells the tree
                // to go on with the search.
                if (_candidateCount < _candidates.Length) _candidates[_candidateCount++] = fixture;
                return true;
            };
        }

        /// <summary>
        /// A circle is treated as a capsule whose two ends coincide.
        /// </summary>
        public int OverlapCircle(Vector2 centre, float radius) => Overlap(new AVector2(centre.X, centre.Y), new AVector2(centre.X, centre.Y), radius);

        public int OverlapCapsule(Vector2 centre, Vector2 size, float angleDegrees)
        {
            // The capsule becomes a segment with a radius. A size of 0.8 by 3 gives r = 0.4 and
            // half = 1.5 - 0.4 = 1.1, so the rounded ends reach exactly 1.5 from the centre.
            float a = angleDegrees * MathF.PI / 180, r = size.X / 2, half = size.Y / 2 - r;
            // The axis points up at 0 degrees and turns counterclockwise: 90 degrees gives (-1,
            // 0).
            var axis = new AVector2(-MathF.Sin(a), MathF.Cos(a));
            var c = new AVector2(centre.X, centre.Y);
            return Overlap(c - axis * half, c + axis * half, r);
        }

        /// <summary>
        /// Counts the boxes within radius of the segment from a to b. The bounding box around the
        /// segment, widened by the radius, picks the candidates, and the exact distance decides.
        /// </summary>
        private int Overlap(AVector2 a, AVector2 b, float radius)
        {
            var box = new AABB(new AVector2(MathF.Min(a.X, b.X) - radius, MathF.Min(a.Y, b.Y) - radius), new AVector2(MathF.Max(a.X, b.X) + radius, MathF.Max(a.Y, b.Y) + radius));
            // The callback appends, so the count must be cleared before each tree query.
            _candidateCount = 0;
            _world.QueryAABB(_collect, ref box);
            _segment.Vertex1 = a;
            _segment.Vertex2 = b;
            // The segment's ends are already world coordinates, so its transform is the identity.
            // Shape radii are left out of the distance, as the query radius is compared by hand
            // below.
            var input = new DistanceInput { ProxyA = new DistanceProxy(_segment, 0), TransformA = nkast.Aether.Physics2D.Common.Transform.Identity, UseRadii = false };
            int hits = 0;
            for (int i = 0; i < _candidateCount; i++)
            {
                var fixture = _candidates[i];
                input.ProxyB = new DistanceProxy(fixture.Shape, 0);
                // The box's corners are relative to its body, so the body's transform is needed to
                // place it in the world.
                fixture.Body.GetTransform(out input.TransformB);
                Distance.ComputeDistance(out DistanceOutput output, out _, input);
                // A box that just touches the rounded outline counts as a hit, and so does one the
                // segment crosses, where the distance is 0.
                if (output.Distance <= radius) hits++;
            }
            return hits;
        }
    }
}
