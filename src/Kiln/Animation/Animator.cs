namespace Kiln;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/>: states by name hash, bool and trigger
/// parameters, playback speed. Advances in Update with game time.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<int, bool> _bools = new();
    private readonly HashSet<int> _triggers = new();

    public AnimatorController? Controller { get; set; }

    /// <summary>Multiplies playback time; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;

    public int CurrentState { get; private set; }

    /// <summary>Normalised time of the current state; past 1 for a clip that has played through.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>Raised with the new state's hash whenever the state changes.</summary>
    public event Action<int>? StateChanged;

    /// <summary>A stable hash of a state or parameter name.</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            int hash = (int)2166136261;
            foreach (char c in name) hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    public bool IsInState(string name) => CurrentState == StringToHash(name);

    public void Play(string state) => Play(StringToHash(state));

    /// <summary>Jumps to a state and plays it from the start.</summary>
    public void Play(int stateHash)
    {
        if (Controller is null || !Controller.HasState(stateHash))
        {
            Log.Error($"Animator on '{Name}' has no state {stateHash}.");
            return;
        }
        CurrentState = stateHash;
        NormalizedTime = 0f;
        Controller.Clip(stateHash)?.Sample?.Invoke(0f);
        StateChanged?.Invoke(stateHash);
    }

    public void SetBool(string name, bool value) => _bools[StringToHash(name)] = value;

    /// <summary>Sets a bool parameter by its <see cref="StringToHash"/> identifier.</summary>
    public void SetBool(int id, bool value) => _bools[id] = value;

    public bool GetBool(string name) => _bools.GetValueOrDefault(StringToHash(name));

    public void SetTrigger(string name) => _triggers.Add(StringToHash(name));

    public void ResetTrigger(string name) => _triggers.Remove(StringToHash(name));

    protected internal override void Awake()
    {
        if (Controller is not null) Play(Controller.DefaultState);
    }

    protected internal override void Update() => Advance(Time.DeltaTime);

    internal void Advance(float deltaSeconds)
    {
        if (Controller is null) return;
        var clip = Controller.Clip(CurrentState);
        if (clip is not null && clip.Length > 0f) NormalizedTime += deltaSeconds * Speed / clip.Length;
        else NormalizedTime = 1f;
        clip?.Sample?.Invoke(clip.Loop ? NormalizedTime - MathF.Floor(NormalizedTime) : MathF.Min(NormalizedTime, 1f));

        // Indexed: a foreach over the interface would box an enumerator every frame.
        var transitions = Controller.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (t.From != AnimatorController.AnyState && t.From != CurrentState) continue;
            if (t.From == AnimatorController.AnyState && t.To == CurrentState) continue;
            if (t.AtExitTime && NormalizedTime < 1f) continue;
            if (t.Bool is not null && _bools.GetValueOrDefault(StringToHash(t.Bool)) != t.BoolValue) continue;
            if (t.Trigger is not null && !_triggers.Remove(StringToHash(t.Trigger))) continue;
            Play(t.To);
            break;
        }
    }
}
