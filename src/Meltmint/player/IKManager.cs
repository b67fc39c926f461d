using System.Numerics;
using Kiln;

/// <summary>
/// The arm's solver: each frame, gradient descent on the distance from the tip to the player target,
/// one joint at a time from the root out, with slopes measured by finite differences. Its transform is
/// the shoulder; the chain is built under it.
/// </summary>
public sealed class IKManager : Behaviour
{
    private const float SlopeProbeDegrees = 0.01f;

    private IKJoint? _rootJoint, _endJoint;
    private readonly ArmChain _chain = new();
    private readonly List<IKJoint> _joints = new();

    /// <summary>The point the tip reaches for.</summary>
    public required PlayerTarget PlayerTarget { get; init; }

    /// <summary>Distance under which the tip counts as arrived.</summary>
    public float Threshold { get; init; } = 0.05f;

    /// <summary>Gain of a gradient step, in degrees per unit of slope.</summary>
    public float Rate { get; init; } = 5f;

    /// <summary>Solver iterations per frame.</summary>
    public int Steps { get; init; } = 24;

    public IKJoint? RootJoint => _rootJoint;

    public IKJoint? EndJoint => _endJoint;

    public void SetRootJoint(IKJoint? joint) => _rootJoint = joint;

    public void SetEndJoint(IKJoint? joint) => _endJoint = joint;

    public static float GetDistance(Vector3 point1, Vector3 point2) => Vector3.Distance(point1, point2);

    protected override void Update() => Solve();

    /// <summary>One frame of the solver. Reads the chain's transforms once, iterates on flat arrays, writes the joint rotations back.</summary>
    public void Solve()
    {
        if (!Load()) return;
        var target = PlayerTarget.Transform.Position;
        _chain.Solve(target, Threshold, Rate, Steps, SlopeProbeDegrees);
        for (int i = 0; i < _joints.Count; i++)
            if (_chain.TryGetTurn(i, out var rotation)) _joints[i].Transform.LocalRotation = rotation;
    }

    private bool Load()
    {
        if (_rootJoint is null || _endJoint is null || _rootJoint.IsDestroyed || _endJoint.IsDestroyed) return false;
        _joints.Clear();
        for (var j = _rootJoint; j is not null; j = j.GetChild()) _joints.Add(j);
        if (!ReferenceEquals(_joints[^1], _endJoint)) return false;
        var shoulder = _rootJoint.Transform.Parent;
        _chain.Begin(_joints.Count, shoulder?.Position ?? Vector3.Zero, shoulder?.Rotation ?? Quaternion.Identity, shoulder?.LossyScale ?? Vector3.One);
        for (int i = 0; i < _joints.Count; i++)
        {
            var t = _joints[i].Transform;
            _chain.Set(i, t.LocalPosition, t.LocalRotation, t.LocalScale);
        }
        return true;
    }
}
