using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

/// <summary>
/// The solver for the arm the game builds: every joint turns only about its up axis and hinges on its
/// parent's x axis. Each local rotation is then (0, s, 0, c) and each hinge offset (d, 0, 0), so the
/// quaternion products and vector turns are written out with their zero terms dropped. Adding or
/// subtracting a zero product changes no bits, and the remaining terms keep the general operations'
/// order, so every result equals the general one exactly, at about half the work and with no calls.
/// </summary>
public sealed partial class ArmChain
{
    private static readonly Vector128<float> TurnSigns = Vector128.Create(-0f, 0f, 0f, -0f);
    private static readonly Vector128<float> Conjugate = Vector128.Create(-0f, -0f, -0f, 0f);
    private static readonly Vector128<float> XSigns = Vector128.Create(0f, -0f, 0f, -0f);
    private static readonly Vector128<float> YSigns = Vector128.Create(0f, 0f, -0f, -0f);
    private static readonly Vector128<float> ZSigns = Vector128.Create(-0f, 0f, 0f, -0f);

    // Per joint: its offset (d, 0, 0) from its parent, laid out as (d, d, -d, d) for Swing.
    private Vector128<float>[] _offsetLanes = [];

    private bool IsPlanar()
    {
        for (int i = 0; i < _count; i++)
        {
            var r = _localRotation[i];
            var p = _scaledLocalPosition[i];
            if (r.X != 0f || r.Z != 0f || (i > 0 && (p.Y != 0f || p.Z != 0f))) return false;
        }
        return true;
    }

    private void SolvePlanar(Vector3 target, float threshold, float rate, int steps, float probeDegrees, Quaternion probe, Quaternion probeBack)
    {
        for (int i = 1; i < _count; i++)
        {
            float d = _scaledLocalPosition[i].X;
            _offsetLanes[i] = Vector128.Create(d, d, -d, d);
        }
        int last = _count - 1;
        for (int step = 0; step < steps; step++)
        {
            if (Vector3.Distance(End, target) <= threshold) continue;
            // Joint j's chains start from its parent's world rotation and its own hinge, carried from joint to joint.
            var parent = _baseRotation.AsVector128();
            var hinge = _worldPosition[0].AsVector128();
            var probed = Normalize(TurnAboutUp(_localRotation[0], probe));
            for (int j = 0; j < _count; j++)
            {
                var probedBack = Normalize(TurnAboutUp(probed, probeBack));
                // The next joint's probe does not depend on this joint's turn: worked out while this one's chains run.
                var nextProbed = j == last ? probed : Normalize(TurnAboutUp(_localRotation[j + 1], probe));
                float d0, d1;
                if (j == last) d0 = d1 = Vector3.Distance(End, target);
                else
                {
                    Reach(j, parent, hinge, probed, out var end, out var probedEnd);
                    d0 = Vector3.Distance(end, target);
                    d1 = Vector3.Distance(probedEnd, target);
                }
                float slope = (d1 - d0) / probeDegrees;
                var product = TurnAboutUp(probedBack, Delta(-slope * rate));
                _lastProduct[j] = product;
                _turned[j] = true;
                var turned = Normalize(product);
                _localRotation[j] = turned;
                if (j == last) break;
                probed = nextProbed;
                parent = TurnAboutUp(parent, turned.Y, turned.W);
                hinge += Swing(parent, _offsetLanes[j + 1]);
                if (j + 1 == last) _worldPosition[last] = hinge.AsVector3();
            }
        }
    }

    // a * b with b = (0, s, 0, c).
    private static Quaternion TurnAboutUp(Quaternion a, Quaternion b) =>
        new(a.X * b.W - a.Z * b.Y, a.W * b.Y + a.Y * b.W, a.X * b.Y + a.Z * b.W, a.W * b.W - a.Y * b.Y);

    // With x and z zero the four-way dot product is y² + w² in any order, and a zero divided stays itself.
    private static Quaternion Normalize(Quaternion q)
    {
        float length = MathF.Sqrt(q.Y * q.Y + q.W * q.W);
        return new Quaternion(q.X, q.Y / length, q.Z, q.W / length);
    }

    /// <summary>
    /// The tip with joint <paramref name="joint"/> (not the last) as it stands and as probed, the joints
    /// before it as they stand. The two chains run side by side so each hides the other's latency.
    /// </summary>
    private void Reach(int joint, Vector128<float> parent, Vector128<float> start, Quaternion probed, out Vector3 end, out Vector3 probedEnd)
    {
        ref var local = ref MemoryMarshal.GetArrayDataReference(_localRotation);
        ref var offsets = ref MemoryMarshal.GetArrayDataReference(_offsetLanes);
        var l = Unsafe.Add(ref local, joint);
        var a = TurnAboutUp(parent, l.Y, l.W);
        var b = TurnAboutUp(parent, probed.Y, probed.W);
        var offset = Unsafe.Add(ref offsets, joint + 1);
        var pa = start + Swing(a, offset);
        var pb = start + Swing(b, offset);
        for (int i = joint + 1; i < _count - 1; i++)
        {
            l = Unsafe.Add(ref local, i);
            offset = Unsafe.Add(ref offsets, i + 1);
            a = TurnAboutUp(a, l.Y, l.W);
            b = TurnAboutUp(b, l.Y, l.W);
            pa += Swing(a, offset);
            pb += Swing(b, offset);
        }
        end = pa.AsVector3();
        probedEnd = pb.AsVector3();
    }

    // a * (0, s, 0, c) as lanes: a c + (az, aw, ax, ay) (-s, s, s, -s).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> TurnAboutUp(Vector128<float> a, float s, float c) =>
        a * Vector128.Create(c) + Vector128.Shuffle(a, Vector128.Create(2, 3, 0, 1)) * (Vector128.Create(s) ^ TurnSigns);

    // The offset (d, 0, 0) turned by a as a transform does it, a (d, 0, 0, 1) a*: first t = (d, 0, 0, 1) a*, then a t.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Swing(Vector128<float> a, Vector128<float> offset)
    {
        var t = Vector128.Shuffle(a, Vector128.Create(3, 2, 1, 0)) * offset + (a ^ Conjugate);
        return Vector128.Shuffle(a, Vector128.Create(3, 3, 3, 3)) * t
            + (Vector128.Shuffle(a, Vector128.Create(0, 0, 0, 0)) ^ XSigns) * Vector128.Shuffle(t, Vector128.Create(3, 2, 1, 0))
            + (Vector128.Shuffle(a, Vector128.Create(1, 1, 1, 1)) ^ YSigns) * Vector128.Shuffle(t, Vector128.Create(2, 3, 0, 1))
            + (Vector128.Shuffle(a, Vector128.Create(2, 2, 2, 2)) ^ ZSigns) * Vector128.Shuffle(t, Vector128.Create(1, 0, 3, 2));
    }
}
