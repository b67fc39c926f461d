using Kiln;

/// <summary>Pops its object in with a little overshoot each time it appears.</summary>
public sealed class PopOnEnable : Behaviour
{
    public float Delay { get; init; } = 0.12f;

    protected override void OnEnable() => Motion.Pop(Transform, 0.35f, Delay);
}
