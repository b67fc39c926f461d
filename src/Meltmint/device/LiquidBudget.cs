using Kiln;

/// <summary>
/// The running tier's share of liquid resources, read where particles melt and where resources are paid.
/// At a share of 1 a particle makes its <see cref="GameSettings.ResourceByTarget"/> resources, rounded up;
/// below 1 the fractions carry over from one melted particle to the next, and each resource pays back the
/// difference.
/// </summary>
public static class LiquidBudget
{
    private sealed class State
    {
        public float Share = 1f;
        public float Carry;
    }

    private static State Current => Engine.Current.Statics.Get<State>();

    public static float ResourceShare => Current.Share;

    /// <summary>What one converted resource counts for: the inverse of the share.</summary>
    public static float ResourceValue => 1f / Current.Share;

    /// <summary>Sets the share (clamped to a small positive minimum and 1); the carry starts afresh.</summary>
    public static void Apply(EmitterBlueprint blueprint)
    {
        var state = Current;
        state.Share = Math.Clamp(blueprint.ResourceShare, 0.05f, 1f);
        state.Carry = 0f;
    }

    /// <summary>How many resources the next melted particle makes.</summary>
    public static int ResourcesFor(float resourceByTarget)
    {
        int full = (int)MathF.Ceiling(MathF.Max(0f, resourceByTarget));
        var state = Current;
        if (state.Share >= 1f) return full;
        state.Carry += full * state.Share;
        int made = (int)MathF.Floor(state.Carry + 1e-4f);
        state.Carry -= made;
        return made;
    }
}
