using Kiln;

/// <summary>Passes events raised by animation clips on to whoever listens.</summary>
public sealed class AnimatorEventReceiver : Behaviour
{
    public event Action<AnimationEvent>? OnAnimationEventReceived;

    /// <summary>The handler clips call by name.</summary>
    public void AnimationEventReceived(AnimationEvent animationEvent) => OnAnimationEventReceived?.Invoke(animationEvent);
}
