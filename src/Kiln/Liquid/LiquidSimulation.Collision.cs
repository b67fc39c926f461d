using System.Runtime.CompilerServices;

namespace Kiln;

// Collision of one particle against the colliders near where it started the substep. Each collider is
// resolved along the particle's motion from o (where it was, outside every collider) to p (where the
// liquid wants it): a motion that enters a box leaves through the face it came in by, so a fast particle
// cannot cross a thin box or come out on the far side; a particle that only grazes the skin of radius
// rc is pushed out along the shortest way. Other shapes are sampled along the motion at half-radius
// steps and pushed out along the plane of the first touch.
public sealed partial class LiquidSimulation
{
    /// <summary>
    /// Resolves the motion o → p; true when a collider turned it back: it entered one, or pressed into the skin
    /// of one the grid cannot line up with (a turned box, a curved shape), which <paramref name="slanted"/> tells.
    /// </summary>
    private bool Collide(int chunk, int index, ref float px, ref float py, float ox, float oy, out bool slanted)
    {
        slanted = false;
        // Looked up at the middle of the motion, which is within half the largest motion of every point on it.
        var candidates = _colliders.Grid.Candidates(0.5f * (ox + px), 0.5f * (oy + py));
        if (candidates.IsEmpty) return false;
        var shapes = _colliders.Grid.Shapes;
        float rc = _rc, reach = rc + _settings.ContactOffset;
        bool stopped = false;
        for (int c = 0; c < candidates.Length; c++)
        {
            ref var shape = ref shapes[candidates[c]];
            float distance = shape.Kind == ShapeKind.Box
                ? CollideBox(ref shape, ref px, ref py, ox, oy, rc, reach, ref stopped, ref slanted)
                : CollideSampled(shape.TableIndex, ref px, ref py, ox, oy, rc, reach, ref slanted);
            stopped |= slanted;
            if (_recordContacts && distance < _settings.ContactOffset) AddContact(chunk, distance, index, shape.TableIndex);
        }
        return stopped;
    }

    /// <summary>Resolves against a box; returns the distance between the particle's surface and the box's (MaxValue when far).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float CollideBox(ref LiquidColliderGrid.Shape box, ref float px, ref float py, float ox, float oy, float rc, float reach, ref bool stopped, ref bool slanted)
    {
        float ux = box.Ux, uy = box.Uy, hx = box.Ex, hy = box.Ey;
        float bx = px - box.Cx, by = py - box.Cy, ax = ox - box.Cx, ay = oy - box.Cy;
        float fx = hx + reach, fy = hy + reach;
        bool turned = uy != 0;
        if (turned)
        {
            (bx, by) = (bx * ux + by * uy, -bx * uy + by * ux);
            (ax, ay) = (ax * ux + ay * uy, -ax * uy + ay * ux);
        }
        if ((ax > fx && bx > fx) || (ax < -fx && bx < -fx) || (ay > fy && by > fy) || (ay < -fy && by < -fy)) return float.MaxValue;

        // Both ends beyond the same face (a particle resting on the box, say) cannot have entered it.
        bool apart = (ax > hx && bx > hx) || (ax < -hx && bx < -hx) || (ay > hy && by > hy) || (ay < -hy && by < -hy);
        int axis = -1;
        if (!apart && SegmentMath.SegmentHitsBox(ax, ay, bx, by, hx, hy, out _, out axis))
        {
            float side;
            if (axis < 0)
            {
                // Started inside (a collider switched on under the liquid): leave by the nearest face.
                axis = hx - MathF.Abs(bx) < hy - MathF.Abs(by) ? 0 : 1;
                side = axis == 0 ? bx : by;
            }
            else side = axis == 0 ? ax : ay;
            if (axis == 0) bx = side >= 0 ? hx + rc : -hx - rc;
            else by = side >= 0 ? hy + rc : -hy - rc;
            stopped = true;
            slanted |= turned;
        }
        else
        {
            float cx = Math.Clamp(bx, -hx, hx), cy = Math.Clamp(by, -hy, hy);
            float dx = bx - cx, dy = by - cy, d2 = dx * dx + dy * dy;
            if (d2 >= reach * reach) return MathF.Sqrt(d2) - rc;
            if (d2 < rc * rc)
            {
                float k = rc / MathF.Sqrt(d2);
                bx = cx + dx * k;
                by = cy + dy * k;
                // The grid holds the flow off a box that lies along its lines; a turned box it sees only as
                // stairs, so there the collision must stop what presses in.
                slanted |= turned;
            }
        }
        if (turned)
        {
            px = box.Cx + bx * ux - by * uy;
            py = box.Cy + bx * uy + by * ux;
        }
        else
        {
            px = box.Cx + bx;
            py = box.Cy + by;
        }
        return MathF.Sqrt(SegmentMath.PointBoxDistanceSq(bx, by, hx, hy)) - rc;
    }

    private float CollideSampled(int tableIndex, ref float px, ref float py, float ox, float oy, float rc, float reach, ref bool slanted)
    {
        var shapes = _colliders.Shapes;
        float mx = px - ox, my = py - oy;
        int samples = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(mx * mx + my * my) / (0.5f * rc)), 1, 16);
        float refX = 0, refY = 0;
        bool touched = false;
        float previousX = ox, previousY = oy;
        for (int k = 0; k <= samples; k++)
        {
            float t = (float)k / samples, sx = ox + mx * t, sy = oy + my * t;
            float d = ShapeQueries.SegmentDistance(shapes, tableIndex, sx, sy, sx, sy);
            if (d >= rc) { previousX = sx; previousY = sy; continue; }
            // The plane of the first touch, seen from a point outside the collider.
            if (d > 1e-6f) { refX = sx; refY = sy; }
            else { refX = previousX; refY = previousY; }
            touched = true;
            break;
        }
        if (touched)
        {
            var cp = ShapeQueries.ClosestPoint(shapes, tableIndex, refX, refY);
            float nx = refX - cp.X, ny = refY - cp.Y, len = MathF.Sqrt(nx * nx + ny * ny);
            if (len > 1e-9f)
            {
                nx /= len; ny /= len;
                float depth = rc - ((px - cp.X) * nx + (py - cp.Y) * ny);
                if (depth > 0) { px += nx * depth; py += ny * depth; slanted = true; }
            }
        }
        float final = ShapeQueries.SegmentDistance(shapes, tableIndex, px, py, px, py);
        return final < reach ? final - rc : float.MaxValue;
    }

    private void AddContact(int chunk, float distance, int index, int collider)
    {
        ChunkRange(chunk, out int s0, out int s1);
        int n = _chunkContactCount[chunk];
        if (n == (s1 - s0) * ContactsPerParticle) return;
        int slot = _slotOf[index];
        _contactPool[s0 * ContactsPerParticle + n] = new LiquidContact(distance, index, _colliders.HandleOf(collider), new LiquidParticle(slot, _slotGeneration[slot]));
        _chunkContactCount[chunk] = n + 1;
    }
}
