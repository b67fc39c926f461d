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

    // Per joint: its offset d laid out as (d, d, -d, d) for Swing; its rotations after the probe and after turning back.
    private Vector128<float>[] _hinge = [];
    private Quaternion[] _probed = [], _probedBack = [];

    private void GrowPlanar(int count)
    {
        _hinge = new Vector128<float>[count];
        _probed = new Quaternion[count];
        _probedBack = new Quaternion[count];
    }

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
            _hinge[i] = Vector128.Create(d, d, -d, d);
        }
        int last = _count - 1;
        for (int step = 0; step < steps; step++)
        {
            if (Vector3.Distance(End, target) <= threshold) continue;
            // A joint's probe and turn back do not depend on the slopes of the joints before it.
            for (int j = 0; j < _count; j++)
            {
                _probed[j] = Normalize(TurnAboutUp(_localRotation[j], probe));
                _probedBack[j] = Normalize(TurnAboutUp(_probed[j], probeBack));
            }
            for (int j = 0; j < _count; j++)
            {
                float d0 = Vector3.Distance(End, target);
                float d1 = j == last ? d0 : Vector3.Distance(SwingFrom(j, _probed[j], keep: false), target);
                float slope = (d1 - d0) / probeDegrees;
                var product = TurnAboutUp(_probedBack[j], Delta(-slope * rate));
                _lastProduct[j] = product;
                _turned[j] = true;
                _localRotation[j] = Normalize(product);
                if (j < last) SwingFrom(j, _localRotation[j], keep: true);
            }
        }
    }

    // a * b with b = (0, s, 0, c).
    private static Quaternion TurnAboutUp(Quaternion a, Quaternion b) =>
        new(a.X * b.W - a.Z * b.Y, a.W * b.Y + a.Y * b.W, a.X * b.Y + a.Z * b.W, a.W * b.W - a.Y * b.Y);

    // With x and z zero the four-way dot product is y² + w² in any order.
    private static Quaternion Normalize(Quaternion q)
    {
        float length = MathF.Sqrt(q.Y * q.Y + q.W * q.W);
        return new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
    }

    /// <summary>
    /// The tip with joint <paramref name="joint"/> (not the last) at local rotation <paramref name="turned"/>
    /// and the joints before it as they stand. With <paramref name="keep"/> the joint's world rotation and
    /// the next hinge are stored: the joints beyond are recomputed by their own turns anyway.
    /// </summary>
    private Vector3 SwingFrom(int joint, Quaternion turned, bool keep)
    {
        ref var rotations = ref MemoryMarshal.GetArrayDataReference(_worldRotation);
        ref var positions = ref MemoryMarshal.GetArrayDataReference(_worldPosition);
        ref var local = ref MemoryMarshal.GetArrayDataReference(_localRotation);
        ref var hinge = ref MemoryMarshal.GetArrayDataReference(_hinge);
        var a = (joint == 0 ? _baseRotation : Unsafe.Add(ref rotations, joint - 1)).AsVector128();
        var p = Unsafe.Add(ref positions, joint).AsVector128();
        a = TurnAboutUp(a, turned.Y, turned.W);
        p += Swing(a, Unsafe.Add(ref hinge, joint + 1));
        if (keep)
        {
            Unsafe.Add(ref rotations, joint) = a.AsQuaternion();
            Unsafe.Add(ref positions, joint + 1) = p.AsVector3();
        }
        for (int i = joint + 1; i < _count - 1; i++)
        {
            var l = Unsafe.Add(ref local, i);
            a = TurnAboutUp(a, l.Y, l.W);
            p += Swing(a, Unsafe.Add(ref hinge, i + 1));
        }
        var end = p.AsVector3();
        if (keep) Unsafe.Add(ref positions, _count - 1) = end;
        return end;
    }

    // a * (0, s, 0, c) as lanes: a c + (az, aw, ax, ay) (-s, s, s, -s).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> TurnAboutUp(Vector128<float> a, float s, float c) =>
        a * Vector128.Create(c) + Vector128.Shuffle(a, Vector128.Create(2, 3, 0, 1)) * (Vector128.Create(s) ^ TurnSigns);

    // The offset (d, 0, 0) turned by a as a transform does it, a (d, 0, 0, 1) a*: first t = (d, 0, 0, 1) a*, then a t.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<float> Swing(Vector128<float> a, Vector128<float> hinge)
    {
        var t = Vector128.Shuffle(a, Vector128.Create(3, 2, 1, 0)) * hinge + (a ^ Conjugate);
        return Vector128.Shuffle(a, Vector128.Create(3, 3, 3, 3)) * t
            + (Vector128.Shuffle(a, Vector128.Create(0, 0, 0, 0)) ^ XSigns) * Vector128.Shuffle(t, Vector128.Create(3, 2, 1, 0))
            + (Vector128.Shuffle(a, Vector128.Create(1, 1, 1, 1)) ^ YSigns) * Vector128.Shuffle(t, Vector128.Create(2, 3, 0, 1))
            + (Vector128.Shuffle(a, Vector128.Create(2, 2, 2, 2)) ^ ZSigns) * Vector128.Shuffle(t, Vector128.Create(1, 0, 3, 2));
    }
}
