using System.Numerics;

namespace Kiln;

/// <summary>One member of a camera target group: a transform, how much it counts and how much room it needs around it.</summary>
public readonly record struct CameraTarget(Transform Target, float Weight = 1f, float Radius = 1f);

/// <summary>A set of transforms a virtual camera frames together.</summary>
public sealed class CameraTargetGroup : Behaviour
{
    /// <summary>The members; the list is used as given, so its owner can change it in place.</summary>
    public List<CameraTarget> Targets { get; set; } = new();

    /// <summary>The box around every member with positive weight (each grown by its radius); false when there is none.</summary>
    public bool TryGetBounds(out Rect bounds)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        bool any = false;
        foreach (var member in Targets)
        {
            if (member.Weight <= 0f || member.Target is null || member.Target.IsDestroyed) continue;
            var p = member.Target.Position;
            var centre = new Vector2(p.X, p.Y);
            var r = new Vector2(MathF.Max(0f, member.Radius));
            min = Vector2.Min(min, centre - r);
            max = Vector2.Max(max, centre + r);
            any = true;
        }
        bounds = any ? Rect.FromMinMax(min, max) : default;
        return any;
    }
}
