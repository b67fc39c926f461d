using System.Numerics;

namespace Kiln;

/// <summary>One member of a camera target group: a transform, how much it counts and how much room it needs around it.</summary>
public readonly record struct CameraTarget(Transform Target, float Weight = 1f, float Radius = 1f);

/// <summary>A set of transforms a virtual camera frames together.</summary>
public sealed class CameraTargetGroup : Behaviour
{
    /// <summary>The members; the list is used as given, so its owner can change it in place.</summary>
    public List<CameraTarget> Targets { get; set; } = new();

    /// <summary>
    /// Where the group is and how much room it needs: the centre is the members' positions averaged by
    /// weight, so a heavier member pulls the camera towards it; the half extents reach every member
    /// (grown by its radius) from that centre. Members with no weight are left out; false when none is left.
    /// </summary>
    public bool TryGetFraming(out Vector2 centre, out Vector2 halfExtents)
    {
        var sum = Vector2.Zero;
        float weights = 0f;
        foreach (var member in Targets)
        {
            if (!Counts(member)) continue;
            var p = member.Target.Position;
            sum += new Vector2(p.X, p.Y) * member.Weight;
            weights += member.Weight;
        }
        centre = weights > 0f ? sum / weights : default;
        halfExtents = Vector2.Zero;
        if (weights <= 0f) return false;
        foreach (var member in Targets)
        {
            if (!Counts(member)) continue;
            var p = member.Target.Position;
            var reach = Vector2.Abs(new Vector2(p.X, p.Y) - centre) + new Vector2(MathF.Max(0f, member.Radius));
            halfExtents = Vector2.Max(halfExtents, reach);
        }
        return true;
    }

    private static bool Counts(CameraTarget member) => member.Weight > 0f && member.Target is not null && !member.Target.IsDestroyed;
}
