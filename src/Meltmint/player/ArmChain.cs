using System.Numerics;
using System.Runtime.Intrinsics;

/// <summary>
/// The arm as flat arrays of local and world poses, solved without touching transforms. Each world pose
/// is computed with exactly the float operations a transform uses (parent rotation times local, local
/// position scaled then turned), so the angles match a solver that turns the transforms themselves.
/// Turning joint j only recomputes joints j and beyond; an arm that stays in its plane takes the planar path.
/// </summary>
public sealed partial class ArmChain
{
    private Vector3[] _localPosition = [], _localScale = [], _worldPosition = [], _scaledLocalPosition = [];
    private Quaternion[] _localRotation = [], _worldRotation = [], _lastProduct = [];
    private bool[] _turned = [];
    private Vector3 _basePosition, _baseScale;
    private Quaternion _baseRotation;
    private int _count;

    public int Count => _count;

    public Quaternion LocalRotation(int joint) => _localRotation[joint];

    /// <summary>
    /// What to hand a transform's rotation setter (which normalises) so it stores exactly this chain's
    /// rotation: the last product before normalising. False when the joint did not turn this frame.
    /// </summary>
    public bool TryGetTurn(int joint, out Quaternion unnormalised)
    {
        unnormalised = _lastProduct[joint];
        return _turned[joint];
    }

    /// <summary>The tip: where the last joint hinges.</summary>
    public Vector3 End => _worldPosition[_count - 1];

    /// <summary>Starts a chain of <paramref name="count"/> joints under a parent with this world pose; grows the arrays only when the arm grew.</summary>
    public void Begin(int count, Vector3 basePosition, Quaternion baseRotation, Vector3 baseScale)
    {
        if (_localPosition.Length < count)
        {
            _localPosition = new Vector3[count];
            _localScale = new Vector3[count];
            _worldPosition = new Vector3[count];
            _scaledLocalPosition = new Vector3[count];
            _localRotation = new Quaternion[count];
            _worldRotation = new Quaternion[count];
            _lastProduct = new Quaternion[count];
            _turned = new bool[count];
            _offsetLanes = new Vector128<float>[count];
        }
        Array.Clear(_turned, 0, count);
        _count = count;
        _basePosition = basePosition;
        _baseRotation = baseRotation;
        _baseScale = baseScale;
    }

    public void Set(int joint, Vector3 localPosition, Quaternion localRotation, Vector3 localScale)
    {
        _localPosition[joint] = localPosition;
        _localRotation[joint] = localRotation;
        _localScale[joint] = localScale;
    }

    /// <summary>Runs the solver's iterations: arrived iterations do nothing, the others step every joint down its slope.</summary>
    public void Solve(Vector3 target, float threshold, float rate, int steps, float probeDegrees)
    {
        if (_count == 0) return;
        PrepareScales();
        var probe = Delta(probeDegrees);
        var probeBack = Delta(-probeDegrees);
        UpdateFrom(0);
        if (IsPlanar()) SolvePlanar(target, threshold, rate, steps, probeDegrees, probe, probeBack);
        else SolveGeneral(target, threshold, rate, steps, probeDegrees, probe, probeBack);
    }

    private void SolveGeneral(Vector3 target, float threshold, float rate, int steps, float probeDegrees, Quaternion probe, Quaternion probeBack)
    {
        // The last joint turns about its own hinge, which is the tip: its turns never move the tip.
        int last = _count - 1;
        for (int step = 0; step < steps; step++)
        {
            if (Vector3.Distance(End, target) <= threshold) continue;
            for (int j = 0; j < _count; j++)
            {
                float d0 = Vector3.Distance(End, target);
                Turn(j, probe);
                float d1 = j == last ? d0 : Vector3.Distance(UpdateFrom(j), target);
                // Nothing reads the poses between turning back and taking the step.
                Turn(j, probeBack);
                float slope = (d1 - d0) / probeDegrees;
                Turn(j, Delta(-slope * rate));
                if (j < last) UpdateFrom(j);
            }
        }
    }

    // The same arithmetic as turning a transform about its local up axis and reading its children back.
    private static Quaternion Delta(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * Kiln.Rotations.Deg2Rad);

    private void Turn(int joint, Quaternion delta)
    {
        var product = _localRotation[joint] * delta;
        _lastProduct[joint] = product;
        _turned[joint] = true;
        _localRotation[joint] = Quaternion.Normalize(product);
    }

    // Scales do not turn, so each joint's offset from its parent, scaled, is the same all frame.
    private void PrepareScales()
    {
        var parentScale = _baseScale;
        for (int i = 0; i < _count; i++)
        {
            _scaledLocalPosition[i] = _localPosition[i] * parentScale;
            parentScale *= _localScale[i];
        }
    }

    private Vector3 UpdateFrom(int joint)
    {
        var parentPosition = joint == 0 ? _basePosition : _worldPosition[joint - 1];
        var parentRotation = joint == 0 ? _baseRotation : _worldRotation[joint - 1];
        var positions = _worldPosition.AsSpan(0, _count);
        var rotations = _worldRotation.AsSpan(0, _count);
        var local = _localRotation.AsSpan(0, _count);
        var offsets = _scaledLocalPosition.AsSpan(0, _count);
        for (int i = joint; i < positions.Length; i++)
        {
            var position = parentPosition + Vector3.Transform(offsets[i], parentRotation);
            positions[i] = position;
            parentPosition = position;
            // Only the positions up to the tip matter; the tip's own rotation is never read.
            if (i == positions.Length - 1) break;
            parentRotation *= local[i];
            rotations[i] = parentRotation;
        }
        return parentPosition;
    }
}
