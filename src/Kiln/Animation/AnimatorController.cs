namespace Kiln;

/// <summary>A transition between animator states, taken when its condition holds (and, if set, once the clip has played through).</summary>
public sealed record AnimatorTransition(int From, int To, string? Bool = null, bool BoolValue = true, string? Trigger = null, bool AtExitTime = false);

/// <summary>States (clips by name hash) and transitions, built in code and shared by animators.</summary>
public sealed class AnimatorController
{
    private readonly Dictionary<int, AnimationClip> _states = new();
    private readonly List<AnimatorTransition> _transitions = new();

    public AnimatorController(string defaultState) => DefaultState = Animator.StringToHash(defaultState);

    public int DefaultState { get; }

    public AnimatorController AddState(string name, AnimationClip clip)
    {
        _states[Animator.StringToHash(name)] = clip;
        return this;
    }

    /// <summary>Adds a transition; "Any" as the source state means from every state.</summary>
    public AnimatorController AddTransition(string from, string to, string? whenBool = null, bool boolValue = true, string? whenTrigger = null, bool atExitTime = false)
    {
        _transitions.Add(new AnimatorTransition(from == "Any" ? AnyState : Animator.StringToHash(from), Animator.StringToHash(to), whenBool, boolValue, whenTrigger, atExitTime));
        return this;
    }

    internal const int AnyState = int.MinValue;

    internal AnimationClip? Clip(int hash) => _states.GetValueOrDefault(hash);

    internal bool HasState(int hash) => _states.ContainsKey(hash);

    internal IReadOnlyList<AnimatorTransition> Transitions => _transitions;
}
