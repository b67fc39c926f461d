namespace Kiln;

/// <summary>A code-defined clip: a duration and a function that poses the animated object at a normalised time.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, Action<float>? sample = null)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        Loop = loop;
        Sample = sample;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Receives the normalised time in [0, 1] of the current loop.</summary>
    public Action<float>? Sample { get; }
}
