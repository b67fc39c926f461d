using Kiln;

namespace MobileSdks.Facebook;

/// <summary>How the offline Facebook SDK behaves; set it before <see cref="FB.Init"/>.</summary>
public sealed record FacebookBehaviour
{
    public bool InitSucceeds { get; init; } = true;

    public TimeSpan InitDelay { get; init; } = TimeSpan.FromMilliseconds(50);
}

/// <summary>
/// The Facebook SDK of the offline stand-in. Its callbacks run on the main thread during a frame,
/// where the real SDK delivers them too.
/// </summary>
public static class FB
{
    private sealed class State
    {
        public FacebookBehaviour Behaviour = new();
        public volatile bool Initialized;
        public Action<bool>? OnHideUnity;
        public int Activations;
    }

    private static State Current => Engine.Current.Statics.Get<State>();

    public static FacebookBehaviour Behaviour
    {
        get => Current.Behaviour;
        set => Current.Behaviour = value;
    }

    public static bool IsInitialized => Current.Initialized;

    /// <summary>How many times the app has been activated in this engine.</summary>
    public static int Activations => Current.Activations;

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs after the delay, <paramref name="onHideUnity"/> whenever the SDK covers or uncovers the game.</summary>
    public static void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        var state = Current;
        var queue = Engine.Current.MainThread;
        state.OnHideUnity = onHideUnity;
        var behaviour = state.Behaviour;
        Task.Run(async () =>
        {
            await Task.Delay(behaviour.InitDelay).ConfigureAwait(false);
            queue.Post(() =>
            {
                state.Initialized = behaviour.InitSucceeds;
                onInitComplete();
            });
        });
    }

    public static void ActivateApp() => Current.Activations++;

    /// <summary>The SDK covers (false) or uncovers (true) the game with its own interface.</summary>
    public static void SimulateGameShown(bool isGameShown) => Current.OnHideUnity?.Invoke(isGameShown);
}
